/*
 * Checks how an enemy counts its limbs, dies and turns its head, using a real Enemy_Controller in
 * a small world. A test describes the enemy with EnemyBuilder and passes it to game.Level, which
 * builds it under a live level and runs one frame. The test then calls the controller directly
 * and, where the result needs time, advances frames with Step or Run. Settings that shape the
 * enemy's start go in before Level is called.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;
using Game.Tests.Fixtures;
using Scripts.Controller;
using Scripts.Resources;

namespace Game.Tests.Enemies;

public sealed class EnemyModelTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so every row gets its own world.
    /// </summary>
    readonly GameWorld game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The first column only labels the case; the last is the registered types less those starting
    /// hidden, so 6 - 2 = 4.
    /// </summary>
    public static TheoryData<string, LimbType[], LimbType[], int> Registrations => new()
    {
        { "six active limbs", [LimbType.HEAD, LimbType.TORSO, LimbType.LEFT_LEG, LimbType.LEFT_ARM, LimbType.RIGHT_LEG, LimbType.RIGHT_ARM], [], 6 },
        { "two limbs start absent", [LimbType.HEAD, LimbType.TORSO, LimbType.LEFT_LEG, LimbType.LEFT_ARM, LimbType.RIGHT_LEG, LimbType.RIGHT_ARM], [LimbType.LEFT_ARM, LimbType.RIGHT_LEG], 4 },
        // Only the first entry of a type can ever come off, so the duplicate must not raise the target.
        { "a second left arm", [LimbType.HEAD, LimbType.TORSO, LimbType.LEFT_LEG, LimbType.LEFT_ARM, LimbType.RIGHT_LEG, LimbType.RIGHT_ARM, LimbType.LEFT_ARM], [], 6 },
    };

    [Theory]
    [MemberData(nameof(Registrations))]
    public void Enemy_adds_its_registered_active_limbs_to_the_target(string _, LimbType[] limbs, LimbType[] inactive, int expected)
    {
        var builder = new EnemyBuilder().WithLimbs(limbs);
        foreach (var type in inactive) builder.Inactive(type);
        var (level, enemies) = game.Level(builder);

        Assert.Equal(expected, level.targetScore);
        Assert.Equal(expected, enemies[0].Enemy.enemyLimbCount);
        foreach (var type in inactive)
        {
            // The builder gives each limb one box collider as bones[0]; a hidden limb's must end
            // up both disabled and shrunk.
            var bone = (BoxCollider)enemies[0].Enemy.enemyLimbsDictionary[type].bones[0];
            Assert.False(bone.enabled);
            Assert.Equal(new Vector3(0.01f), bone.size);
        }
    }

    [Fact]
    public void Duplicate_limb_type_is_reported_and_the_first_entry_kept()
    {
        var (_, enemies) = game.Level(new EnemyBuilder().WithLimbs(LimbType.HEAD, LimbType.LEFT_ARM, LimbType.LEFT_ARM));
        var enemy = enemies[0].Enemy;

        Assert.True(game.Log.Contains("Duplicate limbType found: LEFT_ARM", LogLevel.Warning));
        // Index 1 is the earlier of the two left arms (the head is at 0), so the dictionary must
        // not point to index 2.
        Assert.Same(enemy.limbs[1], enemy.enemyLimbsDictionary[LimbType.LEFT_ARM]);
    }

    /// <summary>
    /// With no critical types the flag is false whatever is destroyed. With head and torso
    /// critical, losing the head leaves the torso, so it stays true.
    /// </summary>
    [Theory]
    [InlineData(new LimbType[0], LimbType.LEFT_ARM, false)]
    [InlineData(new[] { LimbType.HEAD }, LimbType.LEFT_ARM, true)]
    [InlineData(new[] { LimbType.HEAD }, LimbType.HEAD, false)]
    [InlineData(new[] { LimbType.HEAD, LimbType.TORSO }, LimbType.HEAD, true)]
    public void Critical_limbs_are_lost_when_every_critical_type_is_destroyed(LimbType[] critical, LimbType destroyed, bool stillHasCritical)
    {
        var (_, enemies) = game.Level(new EnemyBuilder().WithCritical(critical));
        enemies[0].Enemy.AddDestroyedLimb(destroyed);
        Assert.Equal(stillHasCritical, enemies[0].Enemy.hasCriticalLimbs);
    }

    [Fact]
    public void Kill_records_every_limb_once_more_and_counts_one_kill_however_often_it_runs()
    {
        var (_, enemies) = game.Level(new EnemyBuilder());
        var enemy = enemies[0].Enemy;
        enemy.AddDestroyedLimb(LimbType.HEAD);
        enemy.AddDestroyedLimb(LimbType.HEAD);
        Assert.Equal(2, enemy.GetDestroyedLimbsCount());

        enemy.SetEnemeyKilled();
        enemy.SetEnemeyKilled();

        // The head is already recorded twice, so the first kill appends only the five missing
        // types, in registration order: 2 + 5 = 7. The second kill adds neither limbs nor score.
        Assert.Equal(
            [LimbType.HEAD, LimbType.HEAD, LimbType.TORSO, LimbType.LEFT_LEG, LimbType.LEFT_ARM, LimbType.RIGHT_LEG, LimbType.RIGHT_ARM],
            enemy.destroyedLimbs);
        Assert.Equal(7, enemy.GetDestroyedLimbsCount());
        Assert.True(enemy.isDead);
        Assert.Equal(1, game.Settings.score);
    }

    /// <summary>
    /// When remote changes are allowed the rule becomes the opposite of threeLimbDeath; otherwise
    /// it keeps the builder's true, as in the last row.
    /// </summary>
    [Theory]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void Critical_limb_rule_follows_the_three_limb_setting_when_allowed(bool allowRemote, bool threeLimbDeath, bool expected)
    {
        game.Settings.threeLimbDeath = threeLimbDeath;
        var (_, enemies) = game.Level(new EnemyBuilder().RemoteConfig(allowRemote).CriticalLimbDeath(true));
        Assert.Equal(expected, enemies[0].Enemy.criticalLimbDeath);
    }

    // Enemy yaw in the world; where the target is from the enemy's own facing (yaw to the right, pitch
    // up); where the head should end up (within 60 degrees either side and 45 up or down).
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f)]
    [InlineData(180f, 0f, 0f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, -40f, 0f, -40f, 0f)]
    [InlineData(180f, -40f, 0f, -40f, 0f)]
    [InlineData(90f, -40f, 0f, -40f, 0f)]
    [InlineData(180f, 35f, 20f, 35f, 20f)]
    [InlineData(180f, -100f, 0f, -60f, 0f)]
    [InlineData(90f, 0f, 80f, 0f, 45f)]
    public void Head_turns_toward_the_target_from_the_enemys_own_facing_within_the_neck_limits(
        float enemyYaw, float targetYaw, float targetPitch, float headYaw, float headPitch)
    {
        var (_, enemies) = game.Level(new EnemyBuilder());
        var enemy = enemies[0].Enemy;
        var facing = MathUtil.Euler(0f, enemyYaw, 0f);
        enemies[0].Root.transform.rotation = facing;
        var target = new GameObject("Target");
        // The right-hand rotation applies first, so yaw and pitch are taken in the enemy's own
        // frame and then turned into the world. Pitch is negated because a positive turn about X
        // tips +Z downward.
        target.transform.position = enemy.head!.position + Vector3.Transform(Vector3.UnitZ, facing * MathUtil.Euler(-targetPitch, targetYaw, 0f)) * 3f;

        enemy.LookingAt(target.transform);
        game.Step();

        var expected = Vector3.Transform(Vector3.UnitZ, facing * MathUtil.Euler(-headPitch, headYaw, 0f));
        // Rounding can push the dot product just past 1, where Acos returns NaN and the check
        // below would fail, hence the clamp.
        float off = MathF.Acos(Math.Clamp(Vector3.Dot(expected, enemy.head.forward), -1f, 1f)) / MathUtil.Deg2Rad;
        Assert.True(off < 2f, $"the head looks {off} degrees away from where it should ({enemy.head.forward} for {expected})");
    }

    [Fact]
    public void Head_looking_at_a_target_on_itself_keeps_its_rest_pose()
    {
        var (_, enemies) = game.Level(new EnemyBuilder());
        var enemy = enemies[0].Enemy;
        enemies[0].Root.transform.rotation = MathUtil.Euler(0f, 180f, 0f);
        var target = new GameObject("Target");
        // The target sits exactly on the head, which leaves no direction to turn toward.
        target.transform.position = enemy.head!.position;

        enemy.LookingAt(target.transform);
        game.Step();

        // A quaternion and its negative are the same rotation, hence the absolute value; 0.9999
        // allows about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, enemy.head.localRotation)) > 0.9999f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Look_at_ends_one_real_second_after_the_first_call(float timeScale)
    {
        var (_, enemies) = game.Level(new EnemyBuilder());
        var enemy = enemies[0].Enemy;
        var target = new GameObject("Target");
        Time.timeScale = timeScale;

        enemy.LookingAt(target.transform);
        game.Run(0.5f);
        // This call at 0.5 s must not restart the timer: the override holds at 0.95 s and is gone
        // by 1.05 s, where a restart would last until 1.5 s. Time scale 0 shows that the timer
        // ignores game time.
        enemy.LookingAt(target.transform);
        game.Run(0.45f);
        Assert.True(enemy.overrideHeadMovement);
        game.Run(0.1f);
        Assert.False(enemy.overrideHeadMovement);
    }

    [Fact]
    public void Death_event_is_raised_once_when_a_killed_enemy_goes_and_never_for_a_living_one()
    {
        var (_, enemies) = game.Level(new EnemyBuilder().WithId(1), new EnemyBuilder().WithId(2));
        int killed = 0, alive = 0;
        enemies[0].Enemy.OnEnemyDeath += () => killed++;
        enemies[1].Enemy.OnEnemyDeath += () => alive++;

        enemies[0].Enemy.SetEnemeyKilled();
        EngineObject.Destroy(enemies[0].Root);
        EngineObject.Destroy(enemies[1].Root);
        // Six frames pass before the counts are read, so an event raised during destruction or
        // shortly after it is still counted.
        game.Run(0.1f);

        Assert.Equal(1, killed);
        Assert.Equal(0, alive);
    }
}
