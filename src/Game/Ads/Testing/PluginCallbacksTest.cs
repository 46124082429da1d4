/*
 * Listens to the ad controller's events while enabled and answers them. The three reward handlers
 * only write a log line; the review handler may place a dialog and then drops the plain banner;
 * the remote-value handler reads the config service into dummyDefaultRemoteValue. Awake settles
 * which copy stays, using the world's store as the shared slot, and OnEnable and OnDisable keep
 * the subscriptions paired.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Services;

/// <summary>
/// The test panel's listener: logs each report of the ad controller's events, places the rate dialog
/// when a review is asked for, and keeps one remote value. Lives for the whole run once woken.
/// </summary>
public sealed class PluginCallbacksTest : Behaviour
{
    const string PortraitRateDialog = "PotraitNativeAndroidRateDialogMenu";
    const string LandscapeRateDialog = "NativeAndroidRateDialogMenu";

    /// <summary>
    /// A null assignment is ignored, so this setter can fill or replace the slot but not empty it;
    /// OnDestroy handles the release.
    /// </summary>
    static PluginCallbacksTest? instance
    {
        get => WorldStore.Current?.Get<PluginCallbacksTest>();
        set { if (value != null) World.Current.Store.Set(value); }
    }

    public static PluginCallbacksTest? Instance => instance;

    public string dummyRemoteKey = "";
    public int dummyDefaultRemoteValue;

    protected override void Awake()
    {
        // The first living copy keeps the slot. A later one leaves before the store is written,
        // and its whole game object goes, not just this component.
        var first = instance;
        if (first.Exists() && first != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy() => WorldStore.Current?.ClearIf(this);

    protected override void OnEnable()
    {
        AdController.gaveRewardMethod += EarnedReward;
        AdController.noRewardedVideoMethod += NoRewardedVideo;
        AdController.cancelRewardedAdMethod += CancelRewardedAd;
        AdController.reviewDialogMethod += promptReviewDialog;
        AdController.onFirebaseRemoteConfigSuccess += OnRemoteDataFetched;
    }

    protected override void OnDisable()
    {
        // Past this check every removal mirrors an addition in OnEnable. A handler added there
        // needs its pair here, or disabling and enabling again would run it twice per event.
        if (WorldStore.Current == null) return;
        AdController.gaveRewardMethod -= EarnedReward;
        AdController.noRewardedVideoMethod -= NoRewardedVideo;
        AdController.cancelRewardedAdMethod -= CancelRewardedAd;
        AdController.reviewDialogMethod -= promptReviewDialog;
        AdController.onFirebaseRemoteConfigSuccess -= OnRemoteDataFetched;
    }

    public void EarnedReward() => Log.Info("========== Earned Reward =================");

    public void CancelRewardedAd() => Log.Info("========== Cancel Reward =================");

    public void NoRewardedVideo() =>
        Log.Info("=========================================================== No Rewards===========================================================");

    public void promptReviewDialog()
    {
        // A refusal here skips the banner removal below as well as the dialog.
        if (!AdConstants.shouldDisplayRateMenu()) return;
        Log.Info("Rate event called");
        // A square screen counts as portrait: 1080 by 1080 takes the portrait template, 1920 wide
        // by 1080 high the landscape one.
        var template = Engine.Core.Resources.Load<GameObject>(Screen.height >= Screen.width ? PortraitRateDialog : LandscapeRateDialog);
        if (template.Exists()) Instantiate(template);
        var controller = AdController.instance;
        if (controller != null) controller.DestroyBannerAd(AdController.BannerAdTypes.BANNER);
    }

    public void OnRemoteDataFetched(IReadOnlyDictionary<string, RemoteValue> fetchValue)
    {
        Log.Info("==============> Firebase Data Fetched => User Side <==============");
        try
        {
            // The service's current values, not the map handed in.
            var values = Services.Get<IRemoteConfig>()?.AllValues;
            if (values == null) return;
            // Kept aside until the walk ends: a value that does not read leaves the last one in place.
            int kept = dummyDefaultRemoteValue;
            // If several entries match, the last one walked wins. The cast drops the fraction, so
            // 3.9 is kept as 3.
            foreach (var (key, value) in values)
                if (dummyRemoteKey.Contains(key, StringComparison.Ordinal)) kept = (int)value.DoubleValue;
            dummyDefaultRemoteValue = kept;
        }
        catch (Exception e)
        {
            // The failure ends as a log line and does not travel back to the code that raised the
            // event.
            Log.Error("Error Occur: " + e.Message);
        }
    }
}
