namespace Engine.Core;

/// <summary>Application-wide settings the game reads and writes.</summary>
public static class Application
{
    public static int targetFrameRate
    {
        get => World.Current.TargetFrameRate;
        set => World.Current.TargetFrameRate = value;
    }

    public static string productName { get; set; } = "Limb Popper";
    public static string version { get; set; } = "1.6";
    public static string identifier { get; set; } = "com.studio.limbpopper";

    /// <summary>The user's data folder for the game; hosts and tests override it.</summary>
    public static string persistentDataPath { get; set; } = DefaultDataPath();

    public static bool isPlaying => World.CurrentOrNull != null;

    /// <summary>Screen sleep time-out in seconds; -1 keeps the screen on. Stored for the host.</summary>
    public static int sleepTimeout { get; set; } = -2;

    public static void Quit() => World.Current.RequestQuit();

    static string DefaultDataPath()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, "LimbPopper");
    }
}
