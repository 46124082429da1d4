using Engine.Core;
using Engine.Diagnostics;
using Engine.Services;
using Engine.Storage;
using Engine.Timing;
using Scripts.UI;
using Game.Settings;

namespace Scripts.Manager;

/// <summary>
/// The endless loop of levels: owns the level templates and the level number, places the current
/// level's template and removes it again, and runs the steps around a level (start, completion, failure,
/// retry, next, previous). The template shown is the level number modulo the number of templates.
/// A level has one outcome: once it has completed or failed, further completions and failures of it
/// are ignored until the next level is placed. One flow per world: a later copy destroys its own object.
/// </summary>
public sealed class GameManager : Behaviour
{
    const string CurrentLevelKey = "CurrentLevel";
    const float NextLevelDelay = 0.75f;
    const float FailedScreenDelay = 2f;
    const float WeaponMenuDelay = 0.1f;

    /// <summary>The running world's level flow; null when there is none.</summary>
    public static GameManager? Instance => WorldStore.Current?.Get<GameManager>();

    /// <summary>The 0-based level in play, 0 without a level flow.</summary>
    internal static int CurrentLevelOrFirst => Instance.Exists() ? Instance.currentLevel : 0;

    public List<GameObject> levels = [];
    public int currentLevel;
    // The list as the scene placed it: every reordering starts from it, so a sequence applied again
    // gives the same order instead of reordering the reordered list.
    [NonSerialized] List<GameObject>? placedLevels;
    [NonSerialized] GameObject? currentLevelObj;

    public GameEvent onLevelLoad = new();
    public GameEvent onLevelComplete = new();
    public GameEvent onLevelFailed = new();

    [NonSerialized] bool levelEnded;
    [NonSerialized] bool levelFailed;
    [NonSerialized] DelayedCall? pendingLevelStep;

    internal GameObject? CurrentLevelObject => currentLevelObj;

    /// <summary>Number of templates in the list as placed: the positions a level sequence may name.</summary>
    internal int PlacedLevelCount => (placedLevels ?? levels).Count;

    /// <summary>Whether the level in play has already completed or failed.</summary>
    internal bool HasLevelEnded => levelEnded;

    /// <summary>Position in <see cref="levels"/> of the template that a level number shows.</summary>
    internal int TemplateIndex(int levelNumber)
    {
        int count = levels.Count;
        if (count == 0) return -1;
        int index = levelNumber % count;
        return index < 0 ? index + count : index;
    }

    protected override void Awake()
    {
        Application.targetFrameRate = 120;
        SingleInstance.Claim(this);
    }

    protected override void OnDestroy() => WorldStore.Current?.ClearIf(this);

    protected override void Start()
    {
        ReArrangeLevelSequence();
        var ads = AdController.Instance;
        if (ads != null) ads.ShowBannerAd(AdController.BannerAdTypes.BANNER);
        // The number shown is currentLevel + 1: a stored number at the largest integer would wrap it.
        currentLevel = PlayerPrefs.HasKey(CurrentLevelKey) ? Math.Clamp(PlayerPrefs.GetInt(CurrentLevelKey), 0, int.MaxValue - 1) : 0;
        var menu = WeaponMenuUIManager.Instance;
        if (menu.Exists()) menu.RearrangeWeaponMenu();
        World.Current.Scheduler.After(WeaponMenuDelay, OpenWeaponMenu, realTime: true);
    }

    void OpenWeaponMenu()
    {
        if (!this.Exists()) return;
        var menu = WeaponMenuUIManager.Instance;
        if (menu.Exists()) menu.ShowWeaponMenu();
    }

    /// <summary>Reorders the templates by the configured sequence; templates the sequence leaves out follow in order.</summary>
    void ReArrangeLevelSequence()
    {
        placedLevels ??= [.. levels];
        var settings = GameConstants.Instance;
        var sequence = settings.Exists() ? settings.LevelSequence : null;
        if (sequence == null || sequence.Length == 0)
        {
            Log.Info("<color=orange>Level sequence is null</color>");
            return;
        }
        Log.Info("<color=orange>ReArranging level sequence</color>");
        var placed = placedLevels;
        var ordered = new List<GameObject>(Math.Max(placed.Count, sequence.Length));
        foreach (int entry in sequence)
        {
            if (entry >= 0 && entry < placed.Count) ordered.Add(placed[entry]);
        }
        foreach (var template in placed)
        {
            if (!ordered.Contains(template)) ordered.Add(template);
        }
        levels = ordered;
    }

