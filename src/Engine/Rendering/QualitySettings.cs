namespace Engine.Rendering;

/// <summary>The named quality levels and the current one (starts at "Medium").</summary>
public static class QualitySettings
{
    static readonly string[] levelNames = ["Very Low", "Low", "Medium", "High", "Very High", "Ultra"];
    static int level = 2;

    /// <summary>A copy of the level names, lowest first.</summary>
    public static string[] names => (string[])levelNames.Clone();

    public static int GetQualityLevel() => level;

    /// <summary>Selects a level; an index outside the list is clamped into it.</summary>
    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true) =>
        level = Math.Clamp(index, 0, levelNames.Length - 1);
}
