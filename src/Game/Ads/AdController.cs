using Engine.Core;
using Engine.Diagnostics;
using Engine.Services;
using Engine.Storage;

/// <summary>
/// The one component that talks to the ad-mediation service: starts it, keeps one interstitial loaded
/// and shows it no sooner than the ad interval after the interval clock was last reset, shows the banner
/// and rewarded videos, decides the reward when a rewarded video closes, and reports to the game through
/// its static events. Lives on the ad object beside the device profile and the review runner; the first
/// controller of a world keeps its place and later copies remove themselves.
/// </summary>
public sealed partial class AdController : Behaviour
{
    public enum BannerAdTypes { BANNER, ADAPTIVE, NATIVE, IDLE_NATIVE }

    public enum AdType { STATIC, INTERSTITIAL, REWARDED, REWARDED_INTERSTITIAL, NO_AD, OPEN_AD, OPEN_AD_MAX, INTERSTITIAL_LIMITED }

    public enum BannerShowing { None, Banner, Adaptive, Native }

    public delegate void bannerLoadingFailed();
    public delegate void bannerLoadingSuccessful();
    public delegate void nativeBannerLoadingFailed();
    public delegate void nativeBannerShow();
    public delegate void maxSDKInitializationAddition();
    public delegate void rewardedVideoWatched();
    public delegate void reviewDialog();
    public delegate void NoRewardedAd();
    public delegate void cancelRewardedAd();
    public delegate void rewardedAdLoad();
    public delegate void rewardedAdLoadFailed();
    public delegate void rewardedAdShowing();
    public delegate void rewardedAdShowingFailed();
    public delegate void FirebaseRemoteConfig(IReadOnlyDictionary<string, RemoteValue> keyValues);
    public delegate void SoundDelegate(bool soundStatus);

    // Scene data ------------------------------------------------------------------
    public bool isAdaptiveBanner;
    public bool shouldBannerIgnoreNotchArea;
    public bool showBannerOnIntialization;
    public bool canDestoryBanner = true;
    public BannerPosition bannerPosition = BannerPosition.Bottom;
    public bool shouldResetIntersititialTimeOnReward = true;
    public bool dontDestroyOnLoad = true;

    // State ------------------------------------------------------------------------
    public bool isSdkInitialized;
    public int bannerRetryAttempt;
    public int interstitialRetryAttempt;
    public int rewardedRetryAttempt;
    public bool isBannerAdShowing;
    public bool isBannerAdisbeingLoaded;
    public bool isInterstitialAdisbeingLoaded;
    public bool isRewardedAdisbeingLoaded;
    [NonSerialized] public InappReviewManager? iapInstance;

    /// <summary>Real-time seconds (the world's monotonic clock) when the interstitial interval last restarted.</summary>
    public double currentTime_Interstitial;

    /// <summary>Real-time seconds when a rewarded video last closed; none before the first.</summary>
    public double currentTime_Rewarded = double.NegativeInfinity;

    /// <summary>The ad show reporter on this object, taken at wake; null when there is none.</summary>
    [NonSerialized] public AdsAnalysisManager? adsAnalysisManager;

    [NonSerialized] IAdMediationService? service;
    [NonSerialized] bool handlersOn;
    // A rewarded video that closed without its reward; a reward that still arrives for it is delivered.
    [NonSerialized] bool rewardPendingAfterClose;

    /// <summary>The running world's live controller, or null.</summary>
    public static AdController? instance
    {
        get
        {
            var c = WorldStore.Current?.Get<AdController>();
            return c.Exists() ? c : null;
        }
    }

    /// <summary>The live controller; without one, an error in the log (every call) and null.</summary>
    public static AdController? Instance
    {
        get
        {
            var c = instance;
            if (c == null) Log.Error("AdController instance is null. Make sure the instance is initialized before accessing it.");
            return c;
        }
    }

    static double Now => World.Current.Clock.RealTime;

