using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Scripts.Controller;

namespace Scripts.LevelActivities;

/// <summary>
/// Two enemies that keep tipping over and back up, each on its own beat (game time); a killed
/// enemy's rocking stops when its object goes.
/// </summary>
public sealed class level55 : Behaviour
{
    internal GameObject?[] enemies = [];
    [NonSerialized] Sequence?[] enemySequences = [];

    internal IReadOnlyList<Sequence?> EnemySequences => enemySequences;

    protected override void Start()
    {
        enemySequences = new Sequence?[enemies.Length];
        if (enemies.Length > 0 && enemies[0].Exists()) enemySequences[0] = FirstLoop(enemies[0]!.transform);
        if (enemies.Length > 1 && enemies[1].Exists()) enemySequences[1] = SecondLoop(enemies[1]!.transform);
        for (int i = 0; i < enemies.Length; i++)
        {
            var entry = enemies[i];
            if (!entry.Exists()) continue;
            var enemy = entry.GetComponent<Enemy_Controller>();
            if (enemy == null) continue;
            int index = i;
            enemy.OnEnemyDeath += () => OnEnemyDestroyed(index);
        }
    }

    // Over to one side, back past upright to the other, a long wait, over again: 7 s.
    static Sequence FirstLoop(Transform t)
    {
        var s = Tweens.Sequence();
        s.Append(t.TweenRotate(new Vector3(0f, 180f, -83f), 1f))
            .AppendInterval(1f)
            .Append(t.TweenRotate(new Vector3(0f, 180f, 28f), 1f))
            .AppendInterval(3f)
            .Append(t.TweenRotate(new Vector3(0f, 180f, -83f), 1f));
        return s.SetLoops(-1, LoopType.Restart);
    }

    // Cartwheels nearly onto its head and back the long way round: 9 s.
    static Sequence SecondLoop(Transform t)
    {
        var s = Tweens.Sequence();
        s.Append(t.TweenRotate(new Vector3(0f, 180f, 159f), 1f, RotateMode.FastBeyond360))
            .AppendInterval(1f)
            .Append(t.TweenRotate(new Vector3(0f, 180f, -36f), 1f, RotateMode.FastBeyond360))
            .AppendInterval(5f)
            .Append(t.TweenRotate(new Vector3(0f, 180f, 159f), 1f));
        return s.SetLoops(-1, LoopType.Restart);
    }

    public void OnEnemyDestroyed(int enemyIndex)
    {
        if (enemyIndex < 0 || enemyIndex >= enemySequences.Length) return;
        enemySequences[enemyIndex]?.Kill();
        enemySequences[enemyIndex] = null;
    }

    protected override void OnDestroy()
    {
        foreach (var sequence in enemySequences) sequence?.Kill();
    }
}
