/*
 * Pins down when a lift may fire and how the shot then flies and lands. Three things are watched
 * on a ball weapon: the permission canShoot, which is worked out again when the last finger lifts
 * alone; timeToTarget, which is halved by a hold and reset by a shot from such a lift; and the
 * push given on arrival. Armed prepares the weapon, the stage plays fingers at screen points, and
 * Body and UntilArrival follow the projectile to its landing.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Scripts.Controller;

namespace Game.Tests.Weapons;

public sealed class ShotGateTests : IDisposable
{
    static readonly Vector2 Right = new(420f, 600f);

    readonly WeaponStage stage = new();

    public void Dispose() => stage.Dispose();

    Ball_Shooting_Controller Armed(int poolSize = 3, float mass = 1f)
    {
        var (weapon, ball) = WeaponFixtures.Ball(poolSize);
        // The mass is set on the template before activation, so that the projectiles made from it
        // carry it.
        ball.projectilePrefab!.GetComponent<Rigidbody>()!.mass = mass;
        weapon.SetActive(true);
        stage.Run(0.7f);
        return ball;
    }

    static Rigidbody Body(int index = 0) => WeaponFixtures.Live<Ball_Projectile_Controller>()[index].GetComponent<Rigidbody>()!;

    /// <summary>Frames until the projectile is handed to physics; the seconds it took.</summary>
    float UntilArrival(Rigidbody body)
    {
        // The check comes before the frame, so i - 1 frames have run when it succeeds. A
        // projectile that has already landed gives 0 s, and one that lands during the third frame
        // gives 3 steps.
        for (int i = 1; i <= 120; i++)
        {
            if (body.useGravity) return (i - 1) * WeaponStage.Step;
            stage.Frame();
        }
        // Ends the wait after 120 frames, so a projectile that stays in flight fails the test
        // instead of hanging it.
        throw new Xunit.Sdk.XunitException("the projectile never arrived");
    }

    [Theory]
    [InlineData("over the interface", false)]
    [InlineData("without a main camera", true)]
    public void A_lift_that_cannot_aim_fires_nothing_and_buzzes_nothing(string lift, bool canShootAfter)
    {
        // Both lifts fire nothing, but they leave different permissions behind: a lift over the
        // interface closes the weapon, while a missing camera leaves it open.
        var ball = Armed();
        if (lift == "without a main camera")
        {
            EngineObject.Destroy(stage.Camera.gameObject);
            // The camera is gone only after the destruction has been carried out, hence a frame
            // before the tap.
            stage.Frame();
        }

        stage.Tap(lift == "over the interface" ? WeaponStage.OnInterface : WeaponStage.Centre);

        Assert.Equal(0, ball.ActiveProjectiles);
        Assert.Equal(0, stage.Game.Haptics.Buzzes);
        Assert.Equal(canShootAfter, ball.canShoot);
    }

    [Fact]
    public void A_held_touch_lifted_over_the_interface_keeps_the_halving_and_the_next_one_halves_again()
    {
        var ball = Armed();

        stage.Pointer.PointerDown(0, WeaponStage.Centre);
        // Staying down longer than the threshold turns the touch into a hold and halves the factor
        // from 0.05 to 0.025.
        stage.Run(Fingers.HeldThreshold + 0.1f);
        stage.Pointer.PointerMove(0, WeaponStage.OnInterface);
        stage.Frame();
        stage.Up(WeaponStage.OnInterface);
        Assert.Equal(0, ball.ActiveProjectiles);
        // No shot was fired, so nothing put the factor back.
        Assert.Equal(0.025f, ball.timeToTarget, 5);

        stage.Pointer.PointerDown(0, WeaponStage.Centre);
        // The second hold starts from 0.025 and halves it to 0.0125, and 10 x 0.0125 gives the
        // 0.125 s expected below.
        stage.Run(Fingers.HeldThreshold + 0.1f);
        stage.Up(WeaponStage.Centre);

        // A quarter of the flight time: 10 units in an eighth of a second.
        Assert.Equal(0.125f, UntilArrival(Body()), 0.02f);
        // One shot restores the full value, however many halvings had piled up.
        Assert.Equal(0.05f, ball.timeToTarget, 5);
    }

    public static TheoryData<string, int> TwoFingerLifts => new()
    {
        // The last single-finger lift closed the weapon; the two-finger lift does not reopen it.
        { "after a lift over the interface", 0 },
        // The last single-finger lift left it open; the pause is not looked at.
        { "paused", 1 },
    };

    [Theory]
    [MemberData(nameof(TwoFingerLifts))]
    public void The_first_lift_of_two_fingers_keeps_the_previous_permission(string before, int shots)
    {
        var ball = Armed();
        if (before == "paused") Time.timeScale = 0f;
        else stage.Tap(WeaponStage.OnInterface);
        // Remembered before the two fingers touch, since the test is about this value surviving
        // the first of their lifts. It is closed after the interface tap and still open in the
        // paused case.
        bool permission = ball.canShoot;

        stage.Down(WeaponStage.Centre, id: 0);
        stage.Down(Right, id: 1);
        stage.Up(WeaponStage.Centre, id: 0);

        Assert.Equal(permission, ball.canShoot);
        Assert.Equal(shots, ball.ActiveProjectiles);

        // The last finger lifts alone and the permission is worked out again.
        stage.Up(Right, id: 1);
        // Now the pause does count and closes the weapon, while the lift at a free screen point
        // opens it again after the earlier one over the interface.
        Assert.Equal(before != "paused", ball.canShoot);
    }

    [Fact]
    public void A_lift_with_a_second_finger_down_does_not_reset_the_halving()
    {
        var ball = Armed();
        stage.Pointer.PointerDown(0, WeaponStage.Centre);
        stage.Run(Fingers.HeldThreshold + 0.1f);
        // The second finger comes down only after the first has been held long enough, so the
        // halving has already happened.
        stage.Down(Right, id: 1);

        stage.Up(WeaponStage.Centre, id: 0);
        Assert.Equal(1, ball.ActiveProjectiles);
        // The shot went out at the halved factor, yet the factor stays: the reset waits for a lift
        // with no other finger down.
        Assert.Equal(0.025f, ball.timeToTarget, 5);

        stage.Up(Right, id: 1);
        Assert.Equal(2, ball.ActiveProjectiles);
        Assert.Equal(0.05f, ball.timeToTarget, 5);
    }

    [Fact]
    public void On_arrival_the_projectile_gets_gravity_and_a_push_of_the_aim_point_whatever_it_moved_with()
    {
        var ball = Armed(mass: 2f);

        stage.Tap(Right);
        var body = Body();
        var aim = ball.WorldPoint;
        stage.Run(0.1f);
        // Upsets the body in mid-flight, so that leftover motion would show in the velocity
        // checked after landing.
        body.velocity = new Vector3(30f, 30f, 30f);
        body.angularVelocity = new Vector3(5f, 5f, 5f);
        UntilArrival(body);

        // Impulse (2 x, own height, 2 z) on a body of mass 2, from standstill.
        Assert.Equal(aim, body.transform.position);
        // An impulse changes velocity by impulse over mass. An aim point of (4, 2, 10) gives the
        // impulse (8, 2, 20) and, at mass 2, the velocity (4, 1, 10). The wait ends at the first
        // sight of gravity, before further frames add to the fall.
        var expected = new Vector3(2f * aim.X, aim.Y, 2f * aim.Z) / 2f;
        Assert.True(Vector3.Distance(expected, body.velocity) < 1e-3f, $"velocity {body.velocity}, expected {expected}");
        Assert.True(body.angularVelocity.Length() < 1e-3f);
    }

    [Theory]
    [InlineData(-10f)]
    [InlineData(-20f)]
    public void An_aim_point_at_or_behind_the_camera_plane_lands_the_projectile_at_once(float cameraZ)
    {
        // With nothing to hit, the aim point lies 10 units ahead: z 0 for a camera at -10 and z
        // -10 for one at -20.
        stage.Camera.transform.position = new Vector3(0f, 0f, cameraZ);
        var ball = Armed();

        stage.Tap();

        // Nothing is hit: the point 10 units ahead of the camera, at z 0 or below.
        Assert.Equal(cameraZ + 10f, ball.WorldPoint.Z, 3);
        // No time is run after the tap, so the projectile must already be at the aim point with
        // gravity on.
        var body = Body();
        Assert.Equal(ball.WorldPoint, body.transform.position);
        Assert.True(body.useGravity);
    }
}
