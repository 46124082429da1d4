/*
 * Checks the tweens that act on a Transform: move, rotate, look at, scale and punch. The
 * constructor puts t under a parent at x = 100, so a mix-up of world and local space shows as an
 * error of 100. A test starts a tween, steps it past its end with Seconds and compares the
 * transform, in some cases also looking in halfway to check the path taken.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tests.Support;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class TransformTweenTests : WorldTest
{
    readonly Transform parent;
    readonly Transform t;

    public TransformTweenTests()
    {
        parent = new GameObject("Parent").transform;
        parent.position = new Vector3(100, 0, 0);
        t = new GameObject("T", parent).transform;
    }

    void Seconds(float s) => Frames((int)MathF.Round(s * 60f));

    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    static float Yaw(Quaternion q) => MathUtil.ToEuler(q).Y;

    /// <summary>
    /// Each row holds a kind for the switch, then the expected world and local end. The parent is
    /// only moved, not turned or scaled, so world is local plus (100, 0, 0).
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> Moves => new()
    {
        { "move", new Vector3(110, 2, 3), new Vector3(10, 2, 3) },
        { "local", new Vector3(101, 2, 3), new Vector3(1, 2, 3) },
        { "x", new Vector3(104, 0, 0), new Vector3(4, 0, 0) },
        { "y", new Vector3(100, 4, 0), new Vector3(0, 4, 0) },
        { "z", new Vector3(100, 0, 4), new Vector3(0, 0, 4) },
        { "local x", new Vector3(104, 0, 0), new Vector3(4, 0, 0) },
        { "local y", new Vector3(100, 4, 0), new Vector3(0, 4, 0) },
        { "local z", new Vector3(100, 0, 4), new Vector3(0, 0, 4) },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Moves_reach_their_world_or_local_end(string kind, Vector3 world, Vector3 local)
    {
        // The cast gives the switch expression its type, as a discard supplies none. The last arm
        // takes any other kind, so a mistyped name would run as "local z".
        _ = kind switch
        {
            "move" => (Tween)t.TweenMove(new Vector3(110, 2, 3), 1f),
            "local" => t.TweenLocalMove(new Vector3(1, 2, 3), 1f),
            "x" => t.TweenMoveX(104, 1f),
            "y" => t.TweenMoveY(4, 1f),
            "z" => t.TweenMoveZ(4, 1f),
            "local x" => t.TweenLocalMoveX(4, 1f),
            "local y" => t.TweenLocalMoveY(4, 1f),
            _ => t.TweenLocalMoveZ(4, 1f),
        };
        Seconds(1.1f);
        Near(world, t.position);
        Near(local, t.localPosition);
    }

    [Fact]
    public void One_axis_move_leaves_the_other_axes_free()
    {
        t.TweenMoveX(110f, 1f);
        Seconds(0.5f);
        // Written halfway through: a tween that wrote the whole position would put Y back to 0.
        t.localPosition = t.localPosition with { Y = 7 };
        Seconds(0.6f);
        Near(new Vector3(110, 7, 0), t.position);
    }

    /// <summary>
    /// Fast goes from 0 to 350 by way of the 10 degrees backwards, so halfway it is at -5, read as
    /// 355. The other modes keep the full turn; -360 is at -180 halfway, which reads as 180.
    /// </summary>
    [Theory]
    [InlineData(RotateMode.Fast, 350f, 355f)]           // the short way, through -5
    [InlineData(RotateMode.FastBeyond360, 360f, 180f)]  // a full turn
    [InlineData(RotateMode.LocalAxisAdd, 360f, 180f)]
    [InlineData(RotateMode.WorldAxisAdd, -360f, 180f)]
    public void Rotation_mode_decides_the_path(RotateMode mode, float endYaw, float halfYaw)
    {
        t.TweenRotate(new Vector3(0, endYaw, 0), 1f, mode).SetEase(Ease.Linear);
        Seconds(0.5f);
        Assert.Equal(halfYaw, Yaw(t.rotation), 0.5f);
        Seconds(0.6f);
        // A full turn may read as just under 360 or just over 0. Adding 0.01 before wrapping
        // brings both together: 359.999 becomes 0.009 and then -0.001, close to the expected 0.
        Assert.Equal(MathUtil.Wrap360(endYaw), MathUtil.Wrap360(Yaw(t.rotation) + 0.01f) - 0.01f, 0.05f);
    }

    [Fact]
    public void Added_rotation_turns_about_own_or_world_axes()
    {
        var tilted = MathUtil.Euler(0, 0, 90);
        var other = new GameObject("O").transform;
        t.rotation = tilted;
        other.rotation = tilted;
        t.TweenRotate(new Vector3(0, 90, 0), 0.5f, RotateMode.LocalAxisAdd);
        other.TweenRotate(new Vector3(0, 90, 0), 0.5f, RotateMode.WorldAxisAdd);
        Seconds(0.6f);

        // The right-hand factor applies first, so the added turn on the right is about the
        // object's own axes and on the left about the world's. The dot's sign is dropped because q
        // and -q are the same rotation.
        var expectedOwn = tilted * MathUtil.Euler(0, 90, 0);
        var expectedWorld = MathUtil.Euler(0, 90, 0) * tilted;
        Assert.True(MathF.Abs(Quaternion.Dot(expectedOwn, t.rotation)) > 0.9999f);
        Assert.True(MathF.Abs(Quaternion.Dot(expectedWorld, other.rotation)) > 0.9999f);
    }

    [Fact]
    public void Local_rotation_tween_works_in_the_parents_space()
    {
        parent.rotation = MathUtil.Euler(0, 90, 0);
        t.TweenLocalRotate(new Vector3(0, 90, 0), 0.5f);
        Seconds(0.6f);
        Assert.Equal(90f, Yaw(t.localRotation), 0.05f);
        Assert.Equal(180f, Yaw(t.rotation), 0.05f);
    }

    [Fact]
    public void Look_at_faces_the_point_and_about_y_only_stays_upright()
    {
        var free = new GameObject("Free").transform;
        free.TweenLookAt(new Vector3(10, 10, 0), 0.5f, Vector3.UnitY);

        var upright = new GameObject("Upright").transform;
        upright.eulerAngles = new Vector3(20, 0, 0);
        // The point lies towards +X and above. Turning about Y alone ignores its height, so yaw
        // reaches 90 while the pitch of 20 stays.
        upright.TweenLookAt(new Vector3(10, 10, 0), 0.5f, axis: AxisConstraint.Y);
        Seconds(0.6f);

        Near(Vector3.Normalize(new Vector3(1, 1, 0)), free.forward);
        var e = upright.eulerAngles;
        Assert.Equal(20f, e.X, 0.05f);
        Assert.Equal(90f, e.Y, 0.05f);
    }

    [Fact]
    public void Scale_tweens_take_a_vector_or_one_number()
    {
        var other = new GameObject("O").transform;
        t.TweenScale(new Vector3(1, 2, 3), 0.5f);
        other.TweenScale(4f, 0.5f);
        Seconds(0.6f);
        Near(new Vector3(1, 2, 3), t.localScale);
        Near(new Vector3(4, 4, 4), other.localScale);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Punch_scale_swings_and_settles_back_on_the_start(float elasticity)
    {
        t.localScale = new Vector3(2, 2, 2);
        t.TweenPunchScale(new Vector3(1, 0, 0), 1f, vibrato: 6, elasticity).SetEase(Ease.Linear);
        float max = float.MinValue, min = float.MaxValue;
        // Sampled every frame, since the scale is back at its start by the end. Full elasticity
        // must swing below the starting 2; zero elasticity must not.
        for (int i = 0; i < 60; i++)
        {
            Frames();
            max = Math.Max(max, t.localScale.X);
            min = Math.Min(min, t.localScale.X);
            Assert.Equal(2f, t.localScale.Y);
        }
        Seconds(0.1f);

        Near(new Vector3(2, 2, 2), t.localScale, 1e-5f);
        Assert.True(max > 2.6f, $"max {max}");
        if (elasticity == 0f) Assert.True(min >= 2f - 1e-4f, $"min {min}");
        else Assert.True(min < 1.8f, $"min {min}");
    }
}