    GameObject? LoadLevel(int templateIndex)
    {
        levelEnded = false;
        levelFailed = false;
        var template = templateIndex >= 0 && templateIndex < levels.Count ? levels[templateIndex] : null;
        if (!template.Exists())
        {
            Log.Info("Null level reference");
            return null;
        }
        Log.Info(template.name);
        var copy = Instantiate(template);
        if (!copy.Exists())
        {
            Log.Info("Null level reference");
            return null;
        }
        Log.Info(copy.name);
        onLevelLoad.Invoke();
        var settings = GameConstants.Instance;
        var weapons = WeaponsManager.Instance;
        if (settings.Exists() && weapons.Exists()) weapons.ActivateWeapon(settings.GetCurrentWeapon());
        return copy;
    }

    void UnLoadLevel()
    {
        if (currentLevelObj == null) return;
        if (currentLevelObj.Exists()) CopyPool.Current.ReleaseAllUnder(currentLevelObj.transform);
        Destroy(currentLevelObj);
        currentLevelObj = null;
    }

    public void StartLevel()
    {
        currentLevelObj = LoadLevel(TemplateIndex(currentLevel));
        Log.Info("StartLevel : " + currentLevel);
        LevelStartedAnalytics();
        var ui = GameUIManager.Instance;
        ui.HideMainMenu();
        ui.LoadLevelUI();
        ui.HideToggelableUIElements();
    }

    public void LevelComplete()
    {
        if (levelEnded)
        {
            // One outcome per level: a completion after the failure is dropped, but not silently.
            if (levelFailed) Log.Warning("Level completion ignored: the level has already failed");
            return;
        }
        levelEnded = true;

        onLevelComplete.Invoke();
        GameUIManager.Instance.HideToggelableUIElements();
        Log.Info((currentLevel + 1).ToString());
        notificationCheck();
        GameRating();
        SetCrashKeys();
        LevelAnalytics(LevelState.LevelCompleted, ProgressionStatus.Complete);
        Log.Info("LevelComplete");
        var facade = AdsManager.Instance;
        if (facade.Exists()) facade.CheckAndShowInterstitialAd();
        pendingLevelStep = World.Current.Scheduler.After(NextLevelDelay, NextLevelStep, realTime: true);
    }

    void NextLevelStep()
    {
        if (this.Exists()) LoadNextLevel();
    }

    void notificationCheck()
    {
        if (currentLevel != 2) return;
        Log.Info("Checking notification permission");
        var permission = Services.Get<INotificationPermission>();
        if (permission == null || permission.Status == PermissionStatus.Granted) return;
        permission.Request(static _ => { });
        Log.Info("Requesting notification permission");
    }

    void GameRating()
    {
        var settings = GameConstants.Instance;
        if (settings.Exists() && currentLevel + 1 == settings.rateuslevel)
        {
            Log.Info("Prompting rate menu");
            var ads = AdController.Instance;
            if (ads != null) ads.PromptRateMenu(false);
        }
        Log.Info("Sending level complete appsflyer event");
        try
        {
            var attribution = ZorvikAppsflyerScript.Instance;
            if (attribution.Exists()) attribution.sendLevelAnalytics(LevelNumber);
        }
        catch (Exception e)
        {
            Log.Error("Level analytics failed: " + e.Message);
        }
    }

    /// <summary>The level counted from 1, as analytics and crash keys carry it.</summary>
    int LevelNumber => currentLevel + 1;

    void LevelStartedAnalytics() => LevelAnalytics(LevelState.LevelStarted, ProgressionStatus.Start);

    /// <summary>The level event of the game-analytics relay, then the progression event; a sender's failure is logged and the flow goes on.</summary>
    void LevelAnalytics(LevelState state, ProgressionStatus progression)
    {
        try
        {
            var relay = GameEventManager.Instance;
            if (relay.Exists()) relay.LevelEvent(state, LevelNumber);
            var games = ByteBrewAnalyticsManager.instance;
            if (games.Exists()) games.levelAnalytics(progression, LevelNumber);
        }
        catch (Exception e)
        {
            Log.Error("Level analytics failed: " + e.Message);
        }
    }

