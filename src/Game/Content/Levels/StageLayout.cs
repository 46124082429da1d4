using System.Numerics;

namespace Game.Content.Levels;

/// <summary>
/// Where things stand on the stage that every level shares: the camera behind the weapon looking
/// down the lane toward +Z, the finish line near the bottom of the view, enemies coming from the far
/// end toward -Z.
/// </summary>
public static class StageLayout
{
    public static readonly Vector3 CameraPosition = new(0f, 5.2f, -9f);
    public static readonly Vector3 CameraEuler = new(21f, 0f, 0f);
    public const float CameraFieldOfView = 55f;

    /// <summary>Z of the finish line; an enemy whose body reaches it fails the level.</summary>
    public const float FinishLineZ = -2f;

    /// <summary>Half the width of the lane the enemies walk in.</summary>
    public const float LaneHalfWidth = 2.3f;

    /// <summary>Z of the wall that catches arrows, behind the farthest enemy.</summary>
    public const float ArrowWallDistance = 45f;
}
