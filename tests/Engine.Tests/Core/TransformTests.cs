/*
 * Checks the pose arithmetic of Transform and the angle helpers of MathUtil against results worked
 * out by hand. Each scene test builds a small chain of GameObjects, sets local or world values and
 * reads back the other kind. Near and SameRotation allow for rounding, while the matrix test
 * compares raw bits and the Find tests compare names and allocated bytes. Several tests read a
 * world value, change something higher up and read again, so a stale cached pose shows; keep that
 * read before the change.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tests.Support;

namespace Engine.Tests.Core;

/// <summary>
/// Classes in one xunit collection do not run in parallel with each other, which matters here
/// because one test counts allocated bytes.
/// </summary>
[Collection(AllocationCounting.Name)]
public sealed class TransformTests : WorldTest
{
    /// <summary>
    /// The tolerance bounds the straight-line distance between the two vectors, not each component.
    /// A NaN in either one fails, since no comparison with NaN is true.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negation describe the same rotation, so the sign of the dot product is
    /// dropped. Normalizing first keeps length out of the result. The limit of 0.99999 lets through
    /// a difference of about half a degree.
    /// </summary>
    static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual))) > 0.99999f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]    // yaw turns forward to the right
    [InlineData(90, 0, 0, 0, -1, 0)]   // positive pitch looks down
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_angles_turn_forward_the_left_handed_way(float x, float y, float z, float fx, float fy, float fz) =>
        Near(new Vector3(fx, fy, fz), Vector3.Transform(MathUtil.Forward, MathUtil.Euler(x, y, z)));

    [Fact]
    public void Euler_applies_z_then_x_then_y()
    {
        // With System.Numerics quaternions the rightmost factor acts first, so this product turns
        // about Z, then X, then Y. Euler takes its arguments as x, y, z, hence 20, 30, 10 below.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 30 * MathUtil.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 20 * MathUtil.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 10 * MathUtil.Deg2Rad);
        SameRotation(expected, MathUtil.Euler(20, 30, 10));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 200, 5)]
    [InlineData(-45, -90, -135)]
    [InlineData(80, 270, 359)]
    [InlineData(0, 0, 0)]
    [InlineData(89.5f, 10, 20)]
    public void Euler_round_trip_gives_back_the_angles(float x, float y, float z)
    {
        // Negative inputs come back wrapped: (-45, -90, -135) is expected as (315, 270, 225). The
        // comparison is plain distance, so an angle of 0 returned as 360 would fail even though
        // the range check allows it.
        var back = MathUtil.ToEuler(MathUtil.Euler(x, y, z));
        Near(new Vector3(MathUtil.Wrap360(x), MathUtil.Wrap360(y), MathUtil.Wrap360(z)), back, 0.05f);
        Assert.All(new[] { back.X, back.Y, back.Z }, a => Assert.InRange(a, 0f, 360f));
    }

    [Theory]
    [InlineData(90, 40, 25)]
    [InlineData(-90, 10, 70)]
    [InlineData(120, 30, 60)]   // past the pole: other angles, same rotation
    public void Euler_round_trip_keeps_the_rotation_at_and_beyond_the_poles(float x, float y, float z)
    {
        // At a pitch of 90 or -90, yaw and roll turn about the same axis, so many angle triples
        // give one rotation. Beyond it, (120, 30, 60) equals (60, 210, 240). Only the rotation can
        // therefore be compared.
        var q = MathUtil.Euler(x, y, z);
        SameRotation(q, MathUtil.Euler(MathUtil.ToEuler(q)));
    }

    [Fact]
    public void Child_of_a_rotated_scaled_parent_agrees_in_world_and_local_terms()
    {
        var parent = new GameObject("P").transform;
        parent.position = new Vector3(5, 0, 0);
        parent.rotation = MathUtil.Euler(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("C", parent).transform;
        child.localPosition = new Vector3(1, 0, 0);
        child.localRotation = MathUtil.Euler(0, 90, 0);

        // Local (1, 0, 0) doubles to (2, 0, 0), the 90 degree yaw turns it to (0, 0, -2), and the
        // parent's position makes it (5, 0, -2).
        Near(new Vector3(5, 0, -2), child.position);
        SameRotation(MathUtil.Euler(0, 180, 0), child.rotation);
        Near(new Vector3(0, 0, -1), child.forward);
        Near(new Vector3(2, 2, 2), child.lossyScale);
        Near(child.position, parent.TransformPoint(child.localPosition));
        Near(child.localPosition, parent.InverseTransformPoint(child.position));

        child.position = new Vector3(5, 4, 2);
        // The way back undoes the steps in reverse: less the parent's position this is (0, 4, 2),
        // turned back it is (-2, 4, 0), and halved it is (-1, 2, 0).
        Near(new Vector3(-1, 2, 0), child.localPosition);
        child.rotation = Quaternion.Identity;
        SameRotation(MathUtil.Euler(0, -90, 0), child.localRotation);

        // Moving the parent moves the child's cached world pose with it.
        parent.position = Vector3.Zero;
        Near(new Vector3(0, 4, 2), child.position);
    }

    /// <summary>
    /// The world matrix is the product of scale, rotation and translation matrices down the parents,
    /// bit for bit: seeded runs replay only if every pose is worked out the same way each time. Zero
    /// and negative scales are where a shortcut gives a different zero (-0 for +0).
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.3f, 2.5f, 1.7f)]
    [InlineData(0f, 1f, 2f)]
    [InlineData(-1f, 0.5f, -2f)]
    [InlineData(0f, 0f, -0f)]
    public void World_matrix_is_the_product_of_the_local_matrices_bit_for_bit(float sx, float sy, float sz)
    {
        // The leaf takes sy and sx in swapped places, so the zeros and signs of one row land on
        // different axes at the two levels.
        var top = new GameObject("Top").transform;
        var leaf = new GameObject("Leaf", top).transform;
        top.localPosition = new Vector3(1f, -2f, 3f);
        // An axis-aligned turn: its matrix has exact zeros for the scale to sign.
        top.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        top.localScale = new Vector3(sx, sy, sz);
        leaf.localPosition = new Vector3(0.25f, 4f, -0.5f);
        leaf.localRotation = Quaternion.CreateFromYawPitchRoll(0.3f, -1.1f, 0.7f);
        leaf.localScale = new Vector3(sy, 1.5f, sx);

        static Matrix4x4 Local(Transform t)
        {
            // Vectors are rows here, so scale stands left of rotation and translation sits in the
            // fourth row. Writing it in directly leaves the other elements exactly as the product
            // made them, where another multiplication could turn a -0 into +0.
            var m = Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation);
            m.M41 = t.localPosition.X; m.M42 = t.localPosition.Y; m.M43 = t.localPosition.Z;
            return m;
        }

        // For row vectors the child's matrix comes first, then the parent's. Floating-point
        // results depend on the order of operations, so the expected value has to be multiplied in
        // this grouping.
        foreach (var (t, expected) in new[] { (top, Local(top)), (leaf, Local(leaf) * Local(top)) })
        {
            var actual = t.localToWorldMatrix;
            // The bits are compared because == calls -0 and +0 equal and would hide the difference
            // this test is after.
            for (int r = 0; r < 4; r++)
                for (int c = 0; c < 4; c++)
                    Assert.True(BitConverter.SingleToInt32Bits(expected[r, c]) == BitConverter.SingleToInt32Bits(actual[r, c]),
                        $"{t.name} M{r + 1}{c + 1}: expected {expected[r, c]:R}, got {actual[r, c]:R}");
        }
    }

    [Fact]
    public void World_scale_read_once_follows_later_changes_up_the_parents()
    {
        var top = new GameObject("Top").transform;
        var mid = new GameObject("Mid", top).transform;
        var leaf = new GameObject("Leaf", mid).transform;
        leaf.localScale = new Vector3(1, 2, 3);
        // This read comes before any change above the leaf, so a value remembered here must be
        // dropped by the later ones.
        Near(new Vector3(1, 2, 3), leaf.lossyScale);

        top.localScale = new Vector3(2, 2, 2);
        Near(new Vector3(2, 4, 6), leaf.lossyScale);

        var other = new GameObject("Other").transform;
        other.localScale = new Vector3(0.5f, 0.5f, 0.5f);
        mid.SetParent(other, worldPositionStays: false);
        // Mid keeps its own scale of 1 and leaves Top's 2 behind, so the leaf's (1, 2, 3) is now
        // only halved.
        Near(new Vector3(0.5f, 1, 1.5f), leaf.lossyScale);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_told_not_to()
    {
        var parent = new GameObject("P").transform;
        parent.position = new Vector3(0, 3, 0);
        parent.eulerAngles = new Vector3(0, 45, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var obj = new GameObject("O").transform;
        obj.position = new Vector3(1, 1, 1);
        obj.eulerAngles = new Vector3(0, 10, 0);

        obj.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(1, 1, 1), obj.position);
        Near(new Vector3(0, 10, 0), obj.eulerAngles, 1e-2f);
        // The parent's scale is 2, so a world scale of 1 means the local scale had to become one
        // half.
        Near(Vector3.One, obj.lossyScale);

        var other = new GameObject("Other").transform;
        other.localPosition = new Vector3(1, 0, 0);
        other.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(1, 0, 0), other.localPosition);
        // Local values stay, so the object moves in the world: one unit along the parent's X
        // becomes two, turned 45 degrees and raised by 3, about (1.41, 3, -1.41).
        Near(parent.TransformPoint(new Vector3(1, 0, 0)), other.position);
    }

    [Theory]
    [InlineData("Arm", "Arm")]
    [InlineData("Arm/Hand", "Hand")]
    [InlineData("Arm/Hand/Finger", "Finger")]
    [InlineData("Hand", null)]        // only direct children, part by part
    [InlineData("Arm/Leg", null)]
    [InlineData("Arm/", null)]        // an empty part names no child
    [InlineData("Arm//Hand", null)]
    [InlineData("", null)]
    [InlineData("Ar", null)]          // whole names only
    public void Find_follows_a_path_of_child_names(string path, string? found)
    {
        var root = new GameObject("Root").transform;
        var arm = new GameObject("Arm", root).transform;
        var hand = new GameObject("Hand", arm).transform;
        new GameObject("Finger", hand);
        new GameObject("Leg", root);
        Assert.Equal(found, root.Find(path)?.gameObject.name);
    }

    [Fact]
    public void Find_makes_no_garbage()
    {
        var root = new GameObject("Root").transform;
        new GameObject("Finger", new GameObject("Hand", new GameObject("Arm", root).transform).transform);
        // A first call outside the measurement keeps one-time costs out of the count.
        root.Find("Arm/Hand/Finger");
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Alternating a full match with a miss on the second part covers both ways out. Cutting
        // the path into new strings would show up as allocated bytes.
        for (int i = 0; i < 100; i++) root.Find(i % 2 == 0 ? "Arm/Hand/Finger" : "Arm/Missing");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
