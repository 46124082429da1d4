namespace Engine.Core;

/// <summary>
/// Application settings the game reads and writes, kept by the current world. Without a world the
/// values read as the defaults (they describe the install, and a store may be opened before any world
/// runs); setting one needs a world.
/// </summary>
public static class Application
{
    sealed class Settings
    {
        public string productName = "Limb Popper";
        public string version = "1.6";
        public string identifier = "com.studio.limbpopper";
        public string persistentDataPath = DefaultDataPath();
        public int sleepTimeout = -2;
    }

    // Never written: the values a thread without a world reads.
    static readonly Settings Defaults = new();

    static Settings Read => WorldStore.Current?.GetOrAdd<Settings>() ?? Defaults;
    static Settings Write => WorldStore.For("Application").GetOrAdd<Settings>();

    public static int targetFrameRate
    {
        get => World.Current.TargetFrameRate;
        set => World.Current.TargetFrameRate = value;
    }

    public static string productName { get => Read.productName; set => Write.productName = value; }
    public static string version { get => Read.version; set => Write.version = value; }
    public static string identifier { get => Read.identifier; set => Write.identifier = value; }

    /// <summary>The user's data folder for the game; hosts and tests override it per world.</summary>
    public static string persistentDataPath { get => Read.persistentDataPath; set => Write.persistentDataPath = value; }

    public static bool isPlaying => World.CurrentOrNull != null;

    /// <summary>Screen sleep time-out in seconds; -1 keeps the screen on. Stored for the host.</summary>
    public static int sleepTimeout { get => Read.sleepTimeout; set => Write.sleepTimeout = value; }

    public static void Quit() => World.Current.RequestQuit();

    static string DefaultDataPath()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, "LimbPopper");
    }
}