    protected override void Awake()
    {
        var first = instance;
        if (first != null && first != this)
        {
            Destroy(gameObject);
            return;
        }
        World.Current.Store.Set(this);
        if (dontDestroyOnLoad) DontDestroyOnLoad(gameObject);

        AdConstants.CountGameSession();
        adsAnalysisManager = GetComponent<AdsAnalysisManager>();
        service = Services.Get<IAdMediationService>();
        if (service == null) Log.Warning("-------- No ad service: ads are off --------");
        service?.SetMetaData("do_not_sell", DoNotSell(PlayerConsent()));
        service?.SetMetaData("is_child_directed", "false");
        service?.SetPauseGameWhileShowingAds(true);

        if (AdConstants.showBannerAd)
        {
            Log.Info("-------- Initializing Banner ad --------");
            RegisterBannerHandlers();
            isBannerAdShowing = false;
        }

        ResetInterstitialTime();
        Log.Info("-------- Initializing interstitial Ad --------");
        RegisterInterstitialHandlers();
        isInterstitialAdisbeingLoaded = false;

        RegisterRewardedHandlers();
        RegisterImpressionHandler();
        handlersOn = service != null;

        Application.sleepTimeout = -1; // never sleep
        Log.Info("Start adcontroller");

        iapInstance = GetComponent<InappReviewManager>() ?? gameObject.AddComponent<InappReviewManager>();
        var device = GetComponent<DeviceSettingsManager>();
        if (device.Exists()) device.ApplyDeviceSettings();

        StartService();
    }

    void StartService()
    {
        if (service == null) return;
        service.Initialized += OnSdkInitialized;
        service.SetMetaData("is_child_directed", "false");
        bool consented = PlayerConsent();
        service.SetConsent(consented);
        service.SetMetaData("do_not_sell", DoNotSell(consented));
        Log.Info("-------- Starting the ad service --------");
        Log.Info("-------- Ad service integration checked --------");
        Log.Info("-------- Ad service starting with the application key of the settings --------");
        service.Init(AdsIds.SDKKey());
    }

    /// <summary>What the player answered: the consent service's state when there is one, else consent is taken as given.</summary>
    static bool PlayerConsent()
    {
        var consent = Services.Get<IConsentService>();
        return consent == null || consent.CanRequestAds;
    }

    /// <summary>The "do_not_sell" value for an answer: a refusal asks the networks not to sell the player's data.</summary>
    internal static string DoNotSell(bool consented) => consented ? "false" : "true";

    protected override void OnDestroy()
    {
        if (handlersOn && service != null)
        {
            UnregisterBannerHandlers();
            UnregisterInterstitialHandlers();
            UnregisterRewardedHandlers();
            service.ImpressionDataReady -= impressionHandler;
            service.Initialized -= OnSdkInitialized;
            handlersOn = false;
        }
        WorldStore.Current?.ClearIf(this);
    }

    void OnSdkInitialized()
    {
        AdConstants.DebugGreen("-------- IS SDK INITILIZATION COMPLETE--------");
        isSdkInitialized = true;
        if (showBannerOnIntialization) ShowBanner();
        LoadInterstitial();
    }

    public override void OnApplicationPause(bool paused) => service?.OnApplicationPause(paused);

    /// <summary>The hub's ad event for a kind, when a live hub exists.</summary>
    static void ReportAdShown(AdType type)
    {
        var hub = ZorvikAnalysisManager.Instance;
        if (hub.Exists()) hub.AdAnalysis(type);
    }

    // Impressions ----------------------------------------------------------------------

    [NonSerialized] Action<AdImpression>? impressionHandler;

    void RegisterImpressionHandler()
    {
        if (service == null) return;
        // The service raises impressions on its own thread: capture the world here and hand each one
        // to the main thread.
        var world = World.Current;
        impressionHandler = impression => world.Scheduler.Post(() => PaidAdAnalytics(impression));
        service.ImpressionDataReady += impressionHandler;
    }

    // On the main thread, so the hub's accessor sees this world (and logs its error when it is gone).
    static void PaidAdAnalytics(AdImpression impression) => ZorvikAnalysisManager.instance?.PaidAdAnalytics(impression);

    // Dispatch -------------------------------------------------------------------------

    public void ShowBannerAd(BannerAdTypes type)
    {
        if (type is BannerAdTypes.BANNER or BannerAdTypes.ADAPTIVE or BannerAdTypes.NATIVE) ShowBanner();
    }

    public void HideBannerAd(BannerAdTypes type)
    {
        if (type is BannerAdTypes.BANNER or BannerAdTypes.ADAPTIVE or BannerAdTypes.NATIVE) HideBanner();
    }

    public void DestroyBannerAd(BannerAdTypes type) => HideBannerAd(type);

    public void LoadAd(AdType type)
    {
        if (type is AdType.STATIC or AdType.INTERSTITIAL) LoadInterstitial();
    }

    public void ShowAd(AdType type)
    {
        switch (type)
        {
            case AdType.STATIC or AdType.INTERSTITIAL: ShowInterstitial(); break;
            case AdType.REWARDED or AdType.REWARDED_INTERSTITIAL: ShowRewardedAd(); break;
        }
    }