    void SetCrashKeys()
    {
        var crashes = Services.Get<ICrashReporter>();
        if (crashes == null) return;
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        crashes.SetCustomKey("current_level", (currentLevel + 1).ToString(invariant));
        crashes.SetCustomKey("battery_percentage", (SystemInfo.batteryLevel * 100.0f).ToString(invariant));
        crashes.SetCustomKey("available_memory", SystemInfo.systemMemorySize.ToString(invariant));
    }

    static void AppOpenAdEnable()
    {
        if (AppOpenAdManager.ResumeFromAds) World.Current.Scheduler.After(5f, static () => AppOpenAdManager.ResumeFromAds = false, realTime: true);
    }

    public void LoadNextLevel()
    {
        pendingLevelStep = null;
        var hub = ZorvikAnalysisManager.Instance;
        if (hub.Exists() && !hub.sendAnalytics)
        {
            hub.firebaseAnalysis();
            ReArrangeLevelSequence();
        }
        AppOpenAdEnable();
        var ui = GameUIManager.Instance;
        ui.HideLevelCompletePanel();
        UnLoadLevel();
        // The 1-based level shown (currentLevel + 1) stops at the largest integer instead of wrapping negative.
        if (currentLevel < int.MaxValue - 1) currentLevel += 1;
        CheckNewWeaponUnlock();
        ui.LoadLevelUI();
        PlayerPrefs.SetInt(CurrentLevelKey, currentLevel);
        currentLevelObj = LoadLevel(TemplateIndex(currentLevel));
        // The leaderboard opens once, the first time the player reaches its top ten from its level on;
        // otherwise the adaptive banner comes whenever none is showing.
        var board = LeaderboardUIManager.Instance;
        if (ui.CanShowLeaderboard() && board.Exists() && board.hasUserClimbedaRank()) board.ShowLeaderBoard();
        else
        {
            var ads = AdController.Instance;
            if (ads != null && !ads.isBannerAdShowing) ads.ShowBannerAd(AdController.BannerAdTypes.ADAPTIVE);
        }
        LevelStartedAnalytics();
    }

    void CheckNewWeaponUnlock()
    {
        var menu = WeaponMenuUIManager.Instance;
        if (!menu.Exists()) return;
        var settings = GameConstants.Instance;
        menu.CheckNewWeaponUnlock(settings.Exists() && settings.canShowWeapon);
    }

    public void LevelFailed()
    {
        if (levelEnded) return;
        levelEnded = true;
        levelFailed = true;

        onLevelFailed.Invoke();
        LevelAnalytics(LevelState.LevelFailed, ProgressionStatus.Fail);
        Log.Info("LevelFailed");
        var level = LevelManager.Instance;
        if (level.Exists()) level.onLevelFailed.Invoke();
        pendingLevelStep = World.Current.Scheduler.After(FailedScreenDelay, FailedStep, realTime: true);
    }

    void FailedStep()
    {
        pendingLevelStep = null;
        if (!this.Exists()) return;
        UnLoadLevel();
        GameUIManager.Instance.LevelFailedUI();
    }

    public void RetryLevel()
    {
        Log.Info("RetryLevel");
        CancelPendingLevelStep();
        var ui = GameUIManager.Instance;
        ui.HideLevelFailedPanel();
        UnLoadLevel();
        ui.LoadLevelUI();
        ui.ShowToggelableUIElements();
        currentLevelObj = LoadLevel(TemplateIndex(currentLevel));
    }

    /// <summary>Moves back one level; on the first level there is nothing before it and nothing changes.</summary>
    public void LoadPreviousLevel()
    {
        if (currentLevel <= 0)
        {
            Log.Info("Already on the first level");
            return;
        }
        CancelPendingLevelStep();
        var ui = GameUIManager.Instance;
        ui.HideLevelCompletePanel();
        UnLoadLevel();
        currentLevel -= 1;
        CheckNewWeaponUnlock();
        ui.LoadLevelUI();
        PlayerPrefs.SetInt(CurrentLevelKey, currentLevel);
        currentLevelObj = LoadLevel(TemplateIndex(currentLevel));
        LevelStartedAnalytics();
    }

    // A level placed out of turn must not be unloaded or skipped by the step of the level before it.
    void CancelPendingLevelStep()
    {
        pendingLevelStep?.Kill();
        pendingLevelStep = null;
    }
}
