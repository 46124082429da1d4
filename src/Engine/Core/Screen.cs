namespace Engine.Core;

/// <summary>
/// Size of the game's view in pixels; the host keeps it current (the headless host uses 540x960).
/// Kept per thread like the current world, so tests running side by side can use their own sizes.
/// </summary>
public static class Screen
{
    [ThreadStatic] static int widthValue;
    [ThreadStatic] static int heightValue;
    [ThreadStatic] static float dpiValue;

    public static int width { get => widthValue > 0 ? widthValue : 540; set => widthValue = value; }
    public static int height { get => heightValue > 0 ? heightValue : 960; set => heightValue = value; }
    public static float dpi { get => dpiValue > 0 ? dpiValue : 96f; set => dpiValue = value; }
}
