using Engine.Core;
using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// What a perspective camera can see: the frustum between its near and far planes for a vertical
/// field of view and an aspect (width over height). <see cref="Sees"/> tells whether a bounding sphere
/// reaches into it, so a renderer can skip meshes wholly outside the picture.
/// </summary>
public readonly struct ViewVolume
{
    readonly Vector3 position, forward, right, up;
    readonly float near, far;
    // Tangents of the half angles, and the secants that turn a radius into its reach along them.
    readonly float tanX, tanY, secX, secY;

    public ViewVolume(Vector3 position, Vector3 forward, Vector3 right, Vector3 up, float verticalFovDegrees, float aspect, float near, float far)
    {
        this.position = position;
        this.forward = forward;
        this.right = right;
        this.up = up;
        this.near = near;
        this.far = far;
        tanY = MathF.Tan(Math.Clamp(verticalFovDegrees, 1f, 179f) * 0.5f * MathF.PI / 180f);
        tanX = tanY * aspect;
        secX = MathF.Sqrt(1f + tanX * tanX);
        secY = MathF.Sqrt(1f + tanY * tanY);
    }

    /// <summary>False only when the sphere lies wholly outside the frustum.</summary>
    public bool Sees(Vector3 centre, float radius)
    {
        var d = centre - position;
        float z = Vector3.Dot(d, forward);
        if (z + radius < near || z - radius > far) return false;
        float x = MathF.Abs(Vector3.Dot(d, right));
        float y = MathF.Abs(Vector3.Dot(d, up));
        return x - z * tanX <= radius * secX && y - z * tanY <= radius * secY;
    }

    /// <summary>Whether any of a mesh placed by <paramref name="localToWorld"/> can be in view.</summary>
    public bool Sees(Mesh mesh, in Matrix4x4 localToWorld)
    {
        var (centre, radius) = WorldSphere(mesh, localToWorld);
        return Sees(centre, radius);
    }

    /// <summary>The mesh's bounding sphere placed by <paramref name="localToWorld"/>, its radius taken by the largest scale.</summary>
    public static (Vector3 Centre, float Radius) WorldSphere(Mesh mesh, in Matrix4x4 localToWorld)
    {
        var (centre, radius) = mesh.boundingSphere;
        return (Vector3.Transform(centre, localToWorld), radius * MathUtil.LargestScale(localToWorld));
    }
}
