using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Content.Enemies;
using Game.Content.Levels;
using Scripts.Controller;
using Scripts.Manager;
using Scripts.Resources;

namespace Bench;

/// <summary>
/// A busy level made of the game's own content: sixteen enemies in four rows, and a driver inside the
/// frame that knocks a limb off the nearest enemy every few frames through the level's hit operation,
/// as a projectile would. Every third limb kills an enemy, which throws its remaining limbs; limbs
/// live a second, so about forty are flying at once. When only six enemies are left the level is
/// placed again through the level flow's retry.
/// </summary>
internal sealed class BusyLevel : Behaviour, IUpdatable
{
    public const int MinEnemies = 6;
    public const int MinFlyingLimbs = 30;
    const int HitEveryFrames = 3;

    static readonly float[] Columns = [-1.8f, -0.6f, 0.6f, 1.8f];

    readonly List<Enemy_Controller> enemies = [];
    readonly Dictionary<Enemy_Controller, Limb_Controller[]> limbsOf = [];
    LevelManager? wave;
    int frame;

    public int Waves { get; private set; }
    public int Hits { get; private set; }

    public static LevelContent.LevelPlan Plan()
    {
        var spawns = new List<LevelContent.Spawn>();
        var characters = EnemyCharacter.All;
        for (int row = 0; row < 4; row++)
            for (int c = 0; c < Columns.Length; c++)
                spawns.Add(new LevelContent.Spawn(characters[(row + c) % characters.Count], row * 4 + c, Columns[c], 9f + row * 2.5f,
                    EnemyAnimationStates.Walk, 1f));
        return new LevelContent.LevelPlan("Level_Busy", [.. spawns]);
    }

    /// <summary>Hands the busy template to the level flow and places it.</summary>
    public static void Place(GameObject template)
    {
        var flow = GameManager.Instance!;
        flow.levels = [template];
        flow.RetryLevel();
    }

    public void Update()
    {
        var level = LevelManager.Instance;
        if (!level.Exists()) return;
        if (level != wave)
        {
            wave = level;
            enemies.Clear();
            limbsOf.Clear();
            foreach (var e in level.GetComponentsInChildren<Enemy_Controller>()) enemies.Add(e);
            Waves++;
            frame = 0;
        }
        if (++frame % HitEveryFrames != 0) return;

        var target = Nearest();
        if (target == null || AliveCount() <= MinEnemies)
        {
            var flow = GameManager.Instance;
            if (flow.Exists()) flow.RetryLevel();
            return;
        }
        if (!limbsOf.TryGetValue(target, out var limbs))
        {
            limbs = target.enemyHips.Exists() ? [.. target.enemyHips.GetComponentsInChildren<Limb_Controller>()] : [];
            limbsOf[target] = limbs;
        }
        foreach (var limb in limbs)
        {
            if (!limb.Exists() || !target.enemyLimbsDictionary.TryGetValue(limb.limbType, out var record) || !record.IsAttached) continue;
            // Up and back toward the camera, a little to the side: the limbs fly.
            var dir = Vector3.Normalize(new Vector3(RandomSource.Range(-0.5f, 0.5f), 1f, -0.6f));
            level.RemoveSingleLimb(limb, dir);
            Hits++;
            return;
        }
    }

    Enemy_Controller? Nearest()
    {
        Enemy_Controller? best = null;
        float bestZ = float.MaxValue;
        foreach (var e in enemies)
        {
            if (!e.Exists() || e.isDead) continue;
            float z = e.transform.position.Z;
            if (z < bestZ) { bestZ = z; best = e; }
        }
        return best;
    }

    public int AliveCount()
    {
        int n = 0;
        foreach (var e in enemies) if (e.Exists() && !e.isDead) n++;
        return n;
    }

    /// <summary>Detached limbs still flying: the level's loose rigid bodies that are not yet destroyed.</summary>
    public static int FlyingLimbs()
    {
        var level = LevelManager.Instance;
        if (!level.Exists()) return 0;
        var t = level.transform;
        int n = 0;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            if (child.Exists() && child.GetComponent<Rigidbody>() != null && child.GetComponent<Enemy_Controller>() == null) n++;
        }
        return n;
    }
}
