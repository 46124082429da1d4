/*
 * Checks how the head turns toward a look-at target. HeadTurner hands its target and weight to the
 * animator in each look-at callback, so a test steers the head by changing those fields and
 * running a frame, then measures the angle left between the head's forward and the target.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;

namespace Engine.Tests.Animation;

public sealed class HeadTurner : Behaviour, IAnimatorLookAt
{
    public Vector3 target;
    public float weight = 1f;

    public void OnAnimatorLookAt(Animator animator)
    {
        animator.SetLookAtPosition(target);
        animator.SetLookAtWeight(weight);
    }
}

public sealed class LookAtTests
{
    /// <summary>
    /// The clamp is needed because rounding can push the dot product of unit vectors just past 1,
    /// where Acos returns NaN. Neither vector may be zero.
    /// </summary>
    static float AngleBetween(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * MathUtil.Rad2Deg;

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, 45f)]
    [InlineData(0f, 90f)]
    public void The_head_turns_toward_the_target_by_the_weight(float weight, float expectedOff)
    {
        using var world = new World();
        var c = new AnimatorController();
        c.AddLayer("Base Layer").AddState("Idle", Clips.Idle);
        var rig = new Rig();
        var turner = rig.Root.AddComponent<HeadTurner>();
        rig.AddAnimator(c);
        Rig.Run(world, 0.1f);
        turner.target = rig.Head.position + new Vector3(5f, 0f, 0f);
        turner.weight = weight;
        world.RunFrame(1f / 60f);
        var toTarget = turner.target - rig.Head.position;
        // The target is 90 degrees to the side, so half weight leaves 45. The 2.0 is a tolerance
        // in degrees, whereas an integer here would count decimals.
        Assert.Equal(expectedOff, AngleBetween(rig.Head.forward, toTarget), 2.0);
    }

    [Fact]
    public void The_turn_does_not_build_up_and_ends_with_the_weight()
    {
        using var world = new World();
        var c = new AnimatorController();
        c.AddLayer("Base Layer").AddState("Empty", new AnimationClip("Empty", 1f, true, null));
        var rig = new Rig();
        var turner = rig.Root.AddComponent<HeadTurner>();
        rig.AddAnimator(c);
        // The head rests at 1 + 0.2 + 0.5 = 1.7, so the target is straight to the side. The clip
        // writes no bones, so a turn added to the last frame's result would build up past 45
        // degrees.
        turner.target = new Vector3(10f, 1.7f, 0f);
        turner.weight = 0.5f;
        Rig.Run(world, 0.5f);
        var toTarget = turner.target - rig.Head.position;
        Assert.Equal(45f, AngleBetween(rig.Head.forward, toTarget), 0);

        turner.weight = 0f;
        world.RunFrame(1f / 60f);
        Assert.Equal(0f, AngleBetween(rig.Head.forward, Vector3.UnitZ), 1);
    }
}
