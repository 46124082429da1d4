using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Content.Enemies;
using Scripts.Controller;
using Scripts.Manager;

namespace Game.Content.Levels;

/// <summary>
/// The level templates: each a root with its level manager, a finish line and one to four enemies
/// walking or running toward the line from different distances and at different speeds, so a level
/// lasts between about 10 and 25 seconds if nobody shoots. Hand <see cref="BuildAll"/> to the level
/// flow's list.
/// </summary>
public static class LevelContent
{
    public const string ResourceFolder = "Levels/";

    const EnemyAnimationStates Walk = EnemyAnimationStates.Walk;
    const EnemyAnimationStates Run = EnemyAnimationStates.Running;
    const EnemyAnimationStates Shamble = EnemyAnimationStates.Zombie_Walk;

    static readonly EnemyCharacter Bubba = EnemyCharacter.Bubba;
    static readonly EnemyCharacter Croc = EnemyCharacter.Croc;
    static readonly EnemyCharacter Poopie = EnemyCharacter.Poopie;
    static readonly EnemyCharacter Chomper = EnemyCharacter.Chomper;

    /// <summary>One enemy of a level: who, where, how it moves.</summary>
    public sealed record Spawn(EnemyCharacter Character, int Color, float X, float Z, EnemyAnimationStates Motion, float Speed)
    {
        public EnemyExpressions? Face { get; init; }
        public float Scale { get; init; } = 1f;
    }

    /// <summary>What goes into one level template.</summary>
    public sealed record LevelPlan(string Name, Spawn[] Enemies)
    {
        public Vector3[] Crates { get; init; } = [];
        public float GroundScrollX { get; init; }
        public float GroundScrollY { get; init; }
    }

    /// <summary>The designs, in play order.</summary>
    public static readonly IReadOnlyList<LevelPlan> Plans =
    [
        new("Level_01", [new(Bubba, 3, 0f, 14f, Walk, 1f)]),
        new("Level_02", [new(Chomper, 0, -1f, 12f, Walk, 1f), new(Poopie, 4, 1.1f, 15f, Walk, 1.1f)])
        {
            Crates = [new(-3.8f, 0f, 8f), new(3.9f, 0f, 13f)],
        },
        new("Level_03", [new(Croc, 1, 0.3f, 26f, Run, 0.7f)]),
        new("Level_04",
        [
            new(Bubba, 2, -1.5f, 10f, Walk, 0.9f),
            new(Croc, 4, 0f, 13f, Walk, 1f) { Face = EnemyExpressions.Mischevious },
            new(Poopie, 5, 1.5f, 16f, Walk, 1.2f),
        ]),
        new("Level_05", [new(Chomper, 6, -1f, 9f, Walk, 1f), new(Bubba, 1, 1f, 28f, Run, 0.8f) { Face = EnemyExpressions.Crazy }])
        {
            Crates = [new(3.8f, 0f, 5f), new(-3.9f, 0f, 16f), new(-4.2f, 0.8f, 16.2f)],
        },
        new("Level_06",
        [
            new(Chomper, 4, -1.8f, 7f, Shamble, 1f) { Face = EnemyExpressions.Crazy },
            new(Croc, 0, -0.6f, 8f, Shamble, 1.1f) { Face = EnemyExpressions.Starring },
            new(Poopie, 3, 0.6f, 7.5f, Shamble, 0.9f) { Face = EnemyExpressions.Derpy },
            new(Bubba, 5, 1.8f, 8.5f, Shamble, 1.2f) { Face = EnemyExpressions.Evil },
        ]),
        new("Level_07", [new(Poopie, 0, -1f, 24f, Run, 0.6f), new(Croc, 6, 1f, 30f, Run, 0.75f) { Face = EnemyExpressions.Angry }])
        {
            Crates = [new(-3.8f, 0f, 20f), new(3.8f, 0f, 26f)],
        },
        new("Level_08",
        [
            new(Bubba, 0, 0f, 12f, Walk, 0.7f) { Scale = 1.5f, Face = EnemyExpressions.Evil },
            new(Chomper, 3, -1.7f, 16f, Walk, 1f) { Face = EnemyExpressions.SmartGlasses },
            new(Chomper, 5, 1.7f, 16f, Walk, 1f) { Face = EnemyExpressions.Smart },
        ]),
        new("Level_09",
        [
            new(Croc, 2, -1.6f, 11f, Walk, 1.1f) { Face = EnemyExpressions.Kissing },
            new(Poopie, 1, 1.6f, 13f, Walk, 1f),
            new(Bubba, 4, -0.5f, 32f, Run, 0.8f),
            new(Chomper, 6, 0.8f, 36f, Run, 0.85f) { Face = EnemyExpressions.Crazy },
        ])
        {
            Crates = [new(3.9f, 0f, 9f), new(-3.8f, 0f, 24f)],
        },
        new("Level_10",
        [
            new(Poopie, 5, 0f, 9f, Shamble, 1f) { Face = EnemyExpressions.Laughing },
            new(Croc, 3, -1.4f, 20f, Run, 0.65f) { Face = EnemyExpressions.Evil },
            new(Bubba, 6, 1.4f, 22f, Run, 0.6f) { Face = EnemyExpressions.Derpy },
        ]),
    ];

