using Engine.Core;
using Engine.Diagnostics;
using Engine.Tests.Support;

namespace Engine.Tests.Timing;

public sealed class DelayedCallTests : WorldTest
{
    [Fact]
    public void Real_time_call_fires_while_paused_and_game_time_call_waits()
    {
        var fired = new List<string>();
        World.Scheduler.After(0.5f, () => fired.Add("real"), realTime: true);
        var game = World.Scheduler.After(0.5f, () => fired.Add("game"), realTime: false);
        World.Clock.TimeScale = 0f;

        Frames(60);
        Assert.Equal(["real"], fired);
        Assert.True(game.IsPending);

        World.Clock.TimeScale = 1f;
        Frames(31);
        Assert.Equal(["real", "game"], fired);
        Assert.False(game.IsPending);
    }

    [Fact]
    public void Killed_call_never_runs_and_each_call_gets_its_own_handle()
    {
        int runs = 0;
        var first = World.Scheduler.After(0.1f, () => runs++, realTime: false);
        first.Kill();
        first.Kill();
        var second = World.Scheduler.After(0.1f, () => runs += 10, realTime: false);
        Frames(10);

        Assert.False(first.IsPending);
        Assert.Equal(10, runs);
        Assert.NotSame(first, second);
        second.Kill(); // after it ran: harmless
        Assert.Equal(10, runs);
    }

    [Fact]
    public void Calls_due_in_the_same_frame_run_in_the_order_they_were_made()
    {
        var order = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            int n = i;
            var call = World.Scheduler.After(0.05f * (i % 2), () => order.Add(n), realTime: false);
            if (i == 2) call.Kill();
        }
        Frames(5);
        Assert.Equal([0, 4, 1, 3], order);
    }

    [Fact]
    public void Failing_call_is_logged_and_the_others_still_run()
    {
        bool ran = false;
        World.Scheduler.After(0f, () => throw new InvalidOperationException("bad call"), realTime: false);
        World.Scheduler.After(0f, () => ran = true, realTime: false);
        Frames();

        Assert.True(ran);
        Assert.True(Logs.Contains("bad call", LogLevel.Error));
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_main_thread_in_the_next_frame()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        int ranOn = -1;
        int reposted = 0;
        var scheduler = World.Scheduler;
        var worker = new Thread(() => scheduler.Post(() =>
        {
            ranOn = Environment.CurrentManagedThreadId;
            // Work queued by queued work waits for the next frame instead of spinning this one.
            scheduler.Post(() => reposted = Time.frameCount);
        }));
        worker.Start();
        worker.Join();
        Assert.Equal(-1, ranOn);

        Frames();
        Assert.Equal(mainThread, ranOn);
        Assert.Equal(0, reposted);
        Frames();
        Assert.Equal(2, reposted);
    }
}
