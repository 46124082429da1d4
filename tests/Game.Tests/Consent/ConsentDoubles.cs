/*
 * Lets a test decide when, and in what order, consent, ad network and mediation calls are
 * answered. ScriptedConsent and ScriptedNetwork store the callbacks handed to them and run them
 * synchronously inside the Answer and Report calls, so a test needs no waiting for the reply
 * itself. ConsentRecordingMediation never calls back; it stores consent values and metadata for
 * later asserts. The code under test has to make its request first, because ScriptedConsent throws
 * when it is told to answer and nothing is pending.
 */
using Engine.Services;

namespace Game.Tests.Consent;

/// <summary>
/// A consent service whose answers the test gives by hand: the update and the form stay pending
/// until <see cref="AnswerUpdate"/> and <see cref="AnswerForm"/>.
/// </summary>
public sealed class ScriptedConsent : IConsentService
{
    /// <summary>
    /// A single slot, not a queue: a second Update before the answer replaces the first callback,
    /// which is then never run.
    /// </summary>
    Action<AdError?>? pendingUpdate;
    Action<AdError?>? pendingForm;
    /// <summary>
    /// Null means no answer was given. False is a refusal, which still makes the status Obtained,
    /// so CanRequestAds has to look at both.
    /// </summary>
    bool? answer;

    public ScriptedConsent(bool? keptAnswer = null)
    {
        answer = keptAnswer;
        ConsentStatus = keptAnswer != null ? ConsentStatus.Obtained : ConsentStatus.Unknown;
    }

    /// <summary>Whether the region asks for the form when no answer is kept.</summary>
    public bool FormRequired { get; init; } = true;

    public ConsentRequestParameters? LastRequest { get; private set; }
    public bool FormShowing => pendingForm != null;
    public int FormsShown { get; private set; }

    public ConsentStatus ConsentStatus { get; private set; }
    public bool CanRequestAds => ConsentStatus == ConsentStatus.NotRequired || (ConsentStatus == ConsentStatus.Obtained && answer == true);

    public void Update(ConsentRequestParameters parameters, Action<AdError?> onUpdated)
    {
        LastRequest = parameters;
        pendingUpdate = onUpdated;
    }

    public void AnswerUpdate(AdError? error = null)
    {
        // Only an error-free update with no kept answer moves the status. An error leaves it as it
        // was, and a kept answer stays Obtained whatever FormRequired says. The status is set
        // before the callback so that the callback already reads the new one.
        if (error == null && answer == null) ConsentStatus = FormRequired ? ConsentStatus.Required : ConsentStatus.NotRequired;
        var callback = pendingUpdate ?? throw new InvalidOperationException("no update was asked for");
        // Cleared before the call, so a callback that asks for another update keeps its new
        // request pending.
        pendingUpdate = null;
        callback(error);
    }

    public void LoadAndShowConsentFormIfRequired(Action<AdError?> onDone)
    {
        // Any status but Required, Unknown included, is answered inside this very call, and
        // FormsShown does not move.
        if (ConsentStatus != ConsentStatus.Required)
        {
            onDone(null);
            return;
        }
        FormsShown++;
        pendingForm = onDone;
    }

    public void AnswerForm(bool consented)
    {
        answer = consented;
        ConsentStatus = ConsentStatus.Obtained;
        var callback = pendingForm ?? throw new InvalidOperationException("no form is showing");
        pendingForm = null;
        callback(null);
    }

    /// <summary>
    /// Forgets the answer only; pending callbacks and FormsShown stay as they are.
    /// </summary>
    public void Reset() => (answer, ConsentStatus) = (null, ConsentStatus.Unknown);
}

/// <summary>A mobile ads network whose start reports when the test says so.</summary>
public sealed class ScriptedNetwork : IMobileAdsService
{
    /// <summary>
    /// Reported callbacks are not removed, so the count is that of all Initialize calls, and a
    /// second Report runs the same callbacks again.
    /// </summary>
    readonly List<Action<IReadOnlyDictionary<string, string>>> starts = [];

