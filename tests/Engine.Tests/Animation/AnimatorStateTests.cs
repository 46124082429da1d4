/*
 * Exercises the animator's state machine: transitions, Play, layers, fades, and how poses reach
 * the bones. Each test creates a World, puts objects in it, gives an animator a small controller
 * and advances frames, then reads the state, the normalised time or the bone's actual angle. The
 * world comes first because the objects are made without being handed one. A layer starts in the
 * first state added to it, which several expectations count on.
 */
using Engine.Animation;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Tests.Animation;

public sealed class AnimatorStateTests
{
    static readonly BoneId RightArm = BoneId.Get("RightArm");
    static readonly BoneId LeftLeg = BoneId.Get("LeftLeg");

    static AnimatorController Enemy()
    {
        var c = new AnimatorController("Enemy");
        c.AddParameter("Hit", AnimatorControllerParameterType.Trigger);
        c.AddParameter("Crawling", AnimatorControllerParameterType.Bool);
        var layer = c.AddLayer("Base Layer");
        layer.AddState("Walk", Clips.Walk);
        layer.AddState("Hit", Clips.Hit.Clone(newLength: 0.5f));
        layer.AddState("Crawl", Clips.Crawl);
        // Applies from Hit itself as well, which is what lets a second trigger restart the hit.
        // The first "Hit" is the state, the second the trigger.
        layer.AddAnyStateTransition("Hit").When("Hit");
        // Exit time 1 is one whole pass of the shortened clip, 0.5 s, so a run of 0.6 s is enough
        // to get back to Walk.
        layer.AddTransition("Hit", "Walk").WithExitTime(1f);
        layer.AddTransition("Walk", "Crawl").When("Crawling");
        layer.AddTransition("Crawl", "Walk").WhenNot("Crawling");
        return c;
    }

    [Fact]
    public void A_trigger_switches_state_once_and_the_exit_time_brings_it_back()
    {
        using var world = new World();
        var animator = new Rig().AddAnimator(Enemy());
        world.RunFrame(1f / 60f);
        Assert.True(animator.IsInState("Walk"));

        animator.SetTrigger("Hit");
        world.RunFrame(1f / 60f);
        Assert.True(animator.IsInState("Hit"));
        Assert.Equal("Hit", animator.GetCurrentStateName(0));

        // The transition used the trigger up: the hit plays to its end and walking resumes for good.
        Rig.Run(world, 0.6f);
        Assert.True(animator.IsInState("Walk"));
        Rig.Run(world, 1f);
        Assert.True(animator.IsInState("Walk"));
    }

    [Fact]
    public void A_trigger_during_the_hit_restarts_it()
    {
        using var world = new World();
        var animator = new Rig().AddAnimator(Enemy());
        animator.SetTrigger("Hit");
        Rig.Run(world, 0.3f);
        // After 0.3 s of the 0.5 s clip this is about 0.6; a restart drops it to near zero one
        // frame later.
        float before = animator.GetCurrentNormalizedTime();
        animator.SetTrigger("Hit");
        world.RunFrame(1f / 60f);
        Assert.True(animator.IsInState("Hit"));
        Assert.True(animator.GetCurrentNormalizedTime() < before);
    }

    [Theory]
    [InlineData(true, "Crawl")]
    [InlineData(false, "Walk")]
    public void A_bool_selects_the_state(bool crawling, string expected)
    {
        using var world = new World();
        var animator = new Rig().AddAnimator(Enemy());
        // Both rows enter Crawl first, so the false row tests the way back through WhenNot, not
        // merely staying in Walk.
        animator.SetBool("Crawling", true);
        world.RunFrame(1f / 60f);
        animator.SetBool("Crawling", crawling);
        Rig.Run(world, 0.2f);
        Assert.Equal(expected, animator.GetCurrentStateName());
        Assert.Equal(crawling, animator.GetBool("Crawling"));
    }

    static AnimatorController TwoLayers()
    {
        var c = new AnimatorController();
        var b = c.AddLayer("Base Layer");
        // Both layers have an Idle, so a plain name alone could mean either. Rest, the upper
        // layer's first state, shows whether Play touched that layer.
        b.AddState("Idle", Rig.Turn("BaseIdle", LeftLeg, 10f));
        b.AddState("Walk", Rig.Turn("BaseWalk", LeftLeg, 20f));
        var upper = c.AddLayer("Upper");
        upper.AddState("Rest", null);
        upper.AddState("Idle", Rig.Turn("UpperIdle", RightArm, 30f));
        return c;
    }

    /// <summary>
    /// Layer -1 picks no layer: a plain name then goes to the base layer and leaves Upper at Rest,
    /// while a qualified name selects its own layer. In the rows aimed at Upper, the base reads
    /// Idle just because it starts there.
    /// </summary>
    [Theory]
    [InlineData("Walk", -1, "Walk", "Rest")]
    [InlineData("Idle", -1, "Idle", "Rest")]
    [InlineData("Upper.Idle", -1, "Idle", "Idle")]
    [InlineData("Base Layer.Walk", -1, "Walk", "Rest")]
    [InlineData("Idle", 1, "Idle", "Idle")]
    public void Play_finds_plain_and_layer_qualified_names(string state, int layer, string baseState, string upperState)
    {
        using var world = new World();
        var animator = new Rig().AddAnimator(TwoLayers());
        animator.Play(state, layer);
        world.RunFrame(1f / 60f);
        Assert.Equal(baseState, animator.GetCurrentStateName(0));
        Assert.Equal(upperState, animator.GetCurrentStateName(1));
        Assert.True(animator.IsInState(state.Contains('.') ? state : baseState));
    }

