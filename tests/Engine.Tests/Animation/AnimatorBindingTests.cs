/*
 * Checks that the animator keeps up when a component receiving its events and look-at callbacks is
 * replaced or destroyed. Both tests run frames with a first listener, so that the animator has
 * already bound it, then destroy it and watch the call counts.
 */
using Engine.Animation;
using Engine.Core;

namespace Engine.Tests.Animation;

public sealed class EventAndLookListener : Behaviour, IAnimatorLookAt
{
    public int steps;
    public int looks;

    public void OnStep() => steps++;
    public void OnAnimatorLookAt(Animator animator) => looks++;
}

/// <summary>The animator finds its event and look-at receivers again whenever its object's components change.</summary>
public sealed class AnimatorBindingTests
{
    public static TheoryData<string> Receivers => ["event", "look-at"];

    /// <summary>
    /// Any name other than "event" selects the look-at count, so a third kind of receiver would
    /// need its own branch here.
    /// </summary>
    static int Calls(EventAndLookListener l, string receiver) => receiver == "event" ? l.steps : l.looks;

    [Theory]
    [MemberData(nameof(Receivers))]
    public void A_receiver_that_replaces_another_is_called(string receiver)
    {
        using var world = new World();
        var c = new AnimatorController();
        c.AddLayer("Base Layer").AddState("Loop", new AnimationClip("Loop", 0.25f, true, null).AddEvent(0.5f, "OnStep"));
        var rig = new Rig();
        var first = rig.Root.AddComponent<EventAndLookListener>();
        rig.AddAnimator(c);
        Rig.Run(world, 0.5f);
        Assert.True(Calls(first, receiver) > 0);

        // Removed at the end of the frame, then a new one: the object has as many components as before.
        EngineObject.Destroy(first);
        world.RunFrame(1f / 60f);
        var second = rig.Root.AddComponent<EventAndLookListener>();
        Rig.Run(world, 0.5f);

        Assert.True(Calls(second, receiver) > 0, $"the new {receiver} receiver was never called");
    }

    [Fact]
    public void A_receiver_destroyed_this_frame_is_no_longer_called()
    {
        using var world = new World();
        var c = new AnimatorController();
        // The clip lasts a single frame, so one frame is enough to pass its event, and a listener
        // still being called would show it.
        c.AddLayer("Base Layer").AddState("Loop", new AnimationClip("Loop", 1f / 60f, true, null).AddEvent(0.5f, "OnStep"));
        var rig = new Rig();
        var listener = rig.Root.AddComponent<EventAndLookListener>();
        rig.AddAnimator(c);
        Rig.Run(world, 0.1f);
        int steps = listener.steps, looks = listener.looks;

        EngineObject.Destroy(listener);
        // The listener stays attached while this frame runs, as removal comes at its end, so the
        // animator has to pass it over itself.
        world.RunFrame(1f / 60f);
        Assert.Equal((steps, looks), (listener.steps, listener.looks));
    }
}
