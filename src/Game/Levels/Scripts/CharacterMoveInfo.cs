using System.Numerics;
using Engine.Core;
using Scripts.Controller;

namespace Scripts.LevelActivities;

/// <summary>One character that <see cref="CharacterMover"/> moves: where to, how fast, how long it stays there.</summary>
[Serializable]
public sealed class CharacterMoveInfo
{
    public GameObject? character;

    /// <summary>Taken from <see cref="character"/> when the mover starts (none when it is not an enemy).</summary>
    public Enemy_Controller? enemyController;

    /// <summary>The far end of the movement, in world coordinates.</summary>
    public Vector3 targetPosition;

    /// <summary>The orientation at the far end: world Euler angles in degrees.</summary>
    public Vector3 targetRotation;

    /// <summary>Seconds of each leg, there and back.</summary>
    public float AnimationDuration;

    /// <summary>Seconds of the pause at the far end.</summary>
    public float StayTime;
}
