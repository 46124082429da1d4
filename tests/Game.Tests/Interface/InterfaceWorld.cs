using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Services;
using Engine.Storage;
using Game.Interface;
using Game.Settings;
using Scripts.Resources;

namespace Game.Tests.Interface;

/// <summary>
/// A fresh world for the interface and sound tests: its own preference file, the settings object
/// with one unlock entry per weapon, recording analytics and haptics, and a capturing log.
/// </summary>
public sealed class InterfaceWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    readonly string folder = Path.Combine(Path.GetTempPath(), "lp-ui-" + Guid.NewGuid().ToString("N"));

    public InterfaceWorld(Action<GameConstants>? designer = null)
    {
        ResetStatics();
        World = new World();
        World.LogSinks.Clear();
        World.LogSinks.Add(Log);
        Directory.CreateDirectory(folder);
        PlayerPrefs.Use(new PreferenceStore(Path.Combine(folder, "prefs.json")));
        Services.Register<IEventAnalytics>(Analytics);
        Services.Register<IHaptics>(Haptics);
        RandomSource.Seed(3);

        var go = new GameObject("GameConstants");
        go.SetActive(false);
        Settings = go.AddComponent<GameConstants>();
        for (var type = WeaponTypes.GrenadeLauncher; type <= WeaponTypes.Tank; type++)
            Settings.weaponUnlockLevels.Add(new weaponUnlockLevels { weaponType = type, unlockLevel = 1 + (int)type });
        designer?.Invoke(Settings);
        go.SetActive(true);
    }

    public World World { get; }
    public CapturingLogSink Log { get; } = new();
    public GameConstants Settings { get; }
    public RecordingAnalytics Analytics { get; } = new();
    public RecordingHaptics Haptics { get; } = new();

    public void Step() => World.RunFrame(Frame);

    /// <summary>Runs frames of 1/60 s for the given real seconds (whatever the time scale).</summary>
    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) World.RunFrame(Frame);
    }

    public static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, new float[(int)(seconds * 8000)], 8000);

    static void ResetStatics()
    {
        GameConstants.Instance = null;
        GameHooks.Reset();
        InterfaceHooks.Reset();
        Services.Reset();
        Engine.Core.Resources.Clear();
        Game.Audio.Haptics.Enabled = true;
    }

    public void Dispose()
    {
        World.Dispose();
        ResetStatics();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}

public sealed class RecordingAnalytics : IEventAnalytics
{
    public List<(string Name, IReadOnlyDictionary<string, object>? Parameters)> Events { get; } = [];

    public void Initialize() { }
    public void SetConsent(bool granted) { }
    public void SetCollectionEnabled(bool enabled) { }
    public void LogEvent(string name) => Events.Add((name, null));
    public void LogEvent(string name, IReadOnlyDictionary<string, object> parameters) => Events.Add((name, parameters));
    public void SetUserProperty(string name, string value) { }
    public int Count(string name) => Events.Count(e => e.Name == name);
}

public sealed class RecordingHaptics : IHaptics
{
    public int Buzzes { get; private set; }
    public bool IsSupported => true;
    public void Vibrate() => Buzzes++;
}
