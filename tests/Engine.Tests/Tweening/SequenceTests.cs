/*
 * Plays sequences of tweens and checks where each part lands on the time line. X, Y and Z build
 * linear tweens over the fields x, y and z, so a value tells how much of its tween has played, and
 * callbacks leave their text in calls. A test builds a sequence, steps it, mostly with Seconds,
 * and compares values at chosen times. xUnit makes a new instance for each test, so the fields
 * start at 0.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tests.Support;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

[Collection(AllocationCounting.Name)]
public sealed class SequenceTests : WorldTest
{
    float x, y, z;
    readonly List<string> calls = [];

    Tweener<float> X(float end, float d) => Tweens.To(() => x, v => x = v, end, d).SetEase(Ease.Linear);
    Tweener<float> Y(float end, float d) => Tweens.To(() => y, v => y = v, end, d).SetEase(Ease.Linear);
    Tweener<float> Z(float end, float d) => Tweens.To(() => z, v => z = v, end, d).SetEase(Ease.Linear);

    /// <summary>
    /// Rounds rather than truncates, so that a float product just under a whole number does not
    /// lose a frame.
    /// </summary>
    void Seconds(float s) => Frames((int)MathF.Round(s * 60f));

    /// <summary>
    /// The tolerance is a little over one frame of a tween that moves 1 per second, 1/60 or about
    /// 0.017.
    /// </summary>
    static void Near(float expected, float actual) => Assert.Equal(expected, actual, 0.02f);

    [Fact]
    public void Append_join_insert_interval_and_callbacks_keep_their_places_on_the_time_line()
    {
        // X fills 0 to 1 s, Y 1 to 2, Z joins Y from 1 to 1.5, and the interval ends at 2.5, where
        // the last callback and then OnComplete run. The inserted callback sits at 0.5 and adds no
        // length.
        var s = Tweens.Sequence()
            .AppendCallback(() => calls.Add($"start {x}"))
            .Append(X(1f, 1f))
            .Append(Y(1f, 1f))
            .Join(Z(1f, 0.5f))
            .InsertCallback(0.5f, () => calls.Add($"half {x:0.0}"))
            .AppendInterval(0.5f)
            .AppendCallback(() => calls.Add($"end {y}"));
        s.OnComplete(() => calls.Add("complete"));
        Assert.Equal(2.5f, s.Duration, 1e-4f);

        Seconds(0.5f);
        Near(0.5f, x);
        Assert.Equal((0f, 0f), (y, z));
        Seconds(1f);
        Assert.Equal(1f, x);
        Near(0.5f, y);
        Near(1f, z);
        Seconds(1f);
        Assert.Equal(["start 0", "half 0.5", "end 1", "complete"], calls);
        Assert.False(s.IsActive());
    }

    [Fact]
    public void Tweens_of_one_value_in_a_row_each_start_where_the_last_ended()
    {
        // Each start is read when its tween begins: 0 to 5, 5 to 10, 10 to 0. At 1.5 s that gives
        // 7.5; had the second tween read its start when built, it would run from 0 and give 5.
        Tweens.Sequence().Append(X(5f, 1f)).Append(X(10f, 1f)).Append(X(0f, 1f));
        Seconds(1.5f);
        Assert.Equal(7.5f, x, 0.05f);
        Seconds(1f);
        Assert.Equal(5f, x, 0.05f);
        Seconds(1f);
        Assert.Equal(0f, x);
    }

    [Fact]
    public void Prepend_moves_everything_later()
    {
        var s = Tweens.Sequence().Append(X(1f, 1f)).AppendCallback(() => calls.Add("after x"));
        s.Prepend(Y(1f, 0.5f));
        Seconds(0.5f);
        Near(0f, x);
        Assert.Equal(1f, y);
        Seconds(1.1f);
        Assert.Equal(1f, x);
        Assert.Equal(["after x"], calls);
    }

    [Fact]
    public void Tweens_in_a_sequence_do_not_run_on_their_own()
    {
        var inner = X(1f, 1f);
        Tweens.Sequence().SetDelay(1f).Append(inner);
        Seconds(0.5f);
        Assert.Equal(0f, x);
        Assert.Equal(1, World.Tweens.ActiveCount);
        inner.Complete(); // a sequence's own tween is driven by the sequence only
        Assert.Equal(0f, x);
        Seconds(1f);
        Assert.Equal(0.5f, x, 0.02f);
    }

    [Fact]
    public void Restart_loops_rewind_and_run_the_callbacks_each_time()
    {
        int rounds = 0;
        // One loop lasts 2 s, so 2.5 s is half a second into the second loop, and 6.5 s is past
        // the end of the third at 6.
        Tweens.Sequence().Append(X(1f, 1f)).Append(Y(1f, 1f)).AppendCallback(() => rounds++).SetLoops(3);
        Seconds(2.5f);
        Assert.Equal(1, rounds);
        Assert.Equal(0.5f, x, 0.02f);
        Assert.Equal(0f, y); // rewound to its start for the new loop
        Seconds(4f);
        Assert.Equal(3, rounds);
        Assert.Equal((1f, 1f), (x, y));
    }

    [Fact]
    public void Yoyo_sequence_plays_back_to_its_start()
    {
        var s = Tweens.Sequence().Append(X(1f, 1f)).Append(Y(2f, 1f)).SetLoops(2, LoopType.Yoyo);
        // The second loop plays the time line backwards from 2 s: after 2.5 s it stands at 1.5,
        // halfway through Y, and after 3.5 s at 0.5, halfway through X.
        Seconds(2.5f);
        Assert.Equal(1f, x);
        Near(1f, y); // half way back through the second tween
        Seconds(1f);
        Assert.Equal(0.5f, x, 0.02f);
        Assert.Equal(0f, y);
        Seconds(1f);
        Assert.Equal((0f, 0f), (x, y));
        Assert.False(s.IsActive());
    }

    /// <summary>
    /// Killing with true takes the values to their ends and calls OnComplete, but does not run the
    /// appended callback. With false the values stay where they were, x at 0.5.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, "")]
    [InlineData(true, 1f, "complete")]
    public void Killing_a_sequence_stops_all_of_it(bool complete, float expectedX, string expectedCalls)
    {
        var s = Tweens.Sequence().Append(X(1f, 1f)).Append(Y(1f, 1f)).AppendCallback(() => calls.Add("callback"));
        s.OnComplete(() => calls.Add("complete"));
        Seconds(0.5f);
        s.Kill(complete);
        Seconds(3f);

        Assert.Equal(expectedX, x, 0.02f);
        Assert.Equal(complete ? 1f : 0f, y);
        Assert.Equal(expectedCalls, string.Join(",", calls));
    }

    [Fact]
    public void Real_time_sequence_runs_while_paused()
    {
        Tweens.Sequence().Append(X(1f, 1f)).SetUpdate(true);
        World.Clock.TimeScale = 0f;
        Seconds(0.5f);
        Assert.Equal(0.5f, x, 0.02f);
    }

    [Fact]
    public void Sequence_goes_on_when_one_of_its_targets_is_destroyed()
    {
        var go = new GameObject("A");
        Tweens.Sequence().Append(go.transform.TweenMoveX(5f, 1f)).Append(X(1f, 1f));
        Seconds(0.5f);
        EngineObject.Destroy(go);
        Seconds(2f);

        Assert.Equal(1f, x);
        Assert.Empty(Logs.Lines);
    }

    [Fact]
    public void A_tween_joins_one_sequence_only()
    {
        var t = X(1f, 1f);
        var first = Tweens.Sequence().Append(t);
        var second = Tweens.Sequence().Append(t);
        Assert.Equal(1f, first.Duration);
        Assert.Equal(0f, second.Duration);
    }

    [Fact]
    public void Nested_sequence_plays_inside_its_parent()
    {
        var inner = Tweens.Sequence().Append(X(1f, 1f)).AppendCallback(() => calls.Add("inner"));
        Tweens.Sequence().Append(Y(1f, 1f)).Append(inner).AppendCallback(() => calls.Add("outer"));
        // Inner fills 1 to 2 s of the parent, so it is half played here. Both callbacks fall at 2
        // s, and the inner one must come first.
        Seconds(1.5f);
        Assert.Equal((1f, 0.5f), (y, MathF.Round(x, 2)));
        Seconds(1f);
        Assert.Equal(["inner", "outer"], calls);
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        var t = new GameObject("T").transform;
        float a = 0;
        for (int i = 0; i < 20; i++) Tweens.To(() => a, v => a = v, 100f, 50f).SetEase((Ease)(i % 15));
        t.TweenMove(new Vector3(5, 5, 5), 50f);
        t.TweenRotate(new Vector3(0, 720, 0), 50f, RotateMode.LocalAxisAdd);
        t.TweenPunchScale(Vector3.One, 50f);
        Tweens.Sequence().Append(X(1f, 20f)).Join(Y(1f, 20f)).AppendCallback(() => { }).Append(Z(1f, 20f)).SetLoops(-1, LoopType.Yoyo);
        Tweens.To(() => Color.White, _ => { }, Color.Black, 50f).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        // Five steps let first-time work finish before counting. The shortest tween lasts 20 s, so
        // none ends within the 125 steps. Update is called directly to keep the rest of a frame
        // out of the figure.
        for (int i = 0; i < 5; i++) World.Tweens.Update(Step, Step);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) World.Tweens.Update(Step, Step);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
