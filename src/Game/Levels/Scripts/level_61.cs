/*
 * Start builds one endless tween loop per character present and ties each to that character's
 * Enemy_Controller, if it has one. A death event goes to EndLoop, which stops only that
 * character's loop. OnDestroy stops whichever loops are still running.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Scripts.Controller;

namespace Scripts.LevelActivities;

/// <summary>Two characters that walk to their mark and back, 2 s each way, until they die (game time).</summary>
public sealed class level_61 : Behaviour
{
    static readonly Vector3 Mark1 = new(1.906f, -0.0166f, 5.514f);
    static readonly Vector3 Angles1 = new(0f, 181.044f, 325.32275f);
    static readonly Vector3 Mark2 = new(-3.19f, -0.06f, 12.33f);
    static readonly Vector3 Angles2 = new(-1.8676299e-7f, 181.044f, 27.994211f);
    const float Leg = 2f;

    internal GameObject? character1;
    internal GameObject? character2;
    [NonSerialized] Sequence? character1Sequence;
    [NonSerialized] Sequence? character2Sequence;

    internal Sequence? Character1Sequence => character1Sequence;
    internal Sequence? Character2Sequence => character2Sequence;

    protected override void Start()
    {
        if (character1.Exists()) character1Sequence = Loop(character1.transform, Mark1, Angles1);
        if (character2.Exists()) character2Sequence = Loop(character2.transform, Mark2, Angles2);
        var enemy1 = character1.Exists() ? character1.GetComponent<Enemy_Controller>() : null;
        var enemy2 = character2.Exists() ? character2.GetComponent<Enemy_Controller>() : null;
        if (enemy1 != null) enemy1.OnEnemyDeath += () => EndLoop(1);
        if (enemy2 != null) enemy2.OnEnemyDeath += () => EndLoop(2);
    }

    static Sequence Loop(Transform t, Vector3 mark, Vector3 angles)
    {
        // Read before any tween runs, because the return leg needs the placed pose as its target.
        var startPosition = t.position;
        var startAngles = t.eulerAngles;
        var s = Tweens.Sequence();
        // Each Join runs beside the Append before it, so moving and turning share a leg: out from
        // 0 to 2 s, back from 2 to 4 s.
        s.Append(t.TweenMove(mark, Leg))
            .Join(t.TweenRotate(angles, Leg))
            .Append(t.TweenMove(startPosition, Leg))
            .Join(t.TweenRotate(startAngles, Leg));
        // Restart shows no jump, since each 4 s round ends in the pose where it began.
        return s.SetLoops(-1, LoopType.Restart);
    }

    void EndLoop(int character)
    {
        if (character == 1)
        {
            character1Sequence?.Kill();
            // Cleared so that OnDestroy does not kill the same sequence again.
            character1Sequence = null;
        }
        else if (character == 2)
        {
            character2Sequence?.Kill();
            character2Sequence = null;
        }
    }

    protected override void OnDestroy()
    {
        character1Sequence?.Kill();
        character2Sequence?.Kill();
    }
}
