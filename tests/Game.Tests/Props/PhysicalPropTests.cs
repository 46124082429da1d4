/*
 * Runs props, explosives, trigger volumes and the stumble through a simulated game world and
 * checks what they do to enemies, characters and the score. Contact tests build a level of
 * enemies, send a prop from the `Mover` helper at them and step frames until the level scores.
 * Explosion tests take a barrel from `Barrel` and either call `Explode` or let a projectile strike
 * it. Trigger tests call `OnTriggerEnter` themselves, and those on moving or turning volumes then
 * run frames so the timed motion can finish. The scene has to be complete before frames are run,
 * because results are read back from the same live objects.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Rendering;
using Game.Tests.Fixtures;
using Scripts.Controller;
using Scripts.Manager;
using Scripts.Resources;

namespace Game.Tests.Props;

public sealed class PhysicalPropTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// world, log and score, and `Dispose` tears that world down afterwards.
    /// </summary>
    readonly GameWorld game = new();

    public void Dispose() => game.Dispose();

    // Collider shrink -------------------------------------------------------------

    public static TheoryData<string, string> Shrinks => new()
    {
        { "box", "size 0.01,0.01,0.01" },
        { "sphere", "radius 0" },
        { "capsule", "radius 0 height 0" },
        { "mesh", "unchanged" },
    };

    [Theory]
    [MemberData(nameof(Shrinks))]
    public void A_shrunk_collider_is_switched_off_and_sized_by_its_kind(string kind, string expected)
    {
        var go = new GameObject("Part");
        // The kind string picks the component, and whatever is not box, sphere or capsule falls
        // through to a mesh collider, which stands for the unsupported kind.
        Collider collider = kind switch
        {
            "box" => go.AddComponent<BoxCollider>(),
            "sphere" => go.AddComponent<SphereCollider>(),
            "capsule" => go.AddComponent<CapsuleCollider>(),
            _ => go.AddComponent<MeshCollider>(),
        };

        IProp.ChangeColliderSizeToZero(collider);

        Assert.False(collider.enabled);
        // Turns the resized dimensions into text that can be compared with the expected string.
        // Invariant formatting keeps the decimal point on machines whose culture writes a comma. A
        // mesh has no size to read, so it reports the fixed word.
        string measured = collider switch
        {
            BoxCollider b => FormattableString.Invariant($"size {b.size.X},{b.size.Y},{b.size.Z}"),
            SphereCollider s => FormattableString.Invariant($"radius {s.radius}"),
            CapsuleCollider c => FormattableString.Invariant($"radius {c.radius} height {c.height}"),
            _ => "unchanged",
        };
        Assert.Equal(expected, measured);
        // The log line must appear for the mesh and be absent for the three others, so this one
        // equality checks both directions. The mesh is still switched off, as the first assertion
        // demands of all four kinds.
        Assert.Equal(kind == "mesh", game.Log.Contains("Collider type not supported for resizing"));
    }

    // Contacts and hit directions ------------------------------------------------------

    /// <summary>A prop's physics object: a free sphere without gravity, moving at a velocity.</summary>
    static GameObject Mover(Vector3 at, Vector3 velocity, Quaternion? rotation = null)
    {
        // The collider and body are added here, but the prop's own script is left to the caller,
        // so one mover can serve as a car, a hanging prop or a ball. Without gravity it keeps to a
        // straight line, which makes the moment of contact predictable from position and velocity.
        var go = new GameObject("Prop") { tag = "Prop" };
        go.transform.position = at;
        if (rotation is { } r) go.transform.rotation = r;
        go.AddComponent<SphereCollider>().radius = 0.3f;
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.velocity = velocity;
        return go;
    }

    /// <summary>Frames until the level has scored, at most two seconds.</summary>
    void RunUntilScored(LevelManager level)
    {
        // Stops at the first points, so the caller inspects the world right after the hit. Running
        // out of the 120 frames raises no failure here; the caller's own score or death assertion
        // has to catch it.
        for (int i = 0; i < 120 && level.CurrentScore == 0; i++) game.Step();
    }

    /// <summary>
    /// The velocity sits on the first child of the detached object, not on the object itself. A
    /// piece without that child or without its body makes the test fail with an exception.
    /// </summary>
    static Vector3 Push(GameObject detached) => detached.transform.GetChild(0).gameObject.GetComponent<Rigidbody>()!.velocity;

    /// <summary>
    /// Compares by distance, with 0.05 units of slack, because positions and velocities come out of
    /// stepped floating-point simulation.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.05f, $"expected {expected}, got {actual}");

    /// <summary>
    /// A push of 12 is the throw factor 4 times a hit direction of length 3. The first three props
    /// push straight down, while the ball pushes along its own up axis, which the test turns to
    /// point along -x.
    /// </summary>
    public static TheoryData<string, int, float, float> Contacts => new()
    {
        // prop, points scored, push x, push y (the level throws limbs at 4 x the hit direction)
        { "hanging car", 6, 0f, -12f },
        { "moving car", 6, 0f, -12f },
        { "hanging prop", 1, 0f, -12f },
        { "wrecking ball", 6, -12f, 0f },
    };

    /// <summary>
    /// Each case starts its prop so that its path crosses the enemy standing at z = 2. Six points
    /// go with a death and one point with a wounded enemy that lives, so the points column also
    /// decides the `isDead` check.
    /// </summary>
    [Theory]
    [MemberData(nameof(Contacts))]
    public void A_prop_striking_a_limb_hurts_it_and_throws_the_pieces_its_way(string kind, int points, float pushX, float pushY)
    {
        var (level, enemies) = game.Level(new EnemyBuilder().WithId(4).At(new Vector3(0f, -1f, 2f)));
        var enemy = enemies[0];
        // Turned a quarter about z, the ball's own up axis points along -x.
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        switch (kind)
        {
            case "hanging car": Mover(Vector3.Zero, new Vector3(0f, 0f, 6f)).AddComponent<HangingCar>(); break;
            case "hanging prop": Mover(Vector3.Zero, new Vector3(0f, 0f, 6f)).AddComponent<HangingProp>(); break;
            // The car has no velocity of its own and is driven by `DoAction` towards an end point
            // at z = 4, beyond the enemy at z = 2, so it must pass through the enemy on the way.
            // It gets one frame in the world before the action is called.
            case "moving car":
                var car = Mover(Vector3.Zero, Vector3.Zero).AddComponent<MovingCar>();
                var end = new GameObject("End");
                end.transform.position = new Vector3(0f, 0f, 4f);
                car.finalPosition = end.transform;
                car.duration = 1f;
                game.Step();
                car.DoAction();
                break;
            // The ball starts two units to the side of the enemy at the same depth, and is
            // kinematic, so forces do not move it: its motion has to come from `DoAction`. The
            // quarter turn is what makes the expected push sideways instead of vertical.
            default:
                var ball = Mover(new Vector3(2f, 0f, 2f), Vector3.Zero, turned);
                ball.GetComponent<Rigidbody>()!.isKinematic = true;
                var wrecker = ball.AddComponent<WreckingBall>();
                game.Step();
                wrecker.DoAction();
                break;
        }

        RunUntilScored(level);

        Assert.Equal(points, level.CurrentScore);
        Assert.Equal(points == 6, enemy.Enemy.isDead);
        // Detached pieces are found by name, limb type plus a suffix, over all limb types, since
        // which limb is struck first is not fixed by the test. The check for a non-empty list
        // matters: the loop after it would pass without testing anything if no piece had come off.
        var pieces = Enum.GetValues<LimbType>().SelectMany(t => game.Live(t + "_detached")).ToList();
        Assert.NotEmpty(pieces);
        foreach (var piece in pieces) AssertNear(new Vector3(pushX, pushY, 0f), Push(piece));
        // The touched limb is made unhittable by the prop itself.
        Assert.Contains(enemy.Colliders.Values, l => l.GetComponent<BoxCollider>()!.size == new Vector3(0.01f, 0.01f, 0.01f));
    }

    [Fact]
    public void A_wrecking_ball_kills_only_the_first_enemy_it_touches()
    {
        var (level, enemies) = game.Level(
            new EnemyBuilder().WithId(1).At(new Vector3(0f, -1f, 2f)),
            new EnemyBuilder().WithId(2).At(new Vector3(5f, -1f, 2f)));
        // No `DoAction` here: the ball flies freely along z at 6 units a second and reaches the
        // first enemy two units away in about a third of a second. The second enemy stands five
        // units to the side, out of its path.
        var ball = Mover(new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 6f));
        ball.AddComponent<WreckingBall>();
        RunUntilScored(level);
        Assert.True(enemies[0].Enemy.isDead);

        // The second enemy steps into the spent ball.
        enemies[1].Root.transform.position = ball.transform.position + new Vector3(0f, -1f, 0f);
        // The enemy's root was placed one unit below the ball, the same offset at which the first
        // enemy was hit, so the two overlap. Half a second gives a contact ample time to register.
        game.Run(0.5f);

        Assert.False(enemies[1].Enemy.isDead);
        // Two counters are compared: the level's points, 6 for one kill, and the settings' score,
        // which went up by 1 for the same kill. A second kill would show in both.
        Assert.Equal(6, level.CurrentScore);
        Assert.Equal(1, game.Settings.score);
    }

    [Fact]
    public void A_disarmed_hanging_car_ignores_limbs_and_kills_once_armed_again()
    {
        var (level, enemies) = game.Level(new EnemyBuilder().WithId(1).At(new Vector3(0f, -1f, 2f)));
        var go = Mover(Vector3.Zero, new Vector3(0f, 0f, 3f));
        var car = go.AddComponent<HangingCar>();
        // With the flag off, one second at 3 units a second would carry the car three units, past
        // the enemy at z = 2, so a score of 0 means the meeting was ignored and not that it was
        // missed.
        car.killenemy = false;
        game.Run(1f);
        Assert.Equal(0, level.CurrentScore);

        // Re-arming alone would not be enough, as the first run has already moved the car.
        // Position and velocity are both reset so that the same approach is repeated with the flag
        // as the one difference.
        car.killenemy = true;
        go.transform.position = Vector3.Zero;
        go.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 0f, 3f);
        RunUntilScored(level);

        Assert.True(enemies[0].Enemy.isDead);
    }

    [Fact]
    public void A_hit_releases_a_hanging_car_and_a_dropping_one_lets_go_of_its_hinge()
    {
        // The car begins kinematic and hinged, so it hangs still until something releases it. The
        // option `dropOnHit` is set before the first frame, and both effects are read one frame
        // after `DoAction`, which leaves room for a hinge that disappears at the end of the frame.
        var go = new GameObject("Car");
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        go.AddComponent<BoxCollider>();
        go.AddComponent<HingeJoint>();
        var car = go.AddComponent<HangingCar>();
        car.dropOnHit = true;
        game.Step();

        car.DoAction();
        game.Step();

        Assert.False(rb.isKinematic);
        Assert.Null(go.GetComponent<HingeJoint>());
    }

    // Explosion -------------------------------------------------------------------

    (ExplosiveProp Prop, GameObject Effect) Barrel(Vector3 at, float radius)
    {
        // The effect starts inactive with play-on-awake turned off, so a test that later finds it
        // active and playing knows that the explosion started it. It is a separate root object,
        // not a child of the barrel, and can therefore outlive it.
        var go = new GameObject("Barrel") { tag = "ExplosiveProp" };
        go.transform.position = at;
        go.AddComponent<BoxCollider>();
        var effect = new GameObject("Blast");
        effect.AddComponent<ParticleSystem>().playOnAwake = false;
        effect.SetActive(false);
        var prop = go.AddComponent<ExplosiveProp>();
        prop.explosionRadius = radius;
        prop.explosionEffect = effect.transform;
        return (prop, effect);
    }

    [Fact]
    public void An_explosion_kills_each_enemy_in_reach_once_and_throws_every_limb_away_from_the_barrel()
    {
        // Measured along the ground from the barrel, the enemies stand 1.5, about 1.58 and 9 units
        // away, so a radius of 2.5 takes in the first two and leaves out the third.
        var (level, enemies) = game.Level(
            new EnemyBuilder().WithId(1).At(new Vector3(-1.5f, -1f, 0f)),
            new EnemyBuilder().WithId(2).At(new Vector3(1.5f, -1f, 0.5f)),
            new EnemyBuilder().WithId(3).At(new Vector3(9f, -1f, 0f)));
        var (barrel, effect) = Barrel(new Vector3(0f, -0.5f, 0f), 2.5f);
        game.Step();

        barrel.Explode();

        Assert.True(enemies[0].Enemy.isDead);
        Assert.True(enemies[1].Enemy.isDead);
        Assert.False(enemies[2].Enemy.isDead);
        // Several limbs of one enemy can lie inside the blast, yet each enemy must count once: two
        // kills of 6 points make 12, and the settings' score rises by 2.
        Assert.Equal(12, level.CurrentScore);
        Assert.Equal(2, game.Settings.score);
        // Both heads leave pieces with the same name, so the sign of x tells them apart: the first
        // enemy stands at negative x, the second at positive x. `Single` also fails if one side
        // has no head piece or more than one.
        foreach (var (enemy, sign) in new[] { (enemies[0], -1f), (enemies[1], 1f) })
        {
            var limb = enemy[LimbType.HEAD].transform.position;
            var expected = LevelManager.AwayFrom(barrel.transform.position, limb) * ExplosiveProp.BlastPush * 4f;
            var piece = game.Live("HEAD_detached").Single(p => MathF.Sign(p.transform.position.X) == sign);
            AssertNear(expected, Push(piece));
            // The expected vector is computed with the game's own `AwayFrom`, so it would share a
            // mistake in that method. This sign check confirms independently that the piece flies
            // outwards.
            Assert.True(Push(piece).X * sign > 0f);
        }
        Assert.True(effect.activeSelf);
        Assert.True(effect.GetComponent<ParticleSystem>()!.isPlaying);
        game.Step();
        Assert.False(barrel.Exists());
    }

    [Fact]
    public void A_blast_catching_more_colliders_than_its_list_holds_still_kills_every_enemy_in_reach()
    {
        // Eight enemies round the barrel: their limbs are more colliders than the blast's list has room for.
        var builders = Enumerable.Range(0, 8).Select(i => new EnemyBuilder().WithId(i + 1)
            .At(new Vector3(1.6f * MathF.Cos(i * MathF.PI / 4f), -1f, 1.6f * MathF.Sin(i * MathF.PI / 4f)))).ToArray();
        // The enemies form a ring of radius 1.6 at steps of 45 degrees; number 3, for instance,
        // has i = 2 and stands at x = 0, z = 1.6. All are well inside the blast radius of 3, so
        // one left alive would mean its colliders were dropped from the search.
        var (_, enemies) = game.Level(builders);
        var (barrel, _) = Barrel(new Vector3(0f, -0.5f, 0f), 3f);
        game.Step();

        barrel.Explode();

        Assert.All(enemies, e => Assert.True(e.Enemy.isDead));
        Assert.Equal(8, game.Settings.score);
    }

    [Fact]
    public void An_explosion_with_nobody_near_still_shows_its_blast_and_goes()
    {
        // The enemy is 8 units off and the radius is 2, so the blast finds no one. The effect and
        // the removal of the barrel must not depend on a victim.
        var (level, _) = game.Level(new EnemyBuilder().WithId(1).At(new Vector3(8f, -1f, 0f)));
        var (barrel, effect) = Barrel(Vector3.Zero, 2f);
        game.Step();

        barrel.Explode();
        game.Step();

        Assert.Equal(0, level.CurrentScore);
        Assert.True(effect.activeSelf);
        Assert.False(barrel.Exists());
    }

    [Fact]
    public void A_projectile_sets_off_the_explosive_prop_it_strikes()
    {
        // Nothing calls `Explode` here; the collision has to do it. At 10 units a second the ball
        // covers 5 units in the half second, enough to reach the barrel at z = 3.
        var (barrel, effect) = Barrel(new Vector3(0f, 0f, 3f), 1f);
        var ball = new GameObject("Ball") { tag = "Ball" };
        ball.AddComponent<SphereCollider>().radius = 0.2f;
        var rb = ball.AddComponent<Rigidbody>();
        rb.useGravity = false;
        ball.AddComponent<Ball_Projectile_Controller>();
        rb.velocity = new Vector3(0f, 0f, 10f);

        game.Run(0.5f);

        Assert.False(barrel.Exists());
        Assert.True(effect.activeSelf);
    }

    // Killable prop and trigger volumes ----------------------------------------------------

    [Fact]
    public void A_killable_prop_falls_for_a_projectile_and_turns_off_the_limbs_that_enter_it()
    {
        var go = new GameObject("Sandbag");
        var trigger = go.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        var prop = go.AddComponent<EnemyKillable_Controller>();
        var enemy = new EnemyBuilder().WithId(1).Build();
        var limb = enemy[LimbType.HEAD].GetComponent<BoxCollider>()!;
        var ball = new GameObject("Ball");
        var ballCollider = ball.AddComponent<SphereCollider>();
        ball.AddComponent<Ball_Projectile_Controller>();
        var stone = new GameObject("Stone").AddComponent<SphereCollider>();

        // The entrants come in a deliberate order. The stone and the limb must leave the body
        // kinematic, and that can be checked only before the projectile releases it. The limb is
        // switched off but keeps its full size, unlike a collider treated by
        // `IProp.ChangeColliderSizeToZero`.
        prop.OnTriggerEnter(stone);
        Assert.True(rb.isKinematic);
        prop.OnTriggerEnter(limb);
        Assert.False(limb.enabled);
        Assert.Equal(Vector3.One, limb.size);
        Assert.True(rb.isKinematic);
        prop.OnTriggerEnter(ballCollider);
        Assert.False(rb.isKinematic);
        Assert.True(game.Log.Contains("Turnin Physics On"));
    }

    /// <summary>A character as a level places it: a group under the level root, its limb collider a grandchild.</summary>
    static (Transform Group, Collider Limb) Character(bool animatorOnGroup)
    {
        // The chain is level root, group, body, arm. Volumes receive the arm's collider and have
        // to climb to the group, stopping short of the level root, or the whole level would move.
        var level = new GameObject("LevelRoot");
        var group = new GameObject("Character", level.transform);
        if (animatorOnGroup) group.AddComponent<Engine.Animation.Animator>();
        var body = new GameObject("Body", group.transform);
        if (!animatorOnGroup) body.AddComponent<Engine.Animation.Animator>();
        var limb = new GameObject("Arm", body.transform).AddComponent<BoxCollider>();
        return (group.transform, limb);
    }

    /// <summary>
    /// Where the animator sits decides two things together. On the group, it is stopped and the
    /// group takes the target rotation; on the body below, it keeps running and the group moves
    /// without turning.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_position_volume_moves_the_whole_character_and_stops_its_animator_only_on_the_group(bool animatorOnGroup)
    {
        var (group, limb) = Character(animatorOnGroup);
        var mark = new GameObject("Mark");
        mark.transform.position = new Vector3(3f, 0f, 5f);
        var pose = new GameObject("Pose");
        pose.transform.rotation = MathUtil.Euler(0f, 90f, 0f);
        var volume = new GameObject("Volume").AddComponent<PositionModifier>();
        volume.targetPosition = mark.transform;
        volume.targetRotation = pose.transform;
        volume.durationToMove = 1f;

        volume.OnTriggerEnter(limb);
        game.Run(0.5f);
        // Halfway through the one-second move the group should be near x = 1.5, half of 3, which
        // rules out a jump straight to the mark. The following 0.8 seconds take the total to 1.3,
        // past the end of the move.
        Assert.InRange(group.position.X, 1.3f, 1.7f);
        game.Run(0.8f);

        AssertNear(mark.transform.position, group.position);
        var animator = group.GetComponentInChildren<Engine.Animation.Animator>()!;
        Assert.Equal(!animatorOnGroup, animator.enabled);
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // used: close to 1 means equal. A group still at identity gives about 0.707 against the
        // 90-degree pose and counts as not turned.
        bool turned = MathF.Abs(Quaternion.Dot(group.rotation, pose.transform.rotation)) > 0.999f;
        Assert.Equal(animatorOnGroup, turned);
    }

    [Fact]
    public void Trigger_volumes_leave_props_and_scene_roots_alone()
    {
        var mark = new GameObject("Mark");
        mark.transform.position = new Vector3(3f, 0f, 0f);
        var move = new GameObject("Move").AddComponent<PositionModifier>();
        move.targetPosition = mark.transform;
        move.durationToMove = 0.1f;
        var turn = new GameObject("Turn").AddComponent<RotationModifier>();
        turn.targetPosition = mark.transform;
        turn.durationToRotate = 0.1f;
        // Two entrants must be refused for different reasons: the limb because of its `Prop` tag,
        // although it sits in a proper character, and the loose box because it has no parent to
        // move.
        var (group, limb) = Character(true);
        limb.gameObject.tag = "Prop";
        var root = new GameObject("Loose").AddComponent<BoxCollider>();

        foreach (var entrant in new[] { limb, (Collider)root })
        {
            move.OnTriggerEnter(entrant);
            turn.OnTriggerEnter(entrant);
        }
        // Three times the 0.1-second duration, so a motion wrongly begun would have finished and
        // would show in the positions and rotation below.
        game.Run(0.3f);

        Assert.Equal(Vector3.Zero, group.position);
        Assert.Equal(Vector3.Zero, root.transform.position);
        Assert.Equal(Quaternion.Identity, group.rotation);
    }

    [Fact]
    public void A_rotation_volume_turns_the_character_about_the_vertical_to_face_the_mark()
    {
        var (group, limb) = Character(true);
        var mark = new GameObject("Mark");
        // The mark is raised 3 units on purpose. Facing it directly would give a forward of (0.8,
        // 0.6, 0), far outside the tolerance, so the expected (1, 0, 0) proves that height is left
        // out.
        mark.transform.position = new Vector3(4f, 3f, 0f);
        var turn = new GameObject("Turn").AddComponent<RotationModifier>();
        turn.targetPosition = mark.transform;
        turn.durationToRotate = 0.5f;

        turn.OnTriggerEnter(limb);
        game.Run(0.6f);

        AssertNear(Vector3.UnitX, group.forward);
    }

    // The stumble --------------------------------------------------------------------

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_runner_trips_two_seconds_in_and_the_second_character_shows(bool alreadyStumbling, bool soundPlays)
    {
        var runner = new GameObject("Runner");
        var animator = runner.AddComponent<Engine.Animation.Animator>();
        animator.controller = Game.Content.Levels.Props.PropAnimations.StumbleController;
        animator.applyRootMotion = true;
        // Setting the flag beforehand puts the runner in the stumble early. The second character
        // must still appear on time, but the sound is then not played.
        if (alreadyStumbling) animator.SetBool("Stumble", true);
        var second = new GameObject("Second");
        second.SetActive(false);
        // The samples are silent, since identity is what gets compared. The length matters: 16000
        // samples at 8000 a second outlast the 0.4 seconds between the trip and the check on what
        // is playing.
        var trip = Engine.Audio.AudioClip.Create("trip", new float[16000], 8000);
        var stumble = new GameObject("Stumble").AddComponent<falldown_collider>();
        stumble.enemy = runner;
        stumble.enemy2 = second;
        stumble.sfx = trip;

        // The runs bracket the two-second mark: 1.9 seconds is just before it, 2.1 just after, and
        // the last 0.3 gives the animator time to pass into its stumbling state.
        game.Run(1.9f);
        Assert.False(second.activeSelf);
        Assert.Equal(!alreadyStumbling, animator.IsInState("Run-Stumble.Running"));
        game.Run(0.2f);

        Assert.True(second.activeSelf);
        Assert.True(animator.GetBool("Stumble"));
        game.Run(0.3f);
        Assert.True(animator.IsInState("Run-Stumble.Stumbling"));
        Assert.False(animator.applyRootMotion);
        if (soundPlays) Assert.Same(trip, game.Playing(2));
        else Assert.Null(game.Playing(2));
    }

    [Fact]
    public void A_stumble_due_after_its_level_went_does_nothing()
    {
        var level = new GameObject("Level");
        var second = new GameObject("Second", level.transform);
        second.SetActive(false);
        var stumble = new GameObject("Stumble", level.transform).AddComponent<falldown_collider>();
        stumble.enemy2 = second;
        game.Step();
        // The stumble and the second character are children of the level and go with it, long
        // before the trip is due. Running 2.5 seconds carries the world past that moment, when a
        // leftover timer touching destroyed objects would log an error or play a sound.
        EngineObject.Destroy(level);

        game.Run(2.5f);

        Assert.Equal(0, game.Log.Count(LogLevel.Error));
        Assert.Null(game.Playing(2));
    }
}