    /// <summary>
    /// The level templates in play order, built once per world and registered as resources under
    /// "Levels/NAME"; the same templates are handed out on every call in that world.
    /// </summary>
    public static List<GameObject> BuildAll()
    {
        var built = World.Current.Store.GetOrAdd<BuiltLevels>().Templates;
        if (built.Count == 0)
        {
            foreach (var plan in Plans) built.Add(Build(plan));
            // The scripted scenes, then the levels built round props.
            built.AddRange(ScriptedLevels.BuildAll());
            built.AddRange(Props.PropLevels.BuildAll());
        }
        foreach (var template in built) Engine.Core.Resources.Register(ResourceFolder + template.name, template);
        return [.. built];
    }

    /// <summary>
    /// The default play order over <see cref="BuildAll"/>'s list: the plain levels in order, the first
    /// two back to back, with the prop levels and the scripted scenes taking turns in the gaps after
    /// them (three to a gap), and whatever is left at the end. Every template shows once.
    /// </summary>
    public static int[] DefaultSequence()
    {
        int plain = Plans.Count, scripted = ScriptedLevels.Scenes.Count, props = Props.PropLevels.Names.Length;
        var extras = new List<int>(scripted + props);
        for (int i = 0; i < Math.Max(scripted, props); i++)
        {
            if (i < props) extras.Add(plain + scripted + i);
            if (i < scripted) extras.Add(plain + i);
        }
        const int PerGap = 3;
        var order = new List<int>(plain + extras.Count);
        int next = 0;
        for (int level = 0; level < plain; level++)
        {
            for (int k = 0; level >= 2 && k < PerGap && next < extras.Count; k++) order.Add(extras[next++]);
            order.Add(level);
        }
        while (next < extras.Count) order.Add(extras[next++]);
        return [.. order];
    }

    sealed class BuiltLevels
    {
        public readonly List<GameObject> Templates = [];
    }

    /// <summary>Builds one level template from its plan.</summary>
    public static GameObject Build(LevelPlan plan)
    {
        var root = GameObject.CreateTemplate(plan.Name);
        var level = root.AddComponent<LevelManager>();
        level.targetScore = 0;
        level.SetGroundScroll(plan.GroundScrollX, plan.GroundScrollY);

        FinishLineContent.Build(root.transform);

        for (int i = 0; i < plan.Enemies.Length; i++)
        {
            var s = plan.Enemies[i];
            var enemy = EnemyContent.Place(root.transform, s.Character, s.Color, i + 1, new Vector3(s.X, 0f, s.Z), s.Motion, s.Speed, s.Face, s.Scale);
            level.Enemies.Add(enemy.gameObject);
        }

        foreach (var at in plan.Crates) Crate(root.transform, at);
        return root;
    }

    // Props -------------------------------------------------------------------------

    static readonly Lazy<Material> CrateLook = new(() =>
    {
        const int N = 32;
        var t = new Texture2D(N, N) { name = "Crate Planks", filterMode = FilterMode.Bilinear };
        var light = new Color(0.95f, 0.68f, 0.36f);
        var dark = new Color(0.66f, 0.4f, 0.18f);
        for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++)
            {
                bool frame = x < 3 || y < 3 || x >= N - 3 || y >= N - 3 || Math.Abs(x - y) < 2;
                bool seam = y % 8 == 0;
                t.SetPixel(x, y, frame ? dark : seam ? Color.Lerp(light, dark, 0.4f) : light);
            }
        t.Apply();
        return new Material { name = "MTR_Crate", color = Color.White, mainTexture = t };
    });

    /// <summary>A wooden crate beside the lane that thrown limbs bounce off.</summary>
    static void Crate(Transform level, Vector3 at)
    {
        var crate = ContentShapes.Shape("Crate", level, Mesh.Cube, CrateLook.Value, at + new Vector3(0f, 0.4f, 0f), new Vector3(0.8f, 0.8f, 0.8f));
        crate.transform.localRotation = MathUtil.Euler(0f, at.X * 7f + at.Z * 11f, 0f);
        crate.AddComponent<BoxCollider>();
    }
}
