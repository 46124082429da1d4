/*
 * Two animators play one controller, and the tests check what they share and what each keeps to
 * itself. Controller builds a small walk-and-hit state machine, and TwoEnemies puts it on two rigs
 * and runs one frame, so both are already playing when a test acts. Edits are then made to the
 * live controller, never to an animator. The compiled form is compared by reference, while states,
 * parameters and times are read from each animator. Each test disposes the world it gets back from
 * TwoEnemies.
 */
using Engine.Animation;
using Engine.Core;

namespace Engine.Tests.Animation;

/// <summary>A controller is compiled once per version and shared; an edit reaches the animators already playing it.</summary>
public sealed class SharedControllerTests
{
    /// <summary>
    /// Walk is the state an animator begins in, and the trigger enters Hit from any state. The
    /// order of the last two calls matters: the exit time edit finds the way back to Walk as
    /// transitions[1].
    /// </summary>
    static AnimatorController Controller()
    {
        var c = new AnimatorController("Enemy");
        c.AddParameter("Hit", AnimatorControllerParameterType.Trigger);
        var layer = c.AddLayer("Base Layer");
        layer.AddState("Walk", Clips.Walk);
        layer.AddState("Hit", Clips.Hit.Clone(newLength: 0.5f));
        layer.AddAnyStateTransition("Hit").When("Hit");
        layer.AddTransition("Hit", "Walk").WithExitTime(1f);
        return c;
    }

    static (World World, Animator A, Animator B) TwoEnemies(AnimatorController c)
    {
        var world = new World();
        var a = new Rig("A").AddAnimator(c);
        var b = new Rig("B").AddAnimator(c);
        // This frame starts both animators on the first version, so that later edits have to reach
        // animators already running.
        world.RunFrame(1f / 60f);
        return (world, a, b);
    }

    [Fact]
    public void Animators_of_one_controller_share_its_compiled_form_and_keep_their_own_state()
    {
        var c = Controller();
        var (world, a, b) = TwoEnemies(c);
        using (world)
        {
            // Only A is triggered, so B still walking shows that the shared form holds no playing
            // state.
            a.SetTrigger("Hit");
            world.RunFrame(1f / 60f);

            Assert.Same(c.Compiled, a.CompiledForm);
            Assert.Same(a.CompiledForm, b.CompiledForm);
            Assert.True(a.IsInState("Hit"));
            Assert.True(b.IsInState("Walk"));
        }
    }

    /// <summary>
    /// Each name must match a case of the switch below. A name without a case would make no edit,
    /// and the check for a new compiled form would have nothing to see.
    /// </summary>
    public static TheoryData<string> Edits => ["new state", "new transition", "exit time", "parameter type"];

    [Theory]
    [MemberData(nameof(Edits))]
    public void An_edit_after_the_animators_started_reaches_both(string edit)
    {
        var c = Controller();
        var layer = c.layers[0];
        var (world, a, b) = TwoEnemies(c);
        using (world)
        {
            // The old form is held so the end of the test can tell a rebuilt one from it by
            // reference.
            var before = a.CompiledForm;
            switch (edit)
            {
                case "new state":
                    layer.AddState("Dance", Clips.Dance);
                    a.Play("Dance");
                    b.Play("Dance");
                    world.RunFrame(1f / 60f);
                    Assert.All([a, b], x => Assert.True(x.IsInState("Dance")));
                    break;
                case "new transition":
                    c.AddParameter("Dancing", AnimatorControllerParameterType.Bool);
                    layer.AddState("Dance", Clips.Dance);
                    layer.AddTransition("Walk", "Dance").When("Dancing");
                    a.SetBool("Dancing", true);
                    b.SetBool("Dancing", true);
                    world.RunFrame(1f / 60f);
                    Assert.All([a, b], x => Assert.True(x.IsInState("Dance")));
                    break;
                case "exit time":
                    // The hit now hands back to walking half-way through instead of at its end.
                    layer.transitions[1].exitTime = 0.5f;
                    a.SetTrigger("Hit");
                    b.SetTrigger("Hit");
                    Rig.Run(world, 0.3f);
                    // The hit clip lasts 0.5 s, so an exit time of 0.5 is reached after 0.25 s. At
                    // 0.3 s the old exit time of 1 would still hold both animators in Hit.
                    Assert.All([a, b], x => Assert.True(x.IsInState("Walk")));
                    break;
                case "parameter type":
                    // Hit as a bool: held, it must not restart the hit from any state every frame.
                    c.AddParameter("Hit", AnimatorControllerParameterType.Bool);
                    a.SetBool("Hit", true);
                    b.SetBool("Hit", true);
                    Rig.Run(world, 0.2f);
                    // After 0.2 s of a 0.5 s clip the normalized time is about 0.4. A hit
                    // restarted each frame would stay close to 0.
                    Assert.All([a, b], x => Assert.True(x.GetCurrentNormalizedTime() > 0.3f));
                    break;
            }
            Assert.NotSame(before, a.CompiledForm);
            Assert.Same(a.CompiledForm, b.CompiledForm);
        }
    }

    [Fact]
    public void A_new_version_keeps_each_animators_parameters_and_state()
    {
        var c = Controller();
        c.AddParameter("Speed", AnimatorControllerParameterType.Float);
        var (world, a, b) = TwoEnemies(c);
        using (world)
        {
            a.SetFloat("Speed", 2f);
            a.SetTrigger("Hit");
            world.RunFrame(1f / 60f);
            float time = a.GetCurrentNormalizedTime();

            c.layers[0].AddState("Dance", Clips.Dance);
            // No frame runs between the edit and these reads, so the values must already be
            // carried over to the new version, and the time can be compared exactly.
            Assert.Equal(2f, a.GetFloat("Speed"));
            Assert.Equal(0f, b.GetFloat("Speed"));
            Assert.True(a.IsInState("Hit"));
            Assert.Equal(time, a.GetCurrentNormalizedTime());
            Assert.True(b.IsInState("Walk"));
        }
    }
}
