using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Content.Enemies;
using Scripts.Controller;
using Scripts.Manager;
using Scripts.Props;
using static Game.Content.Levels.LevelContent;

namespace Game.Content.Levels.Props;

/// <summary>
/// The level templates built round props: a wrecking ball, hanging and moving cars, falling flower
/// pots, balloons, explosive barrels, breakable crates, a prison wall, a runner who trips and walkers
/// steered by trigger volumes. Each is an ordinary level (manager, finish line, enemies walking to the
/// line) with its props on top; the level list takes them after the plain levels. An enemy that
/// never reaches the line must be shot, so it stays nearer than z 19: a tapped arrow lives one second
/// and flies 0.05 s per metre of z, and goes before it gets any farther.
/// </summary>
public static class PropLevels
{
    const EnemyAnimationStates Walk = EnemyAnimationStates.Walk;
    const EnemyAnimationStates Run = EnemyAnimationStates.Running;
    const EnemyAnimationStates Idle = EnemyAnimationStates.Idle;

    static readonly EnemyCharacter Bubba = EnemyCharacter.Bubba;
    static readonly EnemyCharacter Croc = EnemyCharacter.Croc;
    static readonly EnemyCharacter Poopie = EnemyCharacter.Poopie;
    static readonly EnemyCharacter Chomper = EnemyCharacter.Chomper;

    /// <summary>The templates in the order they join the list.</summary>
    public static List<GameObject> BuildAll() =>
    [
        WreckingBallLevel(),
        HangingCarLevel(),
        BalloonLevel(),
        CarCatchLevel(),
        MovingCarLevel(),
        BarrelLevel(),
        FlowerPotLevel(),
        CrateLevel(),
        EscapeLevel(),
        StumbleLevel(),
        SteeredLevel(),
    ];

    public static readonly string[] Names =
    [
        "Level_WreckingBall", "Level_HangingCar", "Level_Balloons", "Level_CarCatch", "Level_MovingCar", "Level_Barrels",
        "Level_FlowerPots", "Level_Crates", "Level_Escape", "Level_Stumble", "Level_Steered",
    ];

    // Building helpers -------------------------------------------------------------

    static (GameObject Root, LevelManager Level) Base(string name, Spawn[] walkers, float scrollY = 0f)
    {
        var root = Build(new LevelPlan(name, walkers) { GroundScrollY = scrollY });
        return (root, root.GetComponent<LevelManager>()!);
    }

    /// <summary>An extra enemy with the prop levels' animator, listed with the level.</summary>
    static Enemy_Controller Extra(GameObject root, LevelManager level, EnemyCharacter who, int colour, Vector3 at,
        EnemyAnimationStates motion, float speed = 1f, EnemyExpressions? face = null, float scale = 1f)
    {
        var enemy = EnemyContent.Place(root.transform, who, colour, level.Enemies.Count + 1, at, motion, speed, face, scale);
        enemy.GetComponent<Animator>()!.controller = PropAnimations.Controller;
        level.Enemies.Add(enemy.gameObject);
        return enemy;
    }

    // The levels -------------------------------------------------------------------

