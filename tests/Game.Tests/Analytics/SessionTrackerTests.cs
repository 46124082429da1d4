/*
 * Checks the play-time marks that the session manager sends to the attribution and event services.
 * World time is run forward in seconds, and the recorded lines show which marks were sent, in what
 * order and when. Marks need three things together: the mark switched on, a hub in the world and
 * enough counted seconds.
 */
namespace Game.Tests.Analytics;

public sealed class SessionTrackerTests : IDisposable
{
    readonly AnalyticsWorld world = new();

    public void Dispose() => world.Dispose();

    static readonly string[] FirstNine = ["1", "2", "3", "4", "5", "10", "15", "20", "25"];

    [Fact]
    public void Twenty_five_minutes_of_play_send_each_mark_to_both_services()
    {
        world.Hub();
        var session = world.Add<ZorvikSessionAnalyticsManager>(s => s.SetAllMarks(true));
        world.Add<ZorvikAppsflyerScript>();
        int fiveMinuteListeners = 0;
        ZorvikSessionAnalyticsManager.on5minuteMethod += () => fiveMinuteListeners++;

        // The two extra seconds are there because the marks fall slightly later than the plain
        // number of minutes.
        world.Run(25 * 60 + 2);

        var marks = FirstNine.Select(m => $"Session_{m}_Minutes").ToList();
        Assert.Equal(marks.SelectMany(m => new[] { "attribution SESSION SESSION=" + m, "event " + m }),
            world.Lines.Where(l => l.StartsWith("attribution SESSION") || l.StartsWith("event Session_")));
        // The 25-minute mark has no attribution line of this second form, so the first eight marks
        // are expected.
        Assert.Equal(marks.Take(8).Select(m => "attribution " + m), world.Lines.Where(l => l.StartsWith("attribution Session_")));
        Assert.Equal(25, session.currentMinutes);
        Assert.Equal(1, fiveMinuteListeners);
    }

    [Fact]
    public void A_mark_comes_after_that_many_finished_seconds_and_the_background_counts_as_one()
    {
        world.Hub();
        world.Add<ZorvikSessionAnalyticsManager>(s => s.SetAllMarks(true));

        // The first mark falls between 61.4 and 61.6 seconds of running, and the test closes in on
        // it from both sides.
        world.Run(61.4f);
        Assert.DoesNotContain("event Session_1_Minutes", world.Lines);
        world.Run(0.2f);
        Assert.Contains("event Session_1_Minutes", world.Lines);

        // Ten minutes away at minute 3 count as one second: the 4-minute mark is a minute of play later.
        world.Run(120f);
        world.World.RunFrame(600f);
        world.Run(58f);
        // Apart from the long frame the world has now run 239.6 seconds. Counting the 600 in full
        // would have sent this mark long ago.
        Assert.DoesNotContain("event Session_4_Minutes", world.Lines);
        world.Run(2f);
        Assert.Contains("event Session_4_Minutes", world.Lines);
    }

    [Fact]
    public void Marks_switched_off_or_without_a_hub_send_nothing()
    {
        world.Hub();
        world.Add<ZorvikSessionAnalyticsManager>();
        using var noHub = new AnalyticsWorld();
        noHub.Add<ZorvikSessionAnalyticsManager>(s => s.SetAllMarks(true));

        // Six minutes would be enough for the first five marks in either world.
        world.Run(6 * 60);
        noHub.Run(6 * 60);

        Assert.DoesNotContain(world.Lines, l => l.Contains("Session_"));
        Assert.DoesNotContain(noHub.Lines, l => l.Contains("Session_"));
        Assert.True(noHub.Log.Contains("ZorvikAnalysisManager instance is null."));
    }
}
