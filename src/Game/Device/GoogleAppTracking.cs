using Engine.Core;
using Engine.Diagnostics;
using Engine.Services;

namespace GpAppTrackingg;

/// <summary>
/// The consent scene's one component: prepares the mobile ads network, gathers the player's ad
/// consent (the form shows when the consent service needs it), starts the network when ads may be
/// requested, tells the ad-mediation service the player's answer and loads the next scene in the build
/// order, once, whichever of the consent path and the network start gets there first.
/// </summary>
public sealed class GoogleAppTracking : Behaviour
{
    public DebugGeography debugGeography = DebugGeography.Disabled;
    public GameEvent OnConsentSucess = new();
    public GameEvent OnConsentFail = new();

    /// <summary>Test devices for the network and the consent request; from the service settings, none by default.</summary>
    public List<string> TEST_DEVICE_IDS = [];

    [NonSerialized] bool handedOver;

    /// <summary>Whether the network's start has begun (false) or ended (true); null before it or after a failure. One per run.</summary>
    static bool? _isInitialized
    {
        get => WorldStore.Current?.Get<NetworkStartState>()?.Initialized;
        set => World.Current.Store.GetOrAdd<NetworkStartState>().Initialized = value;
    }

    static IConsentService? Consent => Services.Get<IConsentService>();

    /// <summary>Without a consent service nobody can be asked, and ads count as allowed.</summary>
    public bool CanRequestAds => Consent?.CanRequestAds ?? true;

    protected override void Start()
    {
        if (Services.Get<ServiceKeys>() is { } keys)
        {
            debugGeography = keys.ConsentDebugGeography;
            TEST_DEVICE_IDS = [.. keys.ConsentTestDeviceIds];
        }

        if (Services.Get<IMobileAdsService>() is { } network)
        {
            network.SetAppPauseOnBackground(true);
            network.RaiseAdEventsOnMainThread = true;
            var configuration = new MobileAdsRequestConfiguration();
            configuration.testDeviceIds.AddRange(TEST_DEVICE_IDS);
            network.SetRequestConfiguration(configuration);
        }

        // Consent kept from an earlier run: the network need not wait for the update.
        if (CanRequestAds) InitializeGoogleMobileAds();

        Log.Info("Google Mobile Ads gathering consent.");
        GatherConsent(OnGatheringComplete);
    }

    /// <summary>Runs the consent update, and the form when it is required; <paramref name="onComplete"/> gets the error message or null.</summary>
    public void GatherConsent(Action<string?> onComplete)
    {
        Log.Info("Gathering consent.");
        var consent = Consent;
        if (consent == null)
        {
            onComplete(null);
            return;
        }
        var request = new ConsentRequestParameters { tagForUnderAgeOfConsent = false, debugGeography = debugGeography };
        request.testDeviceIds.AddRange(TEST_DEVICE_IDS);
        consent.Update(request, updateError =>
        {
            if (updateError != null || consent.CanRequestAds)
            {
                onComplete(updateError?.description);
                return;
            }
            consent.LoadAndShowConsentFormIfRequired(formError => onComplete(formError?.description));
        });
    }

    void OnGatheringComplete(string? error)
    {
        if (error != null) Log.Error("Failed to gather consent with error: " + error);
        else Log.Info("Google Mobile Ads consent updated: " + (Consent?.ConsentStatus ?? ConsentStatus.NotRequired));

        if (CanRequestAds)
        {
            OnConsentSucess.Invoke();
            InitializeGoogleMobileAds();
        }
        else
        {
            OnConsentFail.Invoke();
            switchToPluginScene();
        }
    }

    void InitializeGoogleMobileAds()
    {
        if (_isInitialized.HasValue)
        {
            switchToPluginScene();
            return;
        }
        _isInitialized = false;
        Log.Info("Google Mobile Ads Initializing.");
        // The app-open start and the second interstitial ask too: the network starts once a run.
        MobileAdsStart.Initialize(OnNetworkStarted);
    }

    void OnNetworkStarted(IReadOnlyDictionary<string, string>? status)
    {
        if (status == null)
        {
            Log.Error("Google Mobile Ads initialization failed.");
            _isInitialized = null;
        }
        else
        {
            foreach (var (adapter, state) in status) Log.Info($"Adapter {adapter} is {state}");
            Log.Info("Google Mobile Ads initialization complete.");
            _isInitialized = true;
        }
        switchToPluginScene();
    }

    /// <summary>Hands over to the next scene once: the ad-mediation service hears the player's real answer first.</summary>
    void switchToPluginScene()
    {
        // A network report after this scene was replaced only updates the start state.
        if (handedOver || !this.Exists()) return;
        handedOver = true;
        bool consented = CanRequestAds;
        if (Services.Get<IAdMediationService>() is { } mediation)
        {
            mediation.SetConsent(consented);
            mediation.SetMetaData("do_not_sell", AdController.DoNotSell(consented));
        }
        var scenes = World.Current.Scenes;
        scenes.LoadScene(scenes.ActiveScene.buildIndex + 1);
    }

    sealed class NetworkStartState
    {
        public bool? Initialized;
    }
}
