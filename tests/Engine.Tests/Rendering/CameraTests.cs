/*
 * Checks how a Camera maps between screen and world, and which camera Camera.main picks. The
 * mapping tests take shared poses and screen sizes, build a camera with MakeCamera, and compare
 * rays and points with angles and distances worked out separately from the camera's transform.
 * Screen coordinates start at the bottom left and depth is measured along the camera's forward.
 * Screen size is static state, so MakeCamera sets it anew for each case.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// Portrait, landscape and square screens are all here, so a mix-up of width and height shows
    /// in the edge angles; the unrotated pose at the origin is the simplest one to debug.
    /// </summary>
    public static TheoryData<float, float, float, float, float, int, int> Poses => new()
    {
        // position x, y, z, pitch, yaw, width, height
        { 0f, 0f, 0f, 0f, 0f, 540, 960 },
        { 0f, 5.2f, -9f, 21f, 0f, 540, 960 },
        { 3f, 2f, 1f, -10f, 135f, 1280, 720 },
        { -4f, 10f, 7f, 60f, -70f, 300, 300 },
    };

    /// <summary>
    /// Needs a live World, which callers create first. Roll stays zero, and fov is the full
    /// vertical angle in degrees.
    /// </summary>
    static Camera MakeCamera(World world, float x, float y, float z, float pitch, float yaw, int w, int h, float fov = 60f)
    {
        Screen.width = w;
        Screen.height = h;
        var go = new GameObject("Cam");
        go.transform.position = new Vector3(x, y, z);
        go.transform.rotation = MathUtil.Euler(pitch, yaw, 0f);
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = fov;
        return cam;
    }

    /// <summary>
    /// Rounding can push the dot product of two nearly equal unit vectors just past 1, where Acos
    /// gives NaN, hence the clamp.
    /// </summary>
    static float AngleDeg(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * MathUtil.Rad2Deg;

    [Theory, MemberData(nameof(Poses))]
    public void Ray_through_the_screen_centre_is_the_camera_forward_from_the_near_plane(float x, float y, float z, float pitch, float yaw, int w, int h)
    {
        using var world = new World();
        var cam = MakeCamera(world, x, y, z, pitch, yaw, w, h);
        var ray = cam.ScreenPointToRay(new Vector2(w / 2f, h / 2f));
        Assert.True(AngleDeg(ray.direction, cam.transform.forward) < 0.01f);
        // The ray has to start on the near plane, not at the camera's position, so the expected
        // origin is moved forward by nearClipPlane.
        Assert.Equal(0f, Vector3.Distance(ray.origin, cam.transform.position + cam.transform.forward * cam.nearClipPlane), 3);
    }

    [Theory, MemberData(nameof(Poses))]
    public void Edge_rays_match_the_vertical_field_of_view_and_the_screen_origin_is_bottom_left(float x, float y, float z, float pitch, float yaw, int w, int h)
    {
        using var world = new World();
        var cam = MakeCamera(world, x, y, z, pitch, yaw, w, h, fov: 50f);
        var t = cam.transform;

        var top = cam.ScreenPointToRay(new Vector2(w / 2f, h)).direction;
        // The top edge lies half the 50 degree field of view away from forward.
        Assert.Equal(25f, AngleDeg(top, t.forward), 2);
        Assert.True(Vector3.Dot(top, t.up) > 0, "y grows upward");

        // Width scales the tangent of the half angle, not the angle itself. At 540 by 960,
        // tan(25°) * 0.5625 is about 0.262, which gives about 14.7 degrees; at 1280 by 720 it is
        // about 39.7.
        float halfHorizontal = MathF.Atan(MathF.Tan(25f * MathUtil.Deg2Rad) * w / h) * MathUtil.Rad2Deg;
        var left = cam.ScreenPointToRay(new Vector2(0, h / 2f)).direction;
        Assert.Equal(halfHorizontal, AngleDeg(left, t.forward), 2);
        Assert.True(Vector3.Dot(left, t.right) < 0, "x = 0 is the left edge");

        var corner = cam.ScreenPointToRay(new Vector2(0, 0)).direction;
        Assert.True(Vector3.Dot(corner, t.right) < 0 && Vector3.Dot(corner, t.up) < 0, "origin at the bottom left");
    }

    [Theory, MemberData(nameof(Poses))]
    public void Screen_and_world_points_round_trip(float x, float y, float z, float pitch, float yaw, int w, int h)
    {
        using var world = new World();
        var cam = MakeCamera(world, x, y, z, pitch, yaw, w, h);
        // Two opposite screen corners and an inner point, each at a different depth; X and Y are
        // pixels and Z is the depth.
        foreach (var screen in new[] { new Vector3(0, 0, 1), new Vector3(w * 0.3f, h * 0.8f, 7.5f), new Vector3(w, h, 40f) })
        {
            var p = cam.ScreenToWorldPoint(screen);
            // The depth is the distance along the camera's forward, not along the ray.
            Assert.Equal(screen.Z, Vector3.Dot(p - cam.transform.position, cam.transform.forward), 3);
            var back = cam.WorldToScreenPoint(p);
            Assert.Equal(screen.X, back.X, 2);
            Assert.Equal(screen.Y, back.Y, 2);
            Assert.Equal(screen.Z, back.Z, 3);
            // The point lies on the ray through the same pixel.
            var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            // Projecting onto the unit direction gives the distance to the ray's nearest point, so
            // a zero gap to p means that p is on the ray.
            float along = Vector3.Dot(p - ray.origin, ray.direction);
            Assert.Equal(0f, Vector3.Distance(ray.GetPoint(along), p), 3);
        }
    }

    [Fact]
    public void A_point_behind_the_camera_has_negative_depth()
    {
        using var world = new World();
        var cam = MakeCamera(world, 0, 0, 0, 0, 0, 540, 960);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -5)).Z < 0);
    }

    [Fact]
    public void Main_camera_prefers_the_tag_then_the_first_enabled_camera()
    {
        using var world = new World();
        Assert.Null(Camera.main);
        // The untagged camera is made first, so the tagged one can win only by its tag and not by
        // its age.
        var first = new GameObject("A").AddComponent<Camera>();
        var tagged = new GameObject("B") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        Assert.Same(tagged, Camera.main);
        tagged.enabled = false;
        Assert.Same(first, Camera.main);
        first.gameObject.SetActive(false);
        Assert.Null(Camera.main);
        // A's object is still inactive from here on, so once B is gone no camera is left to fall
        // back on.
        tagged.enabled = true;
        Assert.Same(tagged, Camera.main);
        EngineObject.Destroy(tagged.gameObject);
        // A frame runs before the last check so that the destruction has been carried through.
        world.RunFrame(1f / 60f);
        Assert.Null(Camera.main);
    }
}
