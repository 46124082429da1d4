/*
 * Keeps the ad module's switches in a Table held by the current world's store, with static
 * properties in front of it so that callers need no instance. Getters go through Read, which falls
 * back to the shared Defaults, and setters go through Write, which creates the world's table on
 * first use. The methods below the properties mostly answer questions from PlayerPrefs, where the
 * session count and the two menu answers are kept under fixed keys, so those survive a change of
 * world while the switches do not.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Services;
using Engine.Storage;

/// <summary>
/// The ad module's shared table: which ad kinds may be used, the pacing of interstitials and rewarded
/// videos, the device-class marks, the flags through which ad shows and resumes coordinate, and the
/// module's three preference keys. The values belong to the running world and start at their defaults
/// in every new one; only the preference keys outlive the run.
/// </summary>
public static class AdConstants
{
    public enum States { OnGameOver, OnPlaying, OnBecomeActive, OnPause, OnMainMenu, OnMoreGames, OnHalfSummaryMenu, Default, OnRewarded, OnRewardedInterstitial }

    public enum RewardedAdsShowState { None, Rewarded, RewardedInterstitial }

    /// <summary>
    /// Stored values are found by these exact strings; changing one makes existing installations
    /// fall back to the default given at each read.
    /// </summary>
    const string GameSessionKey = "GameSession";
    const string RateKey = "RATE_KEY";
    const string CrossPromoKey = "CP_Menu";

    /// <summary>The switches of one world.</summary>
    sealed class Table
    {
        public States currentState = States.OnGameOver;
        public string packageName = "com.limbpopper.game";
        public bool shouldShowRateMenu;
        public bool isfirstTime;
        public bool isAdmobSDKInitilized;
        public bool isLowEndDevice;
        public bool limitAds;
        public bool showBannerAd = true;
        public bool showAdaptiveBannerAd = true;
        public bool showNativeBannerAd = true;
        public bool showStaticAd = true;
        public bool showInterstitialAd = true;
        public bool showRewardedAd = true;
        public bool showRewardedInterstitialAd = true;
        public bool showApplovinAppOpen = true;
        public bool showAdmobAppOpen = true;
        /// <summary>
        /// The least wait between interstitials, added to the interval clock's start in
        /// ShowInterstitial: with the clock restarted at 100, the next one may show from 130 on.
        /// </summary>
        public int adDelay = 30;
        public int AdDelayReward = 1;
        public bool sawRewarded;
        /// <summary>
        /// Raised just before an interstitial is shown and lowered when it closes or fails to show,
        /// so it marks a resume caused by an ad and not by the player.
        /// </summary>
        public bool resumeFromAds;
        /// <summary>
        /// Set when an interstitial closes, not while it is on screen.
        /// </summary>
        public bool IsAdWasShowing;
        public bool isUiOverNgui;
        public bool showAppOpenAfterAd;
        public int firstAppOpenSession = 2;
        public bool canShowAOA;
    }

    /// <summary>
    /// Shared by reads in a world that has no table yet as well as by reads without a world.
    /// Nothing may write to it, or the change would leak into every later world.
    /// </summary>
    static readonly Table Defaults = new();

    // Reads without a world see the defaults; writes need one.
    static Table Read => WorldStore.Current?.Get<Table>() ?? Defaults;
    /// <summary>
    /// The first write in a world creates its table, with the other switches at their initial
    /// values; from then on Read finds that table and not Defaults.
    /// </summary>
    static Table Write => World.Current.Store.GetOrAdd<Table>();

    /// <summary>
    /// Each property must pair Read with Write on the same field: a setter going through Read could
    /// alter Defaults.
    /// </summary>
    public static States currentState { get => Read.currentState; set => Write.currentState = value; }
    public static string packageName { get => Read.packageName; set => Write.packageName = value; }
    public static bool shouldShowRateMenu { get => Read.shouldShowRateMenu; set => Write.shouldShowRateMenu = value; }
    public static bool isfirstTime { get => Read.isfirstTime; set => Write.isfirstTime = value; }
    public static bool isAdmobSDKInitilized { get => Read.isAdmobSDKInitilized; set => Write.isAdmobSDKInitilized = value; }
    public static bool isLowEndDevice { get => Read.isLowEndDevice; set => Write.isLowEndDevice = value; }
    public static bool limitAds { get => Read.limitAds; set => Write.limitAds = value; }
    public static bool showBannerAd { get => Read.showBannerAd; set => Write.showBannerAd = value; }
    public static bool showAdaptiveBannerAd { get => Read.showAdaptiveBannerAd; set => Write.showAdaptiveBannerAd = value; }
    public static bool showNativeBannerAd { get => Read.showNativeBannerAd; set => Write.showNativeBannerAd = value; }
    public static bool showStaticAd { get => Read.showStaticAd; set => Write.showStaticAd = value; }
    public static bool showInterstitialAd { get => Read.showInterstitialAd; set => Write.showInterstitialAd = value; }
    public static bool showRewardedAd { get => Read.showRewardedAd; set => Write.showRewardedAd = value; }
    public static bool showRewardedInterstitialAd { get => Read.showRewardedInterstitialAd; set => Write.showRewardedInterstitialAd = value; }
    public static bool showApplovinAppOpen { get => Read.showApplovinAppOpen; set => Write.showApplovinAppOpen = value; }
    public static bool showAdmobAppOpen { get => Read.showAdmobAppOpen; set => Write.showAdmobAppOpen = value; }
    public static int adDelay { get => Read.adDelay; set => Write.adDelay = value; }
    public static int AdDelayReward { get => Read.AdDelayReward; set => Write.AdDelayReward = value; }
    public static bool sawRewarded { get => Read.sawRewarded; set => Write.sawRewarded = value; }
    public static bool resumeFromAds { get => Read.resumeFromAds; set => Write.resumeFromAds = value; }
    public static bool IsAdWasShowing { get => Read.IsAdWasShowing; set => Write.IsAdWasShowing = value; }
    public static bool isUiOverNgui { get => Read.isUiOverNgui; set => Write.isUiOverNgui = value; }
    public static bool showAppOpenAfterAd { get => Read.showAppOpenAfterAd; set => Write.showAppOpenAfterAd = value; }
    public static int firstAppOpenSession { get => Read.firstAppOpenSession; set => Write.firstAppOpenSession = value; }
    public static bool canShowAOA { get => Read.canShowAOA; set => Write.canShowAOA = value; }

    public static void DebugGreen(string message) => Log.Info("<color=green>" + message + "</color>");

    /// <summary>
    /// The bold tags nest inside the colour tag. Text and colour are inserted as given, so tags
    /// already in the text stay active.
    /// </summary>
    public static string Colorize(string text, string color, bool bold) =>
        "<color=" + color + ">" + (bold ? "<b>" : "") + text + (bold ? "</b>" : "") + "</color>";

    /// <summary>
    /// Looks only at the kind of connection the system reports; no request is made, so a true
    /// answer does not promise that an ad server can be reached.
    /// </summary>
    public static bool isInternetReachable() =>
        SystemInfo.internetReachability is NetworkReachability.ReachableViaCarrier or NetworkReachability.ReachableViaLocalArea;

    public static bool GetInternetStatus() => isInternetReachable();

    /// <summary>
    /// A missing key counts as 0, so the first call stores 1. Each call adds one, so call it once
    /// per session or the app-open rhythm below shifts.
    /// </summary>
    public static void CountGameSession() => PlayerPrefs.SetInt(GameSessionKey, PlayerPrefs.GetInt(GameSessionKey, 0) + 1);

    public static int getGameSession() => PlayerPrefs.GetInt(GameSessionKey, 0);

    /// <summary>
    /// True on every session whose count is a multiple of firstAppOpenSession: with 2, counts 2, 4
    /// and 6 pass and 3 does not. A count of 0 passes too, so the answer depends on whether
    /// CountGameSession has run. Setting firstAppOpenSession to 0 turns this off, and testing that
    /// first also avoids a division by zero.
    /// </summary>
    public static bool CanShowFirstAppOpen() => firstAppOpenSession != 0 && PlayerPrefs.GetInt(GameSessionKey, 0) % firstAppOpenSession == 0;

    /// <summary>
    /// A missing key reads as 1, so the prompt is allowed until userHasRatedApp stores 0.
    /// </summary>
    public static bool shouldDisplayRateMenu() => PlayerPrefs.GetInt(RateKey, 1) == 1;

    /// <summary>The player went to the store: never prompt again on this installation, and drop the banner.</summary>
    public static void userHasRatedApp()
    {
        PlayerPrefs.SetInt(RateKey, 0);
        // Written out at once, so the answer does not depend on a later save.
        PlayerPrefs.Save();
        var controller = AdController.instance;
        // The controller may not exist, for example before its scene object wakes; the stored
        // answer stands either way.
        if (controller.Exists()) controller.HideBannerAd(AdController.BannerAdTypes.BANNER);
    }

    /// <summary>
    /// A missing key reads as 1, so the menu is allowed until another value is stored.
    /// </summary>
    public static bool shouldDisplayCPMenu() => PlayerPrefs.GetInt(CrossPromoKey, 1) == 1;

    /// <summary>Whether a package is installed; a desktop has no package manager to ask, so never.</summary>
    public static bool checkPackageAppIsPresent(string package) => false;

    /// <summary>Hands collections back to the runtime and collects everything once.</summary>
    public static void EnableGC()
    {
        // Without a registered collector service the mode stays as it is and only the collection
        // below runs. That collection is a full, blocking one, so call this where a pause won't be
        // noticed.
        var gc = Services.Get<IGarbageCollector>();
        if (gc != null) gc.AutomaticMode = true;
        GC.Collect();
    }
}
