/*
 * Sends attribution events that carry a name and no parameters, for session marks, completed
 * levels and ads. Start launches SessionTimer, which counts one-second waits, asks SessionMarks
 * whether the count is a mark and, if that mark is switched on, sends its event and then raises it
 * for listeners. The level and ad methods share singleEvent with the timer. A mark index from 0 to
 * 7 ties the switches, static events, enum and SessionMarks tables together, so they must all keep
 * the same order.
 */
using System.Collections;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Services;
using Engine.Timing;
using Marks = SessionMarkListeners<ZorvikAppsflyerScript>;
using Game.Settings;

/// <summary>
/// The attribution sender: its own session timer with marks from 1 to 20 minutes of play, and the
/// level-completion event. A later copy destroys its own object when it wakes.
/// </summary>
public sealed class ZorvikAppsflyerScript : Behaviour
{
    /// <summary>
    /// Passed to SessionMarks.At as the number of marks in use; the tables are shared with
    /// ZorvikSessionAnalyticsManager, whose marks run on to index 11.
    /// </summary>
    const int Marks8 = 8;
    const int LastMarkSeconds = 1200;

    static readonly IReadOnlyDictionary<string, string> NoValues = new Dictionary<string, string>();

    public static ZorvikAppsflyerScript? Instance => WorldStore.Current?.Get<ZorvikAppsflyerScript>();

    /// <summary>The sender, or null after an error line saying that it is missing.</summary>
    public static ZorvikAppsflyerScript? instance
    {
        get
        {
            // Instance gives null silently, while this getter logs an error on each failed read,
            // so code that can do without a sender should use Instance.
            var sender = Instance;
            if (sender.Exists()) return sender;
            Log.Error(nameof(ZorvikAppsflyerScript) + " instance is null. Make sure the instance is initialized before accessing it.");
            return null;
        }
    }

    // Mark switches, set on the scene object; on unless turned off there.
    internal bool for1minutes = true, for2minutes = true, for3minutes = true, for4minutes = true,
        for5minutes = true, for10minutes = true, for15inutes = true, for20inutes = true;

    public static event Action? on1minuteMethod { add => Marks.Add(0, value); remove => Marks.Remove(0, value); }
    public static event Action? on2minuteMethod { add => Marks.Add(1, value); remove => Marks.Remove(1, value); }
    public static event Action? on3minuteMethod { add => Marks.Add(2, value); remove => Marks.Remove(2, value); }
    public static event Action? on4minuteMethod { add => Marks.Add(3, value); remove => Marks.Remove(3, value); }
    public static event Action? on5minuteMethod { add => Marks.Add(4, value); remove => Marks.Remove(4, value); }
    public static event Action? on10minuteMethod { add => Marks.Add(5, value); remove => Marks.Remove(5, value); }
    public static event Action? on15minuteMethod { add => Marks.Add(6, value); remove => Marks.Remove(6, value); }
    public static event Action? on20minuteMethod { add => Marks.Add(7, value); remove => Marks.Remove(7, value); }

    /// <summary>Minutes of the last mark that fired; 0 when the timer starts.</summary>
    public int currentMinutes;

    /// <summary>
    /// Values are mark indexes, not minutes: Session_10_Minutes is 5.
    /// </summary>
    public enum SessionThreshold
    {
        Session_1_Minutes = 0, Session_2_Minutes = 1, Session_3_Minutes = 2, Session_4_Minutes = 3,
        Session_5_Minutes = 4, Session_10_Minutes = 5, Session_15_Minutes = 6, Session_20_Minutes = 7,
    }

    bool IsOn(int mark) => mark switch
    {
        0 => for1minutes, 1 => for2minutes, 2 => for3minutes, 3 => for4minutes,
        4 => for5minutes, 5 => for10minutes, 6 => for15inutes, 7 => for20inutes,
        _ => false,
    };

    protected override void Awake()
    {
        SingleInstance.Claim(this);
    }

    protected override void OnDestroy() => WorldStore.Current?.ClearIf(this);

    protected override void Start() => StartCoroutine(SessionTimer());

    IEnumerator SessionTimer()
    {
        yield return new WaitForSecondsRealtime(0.5f);
        currentMinutes = 0;
        var second = new WaitForSecondsRealtime(1f);
        // Counts finished waits, and the wait comes before the test: count 60 is tested after 61
        // of them, about 61.5 seconds after the start. The upper bound is inclusive so that count
        // 1200 is still tested.
        for (int counter = 0; counter <= LastMarkSeconds; counter++)
        {
            yield return second;
            int mark = SessionMarks.At(counter, Marks8);
            if (mark < 0 || !IsOn(mark)) continue;
            singleEvent(SessionMarks.Names[mark]);
            // Set before the listeners run, so a handler that reads currentMinutes sees the mark
            // being raised.
            currentMinutes = SessionMarks.Minutes[mark];
            Marks.Raise(mark);
        }
    }

    /// <summary>"level N completed" to attribution, N counted from 1.</summary>
    public void sendLevelAnalytics(int level) => singleEvent(AnalyticsCatalogue.LevelCompleted(level));

    /// <summary>
    /// An ad type without an event name gives null and sends nothing.
    /// </summary>
    public void AdAnalysis(AdController.AdType adType) { if (ZorvikAnalysisManager.AdTypeEventName((int)adType) is { } name) singleEvent(name); }

    public void AdAnalysis(AdController.BannerAdTypes bannerType) { if (ZorvikAnalysisManager.BannerEventName((int)bannerType) is { } name) singleEvent(name); }

    /// <summary>
    /// Without an attribution service the event is dropped, not queued.
    /// </summary>
    void singleEvent(string eventName) => Services.Get<IAttributionService>()?.SendEvent(eventName, NoValues);
}