    /// <summary>A crane holds a wrecking ball up to the right of the lane; a hit lets it swing through the walkers.</summary>
    static GameObject WreckingBallLevel()
    {
        var (root, _) = Base("Level_WreckingBall",
        [
            new(Bubba, 2, -0.6f, 18f, Walk, 1f),
            new(Croc, 5, 0.8f, 22f, Walk, 1.1f) { Face = EnemyExpressions.Mischevious },
            new(Chomper, 1, 0f, 28f, Walk, 1.2f),
        ]);
        const float z = 13f;
        var pivot = new Vector3(0f, 5.6f, z);
        const float rope = 4.5f;
        const float held = 52f * MathF.PI / 180f;
        PropPieces.Crane(root.transform, new Vector3(4.3f, 0f, z), pivot);

        var ball = new GameObject("WreckingBall", root.transform) { tag = PropPieces.PropTag };
        ball.transform.localPosition = pivot + new Vector3(MathF.Sin(held), -MathF.Cos(held), 0f) * rope;
        // Its up axis points along the swing, so the hit's push starts it down toward the lane.
        ball.transform.localRotation = PropPieces.FromTo(Vector3.UnitY, new Vector3(-MathF.Cos(held), -MathF.Sin(held), 0f));
        ball.AddComponent<SphereCollider>().radius = 0.75f;
        var t = ball.transform;
        PropPieces.Part("Iron", t, Mesh.Sphere, PropLooks.Steel, Vector3.Zero, new Vector3(1.5f, 1.5f, 1.5f));
        PropPieces.Part("Shine", t, Mesh.Sphere, PropLooks.Chrome, new Vector3(-0.3f, 0.35f, -0.55f), new Vector3(0.3f, 0.3f, 0.2f));
        PropPieces.Part("Band", t, Mesh.Cylinder, PropLooks.Hazard, Vector3.Zero, new Vector3(1.53f, 0.08f, 1.53f));
        var pivotLocal = t.InverseTransformPoint(pivot);
        PropPieces.Part("Shackle", t, Mesh.Sphere, PropLooks.Crane, Vector3.Normalize(pivotLocal) * 0.75f, new Vector3(0.3f, 0.3f, 0.3f));
        PropPieces.Rod("Chain", t, PropLooks.Tyre, Vector3.Normalize(pivotLocal) * 0.8f, pivotLocal, 0.09f);
        PropPieces.Body(ball, mass: 8f);
        PropPieces.Hinge(ball, pivot, Vector3.UnitZ);
        ball.AddComponent<WreckingBall>();
        // The swing takes about 1.3 s to reach the bottom: fire as a walker is a metre or two away.
        PropPieces.Cue(ball, 1.2f, 2.6f);
        return root;
    }

    /// <summary>Two cars on cranes: one drops when hit, the other is held aside and swings across the lane.</summary>
    static GameObject HangingCarLevel()
    {
        var (root, _) = Base("Level_HangingCar",
        [
            new(Poopie, 3, 0.2f, 15f, Walk, 1f),
            new(Chomper, 6, -1.2f, 20f, Walk, 1.1f) { Face = EnemyExpressions.Crazy },
            new(Bubba, 4, 1f, 26f, Walk, 1.3f),
        ]);
        const float dropZ = 10f;
        var dropPivot = new Vector3(0f, 6.6f, dropZ);
        PropPieces.Crane(root.transform, new Vector3(-4.4f, 0f, dropZ), dropPivot);
        var dropper = PropPieces.Car("HangingCar", root.transform, new Vector3(0f, 4.4f, dropZ), PropLooks.CarRed);
        PropPieces.Rod("Cable", dropper.transform, PropLooks.Tyre, new Vector3(0f, 0.6f, 0f), dropPivot - dropper.transform.localPosition, 0.06f);
        PropPieces.Body(dropper, mass: 12f);
        PropPieces.Hinge(dropper, dropPivot, Vector3.UnitZ);
        dropper.AddComponent<HangingCar>().dropOnHit = true;
        // About a second to fall: fire as a walker is a pace or so away.
        PropPieces.Cue(dropper, 0.6f, 1.6f, side: 1.6f);

        const float swingZ = 17f;
        var swingPivot = new Vector3(0f, 6.6f, swingZ);
        // Long enough that the bottom of the swing is at the walkers' chests.
        const float cable = 5f;
        const float held = 45f * MathF.PI / 180f;
        PropPieces.Crane(root.transform, new Vector3(5.4f, 0f, swingZ), swingPivot);
        var swinger = PropPieces.Car("SwingingCar", root.transform, swingPivot + new Vector3(MathF.Sin(held), -MathF.Cos(held), 0f) * cable, PropLooks.CarBlue);
        swinger.transform.localRotation = PropPieces.FromTo(Vector3.UnitY, new Vector3(-MathF.Sin(held), MathF.Cos(held), 0f));
        PropPieces.Rod("Cable", swinger.transform, PropLooks.Tyre, new Vector3(0f, 0.6f, 0f), swinger.transform.InverseTransformPoint(swingPivot), 0.06f);
        PropPieces.Body(swinger, mass: 12f);
        PropPieces.Hinge(swinger, swingPivot, Vector3.UnitZ);
        swinger.AddComponent<HangingCar>();
        PropPieces.Cue(swinger, 1f, 2.4f);
        return root;
    }