    /// <summary>Starts the store's review flow while the player has not rated yet.</summary>
    public void PromptRateMenu(bool ratePopUp)
    {
        var live = instance;
        if (!AdConstants.shouldDisplayRateMenu() || live == null) return;
        if (!live.iapInstance.Exists()) live.iapInstance = live.GetComponent<InappReviewManager>() ?? live.gameObject.AddComponent<InappReviewManager>();
        live.iapInstance.showRateMenu();
    }

    public void OnFirebaseCompleteFetching(IReadOnlyDictionary<string, RemoteValue> fetchValue) =>
        Events?.onFirebaseRemoteConfigSuccess?.Invoke(fetchValue);

    public void UpdateGame_Sounds_Banners(bool status) => UpdateGameSound(status);

    void UpdateGameSound(bool status)
    {
        Log.Info($"-------- Game Sound => {(status ? "ON" : "OFF")} --------");
        Events?.updateGameSoundMethod?.Invoke(status);
    }

    public void InitializeAppTracking() { }
    public void BannerAdLoadingSuccessful() { }
    public void BannerLoadingFailed() { }
    public void NativeBannerLoadingFailed() { }
    public void NativeBannerLoadSuccessful() { }
    public void RewardedAdLoaded() { }
    public void RewardedAdLoadFailed() { }
    public void RewardedAdShowing() { }
    public void RewardedAdShowingFailed() { }

    // Static events (per world) --------------------------------------------------------------

    static AdControllerEvents? Events => WorldStore.Current?.Get<AdControllerEvents>();
    static AdControllerEvents EventsForWrite => World.Current.Store.GetOrAdd<AdControllerEvents>();

    public static event bannerLoadingFailed? bannerLoadingFailedMethod { add => EventsForWrite.bannerLoadingFailedMethod += value; remove => EventsForWrite.bannerLoadingFailedMethod -= value; }
    public static event bannerLoadingSuccessful? bannerLoadingSuccessfulMethod { add => EventsForWrite.bannerLoadingSuccessfulMethod += value; remove => EventsForWrite.bannerLoadingSuccessfulMethod -= value; }
    public static event nativeBannerLoadingFailed? nativeBannerLoadingFailedMethod { add => EventsForWrite.nativeBannerLoadingFailedMethod += value; remove => EventsForWrite.nativeBannerLoadingFailedMethod -= value; }
    public static event nativeBannerShow? nativeBannerShowMethod { add => EventsForWrite.nativeBannerShowMethod += value; remove => EventsForWrite.nativeBannerShowMethod -= value; }
    public static event maxSDKInitializationAddition? maxSdkInitializationAddition { add => EventsForWrite.maxSdkInitializationAddition += value; remove => EventsForWrite.maxSdkInitializationAddition -= value; }
    public static event rewardedVideoWatched? gaveRewardMethod { add => EventsForWrite.gaveRewardMethod += value; remove => EventsForWrite.gaveRewardMethod -= value; }
    public static event reviewDialog? reviewDialogMethod { add => EventsForWrite.reviewDialogMethod += value; remove => EventsForWrite.reviewDialogMethod -= value; }
    public static event NoRewardedAd? noRewardedVideoMethod { add => EventsForWrite.noRewardedVideoMethod += value; remove => EventsForWrite.noRewardedVideoMethod -= value; }
    public static event cancelRewardedAd? cancelRewardedAdMethod { add => EventsForWrite.cancelRewardedAdMethod += value; remove => EventsForWrite.cancelRewardedAdMethod -= value; }
    public static event rewardedAdLoad? rewardedAdLoadMethod { add => EventsForWrite.rewardedAdLoadMethod += value; remove => EventsForWrite.rewardedAdLoadMethod -= value; }
    public static event rewardedAdLoadFailed? rewardedAdLoadFailedMethod { add => EventsForWrite.rewardedAdLoadFailedMethod += value; remove => EventsForWrite.rewardedAdLoadFailedMethod -= value; }
    public static event rewardedAdShowing? rewardedAdShowingMethod { add => EventsForWrite.rewardedAdShowingMethod += value; remove => EventsForWrite.rewardedAdShowingMethod -= value; }
    public static event rewardedAdShowingFailed? rewardedAdShowingFailedMethod { add => EventsForWrite.rewardedAdShowingFailedMethod += value; remove => EventsForWrite.rewardedAdShowingFailedMethod -= value; }
    public static event FirebaseRemoteConfig? onFirebaseRemoteConfigSuccess { add => EventsForWrite.onFirebaseRemoteConfigSuccess += value; remove => EventsForWrite.onFirebaseRemoteConfigSuccess -= value; }
    public static event SoundDelegate? updateGameSoundMethod { add => EventsForWrite.updateGameSoundMethod += value; remove => EventsForWrite.updateGameSoundMethod -= value; }
}
