/*
 * Drives LevelManager's hit handling directly: losing a limb, losing all limbs, burn, poison,
 * freeze and arrow hits. A test gets a level and its enemies, calls the level method a projectile
 * would lead to, and then checks score, death, detached copies, materials, sounds and the hit
 * mark. Delayed results need game.Run or game.Step, which move the clock, and tests of paused play
 * set Time.timeScale first. Two counters recur: level.CurrentScore counts limbs, six for a whole
 * enemy, and game.Settings.score counts kills.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Rendering;
using Game.Content;
using Game.Content.Enemies;
using Game.Tests.Fixtures;
using Scripts.Controller;
using Scripts.Manager;
using Scripts.Resources;

namespace Game.Tests.Levels;

public sealed class HitHandlingTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees the world of
    /// another, and Dispose runs after each one.
    /// </summary>
    readonly GameWorld game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Ball_on_an_arm_detaches_it_with_a_push_for_one_second_and_the_enemy_lives()
    {
        var (level, enemies) = game.Level(new EnemyBuilder().WithId(3));
        var enemy = enemies[0];
        // The mark is set beforehand so that the last check on it shows the limb loss clearing it,
        // although the enemy is still alive.
        level.SetEnemyisHit(3, true);

        level.RemoveSingleLimb(enemy[LimbType.LEFT_ARM], new Vector3(1, 0, 0));

        Assert.Equal(1, level.CurrentScore);
        Assert.False(enemy.Bodies[LimbType.LEFT_ARM].activeSelf);
        var copy = Assert.Single(game.Live("LEFT_ARM_detached"));
        Assert.Same(level.transform, copy.transform.parent);
        // The push is scaled by four: a hit of (1, 0, 0) leaves the copy with velocity (4, 0, 0).
        // The body is on the copy's first child, not on its root.
        Assert.Equal(new Vector3(4, 0, 0), copy.transform.GetChild(0).gameObject.GetComponent<Rigidbody>()!.velocity);
        Assert.Same(game.HitSound, game.Playing(1));
        Assert.False(enemy.Enemy.isDead);
        Assert.False(level.CheckEnemyisHit(3));

        // The extra 0.05 s carries the clock past the end of the one second, so the check does not
        // depend on which frame the second ends in.
        game.Run(1.05f);
        Assert.Empty(game.Live("LEFT_ARM_detached"));
    }

    [Theory]
    [InlineData(WeaponTypes.BowArrow, "VFX/SmokeBlast")]
    [InlineData(WeaponTypes.Tank, "VFX/Blast")]
    [InlineData(WeaponTypes.IceGun, "VFX/IceBlast")]
    public void Losing_the_last_critical_limb_kills_with_the_effect_of_the_current_weapon(WeaponTypes weapon, string effect)
    {
        // RemoveSingleLimb takes no weapon argument, so the death effect has to follow the weapon
        // held in the settings at the moment of the kill.
        game.Settings.SetCurrentWeapon(weapon);
        // One second of sound, 8000 samples at 8000 Hz. It is registered under its path before the
        // level is built, and the kill must play this very clip on channel 1.
        var grunt = Engine.Audio.AudioClip.Create("grunt", new float[8000], 8000);
        Engine.Core.Resources.Register("SFX/Grunts/baymax", grunt);
        var (level, enemies) = game.Level(new EnemyBuilder().WithCritical(LimbType.HEAD, LimbType.TORSO).At(new Vector3(2, 5, 7)));
        var enemy = enemies[0];

        // The arm is not critical and the head is just one of two critical limbs, so the enemy
        // must survive both losses and die when the torso follows.
        level.RemoveSingleLimb(enemy[LimbType.LEFT_ARM], GameWorld.Down);
        level.RemoveSingleLimb(enemy[LimbType.HEAD], GameWorld.Down);
        Assert.False(enemy.Enemy.isDead);
        level.RemoveSingleLimb(enemy[LimbType.TORSO], GameWorld.Down);

        // Three limbs were struck one by one, and the death takes the three that were left, each
        // for a point: 3 + 3 = 6.
        Assert.Equal(6, level.CurrentScore);
        Assert.True(enemy.Enemy.isDead);
        // This counter goes up by one for the enemy, while CurrentScore went up by six for its
        // limbs.
        Assert.Equal(1, game.Settings.score);
        var shown = Assert.Single(game.Live(effect));
        // The enemy stands at (2, 5, 7); the effect keeps x and z but is put at height 0.
        Assert.Equal(new Vector3(2, 0, 7), shown.transform.position);
        Assert.Same(grunt, game.Playing(1));
        // The enemy leaves the list at once, but its object stays for about a second. Code that
        // reads level.Enemies therefore stops seeing it before it is destroyed.
        Assert.DoesNotContain(enemy.Root, level.Enemies);

        game.Run(1.05f);
        Assert.False(enemy.Root.Exists());
        game.Run(2f);
        Assert.Empty(game.Live(effect));
    }

    [Fact]
    public void Three_limb_rule_kills_on_the_third_destroyed_limb()
    {
        game.Settings.threeLimbDeath = true;
        // With the critical rule off, losing the head and torso does not kill, so the death at the
        // leg can come from the count of three alone.
        var (level, enemies) = game.Level(new EnemyBuilder().CriticalLimbDeath(false));
        var enemy = enemies[0];

        level.RemoveSingleLimb(enemy[LimbType.HEAD], GameWorld.Down);
        level.RemoveSingleLimb(enemy[LimbType.TORSO], GameWorld.Down);
        Assert.False(enemy.Enemy.isDead);
        level.RemoveSingleLimb(enemy[LimbType.LEFT_LEG], GameWorld.Down);

        Assert.True(enemy.Enemy.isDead);
        Assert.Equal(6, level.CurrentScore);
    }

    [Theory]
    [InlineData(WeaponTypes.FireBall)]
    [InlineData(WeaponTypes.PoisonBall)]
    public void Burn_and_poison_kill_after_one_and_a_half_real_seconds_even_in_a_paused_game(WeaponTypes weapon)
    {
        var (level, enemies) = game.Level(new EnemyBuilder().WithId(4).WithAnimator().WithFaces());
        var enemy = enemies[0];
        // The enemy starts a quarter turn away from forward, so facing forward after the hit must
        // be the work of SpecialHit.
        enemy.Root.transform.rotation = MathUtil.Euler(0, 90, 0);
        level.SetEnemyisHit(4, true);
        level.SpecialHit(4, weapon, enemy[LimbType.LEFT_ARM], GameWorld.Down);

        var effect = weapon == WeaponTypes.FireBall ? enemy.Enemy.fireVFX! : enemy.Enemy.poisonVFX!;
        Assert.True(effect.activeSelf);
        // Compared by distance because a direction worked out from a rotation carries small
        // rounding errors.
        Assert.True(Vector3.Distance(MathUtil.Forward, enemy.Root.transform.forward) < 1e-4f);
        Assert.Equal(2f, enemy.Enemy.anim!.speed);
        Assert.True(enemy.Enemy.anim.applyRootMotion);
        Assert.Same(game.RunSound, game.Playing(3));
        Assert.Same(EnemyBuilder.CryingFace, enemy.Faces!.CurrentFace);

        // A time scale of 0 stops game time but not real time, so a kill that still arrives proves
        // that the wait counts real seconds.
        Time.timeScale = 0f;
        game.Run(1.4f);
        // At 1.4 s the running sound has already ended, while the enemy is still marked and no
        // limb has been scored. The kill comes between here and 1.55 s.
        Assert.Null(game.Playing(3));
        Assert.True(level.CheckEnemyisHit(4));
        Assert.Equal(0, level.CurrentScore);
        game.Run(0.15f);

        Assert.True(enemy.Enemy.isDead);
        Assert.Equal(6, level.CurrentScore);
        // The detached head and torso wear the material of the weapon that burned or poisoned the
        // enemy.
        var material = weapon == WeaponTypes.FireBall ? game.BurnMaterial : game.PoisonMaterial;
        Assert.All(game.Live("HEAD_detached").Concat(game.Live("TORSO_detached")),
            limb => Assert.Same(material, limb.GetComponent<MeshRenderer>()!.sharedMaterial));
        Assert.False(level.CheckEnemyisHit(4));
    }

    [Fact]
    public void Fireball_without_the_one_hit_rule_takes_only_the_struck_limb()
    {
        // Without this rule a fireball costs the struck limb and nothing more. The run of 2 s
        // below outlasts the 1.5 s burn, so a kill that was still scheduled would show up.
        game.Settings.fireOneHit = false;
        var (level, enemies) = game.Level(new EnemyBuilder().WithId(4));

        level.SpecialHit(4, WeaponTypes.FireBall, enemies[0][LimbType.RIGHT_LEG], GameWorld.Down);
        game.Run(2f);

        Assert.Equal(1, level.CurrentScore);
        Assert.False(enemies[0].Enemy.isDead);
    }

    [Fact]
    public void Freeze_waits_three_seconds_of_game_time_then_kills_with_the_ice_look()
    {
        var (level, enemies) = game.Level(new EnemyBuilder().WithId(5).WithAnimator());
        var enemy = enemies[0];
        level.SetEnemyisHit(5, true);
        level.FreezeEnemy(5);

        // Speed 0 holds the animation in its current pose for as long as the enemy is frozen.
        Assert.Equal(0f, enemy.Enemy.anim!.speed);
        Assert.True(enemy.Enemy.iceVFX!.activeSelf);
        Assert.Same(game.IceMaterial, enemy.Bodies[LimbType.HEAD].GetComponent<MeshRenderer>()!.sharedMaterial);

        // Five real seconds pass with game time stopped and the enemy lives, so the freeze counts
        // game time, unlike burn and poison. The three seconds start to run when the scale returns
        // to 1.
        Time.timeScale = 0f;
        game.Run(5f);
        Assert.False(enemy.Enemy.isDead);
        Assert.True(level.CheckEnemyisHit(5));

        Time.timeScale = 1f;
        game.Run(2.9f);
        Assert.False(enemy.Enemy.isDead);
        // 2.9 s + 0.15 s = 3.05 s of game time, just past the three seconds.
        game.Run(0.15f);
        Assert.True(enemy.Enemy.isDead);
        Assert.Equal(6, level.CurrentScore);
        // The ice effect is switched off at the kill, but the detached copies keep the ice
        // material.
        Assert.False(enemy.Enemy.iceVFX.activeSelf);
        Assert.Same(game.IceMaterial, game.Live("LEFT_LEG_detached")[0].GetComponent<MeshRenderer>()!.sharedMaterial);
    }

    [Fact]
    public void Delayed_kills_waiting_together_each_take_their_own_enemy_and_a_stale_call_takes_none()
    {
        var (level, enemies) = game.Level(new EnemyBuilder().WithId(5).WithAnimator(), new EnemyBuilder().WithId(6).WithAnimator());
        // On a common clock, enemy 6 is frozen at 0 s and due at 3 s, and enemy 5 is burned at 1 s
        // and due at 2.5 s. At 2.6 s enemy 5 alone must be dead, and at 3.1 s both. The kill
        // scheduled later falls due first, so each wait has to remember its own enemy.
        level.FreezeEnemy(6);
        game.Run(1f);
        level.SpecialHit(5, WeaponTypes.FireBall, enemies[0][LimbType.LEFT_ARM], GameWorld.Down);
        // A callback whose number belongs to no waiting kill must change nothing; enemy 6 still
        // dies at its own time afterwards.
        level.OnScheduled(12345);
        game.Run(1.6f);

        Assert.True(enemies[0].Enemy.isDead);
        Assert.False(enemies[1].Enemy.isDead);
        Assert.Equal(0f, enemies[1].Enemy.anim!.speed);
        game.Run(0.5f);
        Assert.True(enemies[1].Enemy.isDead);
        // The kill gives the frozen animator its normal speed back.
        Assert.Equal(1f, enemies[1].Enemy.anim!.speed);
        Assert.Equal(12, level.CurrentScore);
    }

    [Fact]
    public void Ice_effect_without_particles_keeps_the_look_but_still_kills_with_ice_limbs()
    {
        var (level, enemies) = game.Level(new EnemyBuilder().WithId(5).WithoutIceParticles());
        // Read before the freeze, so the identity check below would notice a material that had
        // been swapped.
        var original = enemies[0].Bodies[LimbType.HEAD].GetComponent<MeshRenderer>()!.sharedMaterial;

        level.FreezeEnemy(5);
        // Without particles the freeze shows neither the effect object nor the ice material on the
        // body, yet the kill still comes after three seconds and dresses the detached copies in
        // ice.
        Assert.False(enemies[0].Enemy.iceVFX!.activeSelf);
        Assert.Same(original, enemies[0].Bodies[LimbType.HEAD].GetComponent<MeshRenderer>()!.sharedMaterial);
        game.Run(3.05f);

        Assert.Same(game.IceMaterial, game.Live("HEAD_detached")[0].GetComponent<MeshRenderer>()!.sharedMaterial);
    }

    [Fact]
    public void Arrow_carries_the_head_without_physics_of_its_own()
    {
        var (level, enemies) = game.Level(new EnemyBuilder().WithId(6));
        var arrow = new GameObject("Arrow") { tag = "Arrow" };

        level.ArrowHit(enemies[0][LimbType.HEAD], GameWorld.Down, arrow);
        game.Step();

        Assert.Equal(1, level.CurrentScore);
        Assert.False(enemies[0].Bodies[LimbType.HEAD].activeSelf);
        // The copy hangs on the arrow, not on the level as it does after a ball hit.
        var head = Assert.Single(arrow.transform.Children).gameObject;
        Assert.Equal("HEAD_detached", head.name);
        // The builder's limb copies have their body on the first child, so its absence is checked
        // there. Limbs of content enemies have it on the root, which the next test covers.
        Assert.Null(head.transform.GetChild(0).gameObject.GetComponent<Rigidbody>());
        Assert.Null(head.transform.GetChild(0).gameObject.GetComponent<Collider>());
        Assert.True(head.activeInHierarchy);
    }

    [Theory]
    [InlineData(LimbType.HEAD)]
    [InlineData(LimbType.TORSO)]
    [InlineData(LimbType.RIGHT_LEG)]
    public void Limb_of_a_content_enemy_rides_the_flying_arrow_for_its_whole_flight(LimbType type)
    {
        // The content's detached limbs carry their body and collider on the root: left on, the
        // copy fell off the arrow under gravity (a head dropped about 5 m in the arrow's second).
        ContentResources.RegisterAll();
        var root = new GameObject("Level");
        // The root stays inactive until the enemy is placed and listed, so LevelManager starts
        // with its Enemies already filled.
        root.SetActive(false);
        var level = root.AddComponent<LevelManager>();
        var enemy = EnemyContent.Place(root.transform, EnemyCharacter.Bubba, 0, 4, new Vector3(0f, 0f, 10f));
        level.Enemies.Add(enemy.gameObject);
        root.SetActive(true);
        game.Step();
        var limb = enemy.enemyLimbsDictionary[type].value!.GetComponent<Limb_Controller>()!;

        // An arrow as the bow shoots it: a box on a kinematic body, moved by its flight.
        var arrow = new GameObject("Arrow") { tag = "Arrow" };
        arrow.transform.position = limb.transform.position;
        arrow.AddComponent<BoxCollider>().size = new Vector3(0.06f, 0.06f, 0.5f);
        var arrowBody = arrow.AddComponent<Rigidbody>();
        arrowBody.useGravity = false;
        arrowBody.isKinematic = true;
        game.Step();

        level.ArrowHit(limb, GameWorld.Down, arrow);
        var carried = Assert.Single(arrow.transform.Children);
        // The seat is measured in the arrow's own space, so the flight does not change it and a
        // limb that slips or falls does.
        var seat = carried.localPosition;
        // Sixty steps take the arrow 3 units up and 18 forward, moved through its transform, so a
        // limb that did not follow its parent would be left far behind.
        for (int i = 0; i < 60; i++)
        {
            arrow.transform.position += new Vector3(0f, 0.05f, 0.3f);
            game.Step();
        }

        Assert.Same(arrow.transform, carried.parent);
        Assert.True(Vector3.Distance(seat, carried.localPosition) < 0.01f, $"moved from {seat} to {carried.localPosition} on the arrow");
        Assert.Empty(carried.gameObject.GetComponentsInChildren<Rigidbody>());
        Assert.Empty(carried.gameObject.GetComponentsInChildren<Collider>());
        Assert.Equal(1, level.CurrentScore);
    }

    [Fact]
    public void Arrow_on_a_limb_without_a_template_scores_nothing()
    {
        var (level, enemies) = game.Level(new EnemyBuilder().WithId(6).WithoutLimbObject(LimbType.HEAD));

        // There is no copy to hang on the arrow, so the hit is dropped whole: no point, and the
        // limb stays on the body. RemoveSingleLimb differs here, as it does score a limb without a
        // template.
        level.ArrowHit(enemies[0][LimbType.HEAD], GameWorld.Down, new GameObject("Arrow"));

        Assert.Equal(0, level.CurrentScore);
        Assert.True(enemies[0].Bodies[LimbType.HEAD].activeSelf);
    }

    [Fact]
    public void Enemy_stripped_by_arrows_shows_its_soul_and_is_taken_apart_counting_one_kill()
    {
        var (level, enemies) = game.Level(new EnemyBuilder().WithId(7).WithCritical(LimbType.HEAD));
        var enemy = enemies[0];
        // The head is the one critical limb and comes last, so five arrows strip the enemy without
        // killing it and the sixth both kills it and leaves nothing on the body.
        foreach (var type in new[] { LimbType.TORSO, LimbType.LEFT_LEG, LimbType.LEFT_ARM, LimbType.RIGHT_LEG, LimbType.RIGHT_ARM, LimbType.HEAD })
            level.ArrowHit(enemy[type], GameWorld.Down, new GameObject("Arrow"));

        Assert.Equal(6, level.CurrentScore);
        Assert.True(enemy.Enemy.isDead);
        Assert.Equal(1, game.Settings.score);
        Assert.Single(game.Live("VFX/Souls"));
        Assert.DoesNotContain(enemy.Root, level.Enemies);
        // The enemy goes after about one second and the soul outlasts it, but is gone by 2.05 s.
        game.Run(1.05f);
        Assert.False(enemy.Root.Exists());
        game.Run(1f);
        Assert.Empty(game.Live("VFX/Souls"));
    }

    [Fact]
    public void Limb_without_a_template_scores_once_though_it_stays_on_the_body()
    {
        var (level, enemies) = game.Level(new EnemyBuilder().WithId(8).WithoutLimbObject(LimbType.LEFT_ARM).WithCritical(LimbType.HEAD));

        level.RemoveSingleLimb(enemies[0][LimbType.LEFT_ARM], GameWorld.Down);
        Assert.Equal(1, level.CurrentScore);
        Assert.True(enemies[0].Bodies[LimbType.LEFT_ARM].activeSelf);
        // The arm is still active on the body, so its looks cannot tell that it has been scored.
        // The second hit adds nothing and RemoveAllLimbs adds the other five: 1 + 0 + 5 = 6.
        level.RemoveSingleLimb(enemies[0][LimbType.LEFT_ARM], GameWorld.Down);
        level.RemoveAllLimbs(8, GameWorld.Down);

        Assert.Equal(6, level.CurrentScore);
    }

    [Fact]
    public void Two_colliders_of_one_arm_score_it_once()
    {
        // The arm has two colliders but is one limb, so the total must be 6 and not 7.
        var (level, _) = game.Level(new EnemyBuilder().WithId(9).WithSecondCollider(LimbType.LEFT_ARM));

        level.RemoveAllLimbs(9, GameWorld.Down);

        Assert.Equal(6, level.CurrentScore);
    }

    [Fact]
    public void Enemy_with_a_duplicate_limb_can_still_complete_its_level()
    {
        // LEFT_ARM is listed twice, making seven entries of six kinds. The target and the score
        // must count the pair alike: a target of 7 with a score that stops at 6 could never
        // complete the level.
        var (level, _) = game.Level(new EnemyBuilder().WithId(1)
            .WithLimbs(LimbType.HEAD, LimbType.TORSO, LimbType.LEFT_LEG, LimbType.LEFT_ARM, LimbType.RIGHT_LEG, LimbType.RIGHT_ARM, LimbType.LEFT_ARM));
        bool completed = false;
        level.onLevelComplete.AddListener(() => completed = true);

        level.RemoveAllLimbs(1, GameWorld.Down);

        Assert.True(completed);
    }

    [Fact]
    public void Hud_stops_responding_only_when_the_last_listed_enemy_is_killed()
    {
        var (level, _) = game.Level(new EnemyBuilder().WithId(1), new EnemyBuilder().WithId(2));

        level.RemoveAllLimbs(1, GameWorld.Down);
        Assert.False(game.HudOff);
        // No enemy has the id 42, so this call must not pass for the death of the last one.
        level.RemoveAllLimbs(42, GameWorld.Down);
        Assert.False(game.HudOff);
        level.RemoveAllLimbs(2, GameWorld.Down);
        Assert.True(game.HudOff);
    }

    [Fact]
    public void Burning_the_last_enemy_hides_the_hud_at_the_moment_of_the_hit()
    {
        var (level, _) = game.Level(new EnemyBuilder().WithId(1));

        // The enemy is found by its id, so a null limb is accepted. No time is run before the
        // check: the HUD goes off at the hit, well before the burn kills.
        level.SpecialHit(1, WeaponTypes.FireBall, null, GameWorld.Down);

        Assert.True(game.HudOff);
    }

    [Fact]
    public void Unhandled_weapon_does_no_damage_is_reported_and_clears_the_mark()
    {
        var (level, enemies) = game.Level(new EnemyBuilder().WithId(2));
        level.SetEnemyisHit(2, true);

        // SpecialHit has no case for the ice gun. It warns, adds one crash line, scores nothing
        // and still clears the mark, so the enemy is not left marked by a hit that did nothing.
        level.SpecialHit(2, WeaponTypes.IceGun, enemies[0][LimbType.HEAD], GameWorld.Down);

        Assert.True(game.Log.Contains("Unhandled weapon type: IceGun", LogLevel.Warning));
        Assert.Equal(["Unhandled weapon type: IceGun"], game.CrashLines);
        Assert.Equal(0, level.CurrentScore);
        Assert.False(level.CheckEnemyisHit(2));
    }

    [Theory]
    [InlineData(WeaponTypes.FireBall, "chosenEnemy is null when trying to burn")]
    [InlineData(WeaponTypes.PoisonBall, "chosenEnemy is null when trying to poison")]
    public void Special_hit_on_a_missing_enemy_is_reported(WeaponTypes weapon, string line)
    {
        var (level, _) = game.Level(new EnemyBuilder().WithId(2));

        // No enemy has the id 99. The call must not throw, and leaves an error naming the weapon's
        // action and exactly one crash line.
        level.SpecialHit(99, weapon, null, GameWorld.Down);

        Assert.True(game.Log.Contains(line, LogLevel.Error));
        Assert.Equal([line], game.CrashLines);
    }

    [Fact]
    public void Hit_mark_turns_the_other_heads_and_is_kept_through_a_burn()
    {
        var (level, enemies) = game.Level(new EnemyBuilder().WithId(1), new EnemyBuilder().WithId(2));

        level.SetEnemyisHit(1, true);
        Assert.True(level.CheckEnemyisHit(1));
        Assert.False(level.CheckEnemyisHit(2));
        // An unknown id reads as not marked instead of throwing.
        Assert.False(level.CheckEnemyisHit(77));
        // Marking enemy 1 makes the other enemy look at its head; the marked enemy's own head
        // movement is left alone.
        Assert.Same(enemies[0].Enemy.head, enemies[1].Enemy._target);
        Assert.True(enemies[1].Enemy.overrideHeadMovement);
        Assert.False(enemies[0].Enemy.overrideHeadMovement);

        level.SpecialHit(1, WeaponTypes.FireBall, enemies[0][LimbType.HEAD], GameWorld.Down);
        // One second is short of the 1.5 s burn, so the enemy is still waiting to die and must
        // stay marked.
        game.Run(1f);
        Assert.True(level.CheckEnemyisHit(1));
    }

    [Fact]
    public void Riding_prop_goes_with_its_limb()
    {
        var (level, enemies) = game.Level(new EnemyBuilder().WithId(1));
        var hat = new GameObject("Hat");
        var glasses = new GameObject("Glasses");
        level.LimbEntries.Add(new LimbEntry { enemyId = 1, limbType = LimbType.HEAD, limbObject = hat });
        // Same limb type but another enemy: a prop goes when both the enemy id and the limb type
        // match, so the glasses stay.
        level.LimbEntries.Add(new LimbEntry { enemyId = 2, limbType = LimbType.HEAD, limbObject = glasses });

        level.RemoveSingleLimb(enemies[0][LimbType.HEAD], GameWorld.Down);
        game.Step();

        Assert.False(hat.Exists());
        Assert.True(glasses.Exists());
        Assert.True(game.Log.Contains("Found KeyHEAD"));
    }
}
