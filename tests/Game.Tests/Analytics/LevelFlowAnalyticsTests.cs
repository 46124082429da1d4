/*
 * Runs the real level flow against doubles of the outside services and compares the lines they
 * record. The constructor builds the live world, then the doubles, then the event manager and
 * senders, and a test calls Flow when its stored values are ready. Sent filters out the day
 * report, so the expected lists hold what the level flow caused. Two further tests cover the level
 * order, both when it is applied again and when a remote one is refused.
 */
using Engine.Core;
using Engine.Storage;
using Game.Tests.Fixtures;
using Scripts.Manager;

namespace Game.Tests.Analytics;

/// <summary>What the level flow tells the analytics, attribution, game-analytics and crash services, in order.</summary>
public sealed class LevelFlowAnalyticsTests : IDisposable
{
    readonly LiveWorld live;
    readonly AnalyticsDoubles services;

    public LevelFlowAnalyticsTests()
    {
        // The numbers are zero-based positions in the list of placed levels. With A, B and C
        // placed, 2, 2, 0 gives C, C, A, and the unused B follows at the end.
        live = new LiveWorld(s => s.LevelSequence = [2, 2, 0]);
        // The game-analytics double counts as already started; otherwise the sender would drop its
        // progression events.
        services = new AnalyticsDoubles(gameAnalyticsStarted: true);
        Add<GameEventManager>();
        Add<ZorvikAppsflyerScript>();
        Add<ByteBrewAnalyticsManager>();
    }

    public void Dispose() => live.Dispose();

    static T Add<T>() where T : Behaviour, new() => new GameObject(typeof(T).Name).AddComponent<T>();

    /// <summary>
    /// Built on demand and not in the constructor, so a test can first store the level the flow
    /// should resume from.
    /// </summary>
    GameManager Flow() => live.Flow(
        LevelTemplates.Make("A", new EnemyBuilder().WithId(1)),
        LevelTemplates.Make("B", new EnemyBuilder().WithId(1)),
        LevelTemplates.Make("C", new EnemyBuilder().WithId(1)));

    // Sends only: the session timers' marks and the day report do not come within these few seconds.
    List<string> Sent() => [.. services.Lines.Where(l => !l.StartsWith("custom DaysAnalysis"))];

    [Fact]
    public void Start_completion_and_the_next_level_send_their_events_in_order()
    {
        var flow = Flow();
        flow.StartLevel();
        flow.LevelComplete();
        // The run gives the flow time to move on by itself: the level 2 lines below come without
        // another call from the test.
        live.Run(0.8f);

        Assert.Equal(
        [
            "custom LEVELS LEVEL=1,LevelStarted=1", "custom LevelStarted", "progression Start Levels 1",
            "attribution level 1 completed",
            "crash current_level=1", "crash battery_percentage=-100", "crash available_memory=3072",
            "custom LEVELS LEVEL=1,LevelCompleted=1", "custom LevelEnded", "progression Complete Levels 1",
            "custom LEVELS LEVEL=2,LevelStarted=2", "custom LevelStarted", "progression Start Levels 2",
        ], Sent());
        Assert.True(live.Log.Contains("Sending level complete appsflyer event"));
    }

    [Fact]
    public void Failure_reports_the_level_and_a_retry_sends_nothing()
    {
        var flow = Flow();
        flow.StartLevel();
        // Drops the lines sent by the start, so the list below holds just the failure and whatever
        // the retry might add.
        services.Lines.Clear();

        flow.LevelFailed();
        live.Run(2.1f);
        flow.RetryLevel();

        Assert.Equal(["custom LEVELS LEVEL=1,LevelFailed=1", "custom LevelEnded", "progression Fail Levels 1"], Sent());
    }

    [Fact]
    public void Going_back_a_level_reports_the_start_of_the_earlier_level()
    {
        // The stored number counts from 0 and the reports from 1, so 4 is reported as level 5 and
        // one step back as level 4.
        PlayerPrefs.SetInt("CurrentLevel", 4);
        var flow = Flow();
        flow.StartLevel();
        services.Lines.Clear();

        flow.LoadPreviousLevel();

        Assert.Equal(["custom LEVELS LEVEL=4,LevelStarted=4", "custom LevelStarted", "progression Start Levels 4"], Sent());
    }

    [Fact]
    public void The_analytics_retry_reorders_from_the_list_as_placed()
    {
        var hub = Add<ZorvikAnalysisManager>();
        var flow = Flow();
        Assert.Equal("C,C,A,B", string.Join(",", flow.levels.Select(l => l.name)));
        hub.sendAnalytics = false;
        int startUps = 0;
        hub.OnFirebaseInitialized.AddListener(() => startUps++);

        flow.StartLevel();
        flow.LoadNextLevel();
        live.Step();

        // The order must be rebuilt from A, B, C. Applying 2, 2, 0 to the already ordered C, C, A,
        // B would give a list starting A, A, C.
        Assert.Equal("C,C,A,B", string.Join(",", flow.levels.Select(l => l.name)));
        Assert.Equal(1, startUps);
    }

    [Fact]
    public void A_remote_level_order_naming_a_level_beyond_the_list_is_refused()
    {
        var flow = Flow();
        // With three placed levels the valid positions are 0 to 2, so 3 is out of range. The valid
        // 1 beside it is not taken either: the list is refused as a whole.
        var record = new ZorvikAnalysisManager.FirebaseRemoteData { name = "levelSequence", DefaultValue_Json = """{"levelSequence":[1,3]}""" };

        new GameObject("Updater").AddComponent<LocalVariableUpdater>().UpdateLevelSequence(record);

        Assert.Equal([2, 2, 0], live.Settings.LevelSequence);
        Assert.True(live.Log.Contains("3 is not a position in the level list", Engine.Diagnostics.LogLevel.Warning));
        // The limit is the number of placed levels. The ordered list has four entries because C
        // appears twice, and position 3 would wrongly fit that one.
        Assert.Equal(3, flow.PlacedLevelCount);
    }
}
