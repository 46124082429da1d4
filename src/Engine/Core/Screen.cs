namespace Engine.Core;

/// <summary>Size of the game's view in pixels; the host keeps it current (the headless host uses 540x960).</summary>
public static class Screen
{
    public static int width { get; set; } = 540;
    public static int height { get; set; } = 960;
    public static float dpi { get; set; } = 96f;
}
