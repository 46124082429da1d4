using Engine.Core;
using Engine.Diagnostics;
using Engine.Services;
using Game.Settings;

/// <summary>
/// The analytics hub of the ad module: starts the analytics services, holds the switch that gates most
/// analytics sends, turns the ad kinds the ad code reports into named events (mirrored to game
/// analytics), reports ad revenue, and carries the module's remote records and their fetch. It lives on
/// the ad controller's object and goes where that object goes; a later hub destroys its own object.
/// </summary>
public sealed partial class ZorvikAnalysisManager : Behaviour
{
    const string MissingHub = "ZorvikAnalysisManager instance is null. Make sure the instance is initialized before accessing it.";

    /// <summary>The running world's hub; null when there is none.</summary>
    public static ZorvikAnalysisManager? Instance => WorldStore.Current?.Get<ZorvikAnalysisManager>();

    /// <summary>The hub, or null after an error line saying that it is missing.</summary>
    public static ZorvikAnalysisManager? instance
    {
        get
        {
            var hub = Instance;
            if (hub.Exists()) return hub;
            Log.Error(MissingHub);
            return null;
        }
    }

    public List<FirebaseRemoteData> remote_Data = [];
    [NonSerialized] FirebaseRemoteData? remote_adsSettings;
    [NonSerialized] FirebaseRemoteData? remote_LowEndDevices;

    /// <summary>Raised each time the analytics start-up has finished, whether it succeeded or not.</summary>
    public GameEvent OnFirebaseInitialized = new();

    /// <summary>Raised by the module's remote fetch once it has an answer (values handed out, or a failure).</summary>
    public GameEvent OnRemoteConfigInitialized = new();

    /// <summary>Gates the hub's sends; true from the start and only ever set true again.</summary>
    [NonSerialized] public volatile bool sendAnalytics = true;

    // The world this hub serves: service callbacks that arrive on other threads are posted back to it.
    [NonSerialized] World? world;

    protected override void Awake()
    {
        if (!SingleInstance.Claim(this)) return;
        world = World.Current;
    }

    protected override void Start()
    {
        firebaseAnalysis();
        SetupPluginRemoteData();
    }

    protected override void OnDestroy() => WorldStore.Current?.ClearIf(this);

    // The ad controller on this object passes the same notice on, so the service hears each change twice.
    public override void OnApplicationPause(bool paused) => Services.Get<IAdMediationService>()?.OnApplicationPause(paused);

    /// <summary>Starts the analytics services; the rest runs on the main thread once the dependency check answers.</summary>
    public void firebaseAnalysis()
    {
        bool consented;
        Task<DependencyStatus> check;
        try
        {
            // The player's consent answer, not a blanket grant, decides what the services may collect.
            consented = AnalyticsConsent.Granted();
            Services.Get<IEventAnalytics>()?.SetConsent(consented);
            Log.Info("Checking Dependencies");
            check = Services.Get<IRemoteConfig>()?.CheckAndFixDependenciesAsync() ?? Task.FromResult(DependencyStatus.Available);
        }
        catch (Exception)
        {
            OnFirebaseInitialized.Invoke();
            return;
        }
        OnMainThread(check, done => FinishStartUp(done, consented));
    }

    void FinishStartUp(Task<DependencyStatus> check, bool consented)
    {
        try
        {
            Services.Get<ICrashReporter>()?.SetCollectionEnabled(consented);
            var status = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.UnavailableOther;
            if (status != DependencyStatus.Available)
            {
                Log.Info("=================> Firebase Initialization Failed =================>");
            }
            else
            {
                Services.Get<IEventAnalytics>()?.Initialize();
                sendAnalytics = true;
                AdConstants.DebugGreen("=================> Firebase Initialized Successfully =================>");
            }
        }
        catch (Exception)
        {
            // The start-up's own failures are not reported; listeners still hear that it has finished.
        }
        OnFirebaseInitialized.Invoke();
    }

    // Ad events by kind -----------------------------------------------------------------

    public void AdAnalysis(AdController.AdType adType) => AdAnalysis(AdTypeEventName((int)adType));

    public void AdAnalysis(AdController.BannerAdTypes bannerType) => AdAnalysis(BannerEventName((int)bannerType));

    /// <summary>Event name of an ad kind (STATIC 0 .. INTERSTITIAL_LIMITED 7); null for any other value.</summary>
    internal static string? AdTypeEventName(int adType) => adType switch
    {
        0 => AnalyticsCatalogue.AdStatic,
        1 => AnalyticsCatalogue.AdInterstitial,
        2 => AnalyticsCatalogue.AdRewarded,
        3 => AnalyticsCatalogue.AdRewardedInterstitial,
        4 => AnalyticsCatalogue.AdNoReward,
        5 => AnalyticsCatalogue.AdAppOpen,
        6 => AnalyticsCatalogue.AdAppOpenMax,
        7 => AnalyticsCatalogue.AdLimitedInterstitial,
        _ => null,
    };

    /// <summary>Event name of a banner kind (BANNER 0, ADAPTIVE 1, NATIVE 2); null for the idle native banner and any other value.</summary>
    internal static string? BannerEventName(int bannerType) => bannerType switch
    {
        0 => AnalyticsCatalogue.AdBanner,
        1 => AnalyticsCatalogue.AdAdaptiveBanner,
        2 => AnalyticsCatalogue.AdNative,
        _ => null,
    };

    /// <summary>One plain ad event by name, mirrored to game analytics; nothing without a name or while sending is off.</summary>
    void AdAnalysis(string? eventName)
    {
        if (eventName == null || !sendAnalytics) return;
        try
        {
            Services.Get<IEventAnalytics>()?.LogEvent(eventName);
            var relay = GameEventManager.Instance;
            if (!relay.Exists()) throw new InvalidOperationException("GameEventManager instance is null");
            relay.AdEvent(eventName);
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }

    // Helpers -------------------------------------------------------------------------------

    /// <summary>Continues on this hub's main thread once the task has ended, whatever its outcome.</summary>
    void OnMainThread<T>(T task, Action<T> then) where T : Task => MainThreadContinuation.After(world ?? World.Current, this, task, then);
}
