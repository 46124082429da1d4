/// <summary>
/// Every event name, parameter key and fixed value that the game hands to its analytics, attribution,
/// game-analytics and crash services, spelled as the services' dashboards expect them (the odd
/// spellings included: reports and funnels are keyed on them). The analytics senders take their
/// texts from here; the few events that other parts of the game send spell the same texts.
/// </summary>
public static class AnalyticsCatalogue
{
    // Event analytics: ad kinds, sent plain just before an ad shows (each mirrored to game analytics).
    public const string AdStatic = "ad_static";
    public const string AdInterstitial = "ad_interstitial";
    public const string AdRewarded = "ad_rewarded";
    public const string AdRewardedInterstitial = "ad_rewarded_interstitial";
    public const string AdNoReward = "ad_no_reward";
    public const string AdAppOpen = "ad_app_open";
    public const string AdAppOpenMax = "ad_app_open_max";
    public const string AdLimitedInterstitial = "ad_limited_interstitial";
    public const string AdBanner = "ad_banner";
    public const string AdAdaptiveBanner = "ad_adaptive_banner";
    public const string AdNative = "ad_native";

    // Event analytics: ad revenue. The ad-mediation form carries the first six keys in this order;
    // the mobile-ads form "value", "currency", "precision", "network".
    public const string AdImpression = "ad_impression";
    public const string AdPlatform = "ad_platform";
    public const string AdSource = "ad_source";
    public const string AdUnitName = "ad_unit_name";
    public const string AdFormat = "ad_format";
    public const string Currency = "currency";
    public const string Value = "value";
    public const string Precision = "precision";
    public const string Network = "network";
    public const string AdMediationPlatform = "ironSource";
    public const string UsDollars = "USD";

    // Event analytics: ad show reports.
    public const string AdAnalysisEvent = "ad_analysis";
    public const string InterstitialAnalysis = "intersitial_analysis";
    public const string RewardedAnalysis = "rewarded_analysis";
    public const string AdAnalysisError = "ad_analysis_error";
    public const string InterstitialPrefix = "intersitial_";
    public const string RewardedPrefix = "rewarded_";

    // Event analytics and attribution: session marks (the member names of the session thresholds).
    public const string Session1 = "Session_1_Minutes";
    public const string Session2 = "Session_2_Minutes";
    public const string Session3 = "Session_3_Minutes";
    public const string Session4 = "Session_4_Minutes";
    public const string Session5 = "Session_5_Minutes";
    public const string Session10 = "Session_10_Minutes";
    public const string Session15 = "Session_15_Minutes";
    public const string Session20 = "Session_20_Minutes";
    public const string Session25 = "Session_25_Minutes";
    public const string Session30 = "Session_30_Minutes";
    public const string Session35 = "Session_35_Minutes";
    public const string Session40 = "Session_40_Minutes";

    // Event analytics: remote values.
    public const string RemoteConfigStatus = "FirebaseRemoteConfigStatus";
    public const string State = "state";
    public const string FetchCanceled = "FETCH_CANCELED";
    public const string FetchError = "FETCH_ERROR";
    public const string FetchCompleted = "FETCH_COMPLETED";
    public const string FetchCompletedUnzipped = "FETCH_COMPLETED_UNZIPPED";
    public const string FetchThrottled = "FETCH_COMPLETED_UNZIPPING_THROTTLED";
    public const string FetchUnzippingError = "FETCH_COMPLETED_UNZIPPING_ERROR";
    public const string FetchPending = "FETCH_COMPLETED_UNZIPPED_PENDING";
    public const string RemoteConfigSuccess = "FIREBASE_REMOTE_CONFIG_SUCCESS";
    public const string RemoteConfigFailed = "FIREBASE_REMOTE_CONFIG_FAILED";

    // Event analytics: interface events.
    public const string LeaderboardStats = "LeaderboardStats";
    public const string LeaderboardOpened = "Leaderboard_Opened";
    public const string LeaderboardOpenedAtLevel = "Leaderboard_Opened_At_Level";
    public const string RankOfUser = "Rank_of_User";
    public const string UserScore = "User_Score";
    public const string FakeRank = "fake rank";
    public const string SettingsChanged = "SettingsChanged";
    public const string ChangedSetting = "ChangedSetting";
    public const string SettingValue = "Value";
    public const string SettingsPanelOpened = "SettingsPanelOpened";
    public const string NameChanged = "NameChanged";
    public const string MusicToggle = "MusicToggle";
    public const string SoundToggle = "SoundToggle";
    public const string VibrationToggle = "VibrationToggle";
    public const string True = "true";
    public const string ShopOpened = "shop_opened";
    public const string RewardedAdGiven = "rewarded_ad_given";
    public const string SkipLevel = "skip_level";
    public const string Level = "level";
    public const string FailLevelAnalysis = "FailLevelAnalysis";
    public const string AdAdmobInterstitial = "ad_admob_interstitial";

    // Attribution.
    public const string LevelCompletedPrefix = "level ";
    public const string LevelCompletedSuffix = " completed";
    public const string Session = "SESSION";
    public const string MediationAdMediation = "ironSource";
    public const string MediationMobileAds = "GoogleAdMob";

    // Game analytics.
    public const string LevelsGroup = "Levels";
    public const string Levels = "LEVELS";
    public const string LevelKey = "LEVEL";
    public const string LevelStarted = "LevelStarted";
    public const string LevelEnded = "LevelEnded";
    public const string DaysAnalysis = "DaysAnalysis";
    public const string UserForeground = "user_foreground";
    public const string NotSetPlacement = "Not_set";

    // Crash reporter.
    public const string CurrentLevelKey = "current_level";
    public const string BatteryPercentageKey = "battery_percentage";
    public const string AvailableMemoryKey = "available_memory";
    public const string NoEnemyToBurn = "chosenEnemy is null when trying to burn";
    public const string NoEnemyToPoison = "chosenEnemy is null when trying to poison";
    public const string NoLimbToRemove = "limb is null when trying to remove single limb";
    public const string UnhandledWeaponType = "Unhandled weapon type: ";

    /// <summary>"level N completed", N counted from 1.</summary>
    public static string LevelCompleted(int level) => LevelCompletedPrefix + level.ToString(System.Globalization.CultureInfo.InvariantCulture) + LevelCompletedSuffix;
}
