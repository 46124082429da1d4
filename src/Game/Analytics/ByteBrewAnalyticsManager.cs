using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Services;
using Engine.Storage;
using Engine.Timing;

/// <summary>
/// The game-analytics sender: counts launches, starts the service, reports level progression, the
/// days since the first launch and every return to the foreground. A later copy destroys its own object.
/// </summary>
public sealed class ByteBrewAnalyticsManager : Behaviour
{
    const string LaunchCounterKey = "ByteBrewConstant";
    const string FirstOpenKey = "FirstOpenDate";
    const string DayCountKey = "DayCount";
    const string NotInitialised = "ByteBrew Not Initilized Stopping analytics event";
    const float DayReportDelay = 5f;

    /// <summary>Start the game-analytics service when this component wakes.</summary>
    public bool shouldDoInitilization;
    public bool dontDestroyOnLoad = true;
    public bool shouldSendDaysAnalysis = true;

    public static ByteBrewAnalyticsManager? instance => WorldStore.Current?.Get<ByteBrewAnalyticsManager>();

    protected override void Awake()
    {
        var first = instance;
        if (first.Exists() && first != this)
        {
            // One launch is one count and one start of the service, however many copies wake.
            Destroy(gameObject);
            return;
        }
        World.Current.Store.Set(this);
        updateByteBrewConstant();
        if (shouldDoInitilization) doSdkInitilization();
        if (dontDestroyOnLoad) DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy() => WorldStore.Current?.ClearIf(this);

    protected override void Start() => StartCoroutine(DayReportAfterStart());

    IEnumerator DayReportAfterStart()
    {
        yield return new WaitForSeconds(DayReportDelay);
        if (shouldSendDaysAnalysis) daysAnalysis();
    }

    public override void OnApplicationPause(bool paused)
    {
        if (paused) return;
        var games = Ready();
        games?.CustomEvent(AnalyticsCatalogue.UserForeground);
    }

    // Launches and start-up ---------------------------------------------------------------

    void updateByteBrewConstant()
    {
        PlayerPrefs.SetInt(LaunchCounterKey, PlayerPrefs.GetInt(LaunchCounterKey, 0) + 1);
        PlayerPrefs.Save();
    }

    void doSdkInitilization()
    {
        var games = Services.Get<IGameAnalytics>();
        if (games == null) return;
        // The dashboard keys live in the service settings; a build without them starts the service keyless.
        var keys = Services.Get<ServiceKeys>();
        if (keys == null) Log.Info("Game analytics keys are not in the service settings");
        games.Initialize(keys?.GameAnalyticsGameKey ?? "", keys?.GameAnalyticsSecretKey ?? "");
    }

    bool isFirstSession() => PlayerPrefs.GetInt(LaunchCounterKey, 0) < 2;

    /// <summary>The service when it reports itself started; otherwise null after the not-started line.</summary>
    static IGameAnalytics? Ready()
    {
        var games = Services.Get<IGameAnalytics>();
        if (games != null && games.IsInitialized) return games;
        Log.Info(NotInitialised);
        return null;
    }

    // Day count -----------------------------------------------------------------------------

    void daysAnalysis()
    {
        var clock = Services.Get<TimeProvider>() ?? TimeProvider.System;
        DateTime now = clock.GetLocalNow().DateTime;
        bool known = false;
        if (PlayerPrefs.HasKey(FirstOpenKey))
        {
            string stored = PlayerPrefs.GetString(FirstOpenKey);
            if (InvariantText.TryParseDate(stored, out DateTime firstOpen))
            {
                // Whole days, toward zero: a clock set back before the first open gives a negative count.
                PlayerPrefs.SetInt(DayCountKey, (int)(now - firstOpen).TotalDays);
                known = true;
            }
            else
            {
                Log.Info($"The stored {FirstOpenKey} '{stored}' has an invalid format; the first-open date is reset");
            }
        }
        if (!known)
        {
            PlayerPrefs.SetString(FirstOpenKey, InvariantText.Date(now));
            PlayerPrefs.SetInt(DayCountKey, 0);
        }
        int days = PlayerPrefs.GetInt(DayCountKey, 0);
        Ready()?.CustomEvent(AnalyticsCatalogue.DaysAnalysis + days.ToString(CultureInfo.InvariantCulture));
    }

    // Progression and the calls nothing makes ---------------------------------------------------

    /// <summary>Progression event of group "Levels" with the level counted from 1.</summary>
    public void levelAnalytics(ProgressionStatus progressionStatus, int level) =>
        levelAnalytics(progressionStatus, AnalyticsCatalogue.LevelsGroup, level);

    public void levelAnalytics(ProgressionStatus progressionStatus, string episodeName, int level) =>
        Ready()?.ProgressionEvent(progressionStatus, episodeName, level.ToString(CultureInfo.InvariantCulture));

    public void adAnalysis(GameAdType adType) => adAnalysis(adType, AnalyticsCatalogue.NotSetPlacement);

    public void adAnalysis(GameAdType adType, string placements) => adAnalysis(adType, placements, "", "");

    public void adAnalysis(GameAdType adType, string placements, string id) => adAnalysis(adType, placements, id, "");

    public void adAnalysis(GameAdType adType, string placements, string id, string madiation) =>
        Ready()?.AdEvent(GameAdAction.Show, adType, madiation, placements);

    /// <summary>A custom event sent on the first launch only.</summary>
    public void firstJourneyAnalytics(string state)
    {
        if (!isFirstSession()) return;
        Ready()?.CustomEvent(state);
    }
}