    [Fact]
    public void Play_of_an_unknown_state_warns_once_and_keeps_the_state()
    {
        using var world = new World();
        var log = new CapturingLogSink();
        // Attached before Play, so that a warning given during the call itself is captured.
        world.LogSinks.Add(log);
        var animator = new Rig().AddAnimator(TwoLayers());
        // The layer exists and the state does not, so the lookup fails on the second part of the
        // name.
        animator.Play("Upper.Nope");
        animator.Play("Upper.Nope");
        world.RunFrame(1f / 60f);
        Assert.Equal("Idle", animator.GetCurrentStateName(0));
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    [Theory]
    [InlineData(1f, 15f)]
    [InlineData(0.5f, 7.5f)]
    [InlineData(0f, 0f)]
    public void A_higher_layer_overrides_its_bones_by_its_weight(float weight, float expectedArm)
    {
        using var world = new World();
        var c = new AnimatorController();
        var b = c.AddLayer("Base Layer");
        // Neither clip uses its time, so the arm depends on the weight alone: at 0.5 it stands
        // halfway from the base's 0 to the upper layer's 15 degrees, at 7.5.
        b.AddState("Walk", new AnimationClip("Base", 1f, true, (p, t) =>
        {
            p.SetRotation(LeftLeg, 0f, 0f, 40f);
            p.SetRotation(RightArm, 0f, 0f, 0f);
        }));
        var upper = c.AddLayer("Upper", weight);
        upper.AddState("Wave", new AnimationClip("Wave", 1f, true, (p, t) => p.SetRotation(RightArm, 0f, 0f, 15f)));
        var rig = new Rig();
        rig.AddAnimator(c);
        world.RunFrame(1f / 60f);
        Assert.Equal(expectedArm, Rig.ZAngle(rig.RightArm), 2);
        Assert.Equal(40f, Rig.ZAngle(rig.LeftLeg), 2); // the upper layer leaves the legs alone
    }

    [Fact]
    public void A_cross_fade_blends_the_two_poses_then_lands_on_the_new_one()
    {
        using var world = new World();
        var c = new AnimatorController();
        var b = c.AddLayer("Base Layer");
        b.AddState("Low", new AnimationClip("Low", 1f, true, (p, t) => p.SetRotation(RightArm, 0f, 0f, 0f)));
        b.AddState("High", new AnimationClip("High", 1f, true, (p, t) => p.SetRotation(RightArm, 0f, 0f, 80f)));
        b.AddTransition("Low", "High", duration: 0.5f).When("Go");
        var rig = new Rig();
        var animator = rig.AddAnimator(c);
        world.RunFrame(1f / 60f);
        animator.SetTrigger("Go");
        Rig.Run(world, 0.25f);
        Assert.True(animator.IsInTransition());
        // Halfway through the 0.5 s fade from 0 to 80 degrees the arm should be near 40; the range
        // leaves room for a frame more or less.
        Assert.InRange(Rig.ZAngle(rig.RightArm), 30f, 50f);
        Rig.Run(world, 0.5f);
        Assert.False(animator.IsInTransition());
        Assert.Equal(80f, Rig.ZAngle(rig.RightArm), 2);
    }

    [Fact]
    public void A_knocked_off_limb_is_no_longer_posed()
    {
        using var world = new World();
        var c = new AnimatorController();
        c.AddLayer("Base Layer").AddState("Turn", Rig.Turn("Turn", RightArm, 90f));
        var rig = new Rig();
        rig.AddAnimator(c);
        Rig.Run(world, 0.2f);
        rig.RightArm.SetParent(null);
        rig.RightArm.localRotation = System.Numerics.Quaternion.Identity;
        Rig.Run(world, 0.3f);
        // Were the arm still posed, the clip would be halfway through by now and hold it at 45
        // degrees.
        Assert.Equal(0f, Rig.ZAngle(rig.RightArm), 3);
    }

    [Fact]
    public void Bones_made_after_the_animator_in_the_same_frame_are_found()
    {
        using var world = new World();
        var c = new AnimatorController();
        c.AddLayer("Base Layer").AddState("Turn", Rig.Turn("Turn", RightArm, 90f));
        var root = new GameObject("Late");
        root.AddComponent<Animator>().controller = c;
        // Made after the controller was assigned, so a search for bones done only on assignment
        // would miss it. Half a pass of 90 degrees then gives 45.
        var arm = new GameObject("RightArm", root.transform).transform;
        Rig.Run(world, 0.5f);
        Assert.Equal(45f, Rig.ZAngle(arm), 0);
    }

    [Fact]
    public void Speed_and_game_time_drive_the_clip_unless_it_runs_on_real_time()
    {
        using var world = new World();
        var c = new AnimatorController();
        c.AddLayer("Base Layer").AddState("Turn", Rig.Turn("Turn", RightArm, 90f, length: 10f));
        var scaled = new Rig("A").AddAnimator(c);
        var fast = new Rig("B").AddAnimator(c);
        fast.speed = 2f;
        var real = new Rig("C").AddAnimator(c);
        real.unscaledTime = true;
        Time.timeScale = 0.5f;
        Rig.Run(world, 1f);
        // One second at half time scale is 0.5 s of game time, 0.05 of the 10 s clip. Speed 2
        // doubles that to 0.10, and unscaled time takes the full second, also 0.10.
        Assert.Equal(0.05f, scaled.GetCurrentNormalizedTime(), 3);
        Assert.Equal(0.10f, fast.GetCurrentNormalizedTime(), 3);
        Assert.Equal(0.10f, real.GetCurrentNormalizedTime(), 3);
    }
}
