using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.UI;
using Game.Content.Enemies;
using Game.Content.Levels;
using Scripts.Controller;
using Scripts.Manager;
using Scripts.Resources;

namespace Bench;

/// <summary>
/// A busy level made of the game's own content: sixteen enemies in four rows (or as many as asked, in
/// rows of eight beyond sixteen), and a driver inside the frame that knocks a limb off the nearest
/// enemy every few frames through the level's hit operation, as a projectile would. Every third limb
/// kills an enemy, which throws its remaining limbs; limbs live a second, so about forty are flying
/// at once. When only six enemies (or three eighths of a bigger level) are left the level is placed
/// again through the level flow's retry. The driver finds its targets when a level is placed, so it
/// allocates nothing while the level plays.
/// </summary>
internal sealed class BusyLevel : Behaviour, IUpdatable
{
    public const int MinEnemies = 6;
    public const int MinFlyingLimbs = 30;
    const int HitEveryFrames = 3;

    static readonly float[] Columns = [-1.8f, -0.6f, 0.6f, 1.8f];
    static readonly float[] WideColumns = [-3.85f, -2.75f, -1.65f, -0.55f, 0.55f, 1.65f, 2.75f, 3.85f];

    readonly List<Enemy_Controller> enemies = [];
    readonly Dictionary<Enemy_Controller, Limb_Controller[]> limbsOf = [];
    LevelManager? wave;
    int frame;

    public int Waves { get; private set; }
    public int Hits { get; private set; }
    /// <summary>Frame counts of the last retry asked for and of the last level seen placed.</summary>
    public int LastRetryFrame { get; private set; } = -100;
    public int LastWaveFrame { get; private set; } = -100;
    public int RetryBelow { get; set; } = MinEnemies;

    /// <summary>True on the frames that place a level (the retry, the old level's end, the new one's start).</summary>
    public bool Placing => Time.frameCount - LastRetryFrame <= 2 || Time.frameCount - LastWaveFrame <= 1;

    public static LevelContent.LevelPlan Plan(int count = 16)
    {
        var spawns = new List<LevelContent.Spawn>();
        var characters = EnemyCharacter.All;
        var columns = count <= 16 ? Columns : WideColumns;
        float rowGap = count <= 16 ? 2.5f : 2f;
        for (int i = 0; i < count; i++)
        {
            int row = i / columns.Length, c = i % columns.Length;
            spawns.Add(new LevelContent.Spawn(characters[(row + c) % characters.Count], i, columns[c], 9f + row * rowGap,
                EnemyAnimationStates.Walk, 1f));
        }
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
            foreach (var e in level.GetComponentsInChildren<Enemy_Controller>())
            {
                enemies.Add(e);
                limbsOf[e] = e.enemyHips.Exists() ? [.. e.enemyHips.GetComponentsInChildren<Limb_Controller>()] : [];
            }
            Waves++;
            LastWaveFrame = Time.frameCount;
            frame = 0;
        }
        if (++frame % HitEveryFrames != 0) return;

        var target = Nearest();
        if (target == null || AliveCount() <= RetryBelow)
        {
            var flow = GameManager.Instance;
            if (flow.Exists() && Time.frameCount - LastRetryFrame > 2)
            {
                LastRetryFrame = Time.frameCount;
                flow.RetryLevel();
            }
            return;
        }
        var limbs = limbsOf[target];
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
