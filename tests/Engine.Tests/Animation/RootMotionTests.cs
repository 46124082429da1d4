/*
 * Checks that a clip's root motion moves the whole object, not just its bones. Single wraps one
 * clip in a one-state controller; the tests set applyRootMotion, run frames and read the root's
 * position.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;

namespace Engine.Tests.Animation;

public sealed class RootMotionTests
{
    static AnimatorController Single(AnimationClip clip)
    {
        var c = new AnimatorController();
        c.AddLayer("Base Layer").AddState(clip.name, clip);
        return c;
    }

    [Theory]
    [InlineData(true, 2f)]
    [InlineData(false, 0f)]
    public void Root_velocity_moves_the_object_along_its_own_forward_only_when_applied(bool apply, float expected)
    {
        using var world = new World();
        var clip = new AnimationClip("March", 0.5f, true, null) { rootVelocity = new Vector3(0, 0, 2f) };
        var rig = new Rig();
        rig.Root.transform.position = new Vector3(1, 0, 1);
        rig.Root.transform.rotation = MathUtil.Euler(0, 90, 0); // facing +X
        var animator = rig.AddAnimator(Single(clip));
        animator.applyRootMotion = apply;
        // One second is two passes of the 0.5 s clip, so arriving at 2 units also shows that
        // looping does not set the object back.
        Rig.Run(world, 1f);
        var moved = rig.Root.transform.position - new Vector3(1, 0, 1);
        Assert.Equal(expected, moved.X, 2);
        Assert.Equal(0f, moved.Z, 2);
    }

    [Fact]
    public void Die_carries_the_body_back_and_stops_when_the_clip_ends()
    {
        using var world = new World();
        var rig = new Rig();
        var animator = rig.AddAnimator(Single(Clips.Die));
        animator.applyRootMotion = true;
        Rig.Run(world, 1.2f);
        float z = rig.Root.transform.position.Z;
        Assert.Equal(-0.5f, z, 2);
        Rig.Run(world, 1f);
        // The clip is over by 1.2 s; a loop or leftover velocity would carry the root past -0.5 in
        // the extra second.
        Assert.Equal(z, rig.Root.transform.position.Z, 4);
        // Lying on its back: the spine points backward, the hips are near the ground.
        Assert.True(rig.Spine.position.Z < rig.Hips.position.Z);
        // In the rest pose the hips are at height 1.
        Assert.True(rig.Hips.position.Y < 0.3f);
    }
}
