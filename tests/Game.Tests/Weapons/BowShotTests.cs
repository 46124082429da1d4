/*
 * Exercises the bow: drawing on finger down, firing on lift, and what becomes of the arrow
 * afterwards. Armed builds a minimal bow and returns its controller, animator and resting arrow,
 * and the tests then press, lift and step time through the WeaponStage. Two clocks matter: the
 * flight is timed by distance, while the arrow's life and the resting arrow's return run in real
 * time and go on at time scale zero. A lift that may not fire closes canShoot, and the next
 * permitted lift reopens it before shooting.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Scripts.Controller;

namespace Game.Tests.Weapons;

public sealed class BowShotTests : IDisposable
{
    readonly WeaponStage stage = new();

    public void Dispose() => stage.Dispose();

    sealed record Bow(Bow_Shooting_Controller Controller, Animator Animator, GameObject RestingArrow);

    Bow Armed()
    {
        var weapon = new GameObject("Bow");
        // The bow is assembled while inactive so that the prefab, pool size, animator and resting
        // arrow are set before the controller wakes.
        weapon.SetActive(false);
        var bow = new GameObject("Muzzle", weapon.transform);
        bow.transform.position = WeaponFixtures.Muzzle;
        var controller = new AnimatorController();
        controller.AddLayer("Base Layer").AddState("Idle", null);
        // The controller drives this parameter and the tests read it back, so its name must match
        // exactly.
        controller.AddParameter("isPulling", AnimatorControllerParameterType.Bool);
        var animator = bow.AddComponent<Animator>();
        animator.controller = controller;
        var resting = new GameObject("RestingArrow", bow.transform);

        var c = bow.AddComponent<Bow_Shooting_Controller>();
        c.projectilePrefab = WeaponFixtures.ArrowTemplate();
        // This is no cap on shots: a test below has two arrows out at once. It does let a later
        // shot, fired after the first arrow has gone, take the same arrow again.
        c.poolSize = 1;
        c.bowAnimator = animator;
        c.dummyProjectile = resting;

        weapon.SetActive(true);
        stage.Run(0.7f);
        return new Bow(c, animator, resting);
    }

    static List<Arrow_Projectile_Controller> Arrows() => WeaponFixtures.Live<Arrow_Projectile_Controller>();

    [Fact]
    public void The_reset_runs_before_the_shot_so_a_held_draw_never_shortens_the_flight()
    {
        Armed();

        stage.Pointer.PointerDown(0, WeaponStage.Centre);
        stage.Run(Fingers.HeldThreshold + 0.1f);
        // Holding past the threshold halves the 0.05 s per unit to 0.025, and the log proves that
        // it happened before the lift. Without this check the test could pass with no held draw at
        // all.
        Assert.Contains(stage.Game.Log.Lines, l => l.Message == "Time to target : 0.025");
        stage.Up(WeaponStage.Centre);

        // 10 units at 0.05 s each: half a second, not the quarter a halved factor would give.
        var body = Assert.Single(Arrows()).GetComponent<Rigidbody>()!;
        stage.Run(0.35f);
        // 0.35 s lies between the halved flight of 0.25 s and the full one of 0.5 s, so an arrow
        // still kinematic here used the full factor. The next run, to 0.55 s, passes the arrival.
        Assert.True(body.isKinematic, "still in flight");
        stage.Run(0.2f);
        Assert.False(body.isKinematic);
        Assert.True(body.useGravity);
    }

    [Theory]
    [InlineData("over the interface")]
    [InlineData("paused")]
    public void A_lift_that_closes_the_bow_fires_nothing_and_the_next_good_lift_reopens_it_first(string lift)
    {
        var bow = Armed();

        // The bow draws on any finger down, the interface included.
        var at = lift == "over the interface" ? WeaponStage.OnInterface : WeaponStage.Centre;
        if (lift == "paused") Time.timeScale = 0f;
        stage.Down(at);
        Assert.True(bow.Controller.IsPulling);
        Assert.True(bow.Animator.GetBool("isPulling"));
        stage.Up(at);

        Assert.Empty(Arrows());
        Assert.False(bow.Controller.canShoot);
        Assert.False(bow.Animator.GetBool("isPulling"));

        Time.timeScale = 1f;
        stage.Tap(WeaponStage.Centre);
        // A single tap is enough, so the flag is reopened before the same lift checks it; the
        // other order would cost the player one dead tap.
        Assert.Single(Arrows());
    }

    [Fact]
    public void Each_shot_hides_the_resting_arrow_for_half_a_real_second_of_its_own()
    {
        var bow = Armed();

        stage.Tap();
        Assert.False(bow.RestingArrow.activeSelf);
        stage.Run(0.3f);
        stage.Tap();
        Assert.Equal(2, Arrows().Count);
        Time.timeScale = 0f;

        // The first shot's timer shows it again, though the second shot was only a moment ago.
        stage.Run(0.1f);
        // Counted from the first shot this is about 0.4 s, still hidden; the next step reaches 0.5
        // s and shows the arrow, although the second shot's own timer runs until about 0.8 s. The
        // last step passes that too and the arrow stays shown.
        Assert.False(bow.RestingArrow.activeSelf);
        stage.Run(0.1f);
        Assert.True(bow.RestingArrow.activeSelf);
        stage.Run(0.4f);
        Assert.True(bow.RestingArrow.activeSelf);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void An_arrow_lives_one_real_second_even_in_a_flight_longer_than_that(float timeScale)
    {
        // A far target: 1.5 s of flight at 0.05 s a unit.
        var target = new GameObject("FarWall");
        target.transform.position = new Vector3(0f, 0f, 30f);
        target.AddComponent<BoxCollider>().size = new Vector3(100f, 100f, 0.5f);
        var bow = Armed();

        stage.Tap();
        // The wall's near face is at 30 - 0.25 = 29.75, which gives a flight of about 1.49 s and
        // guarantees that the arrow is still flying when its one-second life ends.
        Assert.True(bow.Controller.WorldPoint.Z > 29f);
        var arrow = Assert.Single(Arrows());
        // The scale changes after the tap because a lift at zero scale would fire nothing.
        Time.timeScale = timeScale;

        stage.Run(0.9f);
        Assert.True(arrow.gameObject.activeInHierarchy);
        stage.Run(0.1f);
        Assert.False(arrow.gameObject.activeInHierarchy);
    }

    [Fact]
    public void A_reused_arrow_flies_strikes_and_falls_as_a_fresh_one_does()
    {
        // A wall the arrow reaches in its second: struck, the arrow drops under gravity.
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0f, 0f, 8f);
        wall.AddComponent<BoxCollider>().size = new Vector3(100f, 100f, 0.5f);
        Armed();

        // Fires one arrow and records its position and body flags before each of 40 frames, so two
        // shots can be compared frame by frame.
        List<(Vector3 At, bool Kinematic, bool Gravity)> Shot()
        {
            stage.Tap();
            var arrow = Assert.Single(Arrows());
            var body = arrow.GetComponent<Rigidbody>()!;
            var seen = new List<(Vector3, bool, bool)>();
            for (int i = 0; i < 40; i++)
            {
                seen.Add((arrow.transform.position, body.isKinematic, body.useGravity));
                stage.Frame();
            }
            return seen;
        }

        var fresh = Shot();
        var firstArrow = Arrows();
        // Waits out the rest of the first arrow's one-second life; the second shot must find it
        // back in the pool.
        stage.Run(0.6f);
        Assert.Empty(Arrows());
        var reused = Shot();
        // Makes sure the recording includes the fall after the strike; two identical flights that
        // never reached the wall would otherwise pass.
        Assert.Contains(fresh, s => !s.Kinematic && s.Gravity);
        for (int i = 0; i < fresh.Count; i++)
        {
            Assert.Equal((fresh[i].Kinematic, fresh[i].Gravity), (reused[i].Kinematic, reused[i].Gravity));
            Assert.True(Vector3.Distance(fresh[i].At, reused[i].At) < 1e-3f, $"frame {i}: {fresh[i].At} vs {reused[i].At}");
        }
        // The list was taken during the first shot, so this proves the second used the same object
        // and the matching frames show a full reset of its state.
        Assert.Same(Assert.Single(firstArrow), Assert.Single(Arrows()));
    }
}
