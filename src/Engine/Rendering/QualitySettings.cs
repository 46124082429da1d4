namespace Engine.Rendering;

/// <summary>The named quality levels of the renderer and the current one.</summary>
public static class QualitySettings
{
    static int level = 2;

    public static string[] names { get; } = ["Very Low", "Low", "Medium", "High", "Very High", "Ultra"];

    public static int GetQualityLevel() => level;

    public static void SetQualityLevel(int index) => level = Math.Clamp(index, 0, names.Length - 1);
}
