/*
 * Checks the world's scheduler from outside: calls go in through After, Schedule or Post, Frames
 * steps the world, and captured locals or a receiver's list show what ran. Nothing runs until a
 * frame is stepped, so a test queues, steps and then asserts. About sixty frames make one second,
 * so a delay of 0.5 is 30 frames, and the frame counts leave a little to spare. A TimeScale of 0
 * holds game-time calls back while real-time ones go on.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Timing;
using Engine.Tests.Support;

namespace Engine.Tests.Timing;

/// <summary>
/// Shares a collection with the other tests that count allocated bytes; xUnit does not run the
/// tests of one collection in parallel with each other.
/// </summary>
[Collection(AllocationCounting.Name)]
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
        // The steps of 1 and 10 tell the calls apart: had the killed one run as well, the sum
        // would be 11.
        Assert.Equal(10, runs);
        Assert.NotSame(first, second);
        second.Kill(); // after it ran: harmless
        Assert.Equal(10, runs);
    }

    /// <summary>
    /// The delays alternate between 0 and 0.05 s, so 0, 2 and 4 are due first and 1 and 3 about
    /// three frames later. With 2 killed that leaves 0, 4, 1, 3.
    /// </summary>
    [Fact]
    public void Calls_due_in_the_same_frame_run_in_the_order_they_were_made()
    {
        var order = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            // Each lambda needs its own copy; the loop variable is shared and would read 5 by the
            // time the calls run.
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
        // Joining makes sure the work is queued before the check below, which would catch Post
        // running it at once on the worker.
        worker.Join();
        Assert.Equal(-1, ranOn);

        Frames();
        Assert.Equal(mainThread, ranOn);
        Assert.Equal(0, reposted);
        Frames();
        Assert.Equal(2, reposted);
    }

    sealed class Receiver : IScheduledCall
    {
        public readonly List<(int Token, int Frame)> Calls = [];
        public void OnScheduled(int token) => Calls.Add((token, Time.frameCount));
    }

    [Fact]
    public void Handle_free_calls_keep_their_clock_and_token_and_fire_with_the_delayed_calls()
    {
        var game = new Receiver();
        var real = new Receiver();
        int afterFrame = -1;
        World.Scheduler.Schedule(0.5f, game, 7, realTime: false);
        World.Scheduler.Schedule(0.5f, real, 9, realTime: true);
        World.Scheduler.After(0.5f, () => afterFrame = Time.frameCount, realTime: true);
        World.Scheduler.After(0.5f, () => { }, realTime: false);
        // The counts cover both kinds of call: two Schedule and two After make 4, and one of each
        // is in game time.
        Assert.Equal((4, 2), (World.Scheduler.PendingCallCount, World.Scheduler.PendingGameTimeCallCount));
        World.Clock.TimeScale = 0f;

        Frames(60);
        Assert.Empty(game.Calls);
        var (token, frame) = Assert.Single(real.Calls);
        Assert.Equal(9, token);
        Assert.Equal(afterFrame, frame);
        Assert.Equal((2, 2), (World.Scheduler.PendingCallCount, World.Scheduler.PendingGameTimeCallCount));

        World.Clock.TimeScale = 1f;
        Frames(31);
        Assert.Equal(7, Assert.Single(game.Calls).Token);
        Assert.Equal((0, 0), (World.Scheduler.PendingCallCount, World.Scheduler.PendingGameTimeCallCount));
    }

    [Fact]
    public void Handle_free_calls_allocate_nothing_once_the_list_has_grown()
    {
        var receiver = new Receiver();
        receiver.Calls.Capacity = 1000;
        // The first eight calls let the scheduler's storage grow before counting starts. A delay
        // of 0.01 s is shorter than a frame, so two frames empty it after each round and the 50
        // rounds reuse the same room: 8 + 50 * 8 = 408.
        for (int i = 0; i < 8; i++) World.Scheduler.Schedule(0.01f, receiver, i, realTime: false);
        Frames(3);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 50; round++)
        {
            for (int i = 0; i < 8; i++) World.Scheduler.Schedule(0.01f, receiver, i, realTime: false);
            Frames(2);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(408, receiver.Calls.Count);
    }

    sealed class OrderReceiver(List<string> seen) : IScheduledCall
    {
        public void OnScheduled(int token) => seen.Add("token " + token);
    }

    [Fact]
    public void Ordered_handle_free_calls_take_their_place_among_the_delayed_calls()
    {
        var seen = new List<string>();
        var receiver = new OrderReceiver(seen);
        World.Scheduler.After(0.1f, () => seen.Add("action 1"), realTime: false);
        World.Scheduler.After(0.1f, receiver, 7, realTime: false);
        World.Scheduler.After(0.1f, () => seen.Add("action 2"), realTime: false);
        // In real time and due after 12 frames, so it alone runs in the 15 paused frames; the
        // game-time calls need 6 unpaused ones.
        World.Scheduler.After(0.2f, receiver, 8, realTime: true);
        World.Clock.TimeScale = 0f;
        Frames(15);
        Assert.Equal(["token 8"], seen);

        World.Clock.TimeScale = 1f;
        Frames(8);
        Assert.Equal(["token 8", "action 1", "token 7", "action 2"], seen);
        Assert.Equal(0, World.Scheduler.PendingCallCount);
    }

    [Fact]
    public void Ordered_handle_free_calls_allocate_nothing_once_the_list_has_grown()
    {
        var receiver = new Receiver();
        receiver.Calls.Capacity = 1000;
        long allocated = 0;
        // Only the second round's figure survives, because allocated is overwritten; the first
        // round may grow the list. Queuing alone is measured, since Frames comes after the
        // reading.
        for (int round = 0; round < 2; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 50; i++) World.Scheduler.After(0.05f, receiver, i, realTime: false);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Frames(5);
        }
        Assert.Equal(0, allocated);
        Assert.Equal(100, receiver.Calls.Count);
    }
}
