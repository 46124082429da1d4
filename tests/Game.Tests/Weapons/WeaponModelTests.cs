/*
 * Examines how a weapon's model reacts to a shot: it kicks, turns to the aim point, holds there
 * and returns to rest. Build puts a model with a muzzle flash above a shooting controller, and
 * Armed activates the pair and waits until both respond. The tests tap at screen points and
 * measure, in degrees, how far the model is from its aim (OffAim) and from its resting direction
 * (OffRest). They also cover what stops the movement: a rejected lift, the tank's cool-down, or a
 * controller of another kind.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Weapons;
using Scripts.Controller;

namespace Game.Tests.Weapons;

public sealed class WeaponModelTests : IDisposable
{
    // Off to the upper right of the screen: the model has to turn to face it.
    static readonly Vector2 Right = new(420f, 600f);
    /// <summary>
    /// Far enough from Right that a turn towards it cannot be mistaken for the model holding still.
    /// </summary>
    static readonly Vector2 Left = new(120f, 600f);

    readonly WeaponStage stage = new();

    public void Dispose() => stage.Dispose();

    sealed record Model(GameObject Weapon, WeaponAnimationController Animation, ParticleSystem Muzzle, ShootingController Shooter)
    {
        public Transform T => Animation.transform;
    }

    /// <summary>A weapon object holding a model at the camera's height that follows the given controller below it.</summary>
    static Model Build<T>(WeaponAnimationController.WeaponType kind, Action<T>? setup = null) where T : ShootingController, new()
    {
        var weapon = new GameObject("Weapon");
        weapon.SetActive(false);
        var model = new GameObject("Model", weapon.transform);
        model.transform.position = new Vector3(0f, 0f, 1f);
        var animation = model.AddComponent<WeaponAnimationController>();
        animation.weaponType = kind;
        var flash = new GameObject("Flash", model.transform);
        var muzzle = flash.AddComponent<ParticleSystem>();
        // The flash must not start by itself, because the tests read isPlaying as proof that the
        // model reacted to a tap.
        muzzle.playOnAwake = false;
        animation.muzzleVFX = muzzle;
        // The controller sits on a child of the model, which is where the model is expected to
        // find the one it follows.
        var barrel = new GameObject("Barrel", model.transform);
        var shooter = barrel.AddComponent<T>();
        shooter.projectilePrefab = WeaponFixtures.BallTemplate();
        shooter.poolSize = 5;
        // Runs while the weapon is still inactive, so settings such as the tank's barrel are in
        // place before activation.
        setup?.Invoke(shooter);
        return new Model(weapon, animation, muzzle, shooter);
    }

    static Model Ball() => Build<Ball_Shooting_Controller>(WeaponAnimationController.WeaponType.Ball);

    static Model Tank() => Build<Tank_Shooting_Controller>(WeaponAnimationController.WeaponType.Tank, t => t.shootermain = true);

    Model Armed(Model model)
    {
        model.Weapon.SetActive(true);
        stage.Run(0.7f);
        return model;
    }

    /// <summary>
    /// Rounding can push the dot product of two unit vectors just past 1, for which Acos gives NaN;
    /// the clamp prevents that.
    /// </summary>
    static float Angle(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * MathUtil.Rad2Deg;

    /// <summary>How far the model is off facing its last aim point, in degrees.</summary>
    static float OffAim(Model m) => Angle(m.T.forward, m.Animation.WorldPoint - m.T.position);

    /// <summary>
    /// An unrotated model faces +Z, so the angle to that axis is its distance from rest.
    /// </summary>
    static float OffRest(Model m) => Angle(m.T.forward, Vector3.UnitZ);

    [Fact]
    public void The_kick_tilts_the_model_five_degrees_and_the_turn_ends_facing_the_aim_point()
    {
        // Straight ahead: the turn has nothing to do, so only the kick moves the model.
        var m = Armed(Ball());

        stage.Tap(WeaponStage.Centre);
        Assert.True(m.Muzzle.isPlaying);
        float peak = 0f;
        // The angle is sampled before each frame, because the kick rises and falls again within
        // these few frames. The peak can fall between two samples, hence the tolerance of 0.3
        // degrees.
        for (int i = 0; i < 5; i++)
        {
            peak = MathF.Max(peak, OffRest(m));
            stage.Frame();
        }

        Assert.Equal(5f, peak, 0.3f);
        Assert.False(m.Muzzle.isPlaying, "the flash stops when the kick ends");
        Assert.True(OffAim(m) < 0.1f, $"off the aim point by {OffAim(m)} degrees after the turn");
    }

    [Fact]
    public void The_model_holds_toward_the_aim_point_then_returns_to_rest_in_real_time()
    {
        var m = Armed(Ball());

        stage.Tap(Right);
        stage.Run(0.15f);
        Assert.True(OffAim(m) < 0.1f);
        // Makes sure the aim is well away from rest; otherwise the later return could not be told
        // from standing still.
        Assert.True(OffRest(m) > 10f);

        // The hold counts real time; the return itself is game time.
        Time.timeScale = 0f;
        // Long enough in real time for the hold to run out. The return is then due but cannot move
        // while the time scale is 0.
        stage.Run(1.2f);
        Assert.True(OffAim(m) < 0.1f, "paused: the return has not moved yet");

        Time.timeScale = 1f;
        stage.Run(0.25f);
        Assert.True(OffRest(m) < 0.1f, $"off rest by {OffRest(m)} degrees");
        // Looks at the whole rotation, since the forward direction alone would miss a roll left
        // over around it.
        Assert.Equal(Quaternion.Identity, m.T.localRotation, new QuaternionNear(1e-4f));
    }

    /// <summary>
    /// The delays pick two phases: 0.03 s is during the kick and turn, 0.5 s is after the turn,
    /// while the model holds its aim.
    /// </summary>
    public static TheoryData<string, float> Rejections => new()
    {
        { "over the interface", 0.03f },
        { "over the interface", 0.5f },
        { "controller closed", 0.03f },
        { "controller closed", 0.5f },
    };

    [Theory]
    [MemberData(nameof(Rejections))]
    public void A_rejected_lift_stops_the_model_where_it_is(string rejection, float after)
    {
        var m = Armed(Ball());
        stage.Tap(Right);
        stage.Run(after);
        // Noted before the rejected lift, which must neither start a flash nor stop one that is
        // playing.
        bool flashing = m.Muzzle.isPlaying;

        if (rejection == "controller closed")
        {
            // Closing the controller by hand makes the model refuse a tap at a point it could
            // otherwise turn to.
            m.Shooter.canShoot = false;
            stage.Tap(Left);
        }
        else stage.Tap(WeaponStage.OnInterface);
        var stopped = m.T.localRotation;
        // Two seconds would be enough for the hold and the return, so an unchanged rotation means
        // both were cancelled.
        stage.Run(2f);

        Assert.Equal(stopped, m.T.localRotation);
        Assert.True(OffRest(m) > 1f, "the return to rest was stopped too");
        Assert.Equal(flashing, m.Muzzle.isPlaying);
    }

    [Fact]
    public void During_the_tank_cool_down_the_model_stays_put_and_moves_again_after_it()
    {
        var m = Armed(Tank());

        stage.Tap(Right);
        // By now the turn is over, but the barrel still has about 0.7 s of its cool-down left.
        stage.Run(0.3f);
        var towardRight = m.T.forward;
        Assert.False(m.Shooter.canShoot);

        // Inside the barrel's second of cool-down: no turn to the new point and no return to rest.
        stage.Tap(Left);
        // Brings the time since the shot to about 1.3 s. The barrel is open again, yet the model
        // has not moved, as the rejected tap also ended its return.
        stage.Run(1f);
        Assert.True(Angle(towardRight, m.T.forward) < 0.01f);
        Assert.True(m.Shooter.canShoot);

        stage.Tap(Left);
        stage.Run(0.15f);
        Assert.True(OffAim(m) < 0.1f);
        Assert.True(Angle(towardRight, m.T.forward) > 10f);
    }

    [Theory]
    [InlineData(0.45f, false)]
    [InlineData(0.55f, true)]
    public void The_model_listens_half_a_real_second_after_its_weapon_shows_ahead_of_the_controller(float wait, bool moves)
    {
        // The waits of 0.45 s and 0.55 s lie on either side of the half second. The game is paused
        // meanwhile, so only real time can have made the model ready.
        var m = Ball();
        Time.timeScale = 0f;
        m.Weapon.SetActive(true);
        stage.Run(wait);
        Time.timeScale = 1f;

        stage.Tap(Right);

        Assert.Equal(moves, m.Muzzle.isPlaying);
        // In both cases the controller is not ready yet, so even the tap that moves the model
        // fires nothing.
        Assert.Equal(0, m.Shooter.ActiveProjectiles);
    }

    [Fact]
    public void A_model_without_a_controller_of_its_kind_never_moves()
    {
        // A ball controller below a model that follows the bow.
        var m = Build<Ball_Shooting_Controller>(WeaponAnimationController.WeaponType.Bow);
        Armed(m);

        stage.Tap(Right);
        stage.Run(0.2f);

        Assert.False(m.Animation.CheckIfCanShoot());
        Assert.Equal(Quaternion.Identity, m.T.localRotation);
        Assert.False(m.Muzzle.isPlaying);
        // The ball controller fires all the same, which shows that the tap was valid and only the
        // model ignored it.
        Assert.Equal(1, m.Shooter.ActiveProjectiles);
    }

    /// <summary>
    /// The absolute dot product is the cosine of half the angle between two rotations. A tolerance
    /// of 1e-4 therefore accepts differences up to about 1.6 degrees.
    /// </summary>
    sealed class QuaternionNear(float tolerance) : IEqualityComparer<Quaternion>
    {
        // q and -q are the same rotation.
        public bool Equals(Quaternion a, Quaternion b) => 1f - MathF.Abs(Quaternion.Dot(a, b)) < tolerance;
        /// <summary>
        /// Rotations within the tolerance count as equal, so they must share a hash code; a
        /// constant is the simple way to guarantee that.
        /// </summary>
        public int GetHashCode(Quaternion q) => 0;
    }
}
