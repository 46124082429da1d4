/*
 * Drives tweens through simulated frames and checks the values they write, the callbacks they
 * raise and the moment they end. A test creates a tween, lets Seconds run frames on the world that
 * WorldTest provides, then compares the results. The value field is what ValueTo animates; xUnit
 * builds a new instance for each test case, so it starts at 0. Where a test sets no ease, its
 * halfway numbers come from the default OutQuad curve.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Tests.Support;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class TweenTests : WorldTest
{
    float value;

    /// <summary>
    /// No start is passed in: the getter supplies it, so whatever value holds when the tween begins
    /// decides the range.
    /// </summary>
    Tweener<float> ValueTo(float end, float duration) => Tweens.To(() => value, v => value = v, end, duration);

    /// <summary>Runs whole seconds of 1/60 frames.</summary>
    void Seconds(float s) => Frames((int)MathF.Round(s * 60f));

    /// <summary>
    /// The halfway numbers are the curves at 0.5: InQuad 0.5 * 0.5 = 0.25, OutQuad 1 - 0.25 = 0.75,
    /// OutCubic 1 - 0.125 = 0.875.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.OutSine, 0.7071f)]
    public void Ease_shapes_the_value_halfway_and_ends_on_the_end_value(Ease ease, float half)
    {
        ValueTo(1f, 1f).SetEase(ease);
        Seconds(0.5f);
        Assert.Equal(half, value, 0.01f);
        // 30 + 36 frames exceed the 60 the tween needs, so the end value is compared without a
        // tolerance.
        Seconds(0.6f);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void Default_ease_is_out_quad_and_default_clock_is_game_time()
    {
        var t = ValueTo(1f, 1f);
        Assert.Equal(Ease.OutQuad, t.ease);
        World.Clock.TimeScale = 0f;
        Seconds(1f);
        Assert.Equal(0f, value);
        World.Clock.TimeScale = 1f;
        // Half a second after time resumes gives 0.75 only if the frozen second did not count.
        Seconds(0.5f);
        Assert.Equal(0.75f, value, 0.01f);
    }

    [Fact]
    public void Every_ease_starts_at_zero_and_ends_at_one()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, EaseCurves.Evaluate(ease, 0f), 1e-5f);
            Assert.Equal(1f, EaseCurves.Evaluate(ease, 1f), 1e-5f);
        }
        Assert.True(EaseCurves.Evaluate(Ease.OutBack, 0.7f) > 1f, "out back overshoots");
        Assert.True(EaseCurves.Evaluate(Ease.InBack, 0.2f) < 0f, "in back pulls back first");
    }

    [Fact]
    public void Real_time_tween_runs_while_the_game_is_paused()
    {
        float paused = 0f;
        var real = Tweens.To(() => paused, v => paused = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        // The game-time counterpart has to stay at 0 while the real-time tween advances.
        ValueTo(1f, 1f);
        World.Clock.TimeScale = 0f;
        Seconds(0.5f);

        Assert.Equal(0.5f, paused, 0.01f);
        Assert.Equal(0f, value);
        Seconds(0.6f);
        Assert.False(real.IsActive());
    }

    [Fact]
    public void Completion_runs_on_complete_once_then_kills_the_tween()
    {
        var calls = new List<string>();
        var t = ValueTo(2f, 0.5f).OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill"));
        // Runs four times the duration, so a repeated callback would show as an extra entry.
        Seconds(2f);

        Assert.Equal(2f, value);
        Assert.Equal(["complete", "kill"], calls);
        Assert.False(t.IsActive());
        Assert.False(t.IsPlaying());
        Assert.Equal(0, World.Tweens.ActiveCount);
    }

    /// <summary>
    /// OutQuad has reached 0.75 after half the duration. Completing jumps to 1 and raises complete
    /// before kill.
    /// </summary>
    [Theory]
    [InlineData(false, 0.75f, "kill")]
    [InlineData(true, 1f, "complete,kill")]
    public void Kill_stops_where_it_is_or_jumps_to_the_end(bool complete, float expected, string calls)
    {
        var seen = new List<string>();
        var t = ValueTo(1f, 1f).OnComplete(() => seen.Add("complete")).OnKill(() => seen.Add("kill"));
        Seconds(0.5f);
        t.Kill(complete);
        Seconds(1f);

        Assert.Equal(expected, value, 0.01f);
        Assert.Equal(calls, string.Join(",", seen));
        // Killing a dead tween again must raise no further callback.
        t.Kill(complete);
        Assert.Equal(calls, string.Join(",", seen));
    }

    [Fact]
    public void Kill_by_target_or_id_stops_only_those_tweens()
    {
        var a = new GameObject("A").transform;
        var b = new GameObject("B").transform;
        a.TweenMove(new Vector3(10, 0, 0), 1f);
        a.TweenScale(3f, 1f);
        b.TweenMove(new Vector3(10, 0, 0), 1f);
        ValueTo(1f, 1f).SetId("fade");
        Seconds(0.5f);

        // The move and the scale both count a as their target, hence 2; the move of b is not
        // matched and finishes.
        Assert.Equal(2, Tweens.Kill(a));
        Assert.Equal(1, Tweens.Kill("fade"));
        var stopped = a.position;
        float stoppedValue = value;
        Seconds(1f);

        Assert.Equal(stopped, a.position);
        Assert.Equal(stoppedValue, value);
        Assert.Equal(new Vector3(10, 0, 0), b.position);
    }

    [Fact]
    public void Kill_all_and_complete_all_reach_every_tween()
    {
        float other = 0f;
        ValueTo(1f, 1f);
        Tweens.To(() => other, v => other = v, 5f, 1f);
        Seconds(0.25f);
        Assert.Equal(2, Tweens.CompleteAll());
        Assert.Equal((1f, 5f), (value, other));

        // Starts from the 1 that CompleteAll left, so halfway down is 1 - 0.75 = 0.25. KillAll
        // then counts 1, because the completed tweens are no longer active.
        ValueTo(0f, 1f);
        Seconds(0.5f);
        Assert.Equal(1, Tweens.KillAll());
        Seconds(1f);
        Assert.Equal(0.25f, value, 0.01f);
        Assert.Equal(0, World.Tweens.ActiveCount);
    }

    [Fact]
    public void Tween_of_a_destroyed_target_stops_silently()
    {
        var go = new GameObject("A");
        bool completed = false;
        go.transform.TweenMove(new Vector3(10, 0, 0), 1f).OnComplete(() => completed = true);
        var probe = go.AddComponent<Probe>();
        // Uses a component as target beside the transform above; destroying their object has to
        // end both tweens.
        ValueTo(1f, 1f).SetTarget(probe);
        Seconds(0.5f);

        EngineObject.Destroy(go);
        // Taken right after Destroy and before another frame, so any later write by the tweens
        // would show.
        var where = go.transform.position;
        float at = value;
        Seconds(1f);

        Assert.False(completed);
        Assert.Equal(where, go.transform.position);
        Assert.Equal(at, value);
        Assert.Empty(Logs.Lines);
        Assert.Equal(0, World.Tweens.ActiveCount);
    }

    [Fact]
    public void Start_value_is_read_when_the_delay_is_over()
    {
        ValueTo(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        Seconds(0.25f);
        value = 4f;
        Seconds(0.25f);
        Assert.Equal(4f, value, 0.2f);
        Seconds(0.5f);
        // Halfway from 4 to 10 is 7; a start read at creation would have given 5.
        Assert.Equal(7f, value, 0.05f);
    }

    /// <summary>
    /// 1.25 s is a quarter into the second loop: Restart gives 0.25, Yoyo 1 - 0.25 = 0.75,
    /// Incremental 1 + 0.25 = 1.25.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 1.25f, 0.25f, 1f)]
    [InlineData(LoopType.Yoyo, 1.25f, 0.75f, 0f)]
    [InlineData(LoopType.Incremental, 1.25f, 1.25f, 2f)]
    public void Loops_restart_go_back_or_add_up(LoopType type, float sampleAt, float sampled, float final)
    {
        var t = ValueTo(1f, 1f).SetEase(Ease.Linear).SetLoops(2, type);
        Seconds(sampleAt);
        Assert.Equal(sampled, value, 0.02f);
        Assert.True(t.IsPlaying());
        Seconds(1f);
        Assert.Equal(final, value, 1e-4f);
        Assert.False(t.IsActive());
    }

    [Fact]
    public void Endless_yoyo_keeps_swinging()
    {
        var t = ValueTo(1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        // 10.25 / 0.5 is 20.5 loops; after an even number of full loops the swing goes upward, so
        // it stands at 0.5.
        Seconds(10.25f);
        Assert.True(t.IsActive());
        Assert.Equal(0.5f, value, 0.02f);
        Seconds(0.25f);
        Assert.Equal(1f, value, 0.02f); // turned at the top
        Seconds(0.5f);
        Assert.Equal(0f, value, 0.02f);
    }

    [Fact]
    public void On_update_runs_each_frame_the_tween_moves()
    {
        int updates = 0;
        ValueTo(1f, 0.5f).SetDelay(0.25f).OnUpdate(() => updates++);
        Seconds(2f);
        // 0.5 s of movement is 30 frames; 31 allows for the frame in which the delay runs out.
        // Frames spent waiting must not count.
        Assert.InRange(updates, 30, 31);
    }

    [Fact]
    public void Float_tween_hands_out_values_from_its_own_start()
    {
        var seen = new List<float>();
        Tweens.Float(10f, 20f, 0.1f, seen.Add).SetEase(Ease.Linear);
        Seconds(0.5f);
        // 0.1 s is 6 frames, so the first value handed out is one sixth of the way, not the start
        // itself.
        Assert.Equal(10f + 10f / 6f, seen[0], 0.01f);
        Assert.Equal(20f, seen[^1]);
    }

    [Fact]
    public void Delayed_call_runs_in_real_time_unless_told_otherwise()
    {
        var fired = new List<string>();
        Tweens.DelayedCall(0.5f, () => fired.Add("real"));
        Tweens.DelayedCall(0.5f, () => fired.Add("game"), ignoreTimeScale: false);
        World.Clock.TimeScale = 0f;
        Seconds(1f);
        Assert.Equal(["real"], fired);
        World.Clock.TimeScale = 1f;
        Seconds(1f);
        Assert.Equal(["real", "game"], fired);
    }

    [Fact]
    public void Failing_callback_is_logged_and_kills_only_its_tween()
    {
        float other = 0f;
        // The exception must not escape the frame loop: it is logged as an error, and the second
        // tween still reaches its end.
        ValueTo(1f, 1f).OnUpdate(() => throw new InvalidOperationException("bad update"));
        Tweens.To(() => other, v => other = v, 1f, 1f);
        Seconds(2f);
        Assert.True(Logs.Contains("bad update", LogLevel.Error));
        Assert.Equal(1f, other);
        Assert.Equal(0, World.Tweens.ActiveCount);
    }

    /// <summary>
    /// The int getter makes the tween type int, which is refused by the To call itself, before any
    /// frame runs.
    /// </summary>
    [Fact]
    public void Unsupported_value_type_is_refused_when_made() =>
        Assert.Throws<NotSupportedException>(() => Tweens.To(() => 1, _ => { }, 2, 1f));
}