    public int Starts => starts.Count;
    public bool PauseOnBackground { get; private set; }
    public MobileAdsRequestConfiguration? Configuration { get; private set; }
    public bool RaiseAdEventsOnMainThread { get; set; }

    public void SetRequestConfiguration(MobileAdsRequestConfiguration configuration) => Configuration = configuration;
    public void SetAppPauseOnBackground(bool pause) => PauseOnBackground = pause;
    public void Initialize(Action<IReadOnlyDictionary<string, string>> onInitialized) => starts.Add(onInitialized);

    /// <summary>Reports every start asked for so far; a failed start reports no status.</summary>
    public void Report(bool started)
    {
        var status = new Dictionary<string, string> { ["ScriptedAdapter"] = "Ready" };
        // Iterates over a snapshot because a callback may call Initialize, and adding to the list
        // during its own enumeration would throw. A failed start is passed on as null.
        foreach (var start in starts.ToArray()) start(started ? status : null!);
    }

    /// <summary>
    /// Throws so that a consent test in which an ad gets loaded fails at that call.
    /// </summary>
    public void LoadInterstitial(string adUnitId, Action<IFullScreenAd?, AdError?> onLoaded) => throw new NotSupportedException();
    public void LoadAppOpenAd(string adUnitId, Action<IFullScreenAd?, AdError?> onLoaded) => throw new NotSupportedException();
}

/// <summary>An ad-mediation service that only records what it was told about consent.</summary>
public sealed class ConsentRecordingMediation : IAdMediationService
{
    /// <summary>
    /// Keeps order and repeats, so a test can tell one call from two. MetaData keeps just the last
    /// value for a key.
    /// </summary>
    public List<bool> Consents { get; } = [];
    public Dictionary<string, string> MetaData { get; } = [];

    public void SetConsent(bool consent) => Consents.Add(consent);
    public void SetMetaData(string key, string value) => MetaData[key] = value;
    public void OnApplicationPause(bool paused) { }
    public void SetPauseGameWhileShowingAds(bool pause) { }

    public void Init(string appKey) { }
    public bool IsInitialized => false;
    public float DeviceScreenWidth => 360f;
    public float GetMaximalAdaptiveHeight(float width) => 50f;
    public void LoadBanner(BannerSize size, BannerPosition position, string? placement = null) { }
    public void DisplayBanner() { }
    public void HideBanner() { }
    public void DestroyBanner() { }
    public void LoadInterstitial() { }
    public bool IsInterstitialReady() => false;
    public void ShowInterstitial(string? placement = null) { }
    public bool IsRewardedVideoAvailable() => false;
    public void ShowRewardedVideo(string? placement = null) { }

    /// <summary>
    /// Empty accessors satisfy the interface and drop the handlers; none of these events is ever
    /// raised.
    /// </summary>
    public event Action? Initialized { add { } remove { } }
    public event Action? BannerLoaded { add { } remove { } }
    public event Action<AdError>? BannerLoadFailed { add { } remove { } }
    public event Action? InterstitialReady { add { } remove { } }
    public event Action<AdError>? InterstitialLoadFailed { add { } remove { } }
    public event Action? InterstitialOpened { add { } remove { } }
    public event Action? InterstitialClosed { add { } remove { } }
    public event Action<AdError>? InterstitialShowFailed { add { } remove { } }
    public event Action<bool>? RewardedVideoAvailabilityChanged { add { } remove { } }
    public event Action? RewardedVideoOpened { add { } remove { } }
    public event Action<AdReward>? RewardedVideoRewarded { add { } remove { } }
    public event Action? RewardedVideoClosed { add { } remove { } }
    public event Action<AdError>? RewardedVideoShowFailed { add { } remove { } }
    public event Action<AdImpression>? ImpressionDataReady { add { } remove { } }
}
