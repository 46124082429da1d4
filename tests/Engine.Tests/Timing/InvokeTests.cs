using Engine.Core;
using Engine.Diagnostics;
using Engine.Tests.Support;

namespace Engine.Tests.Timing;

public sealed class InvokeTests : WorldTest
{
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
        c.InvokeRepeating("Tick", 0f, 0.1f);
        EngineObject.Destroy(c.gameObject);
        Frames(30);
        Assert.Empty(c.Frames);
    }
}
