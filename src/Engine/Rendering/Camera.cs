using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A perspective camera looking along its transform's forward. Screen points are pixels of
/// <see cref="Screen.width"/> x <see cref="Screen.height"/> with the origin at the bottom left and y up;
/// the conversions are plain maths, so they work without a window.
/// </summary>
public sealed class Camera : Behaviour, IRenderListItem
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);

    [NonSerialized] RenderScene? registeredIn;
    [NonSerialized] int renderListIndex = -1;

    int IRenderListItem.RenderListIndex { get => renderListIndex; set => renderListIndex = value; }

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera; null without one.</summary>
    public static Camera? main
    {
        get
        {
            var world = World.CurrentOrNull;
            if (world?.FindSystem<RenderScene>() is not { } scene) return null;
            var cams = scene.Cameras;
            Camera? first = null;
            for (int i = 0; i < cams.Count; i++)
            {
                var c = cams[i];
                if (c.gameObject.IsDestroyed) continue;
                if (c.gameObject.CompareTag(MainCameraTag)) return c;
                first ??= c;
            }
            return first;
        }
    }

    public int pixelWidth => Math.Max(1, Screen.width);
    public int pixelHeight => Math.Max(1, Screen.height);

    /// <summary>Width over height of the screen.</summary>
    public float aspect => pixelWidth / (float)pixelHeight;

    float TanHalfFov => MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);

    /// <summary>The direction in camera space (z = 1) through a screen point.</summary>
    Vector3 CameraSpaceDirection(float x, float y)
    {
        float t = TanHalfFov;
        float nx = x / pixelWidth * 2f - 1f;
        float ny = y / pixelHeight * 2f - 1f;
        return new Vector3(nx * t * aspect, ny * t, 1f);
    }

    /// <summary>The ray from the near plane through the screen point, along the view.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var local = CameraSpaceDirection(screenPoint.X, screenPoint.Y);
        var rot = transform.rotation;
        var dir = Vector3.Transform(local, rot);
        return new Ray(transform.position + dir * nearClipPlane, dir);
    }

    public Ray ScreenPointToRay(Vector3 screenPoint) => ScreenPointToRay(new Vector2(screenPoint.X, screenPoint.Y));

    /// <summary>The world point under the screen point (x, y) at z units in front of the camera (along its forward).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var local = CameraSpaceDirection(screenPoint.X, screenPoint.Y) * screenPoint.Z;
        return transform.position + Vector3.Transform(local, transform.rotation);
    }

    /// <summary>Screen pixels (x, y) of the world point and its depth in front of the camera (z, negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var local = Vector3.Transform(worldPoint - transform.position, Quaternion.Inverse(transform.rotation));
        float z = local.Z;
        if (MathF.Abs(z) < 1e-6f) z = z < 0 ? -1e-6f : 1e-6f;
        float t = TanHalfFov;
        float nx = local.X / (z * t * aspect);
        float ny = local.Y / (z * t);
        return new Vector3((nx + 1f) * 0.5f * pixelWidth, (ny + 1f) * 0.5f * pixelHeight, local.Z);
    }

    protected override void OnEnable()
    {
        registeredIn = World.Current.GetSystem<RenderScene>();
        registeredIn.Cameras.Add(this);
    }

    protected override void OnDisable()
    {
        registeredIn?.Cameras.Remove(this);
        registeredIn = null;
    }
}
