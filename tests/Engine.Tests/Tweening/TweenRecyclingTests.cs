/*
 * Exercises the pool behind World.Tweens: a tween marked with SetRecyclable goes back once it has
 * ended and can be handed out again as the same object. Most tests end one tween, start another
 * and look for anything left over, such as callbacks, options, the start value, items or a live
 * handle; Assert.Same proves the reuse. IdleCount tells how many objects wait in the pool, and the
 * byte counts show that a start from a filled pool allocates nothing.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tests.Support;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>A recycled tween must start as a fresh one would and never act for its earlier owner.</summary>
[Collection(AllocationCounting.Name)]
public sealed class TweenRecyclingTests : WorldTest
{
    float value;
    readonly List<string> calls = [];

    Tweener<float> ValueTo(float end, float duration) => Tweens.To(() => value, v => value = v, end, duration);

    [Theory]
    [InlineData("completed")]
    [InlineData("killed")]
    [InlineData("target destroyed")]
    public void A_reused_tween_never_calls_back_its_earlier_owner(string ending)
    {
        var target = new GameObject("Old");
        var first = ValueTo(1f, 0.1f).SetTarget(target).SetRecyclable()
            .OnUpdate(() => calls.Add("old update")).OnComplete(() => calls.Add("old complete")).OnKill(() => calls.Add("old kill"));
        var old = first.Handle;
        // Two of the tween's six frames pass before it is killed or loses its target. The
        // "completed" case takes neither branch and ends within the ten frames that follow.
        Frames(2);
        if (ending == "killed") old.Kill();
        if (ending == "target destroyed") EngineObject.Destroy(target);
        Frames(10);
        Assert.False(old.IsActive);
        // Calls made during the first life are legitimate, so they are thrown away before the
        // reuse.
        calls.Clear();

        // The new owner sets no callbacks of its own, so any call now would be one of the old owner's.
        var second = ValueTo(5f, 0.2f).SetRecyclable();
        Assert.Same(first, second);
        // The stale handle no longer reaches the tween: killing through it leaves the new owner's alone.
        old.Kill();
        Assert.True(second.IsActive());
        Frames(15);
        Assert.Empty(calls);
        Assert.Equal(5f, value);
    }

    [Fact]
    public void A_reused_tween_has_the_options_and_start_of_a_fresh_one()
    {
        var owner = new object();
        var first = ValueTo(1f, 0.1f).SetEase(Ease.InBack).SetDelay(0.3f).SetLoops(3, LoopType.Yoyo).SetUpdate(true)
            .SetId("pop").SetTarget(owner).SetRecyclable();
        // A delay of 0.3 s plus three loops of 0.1 s is 36 frames, so the tween has ended. It
        // started from 0; setting value to 2 makes a start left over from then visible.
        Frames(120);
        value = 2f;

        var again = ValueTo(4f, 1f);
        Assert.Same(first, again);
        // An untouched object supplies the default options, so the test need not repeat them.
        var fresh = new Tweener<float>();
        Assert.Equal((fresh.ease, fresh.delay, fresh.loops, fresh.loopType, fresh.ignoreTimeScale), (again.ease, again.delay, again.loops, again.loopType, again.ignoreTimeScale));
        Assert.Null(again.Id);
        Assert.Null(again.Target);
        Assert.Equal(1f, again.Duration);
        // Game time again, and the start is read anew when it first runs.
        World.Clock.TimeScale = 0f;
        // Had ignoreTimeScale stayed on from the first use, value would move in these paused
        // frames.
        Frames(5);
        Assert.Equal(2f, value);
        World.Clock.TimeScale = 1f;
        Frames(1);
        Assert.Equal(2f, again.StartValue);
    }

    [Fact]
    public void A_tween_not_marked_recyclable_is_never_handed_to_anyone_else()
    {
        var kept = ValueTo(1f, 0.1f);
        Frames(10);
        var next = ValueTo(2f, 0.1f);
        Assert.NotSame(kept, next);
        Assert.False(kept.IsActive());
    }

    [Fact]
    public void A_recyclable_sequence_brings_back_its_parts_and_forgets_its_items_and_callbacks()
    {
        var t = new GameObject("Counter").transform;
        var first = Tweens.Sequence()
            .Append(t.TweenScale(2f, 0.1f))
            .AppendCallback(() => calls.Add("old middle"))
            .Append(t.TweenScale(1f, 0.1f))
            .SetRecyclable();
        Frames(20);
        // Only the sequence was marked, yet both scale tweens come back with it.
        Assert.Equal(2, World.Tweens.IdleCount<Tweener<Vector3>>());
        Assert.Equal(1, World.Tweens.IdleCount<Sequence>());
        calls.Clear();

        // Reused as a plain delayed call: nothing of the old time line (scale steps, callback) plays.
        t.localScale = Vector3.One * 3f;
        // A delayed call is itself a Sequence, so it can take the idle one. The scale of 3 differs
        // from the old ends 2 and 1, so an old step playing again would show.
        var again = Tweens.DelayedCall(0.1f, () => calls.Add("new call"), ignoreTimeScale: false).SetRecyclable();
        Assert.Same(first, again);
        Assert.Equal(0.1f, again.Duration, 1e-5f);
        Frames(20);
        Assert.Equal(["new call"], calls);
        Assert.Equal(Vector3.One * 3f, t.localScale);
    }

    [Fact]
    public void Pooled_transform_tweens_and_sequences_start_without_allocating()
    {
        var t = new GameObject("Pop").transform;
        Action noop = () => { };
        void Pop() => Tweens.Sequence()
            .Append(t.TweenScale(1.2f, 0.05f))
            .AppendCallback(noop)
            .Append(t.TweenScale(1f, 0.05f))
            .SetTarget(t)
            .SetRecyclable();
        void Fly() => t.TweenMove(new Vector3(0f, 0f, 3f), 0.05f).SetEase(Ease.Linear).OnComplete(noop).SetRecyclable();
        void Turn() => t.TweenLookAt(new Vector3(1f, 0f, 5f), 0.05f, Vector3.UnitY).SetRecyclable();

        // The first start of each fills the pool, and ten frames let it end. The second start is
        // then measured without its frames. The delegates are created beforehand so that they are
        // not counted.
        foreach (var start in new Action[] { Pop, Fly, Turn })
        {
            start();
            Frames(10);
            long before = GC.GetAllocatedBytesForCurrentThread();
            start();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Frames(10);
            Assert.Equal(0, bytes);
        }
    }

    [Fact]
    public void Tweens_reserved_ahead_start_without_allocating_and_a_reserve_only_tops_the_pool_up()
    {
        var t = new GameObject("Weapon").transform;
        Action noop = () => { };
        Action<float> set = _ => { };
        var pool = World.Tweens;
        Tweens.ReserveFloats(2);
        Tweens.ReserveSequences(1);
        Tweens.ReserveLookAts(1);
        // Placed again and again, a level reserving the same never swells the pool.
        Tweens.ReserveFloats(2);
        Assert.Equal((2, 1, 1), (pool.IdleCount<Tweener<float>>(), pool.IdleCount<Sequence>(), pool.IdleCount<LookAtTween>()));

        long before = GC.GetAllocatedBytesForCurrentThread();
        // There is no warm-up here: the reserve alone must cover two floats, one look-at and one
        // sequence with its intervals and callbacks.
        Tweens.Float(0f, 1f, 0.05f, set).OnComplete(noop).SetRecyclable();
        Tweens.Float(1f, 0f, 0.05f, set).SetRecyclable();
        Tweens.Sequence().AppendInterval(0.05f).AppendCallback(noop).AppendInterval(0.05f).AppendCallback(noop).SetRecyclable();
        t.TweenLookAt(new Vector3(1f, 0f, 5f), 0.05f, Vector3.UnitY).SetRecyclable();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);

        Frames(20);
        // Both floats are back in the pool by now, and a smaller reserve must not remove any.
        Tweens.ReserveFloats(1);
        Assert.Equal(2, pool.IdleCount<Tweener<float>>());
    }
}
