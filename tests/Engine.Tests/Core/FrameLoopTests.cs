/*
 * The frame loop is checked for two things: that steady frames allocate no memory, and that one
 * very long frame is cut to a bounded amount of work. Busy takes part in update, fixed update,
 * late update and a coroutine, and counts its callbacks in Ticks, from which both tests read how
 * much ran.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Tests.Support;
using Engine.Timing;
using Engine.Tweening;

namespace Engine.Tests.Core;

[Collection(AllocationCounting.Name)]
public sealed class FrameLoopTests : WorldTest
{
    sealed class Busy : Behaviour, IUpdatable, IFixedUpdatable, ILateUpdatable
    {
        /// <summary>
        /// The wait is made once and yielded again on each pass, as a new one each time would
        /// allocate.
        /// </summary>
        readonly WaitForSeconds pause = new(0.1f);
        public int Ticks;

        protected override void Start() => StartCoroutine(Loop());

        IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
                yield return pause;
            }
        }

        public void Update() => Ticks++;
        public void FixedUpdate() => Ticks++;
        public void LateUpdate() => Ticks++;
    }

    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        for (int i = 0; i < 50; i++)
        {
            var go = new GameObject($"B{i}");
            go.AddComponent<Busy>();
            // The tween and the delayed call below last 100 s, so they stay active through all the
            // measured frames.
            go.transform.TweenMove(new Vector3(i, 0, 0), 100f);
        }
        World.Scheduler.After(100f, () => { }, realTime: false);
        // These frames get starting and first-time work done. They also outlast the 0.1 s pause,
        // so the coroutine has passed both yields before measuring.
        Frames(10);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The 130 frames give at most 260 updates and late updates, so passing 300 proves that
        // fixed steps ran as well.
        Assert.True(EngineObject.FindFirstObjectByType<Busy>()!.Ticks > 300);
    }

    [Fact]
    public void Long_stall_is_clamped_and_fixed_steps_are_capped()
    {
        var busy = new GameObject("B").AddComponent<Busy>();
        Frames();
        int before = busy.Ticks;
        World.RunFrame(5f);

        Assert.Equal(0.1f, World.Clock.DeltaTime, 1e-6f);
        // The 2 stands for the frame's one Update and one LateUpdate; the rest are fixed steps,
        // stopped at the cap.
        Assert.Equal(World.Clock.MaxFixedStepsPerFrame + 2, busy.Ticks - before);
    }
}
