/*
 * Exercises a weapon that throws balls from a pool and also keeps one spray effect alive for as
 * long as it is out. Armed wires the weapon while it is inactive, activates it and runs 0.7 s, so
 * a test that calls it starts with a weapon ready to fire. The tests then act through the stage's
 * pointer or call ShootFire directly, and read the outcome from the controller, the two animator
 * parameters and the live objects. The last test needs no weapon and calls the spray's particle
 * callback by hand.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Scripts.Controller;

namespace Game.Tests.Weapons;

public sealed class FireThrowerTests : IDisposable
{
    readonly WeaponStage stage = new();

    public void Dispose() => stage.Dispose();

    sealed record Thrower(GameObject Weapon, Fire_Shooting_Controller Controller, Animator Hands, GameObject HeldFireball, Transform SprayPoint);

    /// <summary>
    /// The weapon is inactive until all fields are set, so the controller first becomes active with
    /// its prefab, pool size and animator in place. The 0.7 s run outlasts the delay before a newly
    /// shown weapon accepts a tap.
    /// </summary>
    Thrower Armed()
    {
        var weapon = new GameObject("FireThrower");
        weapon.SetActive(false);
        var hands = new GameObject("Hands", weapon.transform);
        hands.transform.position = WeaponFixtures.Muzzle;
        var controller = new AnimatorController();
        controller.AddLayer("Base Layer").AddState("Idle", null);
        controller.AddParameter("FireShot", AnimatorControllerParameterType.Trigger);
        controller.AddParameter("FireStay", AnimatorControllerParameterType.Bool);
        var animator = hands.AddComponent<Animator>();
        animator.controller = controller;
        var held = new GameObject("HeldFireball", hands.transform);
        var sprayPoint = new GameObject("SprayPoint", hands.transform).transform;
        sprayPoint.position = new Vector3(0.2f, -0.3f, 1.5f);
        var spray = GameObject.CreateTemplate("Spray");
        spray.AddComponent<Fire_Spray_Controller>();

        var c = hands.AddComponent<Fire_Shooting_Controller>();
        c.projectilePrefab = WeaponFixtures.BallTemplate("Ball");
        c.poolSize = 3;
        c.fire = spray;
        c.firespraytransform = sprayPoint;
        c.handsAnimator = animator;
        c.fireball = held;

        weapon.SetActive(true);
        stage.Run(0.7f);
        return new Thrower(weapon, c, animator, held, sprayPoint);
    }

    [Fact]
    public void A_lift_while_paused_still_throws_and_the_fireball_waits_until_time_runs()
    {
        var fire = Armed();
        Time.timeScale = 0f;

        stage.Tap();

        Assert.Equal(1, fire.Controller.ActiveProjectiles);
        Assert.True(fire.Hands.GetBool("FireShot"));
        Assert.False(fire.HeldFireball.activeSelf);
        var fireball = WeaponFixtures.Live<Ball_Projectile_Controller>()[0];
        var body = fireball.GetComponent<Rigidbody>()!;
        // With the time scale at 0 only real time passes here. It brings back the held fireball
        // but does not move the thrown one, which must still sit at the muzzle without gravity.
        stage.Run(0.55f);
        Assert.True(fire.HeldFireball.activeSelf, "the hands take a new fireball in real time");
        Assert.Equal(WeaponFixtures.Muzzle, fireball.transform.position);
        Assert.False(body.useGravity);

        Time.timeScale = 1f;
        // The same 0.55 s now counts as game time and completes the flight; gravity switched on is
        // the sign of arrival.
        stage.Run(0.55f);
        Assert.True(body.useGravity, "arrived and handed to physics");
    }

    [Fact]
    public void The_spray_follows_the_finger_and_goes_when_the_weapon_is_put_away()
    {
        var fire = Armed();

        fire.Controller.ShootFire(null);
        var spray = fire.Controller.CurrentFireVFX!;
        // A second call while a spray exists must keep that instance, so both the reference and
        // the number of live sprays are checked.
        fire.Controller.ShootFire(null);
        Assert.Same(spray, fire.Controller.CurrentFireVFX);
        Assert.Single(WeaponFixtures.Live<Fire_Spray_Controller>());
        Assert.Equal(fire.SprayPoint.position, spray.transform.position);
        Assert.True(fire.Hands.GetBool("FireStay"));

        // Every frame a finger is down the spray looks from the hands toward the point under it.
        stage.Down(new Vector2(420f, 600f));
        // The expected direction is rebuilt from the current WorldPoint, because the aim changes
        // with the finger. Both vectors have length 1, so their distance is close to the angle in
        // radians.
        var toAim = Vector3.Normalize(fire.Controller.WorldPoint - WeaponFixtures.Muzzle);
        Assert.True(Vector3.Distance(toAim, spray.transform.forward) < 1e-4f);
        stage.Pointer.PointerMove(0, new Vector2(120f, 600f));
        stage.Frame();
        toAim = Vector3.Normalize(fire.Controller.WorldPoint - WeaponFixtures.Muzzle);
        // Shows that the aim itself moved to the left; without this, a spray and an aim point that
        // both stayed put would pass the next check.
        Assert.True(toAim.X < 0f);
        Assert.True(Vector3.Distance(toAim, spray.transform.forward) < 1e-4f);

        fire.Weapon.SetActive(false);
        // The spray is looked for only after a frame, so a destruction requested while the weapon
        // was switched off has taken effect.
        stage.Frame();
        Assert.False(spray.Exists());
        Assert.Null(fire.Controller.CurrentFireVFX);
        Assert.False(fire.Hands.GetBool("FireStay"));
    }

    [Theory]
    [InlineData("destructibleProp", false, true)]
    [InlineData("destructibleProp", true, false)]
    [InlineData("Prop", false, false)]
    public void Spray_particles_burn_away_destructible_props_only(string tag, bool isLimb, bool destroyed)
    {
        // The callback is called directly, so neither particles nor colliders are needed. The
        // second case shows that a limb is spared even when it carries the destructible tag.
        var spray = new GameObject("Spray").AddComponent<Fire_Spray_Controller>();
        var struck = new GameObject("Struck") { tag = tag };
        if (isLimb) struck.AddComponent<Limb_Controller>();

        spray.OnParticleCollision(struck);
        stage.Frame();

        Assert.Equal(destroyed, !struck.Exists());
    }
}
