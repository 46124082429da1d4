/*
 * Plays the part of the mobile ads network in tests and builds the world around it. MobileAdsWorld
 * registers one ScriptedMobileAds with the services, and each load calls back before it returns,
 * with either a ScriptedAd or a no-fill error. The test then drives that ad by hand and reads the
 * recorded requests, shows and log lines. The failure switches are read at the moment of the load
 * or show, so they must be set before it.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Services;
using Game.Tests.Fixtures;
using Game.Tests.Settings;

namespace Game.Tests.Ads;

/// <summary>A mobile ads network that answers at once, from a script: which units fail, whether the start throws.</summary>
public sealed class ScriptedMobileAds : IMobileAdsService
{
    public int Starts { get; private set; }
    public bool StartThrows { get; set; }
    public HashSet<string> FailingUnits { get; } = [];
    public bool InterstitialsFail { get; set; }
    public List<string> AppOpenRequests { get; } = [];
    public List<ScriptedAd> AppOpenAds { get; } = [];

    /// <summary>Game time of each interstitial load asked for.</summary>
    public List<float> InterstitialLoads { get; } = [];
    public List<ScriptedAd> Interstitials { get; } = [];

    public bool RaiseAdEventsOnMainThread { get; set; }
    public void SetRequestConfiguration(MobileAdsRequestConfiguration configuration) { }
    public void SetAppPauseOnBackground(bool pause) { }

    public void Initialize(Action<IReadOnlyDictionary<string, string>> onInitialized)
    {
        // Counted before the throw, so a start that fails still shows in Starts.
        Starts++;
        if (StartThrows) throw new InvalidOperationException("adapter missing");
        onInitialized(new Dictionary<string, string> { ["Scripted"] = "Ready" });
    }

    public void LoadInterstitial(string adUnitId, Action<IFullScreenAd?, AdError?> onLoaded)
    {
        // Recorded before the outcome is chosen, so a failed load adds a time here but no entry in
        // Interstitials.
        InterstitialLoads.Add(Time.time);
        if (InterstitialsFail)
        {
            onLoaded(null, new AdError(3, "No fill"));
            return;
        }
        var ad = new ScriptedAd();
        Interstitials.Add(ad);
        onLoaded(ad, null);
    }

    public void LoadAppOpenAd(string adUnitId, Action<IFullScreenAd?, AdError?> onLoaded)
    {
        AppOpenRequests.Add(adUnitId);
        // Failure is chosen per unit: with only "unit-high" listed, a request for it is recorded
        // and refused, while "unit-medium" still fills.
        if (FailingUnits.Contains(adUnitId))
        {
            onLoaded(null, new AdError(3, "No fill"));
            return;
        }
        var ad = new ScriptedAd();
        AppOpenAds.Add(ad);
        onLoaded(ad, null);
    }
}

/// <summary>A loaded ad whose show opens it at once; a test closes it or fails it.</summary>
public sealed class ScriptedAd : IFullScreenAd
{
    public int Shows { get; private set; }
    public bool FailShow { get; set; }

    public bool CanShowAd() => true;

    public void Show()
    {
        Shows++;
        // A failed show counts in Shows and raises ShowFailed without Opened. Closed is raised by
        // neither branch; it comes only when the test calls Close.
        if (FailShow) ShowFailed?.Invoke(new AdError(520, "show failed"));
        else Opened?.Invoke();
    }

    public void Destroy() { }
    public void Close() => Closed?.Invoke();

    /// <summary>
    /// An event without handlers is null, hence the zero. A handler subscribed twice counts twice.
    /// </summary>
    public int ClosedListeners => Closed?.GetInvocationList().Length ?? 0;

    public event Action? Impression;
    public event Action? Clicked;
    public event Action? Opened;
    public event Action? Closed;
    public event Action<AdError>? ShowFailed;
    public event Action<AdValue>? Paid;

    internal void Unused() { Impression?.Invoke(); Clicked?.Invoke(); Paid?.Invoke(default); }
}

/// <summary>A world with the scripted network, three app-open units, a stopped wall clock and event analytics.</summary>
public sealed class MobileAdsWorld : IDisposable
{
    public static readonly string[] Units = ["unit-high", "unit-medium", "unit-low"];

    public World World { get; } = new();
    public CapturingLogSink Log { get; } = new();
    public ScriptedMobileAds Network { get; } = new();
    public FakeClock Clock { get; } = new(new DateTimeOffset(2026, 12, 27, 12, 0, 0, TimeSpan.Zero));
    public FakeSystemInfo Machine { get; } = new() { Memory = 4096 };
    public RecordingEventAnalytics Events { get; } = new(new Journal());

    public MobileAdsWorld()
    {
        // With the other sinks gone, log output goes only to the capturing sink that Lines reads.
        World.LogSinks.Clear();
        World.LogSinks.Add(Log);
        Services.Register<IMobileAdsService>(Network);
        Services.Register(new ServiceKeys { AppOpenAdUnits = Units, InterstitialAdUnit = "unit-interstitial" });
        Services.Register<TimeProvider>(Clock);
        Services.Register<ISystemInfo>(Machine);
        Services.Register<IEventAnalytics>(Events);
    }

    /// <summary>Adds the analytics hub, without which no app-open ad is shown.</summary>
    public ZorvikAnalysisManager AddHub() => new GameObject("Hub").AddComponent<ZorvikAnalysisManager>();

    public void Step() => World.RunFrame(1f / 60f);

    public void Run(double seconds)
    {
        // Rounding keeps a product that lands just under a whole number from losing a frame: 2.1 s
        // gives 126 frames.
        for (int i = 0, n = (int)Math.Round(seconds * 60); i < n; i++) Step();
    }

    /// <summary>
    /// Counts lines, not occurrences, and is case-sensitive, so messages that differ only in "ad"
    /// and "Ad" are counted apart.
    /// </summary>
    public int Lines(string text) => Log.Lines.Count(l => l.Message.Contains(text, StringComparison.Ordinal));

    public void Dispose() => World.Dispose();
}
