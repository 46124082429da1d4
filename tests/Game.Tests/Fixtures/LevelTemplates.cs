using Engine.Core;
using Engine.Physics;
using Scripts.LevelController;
using Scripts.Manager;

namespace Game.Tests.Fixtures;

/// <summary>Level templates built in code: a manager, enemies from <see cref="EnemyBuilder"/> and a finish line.</summary>
public static class LevelTemplates
{
    public static GameObject Make(string name, params EnemyBuilder[] enemies)
    {
        var root = GameObject.CreateTemplate(name);
        var level = root.AddComponent<LevelManager>();
        foreach (var enemy in enemies) level.Enemies.Add(enemy.Build(root.transform).Root);
        var line = new GameObject("FinishLine", root.transform);
        line.AddComponent<BoxCollider>();
        line.AddComponent<CrossTheLine>().Line = line;
        return root;
    }

    /// <summary>A template with two six-limb enemies, ids 1 and 2.</summary>
    public static GameObject TwoEnemies(string name) => Make(name, new EnemyBuilder().WithId(1), new EnemyBuilder().WithId(2).At(new(2, 0, 0)));

    public static GameManager Flow(GameWorld game, params GameObject[] levels)
    {
        var flow = new GameObject("GameManager").AddComponent<GameManager>();
        flow.levels = [.. levels];
        game.Step();
        return flow;
    }
}
