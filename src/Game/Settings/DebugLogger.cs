using Engine.Core;

/// <summary>The game's progress log. It prints nothing: the texts are for development builds only.</summary>
public static class DebugLogger
{
    public static void Log(string message) { }
    public static void Log(string message, Color color) { }
    public static void Log(string message, string tag) { }
    public static void Log(string message, Color color, string tag) { }
}
