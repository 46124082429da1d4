/*
 * Exercises the level manager in a simulated world: replacement by a newer level, the look that
 * special kills put on limbs, and arrow hits that fail or lack their arrow. xUnit builds a new
 * instance of the class per test case, so each case has its own LiveWorld, disposed afterwards.
 * The tests call the manager directly and then step frames to let delayed deaths and destruction
 * happen. Hits are preceded by SetEnemyisHit, the mark that ArrowHit is expected to clear.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Game.Tests.Fixtures;
using Scripts.Manager;
using Scripts.Resources;

namespace Game.Tests.Levels;

public sealed class LevelManagerLifeTests : IDisposable
{
    readonly LiveWorld game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_newer_level_manager_destroys_the_older_ones_whole_object_and_takes_over()
    {
        var first = EngineObject.Instantiate(LevelTemplates.Make("First", new EnemyBuilder().WithId(1)));
        game.Step();
        // Held from before the takeover, so the test can later ask whether the enemy went away
        // with its level.
        var firstEnemy = LevelManager.Instance!.Enemies[0];

        var second = EngineObject.Instantiate(LevelTemplates.Make("Second", new EnemyBuilder().WithId(2).WithLimbs(LimbType.HEAD)));
        var newer = second.GetComponent<LevelManager>()!;
        // The instance changes during Instantiate, before a frame has run; the older object is
        // only checked for removal after the next step.
        Assert.Same(newer, LevelManager.Instance);
        game.Step();

        Assert.False(first.Exists());
        Assert.False(firstEnemy.Exists());
        Assert.True(game.Log.Contains("I was killed " + first.name));
        Assert.True(second.Exists());
        Assert.Same(newer, LevelManager.Instance);
        // Only the newer level's own enemy counts toward its target.
        Assert.Equal(1, newer.targetScore);
    }

    public static TheoryData<string> SpecialKills => ["burn", "poison", "freeze"];

    [Theory]
    [MemberData(nameof(SpecialKills))]
    public void The_special_look_goes_on_the_killed_enemys_limbs_only_and_later_hits_leave_the_template_look(string kill)
    {
        var (level, enemies) = game.Level(new EnemyBuilder().WithId(1), new EnemyBuilder().WithId(2).At(new(2, 0, 0)));
        // A limb template whose mesh sits one level down gets the look on that mesh.
        var arm = enemies[0][LimbType.LEFT_ARM];
        // The new template has its own name, so the flying arm is looked up as ArmWithMesh, not by
        // the limb type.
        arm.limbObject = GameObject.CreateTemplate("ArmWithMesh");
        new GameObject("Mesh", arm.limbObject.transform).AddComponent<MeshRenderer>();

        level.SetEnemyisHit(1, true);
        var look = kill switch
        {
            "burn" => game.BurnMaterial,
            "poison" => game.PoisonMaterial,
            _ => game.IceMaterial,
        };
        if (kill == "freeze") level.FreezeEnemy(1);
        else level.SpecialHit(1, kill == "burn" ? WeaponTypes.FireBall : WeaponTypes.PoisonBall, enemies[0][LimbType.HEAD], LiveWorld.Down);
        // Burn and poison kill after 1.5 s, the freeze after 3 s; the thrown limbs last a second.
        game.Run(kill == "freeze" ? 3.1f : 1.6f);
        // About 0.1 s has passed since the death, so the detached limbs, which last a second, are
        // still there to inspect.
        Assert.True(enemies[0].Enemy.isDead);
        Assert.Same(look, game.Live("HEAD_detached").Single().GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.Same(look, game.Live("ArmWithMesh").Single().transform.Find("Mesh")!.gameObject.GetComponent<MeshRenderer>()!.sharedMaterial);

        // The next projectile marks its enemy first, and its limb flies off as it is.
        var template = enemies[1][LimbType.RIGHT_LEG].limbObject!.GetComponent<MeshRenderer>()!.sharedMaterial;
        level.SetEnemyisHit(2, true);
        level.RemoveSingleLimb(enemies[1][LimbType.RIGHT_LEG], LiveWorld.Down);

        // Enemy 2 stands at x = 2 and enemy 1 at x = 0, so the position filter leaves out a leg
        // thrown by the first enemy's death.
        Assert.Same(template, game.Live("RIGHT_LEG_detached").Single(l => l.transform.position.X > 1f).GetComponent<MeshRenderer>()!.sharedMaterial);
    }

    [Fact]
    public void An_arrow_hit_that_fails_part_way_is_logged_and_reported_and_clears_the_mark()
    {
        var (level, enemies) = game.Level(new EnemyBuilder().WithId(3).WithLimbs(LimbType.HEAD).CriticalLimbDeath(false));
        // The arrow's point completes the level, and a listener bound on the template fails.
        level.onLevelComplete.AddListener(() => throw new InvalidOperationException("panel missing"));
        var arrow = new GameObject("Arrow") { tag = "Arrow" };
        level.SetEnemyisHit(3, true);

        level.ArrowHit(enemies[0][LimbType.HEAD], LiveWorld.Down, arrow);

        var line = Assert.Single(game.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.StartsWith("Error in ArrowHit: panel missing\n", line.Message);
        // The logged text goes on after the message with the stack trace, which names this class
        // because the failing listener is a lambda in it.
        Assert.Contains(nameof(LevelManagerLifeTests), line.Message);
        var reported = Assert.Single(game.Crashes.Exceptions);
        Assert.Equal("panel missing", reported.Message);
        // The mark must go even when the hit throws, while the point scored before the listener
        // ran is kept.
        Assert.False(level.CheckEnemyisHit(3));
        Assert.Equal(1, level.CurrentScore);
    }

    [Fact]
    public void An_arrow_hit_without_its_arrow_only_clears_the_mark()
    {
        var (level, enemies) = game.Level(new EnemyBuilder().WithId(4));
        level.SetEnemyisHit(4, true);

        level.ArrowHit(enemies[0][LimbType.HEAD], LiveWorld.Down, null);

        Assert.False(level.CheckEnemyisHit(4));
        Assert.Equal(0, level.CurrentScore);
        // With a null arrow the hit stops before scoring or removing the limb, so the head's body
        // stays active.
        Assert.True(enemies[0].Bodies[LimbType.HEAD].activeSelf);
    }
}