    /// <summary>
    /// A car swings from a crane at the first shot, but its first knock is on a padded catch at the
    /// far end of its swing, and from then on it only shoves the walkers about.
    /// </summary>
    static GameObject CarCatchLevel()
    {
        var (root, _) = Base("Level_CarCatch",
        [
            new(Croc, 3, -0.8f, 21f, Walk, 1f) { Face = EnemyExpressions.Laughing },
            new(Bubba, 5, 0.9f, 24f, Walk, 1.1f),
            new(Chomper, 0, 0f, 29f, Walk, 1.3f),
        ]);
        const float z = 12f;
        var pivot = new Vector3(0f, 6.6f, z);
        const float cable = 5f;
        const float held = 45f * MathF.PI / 180f;
        PropPieces.Crane(root.transform, new Vector3(5.4f, 0f, z), pivot);
        var car = PropPieces.Car("SwingingCar", root.transform, pivot + new Vector3(MathF.Sin(held), -MathF.Cos(held), 0f) * cable, PropLooks.CarRed);
        car.transform.localRotation = PropPieces.FromTo(Vector3.UnitY, new Vector3(-MathF.Sin(held), MathF.Cos(held), 0f));
        PropPieces.Rod("Cable", car.transform, PropLooks.Tyre, new Vector3(0f, 0.6f, 0f), car.transform.InverseTransformPoint(pivot), 0.06f);
        PropPieces.Body(car, mass: 12f);
        PropPieces.Hinge(car, pivot, Vector3.UnitZ);
        car.AddComponent<HangingCar>();
        PropPieces.CueAnyTime(car);

        // The catch: a padded ball on a pole where the swing ends on the left.
        const float stop = -52f * MathF.PI / 180f;
        var at = pivot + new Vector3(MathF.Sin(stop), -MathF.Cos(stop), 0f) * (cable + 0.2f) + new Vector3(-0.9f, 0f, 0f);
        var catcher = new GameObject("Catch", root.transform);
        catcher.transform.localPosition = at;
        catcher.AddComponent<SphereCollider>().radius = 0.5f;
        catcher.AddComponent<level_42>();
        PropPieces.Part("Pad", catcher.transform, Mesh.Sphere, PropLooks.Bumper, Vector3.Zero, new Vector3(1f, 1f, 1f));
        PropPieces.Rod("Pole", root.transform, PropLooks.White, new Vector3(at.X - 0.2f, 0f, z), at + new Vector3(-0.2f, -0.4f, 0f), 0.16f);
        return root;
    }

    /// <summary>A character hangs from three balloons over the lane; the last pop drops it to its end.</summary>
    static GameObject BalloonLevel()
    {
        var (root, level) = Base("Level_Balloons",
        [
            new(Chomper, 0, -1.4f, 13f, Walk, 0.9f),
            new(Croc, 3, 1.5f, 18f, Walk, 1f) { Face = EnemyExpressions.Starring },
        ]);
        var at = new Vector3(0.2f, 2.2f, 12f);
        var held = Extra(root, level, Poopie, 2, at, EnemyAnimationStates.Hanging, 1f, EnemyExpressions.Crying);
        held.name = "Poopie_Balloons";
        var bunch = new GameObject("BalloonBunch", root.transform);
        bunch.transform.localPosition = at;
        var manager = bunch.AddComponent<BalloonManager>();
        manager.character = held.gameObject;
        manager.balloonPopSound = PropSounds.Pop;
        var hand = at + new Vector3(0f, 1.6f, 0f);
        Vector3[] spots = [new(-0.75f, 1.95f, 0.1f), new(0.05f, 2.4f, -0.1f), new(0.8f, 1.9f, 0.1f)];
        for (int i = 0; i < spots.Length; i++)
        {
            var balloon = PropPieces.Balloon(root.transform, at + spots[i], hand, i);
            balloon.AddComponent<Balloon_1>();
            PropPieces.CueAnyTime(balloon);
            manager.balloons.Add(balloon);
        }
        return root;
    }

