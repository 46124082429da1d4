/*
 * Exercises Invoke, InvokeRepeating, CancelInvoke and IsInvoking on a small behaviour whose
 * methods are found by name. A test makes a Counter, queues invokes, steps frames and reads the
 * Counter's Frames list, where a positive entry is the frame Tick ran in and -1 stands for Other.
 * At about sixty frames a second, a delay of 0.1 is six frames, and a TimeScale of 0 stops the
 * wait.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Tests.Support;

namespace Engine.Tests.Timing;

[Collection(AllocationCounting.Name)]
public sealed class InvokeTests : WorldTest
{
    /// <summary>
    /// Both methods write to one list, and the sign keeps them apart. The tests reach them by name
    /// strings alone, so renaming one breaks the tests without a compile error.
    /// </summary>
    sealed class Counter : Behaviour
    {
        public readonly List<int> Frames = [];
        void Tick() => Frames.Add(Time.frameCount);
        void Other() => Frames.Add(-1);
    }

    Counter Make() => new GameObject("C").AddComponent<Counter>();

    [Fact]
    public void Invoke_calls_the_method_by_name_after_the_delay_in_game_time()
    {
        var c = Make();
        c.Invoke("Tick", 0.1f);
        World.Clock.TimeScale = 0f;
        Frames(30);
        Assert.Empty(c.Frames);
        Assert.True(c.IsInvoking("Tick"));

        World.Clock.TimeScale = 1f;
        Frames(10);
        Assert.Single(c.Frames);
        Assert.False(c.IsInvoking("Tick"));
    }

    [Fact]
    public void Repeating_invoke_keeps_its_rate_until_cancelled_by_name()
    {
        var c = Make();
        c.InvokeRepeating("Tick", 0f, 0.25f);
        c.Invoke("Other", 0.3f);
        Frames(60);
        Assert.Equal(5, c.Frames.Count(f => f > 0)); // at 0, 0.25, 0.5, 0.75 and 1 s

        c.CancelInvoke("Tick");
        Frames(60);
        Assert.Equal(5, c.Frames.Count(f => f > 0)); // at 0, 0.25, 0.5, 0.75 and 1 s
        Assert.Single(c.Frames, -1);
        Assert.False(c.IsInvoking());
    }

    [Fact]
    public void Unknown_method_name_logs_and_does_nothing()
    {
        var c = Make();
        c.Invoke("Missing", 0f);
        Frames(2);

        Assert.True(Logs.Contains("Missing", LogLevel.Warning));
        Assert.False(c.IsInvoking());
        Assert.Empty(c.Frames);
    }

    [Fact]
    public void Invokes_of_a_destroyed_behaviour_are_dropped()
    {
        var c = Make();
        // The object is destroyed before a frame is stepped, so not even the first call, with zero
        // delay, may run.
        c.InvokeRepeating("Tick", 0f, 0.1f);
        EngineObject.Destroy(c.gameObject);
        Frames(30);
        Assert.Empty(c.Frames);
    }

    [Theory]
    [InlineData("Tick", 0, 1)]   // only the two pending Ticks go; Other still runs
    [InlineData("Other", 2, 0)]  // both Ticks run; Other goes
    [InlineData(null, 0, 0)]     // everything goes
    [InlineData("Missing", 2, 1)] // nothing goes
    public void Cancelling_by_name_stops_exactly_the_invokes_of_that_name(string? name, int ticks, int others)
    {
        var c = Make();
        c.Invoke("Tick", 0.1f);
        c.Invoke("Other", 0.1f);
        c.Invoke("Tick", 0.2f);
        // One frame is shorter than the 0.1 s delay, so all three invokes are still pending when
        // the cancel comes.
        Frames(1);
        if (name == null) c.CancelInvoke();
        else c.CancelInvoke(name);
        Frames(30);
        Assert.Equal(ticks, c.Frames.Count(f => f > 0));
        Assert.Equal(others, c.Frames.Count(f => f < 0));
    }

    [Fact]
    public void A_finished_invoke_taken_again_belongs_only_to_its_new_owner()
    {
        var first = Make();
        var second = Make();
        first.Invoke("Tick", 0f);
        Frames(3); // done: its entry is free again
        Assert.False(first.IsInvoking());

        // This may take over the entry that first has finished with, so cancelling the same name
        // on first must leave it alone.
        second.InvokeRepeating("Tick", 0.5f, 0.5f);
        first.CancelInvoke("Tick");
        Assert.False(first.IsInvoking("Tick"));
        Assert.True(second.IsInvoking("Tick"));
        // Forty frames are about 0.67 s: past second's run at 0.5 s and short of its next at 1 s.
        Frames(40);
        Assert.Single(first.Frames);
        Assert.Single(second.Frames);

        second.CancelInvoke("Tick");
        first.Invoke("Other", 0f);
        Frames(40);
        Assert.Single(second.Frames);
        Assert.Equal(-1, first.Frames[^1]);
    }

    [Fact]
    public void Invoking_and_cancelling_again_allocates_nothing_once_warm()
    {
        var c = Make();
        void Round()
        {
            c.Invoke("Tick", 0f);
            c.Invoke("Other", 1f);
            Frames(2);
            c.CancelInvoke("Other");
            c.IsInvoking("Other");
            Frames(1);
        }
        // Three rounds warm things up, then twenty more must allocate nothing. Tick runs once a
        // round, giving 3 + 20 = 23 entries, while Other is cancelled two frames into its one
        // second and adds none.
        for (int i = 0; i < 3; i++) Round();
        c.Frames.Capacity = 1000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(23, c.Frames.Count);
    }
}
