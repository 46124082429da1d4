using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;
using Game.Tests.Fixtures;

namespace Game.Tests.Analytics;

/// <summary>A fresh world with a store in a folder of its own, recording analytics services and a captured log.</summary>
public sealed class AnalyticsWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public AnalyticsWorld(bool gameAnalyticsStarted = false, string? folder = null)
    {
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "lp-analytics-" + Guid.NewGuid().ToString("N"));
        ownsFolder = folder == null;
        World = new World();
        World.LogSinks.Clear();
        World.LogSinks.Add(Log);
        Directory.CreateDirectory(Folder);
        Prefs = new PreferenceStore(Path.Combine(Folder, "prefs.json"));
        PlayerPrefs.Use(Prefs);
        Prefs.AttachTo(World);
        Services = new AnalyticsDoubles(gameAnalyticsStarted);
    }

    readonly bool ownsFolder;

    public string Folder { get; }
    public World World { get; }
    public PreferenceStore Prefs { get; }
    public CapturingLogSink Log { get; } = new();
    public AnalyticsDoubles Services { get; }
    public List<string> Lines => Services.Lines;

    /// <summary>A component on a new object, its fields set before it wakes.</summary>
    public T Add<T>(Action<T>? setup = null) where T : Behaviour, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.SetActive(false);
        var component = go.AddComponent<T>();
        setup?.Invoke(component);
        go.SetActive(true);
        return component;
    }

    /// <summary>The hub with its start-up finished.</summary>
    public ZorvikAnalysisManager Hub(Action<ZorvikAnalysisManager>? setup = null)
    {
        var hub = Add(setup);
        Step();
        Step();
        return hub;
    }

    public void Step() => World.RunFrame(Frame);

    /// <summary>Frames of 1/60 s for the given real seconds.</summary>
    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) World.RunFrame(Frame);
    }

    public void Dispose()
    {
        World.Dispose();
        if (!ownsFolder) return;
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