    /// <summary>A car parked beside the lane honks now and then; a hit sends it across the lane. The street rolls by.</summary>
    static GameObject MovingCarLevel()
    {
        var (root, _) = Base("Level_MovingCar",
        [
            new(Croc, 6, -0.9f, 13f, Walk, 1f),
            new(Bubba, 1, 1f, 17f, Walk, 1.1f) { Face = EnemyExpressions.Laughing },
            new(Poopie, 4, 0f, 24f, Walk, 1.2f),
        ], scrollY: -0.2f);
        const float z = 8f;
        var car = PropPieces.Car("MovingCar", root.transform, new Vector3(-4f, 0.62f, z), PropLooks.CarBlue);
        // Moved by its tween but simulated, so its contacts with the walkers' limbs register.
        PropPieces.Body(car, mass: 40f, kinematic: false, gravity: false);
        var end = new GameObject("CarEnd", root.transform);
        end.transform.localPosition = new Vector3(4.4f, 0.62f, z);
        var mover = car.AddComponent<MovingCar>();
        mover.finalPosition = end.transform;
        mover.duration = 1.1f;
        var horn = car.AddComponent<LimbBasedSound>();
        horn.sirenVfx = PropSounds.Horn;
        horn.audioSource = PropPieces.Source(car, PropSounds.Horn, 0.6f);
        horn.addDelay = true;
        horn.delay = 3f;
        PropPieces.Cue(car, 0.2f, 1.2f);
        return root;
    }

    /// <summary>Red barrels between the walkers' paths; a hit on one blows up everyone near it.</summary>
    static GameObject BarrelLevel()
    {
        var (root, _) = Base("Level_Barrels",
        [
            new(Bubba, 5, -1.5f, 14f, Walk, 1f),
            new(Chomper, 2, 0.1f, 14.5f, Walk, 1f) { Face = EnemyExpressions.Evil },
            new(Croc, 0, 1.5f, 22f, Walk, 1.2f),
            new(Poopie, 6, -0.4f, 27f, Walk, 1.3f),
        ]);
        Vector3[] spots = [new(-0.75f, 0f, 9f), new(2.7f, 0f, 13f), new(0.75f, 0f, 16f), new(-2.7f, 0f, 20f)];
        foreach (var at in spots)
        {
            var barrel = PropPieces.Barrel(root.transform, at);
            var prop = barrel.AddComponent<ExplosiveProp>();
            prop.explosionRadius = 2.3f;
            prop.explosionEffect = PropPieces.Blast(root.transform, at);
            PropPieces.Cue(barrel, -0.3f, 0.6f, side: 1.8f);
        }
        return root;
    }

