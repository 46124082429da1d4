/*
 * Builds one level object per scripted scene, and BuildAll runs the builders in list order. A
 * builder first gets its root from Level, which passes the ordinary walkers to LevelContent.Build.
 * It then places its own actors with AddEnemy, adds the scene's script component and fills that
 * script's fields with the actors, sounds and trigger zones it needs. The root must already carry
 * a LevelManager when AddEnemy runs, because that is where actors are numbered and listed.
 * Materials, patterns and the fart cloud are lazy statics that the scenes share.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Content.Audio;
using Game.Content.Effects;
using Game.Content.Enemies;
using Scripts.Controller;
using Scripts.LevelActivities;
using Scripts.LevelAnimationPlayer;
using Scripts.Manager;
using Scripst.Utilities;
using Scripts.Utilities;
using static Game.Content.Levels.LevelContent;

namespace Game.Content.Levels;

/// <summary>
/// The level templates that play a little scene around the shooting, one per level script: a
/// character that keeps popping up, one that squats behind a bush, dancers, kickers, rockers, a
/// fart choir, walkers on paths, sirens. Each scene also sends ordinary walkers down the lane, so a
/// level is lost at the line if nobody shoots.
/// </summary>
public static class ScriptedLevels
{
    const EnemyAnimationStates Walk = EnemyAnimationStates.Walk;
    const EnemyAnimationStates Run = EnemyAnimationStates.Running;
    const EnemyAnimationStates Idle = EnemyAnimationStates.Idle;

    static readonly EnemyCharacter Bubba = EnemyCharacter.Bubba;
    static readonly EnemyCharacter Croc = EnemyCharacter.Croc;
    static readonly EnemyCharacter Poopie = EnemyCharacter.Poopie;
    static readonly EnemyCharacter Chomper = EnemyCharacter.Chomper;

    /// <summary>The scenes in the order they join the level list.</summary>
    public static readonly IReadOnlyList<(string Name, Func<GameObject> Build)> Scenes =
    [
        ("Scene_PopUp", PopUp),
        ("Scene_Kick", KickScene),
        ("Scene_Rockers", Rockers),
        ("Scene_FartChoir", FartChoir),
        ("Scene_Droppings", DroppingsScene),
        ("Scene_Siren", Siren),
        ("Scene_DanceParty", DanceParty),
        ("Scene_Pacers", Pacers),
        ("Scene_Movers", Movers),
        ("Scene_Flipper", Flipper),
        ("Scene_Squatter", Squatter),
        ("Scene_SirenWave", SirenWave),
        ("Scene_PlayDead", PlayDead),
        ("Scene_Farter", Farter),
        ("Scene_SirenRun", SirenRun),
        ("Scene_Lookout", Lookout),
    ];

    /// <summary>
    /// Scenes stores only delegates, so no scene is built while the class's static fields are still
    /// being set. That matters because the lazy looks are declared below the list and would still
    /// be null at that point. Each call builds a fresh set of levels.
    /// </summary>
    public static List<GameObject> BuildAll()
    {
        var built = new List<GameObject>(Scenes.Count);
        foreach (var (_, build) in Scenes) built.Add(build());
        return built;
    }

    // The scenes ----------------------------------------------------------------------

    /// <summary>A toy that keeps popping out of a manhole and setting off again, while two others walk in.</summary>
    static GameObject PopUp()
    {
        var root = Level("Scene_PopUp", new Spawn(Chomper, 3, -1.5f, 14f, Walk, 0.9f), new Spawn(Croc, 2, 1.6f, 20f, Walk, 1.1f));
        var spot = new GameObject("PopSpot", root.transform);
        spot.transform.localPosition = new Vector3(0.2f, 0f, 11f);
        // The half turn toward the line sits on the spot, not on the toy under it.
        spot.transform.localRotation = MathUtil.Euler(0f, 180f, 0f);
        // The cylinder mesh is two units tall, so this lid tops out at 0.03 and the wider rim at
        // 0.015. The rim therefore shows only as a ring round the lid.
        Shape("Manhole", root.transform, Mesh.Cylinder, Dark.Value, new Vector3(0.2f, 0.01f, 11f), new Vector3(1.1f, 0.02f, 1.1f));
        Shape("ManholeRim", root.transform, Mesh.Cylinder, Metal.Value, new Vector3(0.2f, 0.005f, 11f), new Vector3(1.35f, 0.01f, 1.35f));

        var popper = AddEnemy(root, Poopie, 5, Vector3.Zero, Walk, face: EnemyExpressions.Crazy, parent: spot.transform, controller: SceneAnimations.PopWalk);
        // AddEnemy has just turned the toy by its default 180 degrees. Added to the spot's own 180
        // that would make a full turn and leave it facing away from the line, so its local turn is
        // cleared.
        popper.transform.localRotation = Quaternion.Identity;
        var script = root.AddComponent<Level184>();
        script.poopCharacter = popper.transform;
        return root;
    }

    /// <summary>One toy keeps kicking another where it hurts; two more walk in.</summary>
    static GameObject KickScene()
    {
        var root = Level("Scene_Kick", new Spawn(Poopie, 1, -1.5f, 18f, Walk, 1f), new Spawn(Chomper, 5, 1.6f, 22f, Walk, 1.1f));
        // Yaw 180 faces the line, 90 faces +X and 270 faces -X. At 110 and 250 the two toys face
        // each other, each turned 20 degrees toward the player.
        var victim = AddEnemy(root, Bubba, 3, new Vector3(-0.45f, 0f, 9f), Idle, yaw: 110f, controller: SceneAnimations.IdleGroinHit);
        var kicker = AddEnemy(root, Croc, 6, new Vector3(0.45f, 0f, 9f), Idle, face: EnemyExpressions.Angry, yaw: 250f, controller: SceneAnimations.KickIdle);
        // The script sits on the kicker and is given both sides: the victim as an object, the
        // kicker through its animator.
        var script = kicker.gameObject.AddComponent<level_Z_24>();
        script.gettingKickedObject = victim.gameObject;
        script.kickingAnimator = kicker.GetComponent<Animator>();
        script.hurtSound = Sound(SoundContent.HurtPath);
        return root;
    }

    /// <summary>Two toys tip over and back up on their own beats while a third walks in.</summary>
    static GameObject Rockers()
    {
        // No walkers are passed, so the three toys added below are the scene's own enemies.
        var root = Level("Scene_Rockers");
        var first = AddEnemy(root, Bubba, 4, new Vector3(-1.3f, 0f, 8f), Idle, face: EnemyExpressions.Derpy);
        var second = AddEnemy(root, Chomper, 1, new Vector3(1.3f, 0f, 11f), Idle, face: EnemyExpressions.Crazy);
        var walker = AddEnemy(root, Croc, 0, new Vector3(0f, 0f, 17f), Walk, 0.9f);
        var script = root.AddComponent<level55>();
        // The walker goes in as the third entry, after the two that stand idle.
        script.enemies = [first.gameObject, second.gameObject, walker.gameObject];
        return root;
    }

    /// <summary>Three toys in a row take turns to bend over and let one go, each on a tuba riff.</summary>
    static GameObject FartChoir()
    {
        var root = Level("Scene_FartChoir", new Spawn(Croc, 2, 0.3f, 21f, Walk, 1f));
        // An empty object that carries the script and its sound source. The singers are parented
        // to the level root, not to this.
        var choir = new GameObject("Choir", root.transform);
        // Enemies and clouds are parallel arrays: index i in both belongs to the same singer.
        // Their length must keep up with the row below, since a fourth singer would run past the
        // end.
        var enemies = new GameObject?[3];
        var clouds = new ParticleSystem?[3];
        (EnemyCharacter Who, int Color, float X)[] row = [(Poopie, 0, -1.6f), (Bubba, 6, 0f), (Chomper, 4, 1.6f)];
        for (int i = 0; i < row.Length; i++)
        {
            // Yaw 90 turns the singers side-on to the player, so the bend and the puff behind them
            // can be seen in profile.
            var singer = AddEnemy(root, row[i].Who, row[i].Color, new Vector3(row[i].X, 0f, 11f), Idle, face: EnemyExpressions.Laughing, yaw: 90f, controller: SceneAnimations.IdleFart);
            enemies[i] = singer.gameObject;
            // The puff is parented to its singer with a negative local Z, which keeps it behind
            // the toy whichever way it is turned.
            clouds[i] = EffectContent.FartPuff(singer.transform, new Vector3(0f, 0.55f, -0.35f));
        }
        Shape("Riser", root.transform, Mesh.Cube, Stage.Value, new Vector3(0f, 0.04f, 11f), new Vector3(4.4f, 0.08f, 1.4f));
        var script = choir.AddComponent<level57>();
        script.enemy = enemies;
        script.fart = clouds;
        // The source gets no clip of its own, because the script is handed the two riffs
        // separately.
        script.audioSource = Source(choir);
        script.audioClips = [Sound(SoundContent.TubaAPath), Sound(SoundContent.TubaBPath)];
        return root;
    }

    /// <summary>A toy zigzags down a path and stops at two spots to leave a dropping.</summary>
    static GameObject DroppingsScene()
    {
        var root = Level("Scene_Droppings", new Spawn(Chomper, 3, 2f, 18f, Walk, 0.8f));
        // Root motion is off because the spline follower moves this toy. Its start equals the
        // first path point, so it does not jump when the path begins.
        var walker = AddEnemy(root, Poopie, 2, new Vector3(0f, 0f, 24f), Walk, face: EnemyExpressions.Mischevious, controller: SceneAnimations.WalkPoop, rootMotion: false);
        var path = walker.gameObject.AddComponent<SplineFollower>();
        path.points = [new(0f, 0f, 24f), new(-1.4f, 0f, 17f), new(1.2f, 0f, 11f), new(-1.1f, 0f, 5f), new(0.3f, 0f, -1f), new(0f, 0f, -5f)];
        path.speed = 1f;
        // Keeps the follower from setting off by itself.
        path.playOnAwake = false;
        var point = new GameObject("PoopPoint", walker.transform);
        // Just above the ground and behind the heels. As a child of the walker, the point travels
        // along with it.
        point.transform.localPosition = new Vector3(0f, 0.02f, -0.3f);

        var script = walker.gameObject.AddComponent<Level_Z_38>();
        script.poopPoint = point.transform;
        script.poopSound = Source(walker.gameObject, Sound(SoundContent.PlopPath));
        var poops = new GameObject?[4];
        // The droppings are made up front and parented to the level, not to the walker, so they do
        // not travel with it.
        for (int i = 0; i < poops.Length; i++) poops[i] = Dropping(root.transform);
        script.poops = poops;

        // These positions repeat the second and third path points. Move a path point and its stop
        // must move too, or the walker may miss a zone only 0.6 wide.
        foreach (var at in new[] { new Vector3(-1.4f, 0f, 17f), new Vector3(1.2f, 0f, 11f) })
        {
            // The zone is given the tag that enemies share, not this particular walker.
            var stop = Zone(root.transform, "PoopStop", at, new Vector3(0.6f, 2f, 0.6f), EnemyContent.EnemyTag);
            stop.onTriggerEvent.AddListener(script.Poop);
        }
        return root;
    }

    /// <summary>A runaway toy with two angry ones on its heels and a siren wailing until it is caught.</summary>
    static GameObject Siren()
    {
        // The chasers start 4 and 5 units behind the runaway at z 29, and all three are given
        // 0.55. Changing that number for one of them alone would open or close the gap.
        var root = Level("Scene_Siren",
            new Spawn(Chomper, 0, -0.9f, 33f, Run, 0.55f) { Face = EnemyExpressions.Angry },
            new Spawn(Croc, 3, 0.9f, 34f, Run, 0.55f) { Face = EnemyExpressions.Evil });
        // The ground runs off behind the runners, so the chase seems to race toward the line.
        root.GetComponent<LevelManager>()!.SetGroundScroll(0f, -0.3f);
        var runaway = AddEnemy(root, Poopie, 6, new Vector3(0f, 0f, 29f), Run, 0.55f, EnemyExpressions.Crying);
        // The script sits on the level root, so it needs the runaway handed to it.
        var script = root.AddComponent<Level_Z_14>();
        script.sirenVfx = Sound(SoundContent.SirenPath);
        script.character = runaway.gameObject;
        return root;
    }

    /// <summary>A dancer on a rug plays its tune every two steps, two more dance beside it.</summary>
    static GameObject DanceParty()
    {
        var root = Level("Scene_DanceParty", new Spawn(Croc, 1, 0.6f, 20f, Walk, 1f));
        Shape("Rug", root.transform, Mesh.Cylinder, Rug.Value, new Vector3(0f, 0.01f, 11f), new Vector3(4.6f, 0.02f, 2.6f));
        // Only the lead gets the DanceTune controller, and the script with the tune goes on its
        // object. The other two pass no controller and keep the one they were placed with.
        var lead = AddEnemy(root, Bubba, 5, new Vector3(0f, 0f, 11f), EnemyAnimationStates.Dance, face: EnemyExpressions.Laughing, controller: SceneAnimations.DanceTune);
        lead.gameObject.AddComponent<level_1>().levelSound = Sound(SoundContent.DanceTunePath);
        // The side dancers are turned 20 degrees inward, toward the lead, and their speeds of 1.1
        // and 0.9 keep the group from moving in lockstep.
        AddEnemy(root, Poopie, 3, new Vector3(-1.6f, 0f, 12f), EnemyAnimationStates.Dance, 1.1f, EnemyExpressions.Kissing, yaw: 160f);
        AddEnemy(root, Chomper, 6, new Vector3(1.6f, 0f, 12f), EnemyAnimationStates.Dance, 0.9f, EnemyExpressions.Crazy, yaw: 200f);
        return root;
    }

    /// <summary>Two toys pace to their marks and back, wobbling; a third walks in.</summary>
    static GameObject Pacers()
    {
        var root = Level("Scene_Pacers", new Spawn(Bubba, 2, 0.3f, 20f, Walk, 1f));
        // Both pacers have root motion off, because the script on the root moves them and the walk
        // cycle must not add steps of its own.
        var first = AddEnemy(root, Chomper, 0, new Vector3(-1f, 0f, 9f), Walk, face: EnemyExpressions.Derpy, rootMotion: false);
        var second = AddEnemy(root, Croc, 5, new Vector3(0.9f, 0f, 16f), Walk, face: EnemyExpressions.Starring, rootMotion: false);
        var script = root.AddComponent<level_61>();
        script.character1 = first.gameObject;
        script.character2 = second.gameObject;
        return root;
    }

    /// <summary>Two toys step out from behind walls, look about and hide again; one walks in.</summary>
    static GameObject Movers()
    {
        var root = Level("Scene_Movers", new Spawn(Bubba, 1, 0.2f, 22f, Walk, 1f));
        Wall(root.transform, new Vector3(-3.1f, 0f, 8f));
        Wall(root.transform, new Vector3(3.1f, 0f, 13f));
        // Each toy starts 0.8 behind the centre of its wall. The wall is 0.4 deep, which leaves
        // 0.6 between the toy's centre and the back face.
        var left = AddEnemy(root, Poopie, 4, new Vector3(-3.1f, 0f, 8.8f), Walk, face: EnemyExpressions.Mischevious, yaw: 90f, rootMotion: false);
        var right = AddEnemy(root, Chomper, 2, new Vector3(3.1f, 0f, 13.8f), Walk, face: EnemyExpressions.Smart, yaw: 270f, rootMotion: false);
        var mover = root.AddComponent<CharacterMover>();
        // Each target lies in front of the wall and nearer the middle of the lane. A straight move
        // from (-3.1, 8.8) to (-1, 7.4) passes the wall's edge at x -2.45 with z about 8.37, just
        // clear of the back face at 8.2. Check this again when moving a wall, a start or a target.
        mover.characterMoveInfos =
        [
            new CharacterMoveInfo { character = left.gameObject, targetPosition = new(-1f, 0f, 7.4f), targetRotation = new(0f, 200f, 0f), AnimationDuration = 1.2f, StayTime = 2f },
            new CharacterMoveInfo { character = right.gameObject, targetPosition = new(1f, 0f, 12.4f), targetRotation = new(0f, 160f, 0f), AnimationDuration = 1f, StayTime = 1.5f },
        ];
        return root;
    }

    /// <summary>A runner laps the lane; whatever crosses its path makes it flip and dance before it runs on.</summary>
    static GameObject Flipper()
    {
        var root = Level("Scene_Flipper", new Spawn(Bubba, 0, -0.5f, 17f, Walk, 0.9f), new Spawn(Poopie, 4, 0.8f, 22f, Walk, 1f));
        root.GetComponent<LevelManager>()!.SetGroundScroll(0f, -0.25f);
        // The follower carries the runner round the ring, so root motion is off, and the start
        // matches the first path point.
        var runner = AddEnemy(root, Croc, 3, new Vector3(0f, 0f, 5f), Run, face: EnemyExpressions.Crazy, controller: SceneAnimations.RunFlipDance, rootMotion: false);
        var path = runner.gameObject.AddComponent<SplineFollower>();
        path.points = [new(0f, 0f, 5f), new(1.9f, 0f, 8f), new(1.9f, 0f, 14f), new(0f, 0f, 17f), new(-1.9f, 0f, 14f), new(-1.9f, 0f, 8f)];
        // The path closes from the sixth point back to the first, so the first is not repeated at
        // the end of the list.
        path.loop = true;
        path.speed = 2.2f;
        path.playOnAwake = false;

        // The runner's eyes: a box just ahead of it, clear of its own limbs.
        var sensor = new GameObject("PathSensor", runner.transform);
        // With the box below, the sensor covers 0.75 to 1.65 ahead of the runner and 0.2 to 2.0
        // above the ground, so it does not reach the floor.
        sensor.transform.localPosition = new Vector3(0f, 0.2f, 1.2f);
        var box = sensor.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(1.2f, 1.8f, 0.9f);
        box.center = new Vector3(0f, 0.9f, 0f);
        // The script sits beside the trigger box, not on the runner, so the runner's animator,
        // path and sound source have to be passed in.
        var script = sensor.AddComponent<level_z_41>();
        script.characterAnimator = runner.GetComponent<Animator>();
        script.splineAnimate = path;
        script.audioSource = Source(runner.gameObject);
        script.gruntVfx = Sound(SoundContent.CrocodileGruntPath);
        script.emoteVfx = Sound(SoundContent.CheerPath);
        // The dance's last beat reaches the runner's own object, which passes it on to the script.
        runner.gameObject.AddComponent<AnimationEventSender>().onAnimationEvent.AddListener(script.ContinueRunning);
        return root;
    }

    /// <summary>Whenever a walker passes, a toy pops up behind a bush, squats in a cloud of stink and goes.</summary>
    static GameObject Squatter()
    {
        var root = Level("Scene_Squatter",
            new Spawn(Bubba, 6, -1f, 16f, Walk, 1f),
            new Spawn(Chomper, 1, 1.2f, 22f, Walk, 1.2f) { Face = EnemyExpressions.Evil },
            new Spawn(Croc, 4, 0f, 28f, Run, 0.7f));
        Bush(root.transform, new Vector3(3.1f, 0f, 8.6f));
        // The spot is 0.8 farther from the line than the bush, which puts the bush between the toy
        // and the player.
        var spot = new GameObject("SquatSpot", root.transform);
        spot.transform.localPosition = new Vector3(2.9f, 0f, 9.4f);
        spot.transform.localRotation = MathUtil.Euler(0f, 200f, 0f);
        // Placed as a puppet and not through AddEnemy, so this scene does not add it to the
        // level's enemy list.
        var squatter = EnemyContent.PlacePuppet(spot.transform, Poopie, 5, Vector3.Zero, EnemyExpressions.Mischevious);
        squatter.controller = SceneAnimations.PopSquat;
        // The stink hangs on the spot, not on the toy, so it does not depend on how the toy itself
        // is moved or scaled.
        var stink = EffectContent.StinkLines(spot.transform, new Vector3(0f, 0.3f, -0.5f));

        var script = root.AddComponent<Level185>();
        script.poopCharacter = squatter.transform;
        script.poopingCharacterAnimator = squatter;
        script.fartPoint = stink.transform;
        // A strip across the lane from x -2.5 to 2.5. The walkers start beyond it at z 16, 22 and
        // 28, so they reach it one after another. The squatter's spot at z 9.4 lies outside it.
        var passing = Zone(root.transform, "SquatCue", new Vector3(0f, 0f, 11f), new Vector3(5f, 2f, 0.6f), EnemyContent.EnemyTag);
        passing.onTriggerEvent.AddListener(script.SpawnCharacter);
        return root;
    }

    /// <summary>A toy by a police light waves its arms and sounds the siren; three walk in.</summary>
    static GameObject SirenWave()
    {
        var root = Level("Scene_SirenWave",
            new Spawn(Bubba, 2, 0.8f, 16f, Walk, 1f),
            new Spawn(Croc, 0, -0.8f, 20f, Walk, 1.1f),
            new Spawn(Poopie, 1, 1.5f, 26f, Run, 0.6f));
        // Stands at the side of the lane, turned 20 degrees toward its middle. It goes through
        // AddEnemy, so it counts among the level's enemies although it does not walk in.
        var cop = AddEnemy(root, Chomper, 3, new Vector3(-3f, 0f, 12f), EnemyAnimationStates.Dance, face: EnemyExpressions.SmartGlasses, yaw: 160f, controller: SceneAnimations.SirenWave);
        cop.gameObject.AddComponent<Leve_Z_30>().sirenVfx = Sound(SoundContent.SirenPath);
        // One unit behind the toy and a little farther out, so the lamps are not hidden by it.
        PoliceLight(root.transform, new Vector3(-3.9f, 0f, 13f));
        return root;
    }

    /// <summary>A toy kneels and prays; the moment a shot comes close it plays dead. Two walk in.</summary>
    static GameObject PlayDead()
    {
        var root = Level("Scene_PlayDead",
            new Spawn(Croc, 5, -1.5f, 15f, Walk, 1f),
            new Spawn(Chomper, 2, 1.5f, 18f, EnemyAnimationStates.Zombie_Walk, 1.1f) { Face = EnemyExpressions.Evil });
        var praying = AddEnemy(root, Bubba, 1, new Vector3(0f, 0f, 9f), EnemyAnimationStates.Praying, face: EnemyExpressions.Starring);
        // Its own dead face must not be swapped for the crying one at the first hit.
        praying.showExpressions = false;
        var script = praying.gameObject.AddComponent<level_49>();
        // The script needs the expression controller to change the face itself, which is why the
        // automatic swap is switched off above.
        script.enemyExpressionController = praying.GetComponent<EnemyExpressionController>();
        // A zone takes a single tag, so each kind of shot gets its own zone at the same place,
        // calling the same handler. Walkers passing along x -1.5 and 1.5 touch the sides of these
        // boxes, but they are enemies and do not carry the shot tags.
        foreach (var tag in new[] { "Ball", "Arrow" })
        {
            var near = Zone(root.transform, "ShotNear", new Vector3(0f, 0f, 9f), new Vector3(3f, 3f, 3f), tag);
            near.onTriggerEvent.AddListener(script.IAMHit);
        }
        return root;
    }

    /// <summary>A toy walks in leaving a green cloud behind every few steps, with two more.</summary>
    static GameObject Farter()
    {
        var root = Level("Scene_Farter", new Spawn(Bubba, 3, -1.6f, 12f, Walk, 0.8f), new Spawn(Croc, 4, 1.6f, 24f, Walk, 1f));
        // Root motion stays on here: no path or mover is attached, so the walk animation carries
        // the toy forward.
        var farter = AddEnemy(root, Poopie, 0, new Vector3(0f, 0f, 18f), Walk, 0.9f, EnemyExpressions.Laughing, controller: SceneAnimations.WalkFart);
        var script = farter.gameObject.AddComponent<level_Z_29>();
        script.fartSound = Sound(SoundContent.FartPath);
        // Hands over the one shared cloud object, so anything that alters it directly shows in
        // later uses as well.
        script.fartParticle = Cloud.Value;
        return root;
    }

    /// <summary>A toy races round the lane sounding a siren as it goes; two walk in.</summary>
    static GameObject SirenRun()
    {
        var root = Level("Scene_SirenRun", new Spawn(Poopie, 3, -0.5f, 18f, Walk, 1f), new Spawn(Bubba, 0, 1f, 24f, Walk, 1.1f));
        root.GetComponent<LevelManager>()!.SetGroundScroll(0f, -0.2f);
        var runner = AddEnemy(root, Chomper, 3, new Vector3(0f, 0f, 6f), Run, face: EnemyExpressions.Crazy, controller: SceneAnimations.SirenRun, rootMotion: false);
        var path = runner.gameObject.AddComponent<SplineFollower>();
        // The ring starts at the runner's own position and closes from the last point to the
        // first. Unlike the Flipper scene, playOnAwake is left at its default.
        path.points = [new(0f, 0f, 6f), new(2f, 0f, 9f), new(1.6f, 0f, 15f), new(-1.6f, 0f, 15f), new(-2f, 0f, 9f)];
        path.loop = true;
        path.speed = 2.6f;
        runner.gameObject.AddComponent<Level_A_21>().sirenVfx = Sound(SoundContent.SirenPath);
        return root;
    }

    /// <summary>A lookout on a tower of crates flips and sounds the alarm every few seconds; three walk in.</summary>
    static GameObject Lookout()
    {
        var root = Level("Scene_Lookout",
            new Spawn(Croc, 6, -1.2f, 17f, Walk, 1f),
            new Spawn(Poopie, 2, 1f, 20f, Walk, 1.05f),
            new Spawn(Bubba, 4, 0f, 27f, Run, 0.6f));
        var tower = new Vector3(3.3f, 0f, 13f);
        for (int i = 0; i < 2; i++)
        {
            // The crates are 0.9 high with centres at 0.45 and 1.35, so the second rests on the
            // first and the tower ends at 1.8. The small turn of the upper one makes the stack
            // look hand-piled.
            var crate = Shape("TowerCrate", root.transform, Mesh.Cube, Planks.Value, tower + new Vector3(0f, 0.45f + i * 0.9f, 0f), new Vector3(0.9f, 0.9f, 0.9f));
            crate.transform.localRotation = MathUtil.Euler(0f, i * 12f, 0f);
            crate.AddComponent<BoxCollider>();
        }
        // The height of 1.8 is the top of two 0.9 crates. Change it together with the number or
        // size of the crates.
        var lookout = AddEnemy(root, Chomper, 5, tower + new Vector3(0f, 1.8f, 0f), EnemyAnimationStates.Backflip, face: EnemyExpressions.Starring, yaw: 200f, controller: SceneAnimations.Lookout);
        lookout.gameObject.AddComponent<Level_Z_10>().sirenVfx = Sound(SoundContent.SirenPath);
        return root;
    }

    // Building blocks ------------------------------------------------------------------

    static GameObject Level(string name, params Spawn[] walkers) => LevelContent.Build(new LevelPlan(name, walkers));

    /// <summary>An enemy of the scene's own, counted among the level's enemies with the next number.</summary>
    static Enemy_Controller AddEnemy(GameObject root, EnemyCharacter character, int color, Vector3 at, EnemyAnimationStates motion,
        float speed = 1f, EnemyExpressions? face = null, float yaw = 180f, AnimatorController? controller = null, bool rootMotion = true,
        Transform? parent = null)
    {
        // The root must come from Level or otherwise hold a LevelManager; without one, the next
        // line throws.
        var level = root.GetComponent<LevelManager>()!;
        // The number is taken before the enemy joins the list: with two enemies listed, this one
        // becomes 3. Without a parent it goes straight under the level root.
        var enemy = EnemyContent.Place(parent ?? root.transform, character, color, level.Enemies.Count + 1, at, motion, speed, face);
        // Replaces whatever rotation the enemy was placed with. The default of 180 faces the line.
        enemy.transform.localRotation = MathUtil.Euler(0f, yaw, 0f);
        var animator = enemy.GetComponent<Animator>()!;
        // A null controller leaves the one from placement in use.
        if (controller != null) animator.controller = controller;
        // Characters that a script moves must not also walk off by themselves.
        animator.applyRootMotion = rootMotion;
        // Listing the enemy here makes it count for the level and moves the next number on by one.
        level.Enemies.Add(enemy.gameObject);
        return enemy;
    }

    /// <summary>
    /// The result can be null, and callers pass it on as it is, so a script's clip field may be
    /// empty.
    /// </summary>
    static AudioClip? Sound(string path) => Engine.Core.Resources.Load<AudioClip>(path);

    /// <summary>
    /// Playback is left to the scene's script. Without a clip the source is only an outlet for
    /// sounds that the script supplies.
    /// </summary>
    static AudioSource Source(GameObject on, AudioClip? clip = null)
    {
        var source = on.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = clip;
        source.volume = 0.8f;
        return source;
    }

    /// <summary>
    /// Makes an invisible box that detects objects without blocking them. The caller adds its own
    /// listener to the returned component, and until then entering the zone has no effect.
    /// </summary>
    static OnTriggerEvent Zone(Transform parent, string name, Vector3 at, Vector3 size, string tag)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = at;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
        // Raises the box by half its height so that it stands on the given point: a height of 2
        // covers 0 to 2 above it.
        box.center = new Vector3(0f, size.Y * 0.5f, 0f);
        var cue = go.AddComponent<OnTriggerEvent>();
        cue.targetTag = tag;
        return cue;
    }

    static GameObject Shape(string name, Transform parent, Mesh mesh, Material look, Vector3 at, Vector3 scale) =>
        ContentShapes.Shape(name, parent, mesh, look, at, scale);

    /// <summary>A brown swirl that a walker leaves behind; hidden until it is dropped.</summary>
    static GameObject Dropping(Transform level)
    {
        var go = new GameObject("Dropping", level);
        // The three spheres shrink and overlap, spanning about -0.01 to 0.15, 0.105 to 0.235 and
        // 0.19 to 0.31, so no gap shows. The small X offsets make the swirl lean.
        Shape("Base", go.transform, Mesh.Sphere, Poo.Value, new Vector3(0f, 0.07f, 0f), new Vector3(0.34f, 0.16f, 0.34f));
        Shape("Middle", go.transform, Mesh.Sphere, Poo.Value, new Vector3(0.01f, 0.17f, 0f), new Vector3(0.24f, 0.13f, 0.24f));
        Shape("Tip", go.transform, Mesh.Sphere, Poo.Value, new Vector3(0.02f, 0.25f, 0f), new Vector3(0.12f, 0.12f, 0.12f));
        return go;
    }

    /// <summary>
    /// The given point is the foot of the wall, so the 1.7 high cube is raised by 0.85.
    /// </summary>
    static void Wall(Transform level, Vector3 at)
    {
        var wall = Shape("Wall", level, Mesh.Cube, Bricks.Value, at + new Vector3(0f, 0.85f, 0f), new Vector3(1.3f, 1.7f, 0.4f));
        wall.AddComponent<BoxCollider>();
        // The coping spans 1.69 to 1.79, sinking 0.01 into the wall so that no seam shows. The
        // collider above belongs to the wall cube alone.
        Shape("Coping", level, Mesh.Cube, Stone.Value, at + new Vector3(0f, 1.74f, 0f), new Vector3(1.42f, 0.1f, 0.5f));
    }

    /// <summary>
    /// Three overlapping spheres in two greens break up the outline. No collider is added here,
    /// unlike for the wall.
    /// </summary>
    static void Bush(Transform level, Vector3 at)
    {
        Shape("Bush", level, Mesh.Sphere, Leaves.Value, at + new Vector3(0f, 0.45f, 0f), new Vector3(1.6f, 1.05f, 1.1f));
        Shape("Bush", level, Mesh.Sphere, LeavesLight.Value, at + new Vector3(-0.45f, 0.65f, -0.1f), new Vector3(0.9f, 0.8f, 0.8f));
        Shape("Bush", level, Mesh.Sphere, Leaves.Value, at + new Vector3(0.5f, 0.6f, 0.1f), new Vector3(0.8f, 0.75f, 0.8f));
    }

    static void PoliceLight(Transform level, Vector3 at)
    {
        // The cylinder mesh is two units tall, so a scale of 0.8 gives a pole from 0 to 1.6. The
        // bar starts at 1.58 and the lamps at 1.68, each overlapping the part below it.
        Shape("Pole", level, Mesh.Cylinder, Metal.Value, at + new Vector3(0f, 0.8f, 0f), new Vector3(0.12f, 0.8f, 0.12f));
        Shape("LightBar", level, Mesh.Cube, Dark.Value, at + new Vector3(0f, 1.65f, 0f), new Vector3(0.75f, 0.14f, 0.26f));
        Shape("Red", level, Mesh.Sphere, RedLamp.Value, at + new Vector3(-0.22f, 1.8f, 0f), new Vector3(0.3f, 0.24f, 0.24f));
        Shape("Blue", level, Mesh.Sphere, BlueLamp.Value, at + new Vector3(0.22f, 1.8f, 0f), new Vector3(0.3f, 0.24f, 0.24f));
    }

    // Looks ----------------------------------------------------------------------------

    static Lazy<Material> Lit(string name, Color color) => new(() => new Material { name = name, color = color });

    /// <summary>
    /// Each look is one material, made on first use and shared by every part that asks for it.
    /// Recolouring Dark, for example, changes both the manhole and the police light's bar.
    /// </summary>
    static readonly Lazy<Material> Dark = Lit("MTR_SceneDark", new Color(0.22f, 0.22f, 0.28f));
    static readonly Lazy<Material> Metal = Lit("MTR_SceneMetal", new Color(0.72f, 0.74f, 0.8f));
    static readonly Lazy<Material> Stage = Lit("MTR_SceneRiser", new Color(0.95f, 0.3f, 0.4f));
    static readonly Lazy<Material> Stone = Lit("MTR_SceneStone", new Color(0.86f, 0.84f, 0.8f));
    static readonly Lazy<Material> Poo = Lit("MTR_SceneDropping", new Color(0.5f, 0.3f, 0.16f));
    static readonly Lazy<Material> Leaves = Lit("MTR_SceneLeaves", new Color(0.26f, 0.66f, 0.3f));
    static readonly Lazy<Material> LeavesLight = Lit("MTR_SceneLeavesLight", new Color(0.42f, 0.8f, 0.32f));
    static readonly Lazy<Material> RedLamp = Lit("MTR_SceneRedLamp", new Color(1f, 0.2f, 0.22f));
    static readonly Lazy<Material> BlueLamp = Lit("MTR_SceneBlueLamp", new Color(0.2f, 0.45f, 1f));
    /// <summary>
    /// Built by EffectContent on first use and then kept, so rebuilding the Farter scene reuses the
    /// same object.
    /// </summary>
    static readonly Lazy<GameObject> Cloud = new(EffectContent.FartCloud);

    static readonly Lazy<Material> Rug = new(() => Pattern("MTR_SceneRug", 16, static (x, y) =>
    {
        // Rings of bright colours, for a dance floor.
        float r = MathF.Sqrt((x - 7.5f) * (x - 7.5f) + (y - 7.5f) * (y - 7.5f));
        // The centre of the 16 by 16 grid is 7.5, and each ring is 2 pixels wide. A distance of 5
        // gives ring 2, which is blue. The corners, at about 10.6, fall in ring 5, so the three
        // colours run through twice.
        return ((int)(r / 2f) % 3) switch
        {
            0 => new Color(1f, 0.85f, 0.25f),
            1 => new Color(0.95f, 0.35f, 0.6f),
            _ => new Color(0.35f, 0.6f, 1f),
        };
    }));

    static readonly Lazy<Material> Bricks = new(() => Pattern("MTR_SceneBricks", 32, static (x, y) =>
    {
        bool mortarRow = y % 8 == 0;
        // Every second course is shifted by half a brick: joints fall at x 0 and 16 in the first
        // course and at 8 and 24 in the next. The 32 pixels hold two bricks by four courses, so
        // the pattern also repeats without a break.
        bool mortarColumn = (x + (y / 8 % 2) * 8) % 16 == 0;
        var brick = ((x / 16 + y / 8) % 3) == 0 ? new Color(0.8f, 0.36f, 0.26f) : new Color(0.86f, 0.42f, 0.3f);
        return mortarRow || mortarColumn ? new Color(0.9f, 0.86f, 0.8f) : brick;
    }));

    static readonly Lazy<Material> Planks = new(() => Pattern("MTR_SceneCrate", 32, static (x, y) =>
    {
        // A border 3 pixels wide and one diagonal brace, where x and y differ by at most 1.
        bool frame = x < 3 || y < 3 || x >= 29 || y >= 29 || Math.Abs(x - y) < 2;
        var light = new Color(0.95f, 0.68f, 0.36f);
        var dark = new Color(0.66f, 0.4f, 0.18f);
        // The frame is tested first, so it covers the seams. The plank seams at y 8, 16 and 24
        // show only between border and brace, and the one at 0 is hidden by the border.
        return frame ? dark : y % 8 == 0 ? Color.Lerp(light, dark, 0.4f) : light;
    }));

    /// <summary>
    /// Calls paint once per pixel, which is 1024 calls for a size of 32. The lazy fields keep the
    /// result, so this cost is paid once per look.
    /// </summary>
    static Material Pattern(string name, int size, Func<int, int, Color> paint)
    {
        var t = new Texture2D(size, size) { name = name, filterMode = FilterMode.Bilinear };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++) t.SetPixel(x, y, paint(x, y));
        // Must follow the SetPixel loop, so that the texture takes up the finished pixels.
        t.Apply();
        // White leaves the painted colours untinted.
        return new Material { name = name, color = Color.White, mainTexture = t };
    }
}
