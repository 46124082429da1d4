using System.Text.Json;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Services;
using Engine.Storage;
using Game.Tests.Fixtures;
using Platform;
using Platform.Ads;

namespace Game.Tests.Ads;

/// <summary>
/// A world with the simulated ad services (seeded, settings as given) and the ad object: the controller
/// and, when asked, the game's ad facade. Frames are 1/60 s of real time.
/// </summary>
public sealed class AdsWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    readonly string dataDir = Path.Combine(Path.GetTempPath(), "limbpopper-ads", Guid.NewGuid().ToString("N"));

    public World World { get; }
    public CapturingLogSink Log { get; } = new();
    public PlatformServices Services { get; }
    public SimulatedAdNetwork Network => Services.AdNetwork;
    public AdController Controller { get; private set; } = null!;
    public AdsManager? Facade { get; private set; }

    /// <param name="companions">Adds components to the ad object, still inactive, ahead of the controller.</param>
    public AdsWorld(string settings = """{"ads": {"loadLatencySeconds": 0.5}}""", bool facade = false, Action<AdsWorld>? beforeController = null,
        Action<GameObject>? companions = null)
    {
        World = new World();
        World.LogSinks.Clear();
        World.LogSinks.Add(Log);
        PlayerPrefs.Use(new PreferenceStore(Path.Combine(dataDir, "prefs.json")));
        Services = PlatformFixture.Install(World, dataDir, settings);
        // The ad tests say themselves whether a consent service answers; without one ads count as allowed.
        Engine.Services.Services.Current.Unregister<Engine.Services.IConsentService>();
        beforeController?.Invoke(this);
        var go = new GameObject("AdController");
        go.SetActive(false);
        companions?.Invoke(go);
        Controller = go.AddComponent<AdController>();
        go.SetActive(true);
        if (facade) Facade = new GameObject("AdsManager").AddComponent<AdsManager>();
        Step();
    }

    public void Step() => World.RunFrame(Frame);

    public void Run(double seconds)
    {
        int frames = (int)Math.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) World.RunFrame(Frame);
    }

    /// <summary>Runs until the real-time clock reads at least <paramref name="seconds"/>.</summary>
    public void RunUntil(double seconds)
    {
        while (World.Clock.RealTime < seconds) World.RunFrame(Frame);
    }

    /// <summary>Presses one of the overlay's buttons as a pointer would, through the engine's pointer input.</summary>
    public void Press(Engine.UI.Button button)
    {
        var r = button.GetComponent<Engine.UI.RectTransform>()!.GetScreenRect();
        var at = new System.Numerics.Vector2(r.x + r.width / 2f, r.y + r.height / 2f);
        var input = World.GetSystem<Engine.Input.PointerInput>();
        input.PointerDown(0, at);
        Step();
        input.PointerUp(0, at);
        Step();
    }

    /// <summary>The ads log's lines so far, as JSON.</summary>
    public List<JsonElement> Journal()
    {
        return [.. PlatformFixture.Lines(Services, "ads").Select(l => JsonDocument.Parse(l).RootElement.Clone())];
    }

    public List<JsonElement> Calls(string call) => [.. Journal().Where(l => l.GetProperty("call").GetString() == call)];

    public void Dispose()
    {
        World.Dispose();
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }
}
