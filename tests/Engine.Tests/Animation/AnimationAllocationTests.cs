/*
 * Proves that animation, once warm, allocates no managed memory, by reading the allocated-byte
 * counter before and after the work. Each test first runs whatever it does not want to measure,
 * takes the reading, does the work, and takes the difference before its assertions can allocate
 * anything themselves. The counter covers the calling thread only. Each test also checks that the
 * animation really happened, since a run that did nothing would allocate nothing either.
 */
using Engine.Animation;
using Engine.Core;
using Engine.Tests.Support;

namespace Engine.Tests.Animation;

[Collection(AllocationCounting.Name)]
public sealed class AnimationAllocationTests
{
    [Fact]
    public void Animating_a_crowd_with_events_fades_and_look_at_allocates_nothing_per_frame()
    {
        using var world = new World();
        var c = new AnimatorController();
        var layer = c.AddLayer("Base Layer");
        // The 0.2 s clip has its event 0.1 s in and may leave for Run at 0.18 s, so a visit to
        // Walk from its start reaches the event before the exit.
        layer.AddState("Walk", Clips.Walk.Clone("Walk", newLength: 0.2f).AddEvent(0.5f, "OnStep", 1));
        layer.AddState("Run", Clips.Run);
        layer.AddTransition("Walk", "Run", 0.3f).WithExitTime(0.9f);
        layer.AddTransition("Run", "Walk", 0.3f).WithExitTime(0.9f);
        c.AddLayer("Upper", 0.5f).AddState("Cheer", Clips.Cheer);
        var animators = new List<Animator>();
        for (int i = 0; i < 20; i++)
        {
            var rig = new Rig("Enemy" + i);
            rig.Root.AddComponent<StepCounter>();
            // The look-at callback and the root motion below are switched on so that their
            // per-frame work falls inside the count too.
            rig.Root.AddComponent<HeadTurner>().target = new System.Numerics.Vector3(3, 2, 3);
            var a = rig.AddAnimator(c);
            a.applyRootMotion = true;
            animators.Add(a);
        }
        var system = world.GetSystem<AnimationSystem>();
        for (int i = 0; i < 120; i++) system.Animate(1f / 60f, 1f / 60f); // warm: bind events, grow buffers

        // Room for 1000 steps is reserved up front: a list that grew during the measured frames
        // would allocate and fail the test on the receiver's account.
        foreach (var a in animators) a.GetComponent<StepCounter>()!.steps.Capacity = 1000;
        int stepsBefore = animators[0].GetComponent<StepCounter>()!.steps.Count;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 240; i++) system.Animate(1f / 60f, 1f / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.True(animators[0].GetComponent<StepCounter>()!.steps.Count >= stepsBefore + 4); // the events did fire
    }

    [Fact]
    public void A_fresh_animator_crossfades_for_the_first_time_without_allocating()
    {
        using var world = new World();
        var c = new AnimatorController();
        var layer = c.AddLayer("Base Layer");
        layer.AddState("Walk", Clips.Walk);
        layer.AddState("Fall", Clips.Fall);
        layer.AddTransition("Walk", "Fall", 0.3f).When("Hit");
        c.AddParameter("Hit", AnimatorControllerParameterType.Trigger);
        var system = world.GetSystem<AnimationSystem>();
        // A first animator warms what every animator shares (the compiled controller, the JIT).
        var first = new Rig("First").AddAnimator(c);
        for (int i = 0; i < 10; i++) system.Animate(1f / 60f, 1f / 60f);
        first.SetTrigger("Hit");
        for (int i = 0; i < 30; i++) system.Animate(1f / 60f, 1f / 60f);

        var fresh = new Rig("Fresh").AddAnimator(c);
        system.Animate(1f / 60f, 1f / 60f); // its first frame
        // Looked up before the reading, so the search by name is not counted.
        var hips = fresh.transform.Find("Hips")!;
        for (int i = 0; i < 3; i++) system.Animate(1f / 60f, 1f / 60f);
        var before = hips.localRotation;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        fresh.SetTrigger("Hit");
        // Thirty frames are 0.5 s, longer than the 0.3 s fade, so its start, course and end are
        // all measured.
        for (int i = 0; i < 30; i++) system.Animate(1f / 60f, 1f / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
        Assert.True(fresh.IsInState("Fall"));
        Assert.NotEqual(before, hips.localRotation);
    }

    [Fact]
    public void Playing_a_state_by_its_name_or_its_layer_and_name_allocates_nothing()
    {
        using var world = new World();
        var c = new AnimatorController();
        var layer = c.AddLayer("Base Layer");
        layer.AddState("Walk", Clips.Walk);
        layer.AddState("Fall", Clips.Fall);
        var animator = new Rig("Player").AddAnimator(c);
        var system = world.GetSystem<AnimationSystem>();
        system.Animate(1f / 60f, 1f / 60f);
        // Each spelling is played once beforehand, so the count covers repeated use, not the
        // first.
        animator.Play("Fall");
        animator.Play("Base Layer.Walk");

        long before = GC.GetAllocatedBytesForCurrentThread();
        animator.Play("Fall");
        // Kept in a bool because the next Play leaves Fall again. It also shows that Play takes
        // effect at once, without a frame in between.
        bool fell = animator.IsInState("Fall");
        animator.Play("Base Layer.Walk");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(fell);
        Assert.True(animator.IsInState("Walk"));
    }

    // Used by one test only: its first binding anywhere in the process happens there.
    sealed class KickReceiver : Behaviour
    {
        public int kicks;
        public void OnKick() => kicks++;
    }

    [Fact]
    public void An_event_receiver_is_found_when_the_animator_comes_on_not_when_the_event_first_fires()
    {
        using var world = new World();
        var c = new AnimatorController();
        // The event lies 0.25 s into a 0.5 s clip. The first frame stays short of it and the next
        // 30 bring the time to about 0.52 s, so it fires for the first time inside the measured
        // stretch, and only once.
        c.AddLayer("Base Layer").AddState("Kick", Clips.Walk.Clone("Kick", newLength: 0.5f).AddEvent(0.5f, "OnKick"));
        var rig = new Rig("Kicker");
        var receiver = rig.Root.AddComponent<KickReceiver>();
        var animator = rig.AddAnimator(c);
        var system = world.GetSystem<AnimationSystem>();
        system.Animate(1f / 60f, 1f / 60f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++) system.Animate(1f / 60f, 1f / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1, receiver.kicks);

        // Adding a component makes the animator look for receivers again, at the next event.
        rig.Root.AddComponent<StepCounter>();
        animator.Play("Kick");
        for (int i = 0; i < 30; i++) system.Animate(1f / 60f, 1f / 60f);
        Assert.Equal(2, receiver.kicks);
    }
}
