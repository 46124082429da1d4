using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class ViewVolumeTests
{
    // From the origin along +Z, 60 degrees high, half as wide as high (a portrait window), 0.3 to 100 m.
    static readonly ViewVolume View = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, 60f, 0.5f, 0.3f, 100f);
    static readonly float TanY = MathF.Tan(30f * MathF.PI / 180f);

    public static TheoryData<string, Vector3, float, bool> Spheres => new()
    {
        { "straight ahead", new(0f, 0f, 10f), 0.5f, true },
        { "behind the camera", new(0f, 0f, -5f), 0.5f, false },
        { "behind, but reaching past the near plane", new(0f, 0f, -0.5f), 1f, true },
        { "beyond the far plane", new(0f, 0f, 101f), 0.5f, false },
        { "off to the side in a portrait view", new(8f, 0f, 10f), 0.5f, false },
        { "overlapping the right edge", new(10f * TanY * 0.5f + 0.5f, 0f, 10f), 0.6f, true },
        { "just past the right edge", new(10f * TanY * 0.5f + 0.8f, 0f, 10f), 0.6f, false },
        { "overlapping the top edge", new(0f, 10f * TanY + 0.5f, 10f), 0.6f, true },
        { "above the top edge", new(0f, 10f * TanY + 1f, 10f), 0.6f, false },
    };

    [Theory]
    [MemberData(nameof(Spheres))]
    public void A_sphere_is_seen_unless_wholly_outside(string where, Vector3 centre, float radius, bool seen) =>
        Assert.True(View.Sees(centre, radius) == seen, where);

    [Fact]
    public void A_mesh_is_tested_with_its_bounds_moved_and_scaled()
    {
        var box = new Mesh("Offset box") { vertices = [new(4f, 0f, 0f), new(6f, 0f, 0f), new(5f, 1f, 0f), new(5f, -1f, 0f)] };
        Assert.Equal((new Vector3(5f, 0f, 0f), 1f), box.boundingSphere);

        // At 10 m the view is under 3 m wide each side: unscaled, the box's centre 5 m over is out of it.
        var at = Matrix4x4.CreateTranslation(0f, 0f, 10f);
        Assert.False(View.Sees(box, at));
        // Scaled down, the same box sits near the middle.
        Assert.True(View.Sees(box, Matrix4x4.CreateScale(0.2f) * at));
        // Moved in place: the bounds follow the new vertices.
        box.vertices = [new(-0.5f, 0f, 0f), new(0.5f, 0f, 0f)];
        Assert.True(View.Sees(box, at));
    }
}
