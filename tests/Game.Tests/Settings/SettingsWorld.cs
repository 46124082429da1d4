using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Services;
using Engine.Storage;
using Scripts.Resources;

namespace Game.Tests.Settings;

/// <summary>A world with its own preference file, a fake machine and a capturing log.</summary>
public sealed class SettingsWorld : IDisposable
{
    public SettingsWorld()
    {
        Directory.CreateDirectory(Folder);
        World.LogSinks.Clear();
        World.LogSinks.Add(Log);
        Store = new PreferenceStore(PrefsPath);
        PlayerPrefs.Use(Store);
        Services.Register<ISystemInfo>(Machine);
    }

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "lp-game-" + Guid.NewGuid().ToString("N"));
    public string PrefsPath => Path.Combine(Folder, "prefs.json");
    public World World { get; } = new();
    public CapturingLogSink Log { get; } = new();
    public PreferenceStore Store { get; private set; }
    public FakeSystemInfo Machine { get; } = new();

    /// <summary>What a later launch would read from disk: this one's saves asked for so far written out first.</summary>
    public PreferenceStore OnDisk()
    {
        Store.Flush();
        return new(PrefsPath);
    }

    /// <summary>Starts over from what is on disk, as a new launch of the game does.</summary>
    public void Relaunch()
    {
        Store = OnDisk();
        PlayerPrefs.Use(Store);
    }

    /// <summary>A settings object with designer values applied before it wakes; not yet started.</summary>
    public GameConstants Spawn(Action<GameConstants>? designer = null)
    {
        var go = new GameObject("GameConstants");
        go.SetActive(false);
        var settings = go.AddComponent<GameConstants>();
        designer?.Invoke(settings);
        go.SetActive(true);
        return settings;
    }

    public void Frame() => World.RunFrame(1f / 60f);

    public static List<weaponUnlockLevels> Unlocks(params WeaponTypes[] types)
    {
        var list = new List<weaponUnlockLevels>();
        for (int i = 0; i < types.Length; i++) list.Add(new weaponUnlockLevels { weaponType = types[i], unlockLevel = i + 1 });
        return list;
    }

    public void Dispose()
    {
        World.Dispose();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}

public sealed class FakeSystemInfo : ISystemInfo
{
    public int Memory { get; set; } = 1024;
    public string operatingSystem => "Android OS 13 / API-33";
    public int systemMemorySize => Memory;
    public int graphicsMemorySize => 512;
    public float batteryLevel => 0.8f;
    public string deviceModel => "Test Phone";
    public string productName => "Limb Popper";
    public NetworkReachability internetReachability => NetworkReachability.ReachableViaLocalArea;
}
