/*
 * Checks what sets the tank apart from the other weapons: a barrel that pauses after each shot,
 * and side barrels that aim beside the touched point. The tests activate a tank from the fixtures,
 * let it settle for 0.7 s, tap, and then read the shot count, the permission or the shell's
 * target.
 */
using System.Numerics;
using Scripts.Controller;

namespace Game.Tests.Weapons;

public sealed class TankShootingTests : IDisposable
{
    readonly WeaponRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void A_barrel_cools_down_for_one_second_after_a_shot()
    {
        var (weapon, tank) = WeaponFixtures.Tank();
        weapon.SetActive(true);
        rig.Run(0.7f);

        rig.Tap();
        Assert.Equal(1, tank.ActiveProjectiles);
        Assert.False(tank.canShoot);

        // Halfway through the cool-down a tap adds no shell. The later 0.6 s brings the total to
        // 1.1 s, past the one second.
        rig.Run(0.5f);
        rig.Tap();
        Assert.Equal(1, tank.ActiveProjectiles);

        rig.Run(0.6f);
        Assert.True(tank.canShoot);
        rig.Tap();
        Assert.Equal(2, tank.ActiveProjectiles);
    }

    [Fact]
    public void The_cool_down_runs_in_real_time_while_the_game_is_paused()
    {
        var (weapon, tank) = WeaponFixtures.Tank();
        weapon.SetActive(true);
        rig.Run(0.7f);
        rig.Tap();
        // Paused only after the shot, so the time scale affects nothing but the cool-down.
        Engine.Core.Time.timeScale = 0f;

        rig.Run(1.1f);

        Assert.True(tank.canShoot);
    }

    [Theory]
    [InlineData(true, false, false, 0f)]
    [InlineData(false, true, false, -10f)]
    [InlineData(false, false, true, 10f)]
    public void Side_barrels_aim_margin_units_beside_the_aim_point(bool main, bool left, bool right, float dx)
    {
        var (weapon, tank) = WeaponFixtures.Tank(main, left, right);
        weapon.SetActive(true);
        rig.Run(0.7f);

        rig.Tap();

        // Each case enables a single barrel, so the first live shell is the one under test. The
        // side barrels shift the aim along X by 10 units, the left one towards negative X.
        var shell = WeaponFixtures.Live<Ball_Projectile_Controller>()[0];
        Assert.Equal(tank.WorldPoint + new Vector3(dx, 0f, 0f), shell.targetPosition);
    }
}
