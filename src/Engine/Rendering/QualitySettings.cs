using Engine.Core;

namespace Engine.Rendering;

/// <summary>The named quality levels and the current world's level (each world starts at "Medium").</summary>
public static class QualitySettings
{
    static readonly string[] levelNames = ["Very Low", "Low", "Medium", "High", "Very High", "Ultra"];

    sealed class Level
    {
        public int index = 2;
    }

    static Level Current => WorldStore.For("QualitySettings").GetOrAdd<Level>();

    /// <summary>A copy of the level names, lowest first.</summary>
    public static string[] names => (string[])levelNames.Clone();

    public static int GetQualityLevel() => Current.index;

    /// <summary>Selects a level; an index outside the list is clamped into it.</summary>
    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true) =>
        Current.index = Math.Clamp(index, 0, levelNames.Length - 1);
}
