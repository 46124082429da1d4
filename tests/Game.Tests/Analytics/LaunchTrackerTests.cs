/*
 * Checks how the ByteBrew sender counts launches and days, and when it lets events through. A test
 * builds an AnalyticsWorld over a temporary folder and usually passes it to Launch, which fixes
 * the clock, adds the settings object and then adds the sender. PlayerPrefs carry state between
 * two worlds on the same folder, while the doubles behind the world record what was sent. The
 * order inside Launch matters, because the settings object can wipe stored values on a first
 * launch.
 */
using Engine.Core;
using Engine.Services;
using Engine.Storage;
using Game.Tests.Fixtures;

namespace Game.Tests.Analytics;

public sealed class LaunchTrackerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test case, so the random name keeps one
    /// case's stored values out of the next, while two worlds inside one test can still share them.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "lp-launch-" + Guid.NewGuid().ToString("N"));
    static readonly DateTimeOffset Now = new(2026, 12, 27, 16, 0, 0, TimeSpan.Zero);

    public void Dispose()
    {
        // A folder that was never created also ends in the catch, since DirectoryNotFoundException
        // is an IOException.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>One launch over the shared folder: the settings object (with its first-launch wipe), then the sender.</summary>
    static void Launch(AnalyticsWorld world, Action<AnalyticsWorld>? before = null)
    {
        Services.Register<TimeProvider>(new FakeClock(Now));
        world.Add<GameConstants>();
        // Values a test plants here survive because the first-launch wipe has already happened,
        // and the sender finds them because it is added afterwards.
        before?.Invoke(world);
        world.Add<ByteBrewAnalyticsManager>(b => b.shouldDoInitilization = true);
    }

    [Fact]
    public void First_launch_counts_one_and_reports_day_zero_the_second_counts_two()
    {
        using (var first = new AnalyticsWorld(folder: folder))
        {
            Launch(first);
            // The day report is delayed, so the run goes just past five seconds before its line is
            // expected.
            first.Run(5.1f);
            Assert.Equal(1, PlayerPrefs.GetInt("ByteBrewConstant"));
            Assert.Equal("2026-12-27T16:00:00", PlayerPrefs.GetString("FirstOpenDate"));
            Assert.Contains("custom DaysAnalysis0", first.Lines);
            Assert.Equal("test-game-key", first.Services.Games.GameKey);
            first.World.RaiseQuit();
        }
        using var second = new AnalyticsWorld(folder: folder);
        Launch(second);

        Assert.Equal(2, PlayerPrefs.GetInt("ByteBrewConstant"));
        Assert.Equal("2026-12-27T16:00:00", PlayerPrefs.GetString("FirstOpenDate"));
    }

    [Fact]
    public void A_duplicate_sender_neither_counts_a_launch_nor_starts_the_service_again()
    {
        using var world = new AnalyticsWorld(folder: folder);
        Launch(world);

        var copy = world.Add<ByteBrewAnalyticsManager>(b => b.shouldDoInitilization = true);
        // The copy's removal is checked after a frame has passed.
        world.Step();

        Assert.False(copy.Exists());
        Assert.Equal(1, PlayerPrefs.GetInt("ByteBrewConstant"));
        Assert.Equal(1, world.Services.Games.Starts);
    }

    /// <summary>
    /// Expected values are measured from Now and cut towards zero. The first row is 2 days 12 hours
    /// ahead, which gives -2 and not -3; 20 December 15:00 is 7 days 1 hour back, which gives 7.
    /// </summary>
    [Theory]
    [InlineData("2026-12-30T04:00:00", "DaysAnalysis-2")]   // the clock was set back two and a half days
    [InlineData("2026-12-20T17:00:00", "DaysAnalysis6")]    // 6 days 23 hours: whole days only
    [InlineData("12/20/2026 15:00:00", "DaysAnalysis7")]    // an older build in the invariant culture
    [InlineData("20.12.2026 15:00:00", "DaysAnalysis7")]    // an older build in a day-first culture
    [InlineData("not a date", "DaysAnalysis0")]
    public void Day_count_is_whole_days_since_the_first_open(string firstOpen, string expected)
    {
        using var world = new AnalyticsWorld(folder: folder);
        Launch(world, w => PlayerPrefs.SetString("FirstOpenDate", firstOpen));

        world.Run(5.1f);

        Assert.Equal(["custom " + expected], world.Services.Journal.Starting("custom DaysAnalysis"));
        // The DaysAnalysis0 row is the unreadable date, which is replaced by the current time. A
        // date that could be read stays exactly as stored, even in an older format.
        if (expected == "DaysAnalysis0") Assert.Equal("2026-12-27T16:00:00", PlayerPrefs.GetString("FirstOpenDate"));
        else Assert.Equal(firstOpen, PlayerPrefs.GetString("FirstOpenDate"));
    }

    [Fact]
    public void Every_resume_reports_the_foreground_once_the_service_has_started()
    {
        using var world = new AnalyticsWorld(folder: folder);
        Launch(world);

        world.World.SetApplicationPause(true);
        world.World.SetApplicationPause(false);
        world.World.SetApplicationPause(false);

        // Two resumes give two events, though the second had no pause before it, and the pause
        // itself sends nothing.
        Assert.Equal(["custom user_foreground", "custom user_foreground"], world.Services.Journal.Starting("custom user_"));
    }

    [Fact]
    public void Level_progression_goes_to_the_Levels_group_only_once_the_service_runs()
    {
        using var world = new AnalyticsWorld(folder: folder);
        // The initialization flag is not set here, so the service stays stopped until the test
        // starts it by hand.
        var sender = world.Add<ByteBrewAnalyticsManager>();

        sender.levelAnalytics(ProgressionStatus.Complete, 12);
        Assert.Empty(world.Lines);
        Assert.True(world.Log.Contains("ByteBrew Not Initilized Stopping analytics event"));

        world.Services.Games.Initialize("k", "s");
        sender.levelAnalytics(ProgressionStatus.Complete, 12);
        // A single line shows that the call made before the start was dropped, not queued for
        // later.
        Assert.Equal(["progression Complete Levels 12"], world.Lines);
    }
}
