namespace Engine.Core;

/// <summary>
/// Size of the game's view in pixels, kept by the current world; the host keeps it current (the
/// headless host leaves the 540x960 default). Without a world it reads the defaults; setting it
/// needs a world.
/// </summary>
public static class Screen
{
    sealed class View
    {
        public int width = 540;
        public int height = 960;
        public float dpi = 96f;
    }

    // Never written: what a thread without a world reads.
    static readonly View Defaults = new();

    static View Read => WorldStore.Current?.GetOrAdd<View>() ?? Defaults;
    static View Write => WorldStore.For("Screen").GetOrAdd<View>();

    public static int width { get => Read.width; set => Write.width = value > 0 ? value : Defaults.width; }
    public static int height { get => Read.height; set => Write.height = value > 0 ? value : Defaults.height; }
    public static float dpi { get => Read.dpi; set => Write.dpi = value > 0 ? value : Defaults.dpi; }
}
