using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Game.Settings;
using Scripts.UI;

/// <summary>
/// The game's ad front: the interstitial after a level, the rewarded video for a reward, and the game's
/// sound held while a full-screen ad plays. Callers replace the listeners of <see cref="onRewardedAdGiven"/>
/// before each rewarded request. The game scene holds it; a later copy removes itself.
/// </summary>
public sealed class AdsManager : Behaviour
{
    /// <summary>The running world's facade; null when there is none.</summary>
    public static AdsManager? Instance => WorldStore.Current?.Get<AdsManager>();

    public GameEvent onRewardedAdNotAvailable = new();
    public GameEvent onRewardedAdGiven = new();

    [NonSerialized] readonly AdController.rewardedVideoWatched rewardGiven;
    [NonSerialized] readonly AdController.SoundDelegate soundChanged;
    [NonSerialized] bool started;
    [NonSerialized] bool subscribed;

    public AdsManager()
    {
        rewardGiven = OnRewardGiven;
        soundChanged = OnGameSound;
    }

    protected override void Awake()
    {
        SingleInstance.Claim(this);
    }

    protected override void OnDestroy() => WorldStore.Current?.ClearIf(this);

    protected override void Start()
    {
        started = true;
        var controller = AdController.instance;
        if (controller != null)
        {
            Log.Info("Ads Manager: AdController found");
            LoadInterstitialAd();
            if (!controller.IsRewardedAdAvailable()) LoadRewardedAd();
        }
        Subscribe();
        onRewardedAdNotAvailable.AddListener(ShowNoVideoToast);
    }

    // A facade that is switched off and on again listens again (it would otherwise miss every reward).
    protected override void OnEnable()
    {
        if (started) Subscribe();
    }

    protected override void OnDisable()
    {
        if (!subscribed) return;
        subscribed = false;
        AdController.gaveRewardMethod -= rewardGiven;
        AdController.updateGameSoundMethod -= soundChanged;
    }

    void Subscribe()
    {
        if (subscribed || AdController.instance == null) return;
        subscribed = true;
        AdController.gaveRewardMethod += rewardGiven;
        AdController.updateGameSoundMethod += soundChanged;
    }

    public void CheckAndShowInterstitialAd()
    {
        DebugLogger.Log("Ads Manager: CheckAndShowInterstitialAd called");
        var controller = AdController.instance;
        var settings = GameConstants.Instance;
        if (controller == null || !settings.Exists() || !settings.CanShowInterAd()) return;
        DebugLogger.Log("Ads Manager: Showing Inter Ad");
        controller.ShowAd(AdController.AdType.INTERSTITIAL);
    }

    public void CheckAndShowRewardedAd()
    {
        var controller = AdController.instance;
        if (controller != null && controller.IsRewardedAdAvailable())
        {
            Log.Info("========== Rewarded Ad Available ==========");
            controller.ShowAd(AdController.AdType.REWARDED);
            return;
        }
        Log.Info("========== No Rewarded Ad Available ==========");
        onRewardedAdNotAvailable.Invoke();
    }

    /// <summary>Whether a rewarded video could be shown now: the reward buttons show only then.</summary>
    public static bool IsRewardedVideoAvailable()
    {
        var controller = AdController.instance;
        return controller != null && controller.IsRewardedAdAvailable();
    }

    public void LoadInterstitialAd()
    {
        Log.Info("Ads Manager: Load interAd called");
        AdController.instance?.LoadAd(AdController.AdType.INTERSTITIAL);
    }

    public void LoadRewardedAd()
    {
        Log.Info("Ads Manager: Load rewardedAd called");
        var controller = AdController.instance;
        if (controller != null && !controller.IsRewardedAdAvailable()) controller.LoadAd(AdController.AdType.REWARDED);
    }

    static void ShowNoVideoToast()
    {
        var toasts = ToastManager.Instance;
        if (toasts.Exists()) toasts.ShowToast("No Video Ad Available !!!");
    }

    void OnRewardGiven()
    {
        Log.Info("========== Rewarded Ad Given ==========");
        onRewardedAdGiven.Invoke();
    }

    // The game goes quiet while a full-screen ad plays and picks up where it was after.
    void OnGameSound(bool on) => World.Current.GetSystem<AudioSystem>().Muted = !on;
}
