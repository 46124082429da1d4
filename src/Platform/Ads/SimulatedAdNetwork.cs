using System.Globalization;
using Engine.Core;
using Engine.Services;
using Engine.Timing;

namespace Platform.Ads;

/// <summary>
/// One simulated ad network behind both ad interfaces. Loads take the format's latency and then fill
/// at its fill rate or fail; shows can fail at the show-failure rate; ads are drawn by
/// <see cref="AdOverlay"/> and end only when a player (or the autoplayer, or a test) presses their
/// buttons. While a full-screen ad shows, the application's pause is raised and, when the game asked
/// for it, game time is held. Every delay is real time through the world's scheduler and every random
/// choice comes from the network's own seeded source, so a seeded run repeats. Impressions are raised
/// on a pool thread, as a phone's network does. What it does goes to DATA/services/ads.jsonl.
/// </summary>
public sealed partial class SimulatedAdNetwork : IAdMediationService, IMobileAdsService, IScheduledCall
{
    public const string File = "ads";
    public const double InterstitialCloseAfter = 2.0;
    public const double RewardedVideoSeconds = 5.0;
    const double RewardedReloadPause = 5.0;
    const string NetworkName = "SimNetwork";

    readonly World world;
    readonly AdSimulationSettings settings;
    readonly ServiceLog log;
    readonly Random random;

    public AdFaults Faults { get; } = new();

    public SimulatedAdNetwork(World world, AdSimulationSettings settings, ServiceLog log)
    {
        this.world = world;
        this.settings = settings;
        this.log = log;
        random = new Random(settings.Seed);
    }

    /// <summary>The overlay of this network's world (made on first use).</summary>
    public AdOverlay Overlay
    {
        get
        {
            var overlay = AdOverlay.For(world);
            if (overlay != wiredOverlay)
            {
                wiredOverlay = overlay;
                overlay.CloseButton.onClick.AddListener(OnClosePressed);
                overlay.SkipButton.onClick.AddListener(OnSkipPressed);
            }
            return overlay;
        }
    }

    AdOverlay? wiredOverlay;

    void Log(string call, AdFormat? format = null, params ReadOnlySpan<(string Key, object? Value)> fields) =>
        log.AppendPresent(call, format is AdFormat f ? AdFormats.Key(f) : null, fields);

    void After(double seconds, Action action) => world.Scheduler.After((float)seconds, action, realTime: true);

    // The loads that repeat while a player plays (a rewarded video retried every few seconds while none
    // fills, the interstitial asked for after each level) come back through the scheduler without a
    // closure, at the same point of the frame as a delayed action.
    const int InterstitialLoadDone = 1, RewardedLoadDone = 2, RewardedRetry = 3, FullScreenLoadDone = 16;

    void After(double seconds, int call) => world.Scheduler.After((float)seconds, this, call, realTime: true);

    void IScheduledCall.OnScheduled(int token)
    {
        switch (token)
        {
            case InterstitialLoadDone: InterstitialLoaded(); break;
            case RewardedLoadDone: RewardedLoaded(); break;
            case RewardedRetry: LoadRewarded(); break;
            case >= FullScreenLoadDone: FullScreenLoaded(token - FullScreenLoadDone); break;
        }
    }

    /// <summary>Decides a load: an injected failure first, then the fill rate.</summary>
    AdError? LoadOutcome(AdFormat format)
    {
        if (Faults.TakeLoadFailure(format)) return new AdError(509, "injected load failure");
        return random.NextDouble() < settings.For(format).FillRate ? null : NoFill;
    }

    // Errors are values: the one a load without fill reports is the same every time.
    static readonly AdError NoFill = new(1158, "No fill");

    AdError? ShowOutcome(AdFormat format) =>
        random.NextDouble() < settings.For(format).ShowFailureRate ? new AdError(520, "show failed") : null;

    double Latency(AdFormat format) => settings.For(format).LoadLatencySeconds;

    // Start-up -------------------------------------------------------------------------

    public bool IsInitialized { get; private set; }
    public event Action? Initialized;
    bool starting;

    public void Init(string appKey)
    {
        // The key is configuration: the log says only whether one was given.
        Log("Init", null, ("app_key_set", appKey.Length > 0));
        if (starting || IsInitialized) return;
        starting = true;
        if (Faults.NeverFinishStarting) return;
        After(Latency(AdFormat.Interstitial) + Faults.StartDelaySeconds, () =>
        {
            IsInitialized = true;
            Log("Initialized", null, ("status", "success"));
            Initialized?.Invoke();
            LoadRewarded();
        });
    }

    public void SetConsent(bool consent) => Log("SetConsent", null, ("value", consent));

    public void SetMetaData(string key, string value) => log.Append("SetMetaData", key, [new(key, value)]);

    public void OnApplicationPause(bool paused) => Log("OnApplicationPause", null, ("value", paused));

    bool holdGame;

    public void SetPauseGameWhileShowingAds(bool pause)
    {
        holdGame = pause;
        Log("SetPauseGameWhileShowingAds", null, ("value", pause));
    }

    // Impressions ----------------------------------------------------------------------------

    public event Action<AdImpression>? ImpressionDataReady;

    (long Micros, string Precision) Revenue(AdFormat format)
    {
        var f = settings.For(format);
        // Prices vary from one impression to the next around the configured value.
        long micros = (long)Math.Round(f.RevenueMicros * (0.5 + random.NextDouble()));
        return (micros, f.Precision);
    }

    void RaiseImpression(AdFormat format)
    {
        var (micros, precision) = Revenue(format);
        double value = micros / 1_000_000.0;
        Log("ImpressionDataReady", format, ("value_micros", micros), ("value", value), ("currency", "USD"), ("precision", precision));
        var handlers = ImpressionDataReady;
        if (handlers == null) return;
        var impression = new AdImpression(AdFormats.Key(format), NetworkName, "DefaultPlacement", "ZZ", value, precision, NetworkName);
        ThreadPool.QueueUserWorkItem(static state => state.handlers(state.impression), (handlers, impression), preferLocal: false);
    }

    // Adaptive banners ------------------------------------------------------------------------

    /// <summary>The window seen as a phone 640 units tall.</summary>
    public float DeviceScreenWidth => Screen.width * 640f / Math.Max(1, Screen.height);

    public float GetMaximalAdaptiveHeight(float width) => Math.Clamp(MathF.Round(width * 0.14f), 50f, 90f);

    internal static string Describe(double seconds) => seconds.ToString("0.###", CultureInfo.InvariantCulture);
}
