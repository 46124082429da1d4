using Engine.Core;
using Scripts.Controller;

/// <summary>A character that plays dead once something gets it: the dead face for 40 s.</summary>
public sealed class level_49 : Behaviour
{
    const float DeadFaceSeconds = 40f;

    internal EnemyExpressionController? enemyExpressionController;

    public void IAMHit()
    {
        if (enemyExpressionController.Exists()) enemyExpressionController.SetEnemeyExpression(EnemyExpressions.Dead, DeadFaceSeconds);
    }
}
