using Engine.Core;

namespace Game.Content.AutoPlay;

/// <summary>
/// Marks a prop the autoplayer fires at once per level: at any time, or when a live enemy comes within
/// a window in front of it (so a falling car or a swinging ball arrives as the enemy does).
/// </summary>
public sealed class AutoPlayTarget : Behaviour
{
    public bool anyTime;

    /// <summary>The window along the lane: an enemy between these distances beyond the prop (metres of z).</summary>
    public float nearest;
    public float farthest;

    /// <summary>How far to the side of the prop the enemy may be.</summary>
    public float sideReach = 10f;

    /// <summary>How far beyond the window an approaching enemy makes the autoplayer hold its fire, so the prop gets its moment.</summary>
    public float holdFire = 7f;

    [NonSerialized] public bool shot;

    /// <summary>Whether an enemy at this point is on its way into the window.</summary>
    public bool Approaching(System.Numerics.Vector3 enemy)
    {
        if (anyTime) return false;
        var at = transform.position;
        float ahead = enemy.Z - at.Z;
        return ahead > farthest && ahead <= farthest + holdFire && MathF.Abs(enemy.X - at.X) <= sideReach;
    }

    /// <summary>Whether an enemy at this point makes now the moment to fire.</summary>
    public bool Wants(System.Numerics.Vector3 enemy)
    {
        if (anyTime) return true;
        var at = transform.position;
        float ahead = enemy.Z - at.Z;
        return ahead >= nearest && ahead <= farthest && MathF.Abs(enemy.X - at.X) <= sideReach;
    }
}
