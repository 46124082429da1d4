using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Weapons;

/// <summary>Where a finger points in the world, shared by the shooting controllers and the weapon models.</summary>
internal static class WeaponAim
{
    /// <summary>Depth in front of the camera used when the ray under the finger hits nothing.</summary>
    public const float MissDepth = 10f;

    /// <summary>
    /// A ray from the main camera through the screen point, of unlimited length: the hit point, or the
    /// point at depth 10 under the finger. False without a main camera.
    /// </summary>
    public static bool TryGetAimPoint(Vector2 screenPosition, out Vector3 point)
    {
        var cam = Camera.main;
        if (!cam.Exists())
        {
            point = default;
            return false;
        }
        var ray = cam.ScreenPointToRay(screenPosition);
        if (Physics.Raycast(ray, out RaycastHit hit))
        {
            point = hit.point;
            return true;
        }
        point = cam.ScreenToWorldPoint(new Vector3(screenPosition.X, screenPosition.Y, MissDepth));
        return true;
    }
}
