using Engine.Core;
using Engine.Diagnostics;
using Engine.Services;

/// <summary>
/// App-open ads of the mobile ads network, one world's worth: loads through three tiers of ad units
/// (the first first, the next on a failure, stopping after the third), keeps one loaded ad for up to
/// four hours of the wall clock, shows it at the first open and on resume, and loads the next one after
/// every show. The units come from the service settings and are never logged.
/// </summary>
public sealed class AppOpenAdManager
{
    static readonly TimeSpan Freshness = TimeSpan.FromHours(4);

    string ID_TIER_1 => Unit(0);
    string ID_TIER_2 => Unit(1);
    string ID_TIER_3 => Unit(2);

    /// <summary>The running world's manager, made on first use.</summary>
    public static AppOpenAdManager Instance => World.Current.Store.GetOrAdd<AppOpenAdManager>();

    IFullScreenAd? ad;
    DateTimeOffset loadTime;
    public bool isShowingAd;

    /// <summary>The first-open show is done, or not wanted (preset by the launcher).</summary>
    public bool showFirstOpen;

    /// <summary>Tier of the next load, 1 to 3.</summary>
    public int tierIndex = 1;

    /// <summary>The first ad loaded in a run shows at once.</summary>
    public static bool ConfigOpenApp
    {
        get => WorldStore.Current?.Get<Switches>()?.OpenApp ?? true;
        set => World.Current.Store.GetOrAdd<Switches>().OpenApp = value;
    }

    /// <summary>A resume from the background shows the loaded ad.</summary>
    public static bool ConfigResumeApp
    {
        get => WorldStore.Current?.Get<Switches>()?.ResumeApp ?? true;
        set => World.Current.Store.GetOrAdd<Switches>().ResumeApp = value;
    }

    /// <summary>Kept for the level flow, which clears it when it finds it set.</summary>
    public static bool ResumeFromAds
    {
        get => WorldStore.Current?.Get<Switches>()?.ResumeFromAds ?? false;
        set => World.Current.Store.GetOrAdd<Switches>().ResumeFromAds = value;
    }

    /// <summary>Whether an ad is loaded and younger than four hours.</summary>
    public bool IsAdAvailable => ad != null && WallClock.GetUtcNow() - loadTime < Freshness;

    static TimeProvider WallClock => Services.Get<TimeProvider>() ?? TimeProvider.System;

    static string Unit(int index)
    {
        var units = Services.Get<ServiceKeys>()?.AppOpenAdUnits;
        return units != null && index < units.Count ? units[index] : "";
    }

    public void LoadAOA()
    {
        var network = Services.Get<IMobileAdsService>();
        if (network == null) return;
        int tier = tierIndex;
        string unit = tier switch { 2 => ID_TIER_2, 3 => ID_TIER_3, _ => ID_TIER_1 };
        network.LoadAppOpenAd(unit, (loaded, error) => OnLoaded(tier, loaded, error));
    }

    public void LoadAd() => LoadAOA();

    void OnLoaded(int tier, IFullScreenAd? loaded, AdError? error)
    {
        if (loaded == null)
        {
            // The unit is configuration: the line names the tier only.
            Log.Info($"Failed to load AOA tier {tier}. Reason: {error?.description}");
            tierIndex = tier + 1;
            if (tierIndex < 4) LoadAOA();
            else tierIndex = 1;
            return;
        }
        ad = loaded;
        // Attached once, here: a show that is asked for again must not add a second set.
        AttachHandlers(loaded);
        tierIndex = 1;
        loadTime = WallClock.GetUtcNow();
        if (!showFirstOpen && ConfigOpenApp)
        {
            ShowAdIfAvailable();
            showFirstOpen = true;
        }
    }

    public void ShowAdIfAvailable()
    {
        bool available = IsAdAvailable;
        Log.Info($"QARNO : IsAdAvailable{(available ? "True" : "False")}isShowingAd{(isShowingAd ? "True" : "False")}");
        if (available && !isShowingAd)
        {
            Log.Info("QARNO : === Show AOA ===");
            // A missing analytics hub skips the report, not the ad: the first open comes before the
            // game scene that carries the hub.
            var hub = ZorvikAnalysisManager.Instance;
            if (hub.Exists()) hub.AdAnalysis(AdController.AdType.OPEN_AD);
            ad!.Show();
            return;
        }
        if (!available) LoadAOA();
    }

    void AttachHandlers(IFullScreenAd shown)
    {
        shown.Closed += () => OnDismissed(shown);
        shown.ShowFailed += e => OnFailedToPresent(shown, e);
        shown.Opened += () => isShowingAd = true;
        shown.Paid += value => Log.Info($"Received paid event. (currency: {value.currencyCode}, value: {value.valueMicros}");
    }

    void OnDismissed(IFullScreenAd shown)
    {
        if (ad == shown) ad = null;
        isShowingAd = false;
        LoadAOA();
    }

    void OnFailedToPresent(IFullScreenAd shown, AdError error)
    {
        Log.Info($"Failed to present the ad (reason: {error.description})");
        if (ad == shown) ad = null;
        LoadAOA();
    }

    sealed class Switches
    {
        public bool OpenApp = true;
        public bool ResumeApp = true;
        public bool ResumeFromAds;
    }
}