    /// <summary>
    /// Flower pots hang from a beam over the lane and drop on the heads below when hit; sandbags
    /// hang beside it and fall when a shot passes through them.
    /// </summary>
    static GameObject FlowerPotLevel()
    {
        var (root, _) = Base("Level_FlowerPots",
        [
            new(Croc, 4, -1.4f, 15f, Walk, 1f),
            new(Poopie, 0, 0f, 18f, Walk, 1f) { Face = EnemyExpressions.Derpy },
            new(Bubba, 3, 1.4f, 22f, Walk, 1.1f),
        ]);
        const float z = 11f;
        const float beamY = 3.9f;
        var t = root.transform;
        foreach (float x in new[] { -3.6f, 3.6f })
            PropPieces.Part("Post", t, Mesh.Cube, PropLooks.Crate, new Vector3(x, beamY * 0.5f, z), new Vector3(0.3f, beamY, 0.3f));
        PropPieces.Part("Beam", t, Mesh.Cube, PropLooks.Crate, new Vector3(0f, beamY, z), new Vector3(7.6f, 0.3f, 0.35f));

        foreach (float x in new[] { -1.4f, 0f, 1.4f })
        {
            var pot = new GameObject("FlowerPot", t) { tag = PropPieces.PropTag };
            pot.transform.localPosition = new Vector3(x, 2.7f, z);
            pot.AddComponent<BoxCollider>().size = new Vector3(0.6f, 0.6f, 0.6f);
            var p = pot.transform;
            PropPieces.Part("Pot", p, Mesh.Cylinder, PropLooks.Pot, new Vector3(0f, -0.05f, 0f), new Vector3(0.6f, 0.25f, 0.6f));
            PropPieces.Part("Rim", p, Mesh.Cylinder, PropLooks.Pot, new Vector3(0f, 0.22f, 0f), new Vector3(0.7f, 0.05f, 0.7f));
            PropPieces.Part("Leaves", p, Mesh.Sphere, PropLooks.Leaf, new Vector3(0f, 0.4f, 0f), new Vector3(0.6f, 0.35f, 0.6f));
            PropPieces.Part("Flower", p, Mesh.Sphere, PropLooks.Balloon((int)(x * 10f)), new Vector3(0.1f, 0.6f, -0.1f), new Vector3(0.22f, 0.22f, 0.22f));
            PropPieces.Rod("Rope", p, PropLooks.Rope, new Vector3(0f, 0.3f, 0f), new Vector3(0f, beamY - 2.7f, 0f), 0.04f);
            PropPieces.Body(pot, mass: 2f);
            pot.AddComponent<HangingProp>();
            PropPieces.Cue(pot, 0.3f, 1f, side: 0.6f);
        }

        foreach (float x in new[] { -3.1f, 3.1f })
        {
            var bag = new GameObject("Sandbag", t);
            bag.transform.localPosition = new Vector3(x, 2.3f, z);
            var trigger = bag.AddComponent<BoxCollider>();
            trigger.isTrigger = true;
            trigger.size = new Vector3(1f, 1.2f, 1f);
            var solid = new GameObject("Weight", bag.transform);
            solid.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.7f, 0.5f);
            PropPieces.Part("Sack", bag.transform, Mesh.Capsule, PropLooks.Sandbag, Vector3.Zero, new Vector3(0.55f, 0.4f, 0.55f));
            PropPieces.Part("Tie", bag.transform, Mesh.Sphere, PropLooks.Rope, new Vector3(0f, 0.4f, 0f), new Vector3(0.2f, 0.12f, 0.2f));
            PropPieces.Rod("Rope", bag.transform, PropLooks.Rope, new Vector3(0f, 0.45f, 0f), new Vector3(0f, beamY - 2.3f, 0f), 0.04f);
            PropPieces.Body(bag, mass: 3f);
            bag.AddComponent<EnemyKillable_Controller>();
            PropPieces.CueAnyTime(bag);
        }
        return root;
    }

    /// <summary>Walkers behind low walls of breakable crates.</summary>
    static GameObject CrateLevel()
    {
        var (root, _) = Base("Level_Crates",
        [
            new(Chomper, 5, -1.6f, 13f, Walk, 1f),
            new(Bubba, 0, 0f, 16f, Walk, 1f) { Face = EnemyExpressions.Smart },
            new(Croc, 2, 1.6f, 20f, Walk, 1.1f),
        ]);
        var t = root.transform;
        Vector3[] singles = [new(-0.8f, 0f, 6f), new(0.8f, 0f, 6f), new(-0.8f, 0f, 10f), new(0.8f, 0f, 11f), new(0f, 0f, 3f)];
        foreach (var at in singles) PropPieces.Crate(t, at);
        foreach (float x in new[] { -3.1f, 3.1f })
        {
            PropPieces.Crate(t, new Vector3(x, 0f, 8f), 1f);
            PropPieces.Crate(t, new Vector3(x, 1f, 8f), 0.8f);
            PropPieces.Crate(t, new Vector3(x * 1.05f, 0f, 14f), 0.9f);
        }
        PropPieces.CueAnyTime(PropPieces.Crate(t, new Vector3(0f, 0f, 8.5f), 0.9f));
        return root;
    }

    /// <summary>
    /// Guards and their prisoner wait behind a brick wall; the first knock on it sounds the siren,
    /// the prisoner slumps in front of it and the guards come round along their paths. The ground
    /// creeps by as the walker comes on.
    /// </summary>
    static GameObject EscapeLevel()
    {
        var (root, level) = Base("Level_Escape",
        [
            new(Poopie, 1, -0.6f, 10f, Walk, 0.9f),
        ], scrollY: -0.15f);
        const float z = 13f;
        var t = root.transform;
        var wall = new GameObject("PrisonWall", t);
        wall.transform.localPosition = new Vector3(0f, 1.2f, z);
        wall.AddComponent<BoxCollider>().size = new Vector3(6.4f, 2.4f, 0.5f);
        PropPieces.Part("Bricks", wall.transform, Mesh.Cube, PropLooks.Brick, Vector3.Zero, new Vector3(6.4f, 2.4f, 0.5f));
        PropPieces.Part("Coping", wall.transform, Mesh.Cube, PropLooks.White, new Vector3(0f, 1.25f, 0f), new Vector3(6.6f, 0.12f, 0.6f));
        foreach (float x in new[] { -3.3f, 3.3f })
        {
            PropPieces.Part("Pillar", wall.transform, Mesh.Cube, PropLooks.White, new Vector3(x, 0.1f, 0f), new Vector3(0.35f, 2.6f, 0.65f));
            PropPieces.Part("Beacon", wall.transform, Mesh.Sphere, PropLooks.CarRed, new Vector3(x, 1.55f, 0f), new Vector3(0.35f, 0.35f, 0.35f));
        }

        var prisoner = Extra(root, level, Bubba, 6, new Vector3(0f, 0f, z + 1.6f), Idle, 1f, EnemyExpressions.Derpy, 0.9f);
        var crawl = new GameObject("CrawlSpot", t);
        crawl.transform.localPosition = new Vector3(0.3f, 0f, z - 1.2f);

        var knock = wall.AddComponent<BoxCollider>();
        knock.isTrigger = true;
        knock.size = new Vector3(6.6f, 2.6f, 1.2f);
        var script = wall.AddComponent<Vexmor_level_wall>();
        script.knockTrigger = knock;
        script.vexmor = prisoner.gameObject;
        script.vexmmorCrawlPosition = crawl.transform;
        script.sirenVfx = PropSounds.Siren;
        foreach (float side in new[] { -1f, 1f })
        {
            var guard = Extra(root, level, side < 0 ? Croc : Chomper, side < 0 ? 4 : 0, new Vector3(side * 1.6f, 0f, z + 1.4f), Idle, 1f, EnemyExpressions.Angry);
            var animator = guard.GetComponent<Animator>()!;
            animator.applyRootMotion = false;
            var path = guard.gameObject.AddComponent<SplineFollower>();
            path.playOnAwake = false;
            path.speed = 1.5f;
            path.points =
            [
                new(side * 1.6f, 0f, z + 1.4f), new(side * 3.9f, 0f, z + 0.6f), new(side * 4f, 0f, z - 1.2f),
                new(side * 1.6f, 0f, z - 4f), new(side * 0.8f, 0f, StageLayout.FinishLineZ - 3f),
            ];
            script.guards.Add(guard.gameObject);
        }
        return root;
    }

    /// <summary>A runner sprints in and trips flat on its face; a second one pops up behind it. The ground rushes by.</summary>
    static GameObject StumbleLevel()
    {
        var (root, level) = Base("Level_Stumble",
        [
            new(Bubba, 3, -1.3f, 12f, Walk, 1f),
        ], scrollY: -0.35f);
        // The trip comes 2 s of real time after the start, so a level held meanwhile trips the runner
        // where it stands, and it lies there for good: it starts within a tapped arrow's reach.
        var runner = EnemyContent.Place(root.transform, Croc, 1, level.Enemies.Count + 1, new Vector3(0.4f, 0f, 18.5f), Run, 0.8f, EnemyExpressions.Crazy);
        runner.GetComponent<Animator>()!.controller = PropAnimations.StumbleController;
        level.Enemies.Add(runner.gameObject);
        var second = Extra(root, level, Chomper, 5, new Vector3(1.5f, 0f, 20f), Walk, 1.2f, EnemyExpressions.Laughing);
        second.gameObject.SetActive(false);

        var stumble = new GameObject("Stumble", root.transform).AddComponent<falldown_collider>();
        stumble.enemy = runner.gameObject;
        stumble.enemy2 = second.gameObject;
        stumble.sfx = PropSounds.Trip;
        return root;
    }

    /// <summary>
    /// Walkers steered by trigger volumes: one is turned toward the middle of the line, one steps on
    /// a moving walkway that carries it forward and leaves it standing, and a third dances round a
    /// loop path started with the level.
    /// </summary>
    static GameObject SteeredLevel()
    {
        var (root, level) = Base("Level_Steered",
        [
            new(Croc, 2, -2f, 17f, Walk, 1f),
            new(Chomper, 4, 1.6f, 13f, Walk, 0.9f) { Face = EnemyExpressions.Starring },
        ]);
        var t = root.transform;

        var turn = new GameObject("TurnVolume", t);
        turn.transform.localPosition = new Vector3(-2f, 1f, 11f);
        var turnBox = turn.AddComponent<BoxCollider>();
        turnBox.isTrigger = true;
        turnBox.size = new Vector3(1.4f, 2f, 0.6f);
        var mark = new GameObject("TurnMark", t);
        mark.transform.localPosition = new Vector3(0.4f, 0f, StageLayout.FinishLineZ - 2f);
        var rotate = turn.AddComponent<RotationModifier>();
        rotate.targetPosition = mark.transform;
        rotate.durationToRotate = 0.8f;
        PropPieces.Part("TurnArrow", t, Mesh.Cube, PropLooks.Hazard, new Vector3(-2f, 0.03f, 11f), new Vector3(1.3f, 0.04f, 0.35f))
            .transform.localRotation = MathUtil.Euler(0f, -30f, 0f);

        var pad = new GameObject("Walkway", t);
        pad.transform.localPosition = new Vector3(1.6f, 1f, 9.5f);
        var padBox = pad.AddComponent<BoxCollider>();
        padBox.isTrigger = true;
        padBox.size = new Vector3(1.2f, 2f, 0.6f);
        var end = new GameObject("WalkwayEnd", t);
        end.transform.localPosition = new Vector3(1.6f, 0f, 1.5f);
        var face = new GameObject("WalkwayPose", t);
        face.transform.localRotation = MathUtil.Euler(0f, 200f, 0f);
        var carry = pad.AddComponent<PositionModifier>();
        carry.targetPosition = end.transform;
        carry.targetRotation = face.transform;
        carry.durationToMove = 3f;
        PropPieces.Part("Belt", t, Mesh.Cube, PropLooks.Pad, new Vector3(1.6f, 0.03f, 5.5f), new Vector3(1.3f, 0.06f, 8.6f));
        for (int i = 0; i < 8; i++)
            PropPieces.Part("Stripe", t, Mesh.Cube, PropLooks.White, new Vector3(1.6f, 0.07f, 2f + i), new Vector3(1.2f, 0.02f, 0.12f));
        PropPieces.Part("Podium", t, Mesh.Cylinder, PropLooks.Hazard, new Vector3(1.6f, 0.04f, 1.5f), new Vector3(1.1f, 0.04f, 1.1f));

        // The dancer never comes to the line, so the whole loop lies within a tapped arrow's reach, clear
        // of the walker on the left.
        var dancer = Extra(root, level, Poopie, 6, new Vector3(0.3f, 0f, 16.5f), EnemyAnimationStates.Dance, 1f, EnemyExpressions.Laughing);
        dancer.GetComponent<Animator>()!.applyRootMotion = false;
        var loop = dancer.gameObject.AddComponent<SplineFollower>();
        loop.playOnAwake = false;
        loop.loop = true;
        loop.speed = 1.2f;
        loop.points = [new(0.3f, 0f, 16.5f), new(1.5f, 0f, 15f), new(0.3f, 0f, 13.5f), new(-0.9f, 0f, 15f)];
        var player = new GameObject("PathPlayer", t).AddComponent<SplineCharacterAnimationPlayer>();
        player.SplineAnimates.Add(loop);
        return root;
    }
}
