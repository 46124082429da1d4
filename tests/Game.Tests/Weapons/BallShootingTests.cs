/*
 * Drives a ball weapon through taps on a WeaponRig and watches its projectile count, its canShoot
 * flag and the projectiles themselves. A test builds the weapon, activates it, runs time past the
 * 0.6 s attach delay and then taps; a tap made earlier fires nothing. Projectiles come from a pool
 * of fixed size, are taken by a shot and go back through KillAction. The flag is brought up to
 * date by the lift itself, so it shows the outcome of the latest tap and not the present state of
 * the pool.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Scripts.Controller;

namespace Game.Tests.Weapons;

public sealed class BallShootingTests : IDisposable
{
    readonly WeaponRig rig = new();

    public void Dispose() => rig.Dispose();

    [Theory]
    [InlineData(0.45f, 0)]
    [InlineData(0.7f, 1)]
    public void A_lift_fires_only_once_the_handlers_attach_0_6_s_after_activation(float wait, int shots)
    {
        var (weapon, ball) = WeaponFixtures.Ball();
        weapon.SetActive(true);
        rig.Run(wait);

        rig.Tap();

        Assert.Equal(shots, ball.ActiveProjectiles);
    }

    [Fact]
    public void Reactivating_restarts_the_attach_delay()
    {
        var (weapon, ball) = WeaponFixtures.Ball();
        weapon.SetActive(true);
        rig.Run(0.7f);
        weapon.SetActive(false);
        weapon.SetActive(true);
        // By now 1.0 s has passed since the first activation but 0.3 s since the second, so a
        // delay left running from the first would let this tap fire. The later 0.4 s brings the
        // second to 0.7 s.
        rig.Run(0.3f);

        rig.Tap();
        Assert.Equal(0, ball.ActiveProjectiles);

        rig.Run(0.4f);
        rig.Tap();
        Assert.Equal(1, ball.ActiveProjectiles);
    }

    [Fact]
    public void A_full_pool_blocks_the_lift_and_closes_canShoot_until_a_projectile_returns()
    {
        var (weapon, ball) = WeaponFixtures.Ball(poolSize: 2);
        weapon.SetActive(true);
        rig.Run(0.7f);

        rig.Tap();
        rig.Tap();
        Assert.Equal(2, ball.ActiveProjectiles);

        // Two of two are out, so this third lift finds no free projectile, leaves the count alone
        // and closes the flag.
        rig.Tap();
        Assert.Equal(2, ball.ActiveProjectiles);
        Assert.False(ball.canShoot);

        var first = WeaponFixtures.Live<Ball_Projectile_Controller>()[0];
        ball.KillAction(first.gameObject);
        Assert.False(first.gameObject.activeSelf);
        Assert.Equal(1, ball.ActiveProjectiles);

        rig.Tap();
        Assert.Equal(2, ball.ActiveProjectiles);
        // One lift both reopened the flag and fired: a closed flag does not block the next lift
        // once a projectile is free.
        Assert.True(ball.canShoot);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void A_time_scale_below_one_closes_canShoot_and_fires_nothing(float scale)
    {
        var (weapon, ball) = WeaponFixtures.Ball();
        weapon.SetActive(true);
        rig.Run(0.7f);
        // The 0.5 row shows that slow motion blocks a shot just as a full pause does.
        Time.timeScale = scale;

        rig.Tap();

        Assert.False(ball.canShoot);
        Assert.Equal(0, ball.ActiveProjectiles);
    }

    [Fact]
    public void A_shot_flies_to_the_point_10_units_ahead_and_is_handed_to_physics_on_arrival()
    {
        var (weapon, ball) = WeaponFixtures.Ball();
        weapon.SetActive(true);
        rig.Run(0.7f);

        rig.Tap();
        var projectile = WeaponFixtures.Live<Ball_Projectile_Controller>()[0];
        var rb = projectile.GetComponent<Rigidbody>()!;
        Assert.Equal(10f, ball.WorldPoint.Z, 3);
        Assert.Equal(ball.WorldPoint, projectile.targetPosition);

        // 0.05 s per unit of depth: 0.5 s of flight with gravity still off.
        rig.Run(0.4f);
        Assert.False(rb.useGravity);
        rig.Run(0.2f);
        Assert.True(rb.useGravity);
    }

    [Fact]
    public void The_projectiles_are_made_asleep_when_the_weapon_starts_and_each_is_named_on_its_first_shot()
    {
        var (weapon, ball) = WeaponFixtures.Ball(poolSize: 3);
        weapon.SetActive(true);
        rig.Run(0.7f);
        var made = EngineObject.FindObjectsByType<Ball_Projectile_Controller>(includeInactive: true);
        Assert.Equal(3, made.Count);
        Assert.All(made, p => Assert.False(p.gameObject.activeInHierarchy));
        Assert.All(made, p => Assert.Equal("Ball", p.gameObject.name));
        // The ray starts 2 units above the muzzle and runs 4 down, passing through the muzzle
        // itself, where a waiting projectile with a live collider would be hit.
        Assert.False(Physics.Raycast(new Engine.Core.Ray(WeaponFixtures.Muzzle + new Vector3(0, 2, 0), new Vector3(0, -1, 0)), out _, 4f),
            "the waiting projectiles are not in the physics");

        // Named after the projectiles out when each is first taken, as copies made on the shot are.
        rig.Tap();
        rig.Tap();
        var live = WeaponFixtures.Live<Ball_Projectile_Controller>();
        Assert.Equal(["0", "1"], live.Select(p => p.gameObject.name).Order());
        var back = live.Single(p => p.gameObject.name == "0");
        ball.KillAction(back.gameObject);
        rig.Tap();
        // One projectile is out when "0" is taken again, so renaming on reuse would make a second
        // "1". The name stays from the first shot, and the next new one, taken with two out,
        // becomes "2".
        Assert.Same(back, WeaponFixtures.Live<Ball_Projectile_Controller>().Single(p => p.gameObject.name == "0"));
        rig.Tap();
        Assert.Equal(["0", "1", "2"], WeaponFixtures.Live<Ball_Projectile_Controller>().Select(p => p.gameObject.name).Order());
    }
}

