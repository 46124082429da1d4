/*
 * Checks when animation events fire, what argument they carry and what happens when nothing
 * receives them. Setup builds a world with one rig playing a single clip; the test runs frames,
 * then reads what StepCounter recorded or the log captured. Events give their receiving method as
 * a string, which is how they reach the methods of StepCounter and Jumper. The caller of Setup
 * owns the returned world and must dispose it.
 */
using Engine.Animation;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Tests.Animation;

/// <summary>
/// Neither value is 0, so an argument lost on the way and delivered as the default would match
/// neither foot.
/// </summary>
public enum Foot { Left = 3, Right = 4 }

/// <summary>
/// Renaming a method here still compiles, but events that name it would then find no receiver.
/// </summary>
public sealed class StepCounter : Behaviour
{
    public readonly List<int> steps = [];
    public readonly List<Foot> feet = [];
    public int plain;

    public void OnStep(int value) => steps.Add(value);
    public void OnFoot(Foot foot) => feet.Add(foot);
    public void OnPlain() => plain++;
}

public sealed class AnimationEventTests
{
    static (World, StepCounter, Animator, CapturingLogSink) Setup(AnimationClip clip)
    {
        var world = new World();
        var log = new CapturingLogSink();
        world.LogSinks.Add(log);
        var c = new AnimatorController();
        c.AddLayer("Base Layer").AddState("S", clip);
        var rig = new Rig();
        var counter = rig.Root.AddComponent<StepCounter>();
        var animator = rig.AddAnimator(c);
        return (world, counter, animator, log);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0f)]
    [InlineData(1f)]
    public void An_event_fires_once_per_loop_with_its_argument(float at)
    {
        var clip = new AnimationClip("Loop", 0.5f, true, null).AddEvent(at, "OnStep", 7);
        var (world, counter, _, _) = Setup(clip);
        using (world)
        {
            Rig.Run(world, 1.49f); // two full passes and most of a third
            // For 0.5 the events lie at 0.25, 0.75 and 1.25 s; for 0 at 0, 0.5 and 1 s, so the
            // very start counts; for 1 at 0.5 and 1 s, with the next at 1.5 s just out of reach.
            int expected = at == 0f ? 3 : at == 1f ? 2 : 3;
            Assert.Equal(expected, counter.steps.Count);
            Assert.All(counter.steps, v => Assert.Equal(7, v));
        }
    }

    [Fact]
    public void A_clip_that_does_not_loop_fires_its_events_once()
    {
        var clip = new AnimationClip("Once", 0.25f, false, null).AddEvent(0.5f, "OnStep", 1).AddEvent(1f, "OnPlain");
        var (world, counter, _, _) = Setup(clip);
        using (world)
        {
            // Two seconds are eight clip lengths, so staying at the end must not fire the event at
            // 1 again.
            Rig.Run(world, 2f);
            Assert.Equal([1], counter.steps);
            Assert.Equal(1, counter.plain);
        }
    }

    [Fact]
    public void An_enum_argument_reaches_a_method_taking_the_enum()
    {
        var clip = new AnimationClip("Steps", 1f, true, null).AddEvent(0.25f, "OnFoot", Foot.Left).AddEvent(0.75f, "OnFoot", Foot.Right);
        var (world, counter, _, _) = Setup(clip);
        using (world)
        {
            Rig.Run(world, 1f);
            Assert.Equal([Foot.Left, Foot.Right], counter.feet);
        }
    }

    [Fact]
    public void An_event_without_a_receiver_warns_once()
    {
        var clip = new AnimationClip("Loop", 0.25f, true, null).AddEvent(0.5f, "NoSuchMethod");
        var (world, _, _, log) = Setup(clip);
        using (world)
        {
            // Four passes of 0.25 s reach the event four times, yet only one warning is expected.
            Rig.Run(world, 1f);
            Assert.Equal(1, log.Count(LogLevel.Warning));
            Assert.True(log.Contains("NoSuchMethod", LogLevel.Warning));
        }
    }

    [Fact]
    public void A_state_change_made_by_an_event_stops_the_rest_of_the_old_pass()
    {
        var world = new World();
        using (world)
        {
            var c = new AnimatorController();
            var layer = c.AddLayer("Base Layer");
            layer.AddState("A", new AnimationClip("A", 1f, true, null).AddEvent(0.2f, "GoToB").AddEvent(0.4f, "OnStep", 9));
            layer.AddState("B", new AnimationClip("B", 1f, true, null));
            var rig = new Rig();
            var jumper = rig.Root.AddComponent<Jumper>();
            var counter = rig.Root.AddComponent<StepCounter>();
            var animator = rig.AddAnimator(c);
            world.RunFrame(0.05f);
            world.RunFrame(0.1f); // passes 0.2 and then skips to 0.15+... the jump happens at 0.2
            world.RunFrame(0.1f);
            Assert.True(animator.IsInState("B"));
            Assert.Empty(counter.steps);
        }
    }
}

public sealed class Jumper : Behaviour
{
    /// <summary>
    /// Runs from inside an event call, so the state changes while the animator is still partway
    /// through its update.
    /// </summary>
    public void GoToB() => GetComponent<Animator>()!.Play("B");
}
