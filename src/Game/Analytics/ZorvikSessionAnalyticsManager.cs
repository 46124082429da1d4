using System.Collections;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Services;
using Engine.Timing;
using Marks = SessionMarkListeners<ZorvikSessionAnalyticsManager>;

/// <summary>
/// Session timer of the ad module: at each switched-on mark (1 to 40 minutes of play, real time) it
/// sends "SESSION" to attribution and the mark to event analytics. The latest one to wake is stored.
/// </summary>
public sealed class ZorvikSessionAnalyticsManager : Behaviour
{
    const int LastMarkSeconds = 2400;

    // Mark switches, set on the scene object; off unless set there.
    internal bool for1minutes, for2minutes, for3minutes, for4minutes, for5minutes, for10minutes,
        for15minutes, for20minutes, for25minutes, for30minutes, for35minutes, for40minutes;

    public static event Action? on1minuteMethod { add => Marks.Add(0, value); remove => Marks.Remove(0, value); }
    public static event Action? on2minuteMethod { add => Marks.Add(1, value); remove => Marks.Remove(1, value); }
    public static event Action? on3minuteMethod { add => Marks.Add(2, value); remove => Marks.Remove(2, value); }
    public static event Action? on4minuteMethod { add => Marks.Add(3, value); remove => Marks.Remove(3, value); }
    public static event Action? on5minuteMethod { add => Marks.Add(4, value); remove => Marks.Remove(4, value); }
    public static event Action? on10minuteMethod { add => Marks.Add(5, value); remove => Marks.Remove(5, value); }
    public static event Action? on15minuteMethod { add => Marks.Add(6, value); remove => Marks.Remove(6, value); }
    public static event Action? on20minuteMethod { add => Marks.Add(7, value); remove => Marks.Remove(7, value); }
    public static event Action? on25minuteMethod { add => Marks.Add(8, value); remove => Marks.Remove(8, value); }
    public static event Action? on30minuteMethod { add => Marks.Add(9, value); remove => Marks.Remove(9, value); }
    public static event Action? on35minuteMethod { add => Marks.Add(10, value); remove => Marks.Remove(10, value); }
    public static event Action? on40minuteMethod { add => Marks.Add(11, value); remove => Marks.Remove(11, value); }

    /// <summary>Minutes of the last mark that fired; 0 when the timer starts.</summary>
    public int currentMinutes;

    public static ZorvikSessionAnalyticsManager? Instance => WorldStore.Current?.Get<ZorvikSessionAnalyticsManager>();

    public enum SessionThreshold
    {
        Session_1_Minutes = 0, Session_2_Minutes = 1, Session_3_Minutes = 2, Session_4_Minutes = 3,
        Session_5_Minutes = 4, Session_10_Minutes = 5, Session_15_Minutes = 6, Session_20_Minutes = 7,
        Session_25_Minutes = 8, Session_30_Minutes = 9, Session_35_Minutes = 10, Session_40_Minutes = 11,
    }

    /// <summary>Turns every mark on or off, as a scene would.</summary>
    internal void SetAllMarks(bool on) =>
        for1minutes = for2minutes = for3minutes = for4minutes = for5minutes = for10minutes =
        for15minutes = for20minutes = for25minutes = for30minutes = for35minutes = for40minutes = on;

    bool IsOn(int mark) => mark switch
    {
        0 => for1minutes, 1 => for2minutes, 2 => for3minutes, 3 => for4minutes, 4 => for5minutes, 5 => for10minutes,
        6 => for15minutes, 7 => for20minutes, 8 => for25minutes, 9 => for30minutes, 10 => for35minutes, 11 => for40minutes,
        _ => false,
    };

    // The parameters of each mark's attribution event, made with the timer: a mark sends them without
    // building a table in play. Never changed once made, so a service may keep them.
    [NonSerialized] IReadOnlyDictionary<string, string>[]? markValues;

    protected override void Awake()
    {
        World.Current.Store.Set(this);
        markValues = new IReadOnlyDictionary<string, string>[SessionMarks.Names.Length];
        for (int i = 0; i < markValues.Length; i++)
            markValues[i] = new Dictionary<string, string> { [AnalyticsCatalogue.Session] = SessionMarks.Names[i] };
    }

    protected override void OnDestroy() => WorldStore.Current?.ClearIf(this);

    protected override void Start() => StartCoroutine(SessionTimer());

    IEnumerator SessionTimer()
    {
        yield return new WaitForSecondsRealtime(0.5f);
        currentMinutes = 0;
        if (ZorvikAnalysisManager.instance == null) yield break;
        var second = new WaitForSecondsRealtime(1f);
        // Finished one-second waits, not elapsed time: time in the background counts as one wait.
        for (int counter = 0; counter <= LastMarkSeconds; counter++)
        {
            yield return second;
            int mark = SessionMarks.At(counter, SessionMarks.Minutes.Length);
            if (mark < 0 || !IsOn(mark)) continue;
            SendAnalytics(mark);
            currentMinutes = SessionMarks.Minutes[mark];
            Marks.Raise(mark);
        }
    }

    void SendAnalytics(int mark)
    {
        var hub = ZorvikAnalysisManager.instance;
        if (hub == null || !hub.sendAnalytics || markValues == null) return;
        Services.Get<IAttributionService>()?.SendEvent(AnalyticsCatalogue.Session, markValues[mark]);
        try
        {
            Services.Get<IEventAnalytics>()?.LogEvent(SessionMarks.Names[mark]);
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
        }
    }
}
