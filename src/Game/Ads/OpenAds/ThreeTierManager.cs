using Engine.Core;
using Engine.Diagnostics;
using Engine.Services;

/// <summary>
/// Keeps one interstitial of the mobile ads network loaded while its object lives: loads once the
/// network has started, again after every close and failed show, and after a failed load on the same
/// growing pause as the ad controller's interstitial (2, 4 ... 64 s of game time). Reports the ad's
/// revenue through the analytics hub. Nothing in the game shows it.
/// </summary>
public sealed class ThreeTierManager : Behaviour
{
    /// <summary>Machines with this much memory (MB) or less get no second interstitial: the low-end line.</summary>
    public const int LowMemoryMb = 2048;

    /// <summary>The last manager that woke in the running world.</summary>
    public static ThreeTierManager? Instance => WorldStore.Current?.Get<ThreeTierManager>();

    /// <summary>The ad unit; set on the scene object from the service settings.</summary>
    public string INTERSTITIAL_ID = "";

    [NonSerialized] IFullScreenAd? interstitialAdmobAd;
    public bool isLoadingAdmobInterstitialAd;

    /// <summary>Failed loads in a row since the last one that filled.</summary>
    public int retryAttempt;

    protected override void Awake()
    {
        World.Current.Store.Set(this);
        if (Services.Get<IMobileAdsService>() is { } network)
        {
            network.SetAppPauseOnBackground(true);
            network.RaiseAdEventsOnMainThread = true;
        }
        MobileAdsStart.Initialize(OnNetworkStarted);
    }

    protected override void OnDestroy() => WorldStore.Current?.ClearIf(this);

    void OnNetworkStarted(IReadOnlyDictionary<string, string>? status)
    {
        if (status == null || !this.Exists()) return;
        if (SystemInfo.systemMemorySize > LowMemoryMb) LoadAdmobInterstitialAd();
    }

    /// <summary>Starts a load; returns what is held then (nothing: the held ad is dropped first).</summary>
    public IFullScreenAd? LoadAdmobInterstitialAd()
    {
        if (interstitialAdmobAd != null)
        {
            interstitialAdmobAd.Destroy();
            interstitialAdmobAd = null;
        }
        var network = Services.Get<IMobileAdsService>();
        if (network == null) return null;
        Log.Info("Loading the admob interstitial ad.");
        isLoadingAdmobInterstitialAd = true;
        network.LoadInterstitial(INTERSTITIAL_ID, onLoaded ??= OnLoaded);
        return interstitialAdmobAd;
    }

    void Reload() => LoadAdmobInterstitialAd();

    // Made once: a load retried after every failure hands the network the same callback.
    [NonSerialized] Action<IFullScreenAd?, AdError?>? onLoaded;

    void OnLoaded(IFullScreenAd? ad, AdError? error)
    {
        if (!this.Exists()) return;
        if (ad == null || error != null)
        {
            Log.Info($"admob interstitial ad failed to load an ad with error : {error?.description ?? "no ad"}");
            // The flag goes down so a show is not refused forever; the next try waits its turn.
            isLoadingAdmobInterstitialAd = false;
            retryAttempt++;
            Invoke(nameof(Reload), AdController.RetryDelay(retryAttempt));
            return;
        }
        Log.Info($"admob interstitial ad loaded with response : {ad.ResponseInfo}");
        interstitialAdmobAd = ad;
        isLoadingAdmobInterstitialAd = false;
        retryAttempt = 0;
        RegisterEventHandlers(ad);
        RegisterReloadHandler(ad);
    }

    void RegisterEventHandlers(IFullScreenAd ad)
    {
        ad.Paid += value =>
        {
            Log.Info($"admob interstitial ad paid {value.valueMicros} {value.currencyCode}.");
            var hub = ZorvikAnalysisManager.Instance;
            if (!hub.Exists()) return;
            var info = ad.ResponseInfo;
            var response = info == null ? null : new ZorvikAnalysisManager.AdResponse(info.MediationAdapterClassName, info.AdSourceInstanceName);
            hub.PaidAdAnalytics(nameof(AdController.AdType.INTERSTITIAL), response, value);
        };
        ad.Impression += () => Log.Info("-------- interstitial ad Imprasseioned --------");
        ad.Clicked += () => Log.Info("a-------- interstitial ad Clicked --------");
        ad.Opened += () => Log.Info("-------- interstitial ad Opened --------");
        ad.Closed += () =>
        {
            Log.Info("admob interstitial ad full screen content closed.");
            AdConstants.IsAdWasShowing = true;
            Log.Info("-------- interstitial ad dismissed --------");
        };
        ad.ShowFailed += e => Log.Info($"-------- interstitial ad  Failed -------- {e.description}");
    }

    void RegisterReloadHandler(IFullScreenAd ad)
    {
        ad.Closed += () =>
        {
            Log.Info("admob interstitial Ad full screen content closed.");
            if (this.Exists()) LoadAdmobInterstitialAd();
        };
        ad.ShowFailed += e =>
        {
            Log.Info($"admob interstitial ad failed to open full screen content with error : {e.description}");
            if (this.Exists()) LoadAdmobInterstitialAd();
        };
    }

    public void showAdmobInterstitialAd()
    {
        if (isLoadingAdmobInterstitialAd)
        {
            Log.Info("Admob static already loading show call cancel");
            return;
        }
        if (interstitialAdmobAd == null)
        {
            Log.Info("[TierBasedAdManager] ------ interstitial AD IS NOT READY YET ------- ");
            // A retry waiting out its pause keeps its turn.
            if (!IsInvoking(nameof(Reload))) LoadAdmobInterstitialAd();
            return;
        }
        if (!interstitialAdmobAd.CanShowAd())
        {
            Log.Info("admob ad not ready yet");
            return;
        }
        AdConstants.IsAdWasShowing = true;
        AdAnalysis(AnalyticsCatalogue.AdAdmobInterstitial);
        AdConstants.resumeFromAds = true;
        interstitialAdmobAd.Show();
        var hub = ZorvikAnalysisManager.instance;
        if (hub != null) hub.AdAnalysis(AdController.AdType.INTERSTITIAL_LIMITED);
        Log.Info("------ Showing admob interstitial AD: -------");
    }

    string GetCurrentaAdmobInterstitialAdID() => INTERSTITIAL_ID;

    static void AdAnalysis(string eventName)
    {
        Log.Info($"3 tier firebase event {eventName}");
        try
        {
            Services.Get<IEventAnalytics>()?.LogEvent(eventName);
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }
}
