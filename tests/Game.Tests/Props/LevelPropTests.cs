/*
 * Tests the props that levels place around their enemies: balloons, the breakable wall, the
 * hanging car and its catch, crates, droppings, looping object sounds and path starters. Helpers
 * build the larger setups: Throw launches a physical sphere, Balloons hangs a character from a
 * bunch, Honk makes a sound object and Starts samples when it plays. Some tests go through real
 * collisions, others call the script's handler directly to control the moment exactly. The run
 * lengths are worked out from distances, speeds and the scripts' delays, so changing one of these
 * means recalculating the waits.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Tweening;
using Game.Tests.Fixtures;
using Scripts.Controller;
using Scripts.Props;

namespace Game.Tests.Props;

public sealed class LevelPropTests : IDisposable
{
    readonly GameWorld game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The array length sets the duration, so a 0.5 s clip is 4000 silent samples.
    /// </summary>
    static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, new float[(int)(seconds * 8000)], 8000);

    /// <summary>A projectile-like sphere flying at the point from 3 m in front of it.</summary>
    static GameObject Throw(Vector3 at, string tag)
    {
        var go = new GameObject("Thrown") { tag = tag };
        // At 12 m/s the centre covers the 3 m in 0.25 s. Against a balloon of radius 0.4 the
        // surfaces meet earlier, after 2.4 m or 0.2 s.
        go.transform.position = at - new Vector3(0f, 0f, 3f);
        go.AddComponent<SphereCollider>().radius = 0.2f;
        var rb = go.AddComponent<Rigidbody>();
        // Without gravity the flight stays straight and the time of contact can be calculated.
        rb.useGravity = false;
        rb.velocity = new Vector3(0f, 0f, 12f);
        return go;
    }

    // Balloons ----------------------------------------------------------------------

    sealed class Bunch
    {
        public required BalloonManager Manager;
        public required EnemyFixture Held;
        public required List<GameObject> Balloons;
        public required AudioClip Pop;
    }

    /// <summary>
    /// Hangs the given enemy from a row of balloons, all parented to the level. The step at the end
    /// runs a frame, so callers receive a bunch that has already started.
    /// </summary>
    Bunch Balloons(Scripts.Manager.LevelManager level, EnemyFixture held, int count = 3)
    {
        var pop = Clip("pop", 0.5f);
        var go = new GameObject("Bunch", level.transform);
        var manager = go.AddComponent<BalloonManager>();
        manager.character = held.Root;
        manager.balloonPopSound = pop;
        held.Root.AddComponent<EnemyAnimation_Controller>();
        var balloons = new List<GameObject>();
        for (int i = 0; i < count; i++)
        {
            var balloon = new GameObject("Balloon" + i, level.transform);
            // Balloons sit 3 m apart, far more than the combined radii of 0.6 m, so one throw
            // touches only the balloon it is aimed at.
            balloon.transform.position = new Vector3(i * 3f, 5f, 4f);
            balloon.AddComponent<SphereCollider>().radius = 0.4f;
            balloon.AddComponent<Balloon_1>();
            balloons.Add(balloon);
            manager.balloons.Add(balloon);
        }
        game.Step();
        return new Bunch { Manager = manager, Held = held, Balloons = balloons, Pop = pop };
    }

    [Fact]
    public void Three_pops_drop_the_character_to_the_ground_and_kill_it_a_second_after_the_last()
    {
        var (level, enemies) = game.Level(new EnemyBuilder().WithId(5).At(new Vector3(0f, 3f, 4f)));
        var bunch = Balloons(level, enemies[0]);
        int pops = 0;
        // Counts pops through the balloons' own event, independently of the manager's list.
        foreach (var b in bunch.Balloons) b.GetComponent<Balloon_1>()!.OnDestroyEvent += _ => pops++;

        // Something that is not a projectile bounces off.
        var stone = Throw(bunch.Balloons[0].transform.position, "Untagged");
        // Contact comes after about 0.2 s, so 0.4 s leaves time for the bounce to have happened.
        game.Run(0.4f);
        Assert.Equal(0, pops);
        Assert.True(bunch.Balloons[0].Exists());
        Assert.True(game.Log.Contains("Collision detected With Balloon"));
        // Removed so that the bounced stone cannot get in the way of the first real shot.
        EngineObject.Destroy(stone);

        for (int i = 0; i < 3; i++)
        {
            // The middle shot is an arrow and the others are balls, which covers both tags that
            // pop a balloon.
            var shot = Throw(bunch.Balloons[i].transform.position, i == 1 ? "Arrow" : "Ball");
            game.Run(0.3f);
            EngineObject.Destroy(shot);
            Assert.Equal(i + 1, pops);
            Assert.False(bunch.Balloons[i].Exists());
            Assert.Same(bunch.Pop, game.Playing(2));
            // The message has to be absent after the first and second pop and appear with the
            // third.
            Assert.Equal(i == 2, game.Log.Contains("All balloons destroyed"));
        }
        Assert.True(game.Log.Contains("Killing Character"));
        // The last pop came about 0.2 s into its throw; the kill follows a second after it.
        game.Run(0.75f);
        // About 0.1 s of the last throw's run came after the pop, so this is roughly 0.85 s after
        // it; the next run brings it to 1.15 s, past the one-second delay.
        Assert.False(bunch.Held.Enemy.isDead);
        game.Run(0.3f);
        Assert.True(bunch.Held.Enemy.isDead);
        Assert.Equal(6, level.CurrentScore);
        game.Run(1f);
        Assert.False(bunch.Held.Root.Exists());
    }

    [Fact]
    public void The_character_reaches_the_ground_in_a_second_and_a_half()
    {
        var (level, enemies) = game.Level(new EnemyBuilder().WithId(5).At(new Vector3(0f, 3f, 4f)));
        // Dead halfway down it would be destroyed; keep it alive to watch the fall.
        var bunch = Balloons(level, enemies[0], count: 1);
        // With no enemies listed, the kill due after one second does not take effect, and the fall
        // can be followed to its end.
        level.Enemies.Clear();

        bunch.Manager.OnBalloonDestroy(bunch.Balloons[0]);
        game.Run(0.75f);
        // Halfway through the 1.5 s fall from 3 m, the wide range only asks that the character is
        // clearly between start and ground, whatever the easing.
        Assert.InRange(bunch.Held.Root.transform.position.Y, 0.3f, 2.7f);
        game.Run(0.8f);

        // The two runs add up to 1.55 s, just past the end of the fall, so the height must have
        // settled at zero to three decimals.
        Assert.Equal(0f, bunch.Held.Root.transform.position.Y, 3);
        Assert.False(bunch.Held.Enemy.isDead);
    }

    [Fact]
    public void A_balloon_listed_twice_goes_in_one_pop_and_a_late_second_pop_changes_nothing()
    {
        var (level, enemies) = game.Level(new EnemyBuilder().WithId(5).At(new Vector3(0f, 3f, 4f)));
        var bunch = Balloons(level, enemies[0], count: 2);
        // The list is now balloon 0, balloon 1, balloon 0.
        bunch.Manager.balloons.Add(bunch.Balloons[0]);

        bunch.Manager.OnBalloonDestroy(bunch.Balloons[0]);
        // One pop has to remove both entries of balloon 0; a leftover entry would keep the list
        // from ever becoming empty.
        Assert.Equal([bunch.Balloons[1]], bunch.Manager.balloons);
        bunch.Manager.OnBalloonDestroy(bunch.Balloons[0]);
        Assert.Single(bunch.Manager.balloons);
        // Balloon 1 is still up, so the repeated pop of balloon 0 must not count as the last one.
        Assert.False(game.Log.Contains("All balloons destroyed"));
    }

    [Fact]
    public void The_kill_due_after_the_level_ended_is_dropped()
    {
        var (level, enemies) = game.Level(new EnemyBuilder().WithId(5).At(new Vector3(0f, 3f, 4f)));
        var bunch = Balloons(level, enemies[0], count: 1);
        // This manager is not a child of the level, so it outlives the level's destruction and its
        // delayed kill still comes due.
        var manager = new GameObject("Elsewhere").AddComponent<BalloonManager>();
        manager.character = bunch.Held.Root;
        manager.balloons.Add(bunch.Balloons[0]);
        game.Step();

        manager.OnBalloonDestroy(bunch.Balloons[0]);
        // Destroyed right after the pop, well before the one-second delay has passed.
        EngineObject.Destroy(level.gameObject);
        game.Run(1.5f);

        // When the kill comes due without a level, it has to end quietly: no error in the log and
        // no points.
        Assert.Equal(0, game.Log.Count(LogLevel.Error));
        Assert.Equal(0, game.Settings.score);
    }

    // The wall, the catch, the crate --------------------------------------------------------

    [Fact]
    public void The_first_knock_on_the_wall_sounds_the_siren_once_and_starts_the_escape()
    {
        var siren = Clip("siren", 3f);
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0f, 0f, 5f);
        wall.AddComponent<BoxCollider>().size = new Vector3(4f, 2f, 0.5f);
        var prisoner = new EnemyBuilder().WithId(1).WithFaces().WithAnimator().Build();
        prisoner.Root.AddComponent<EnemyAnimation_Controller>();
        var crawl = new GameObject("Crawl");
        crawl.transform.position = new Vector3(1f, 0f, 3f);
        var guard = new GameObject("Guard");
        guard.AddComponent<Animator>();
        guard.AddComponent<EnemyAnimation_Controller>();
        var path = guard.AddComponent<SplineFollower>();
        // The guard stands still until the script starts its path, so a playing path proves that
        // the escape began.
        path.playOnAwake = false;
        path.points = [new(0f, 0f, 8f), new(3f, 0f, 8f)];
        var script = wall.AddComponent<Vexmor_level_wall>();
        script.guards.Add(guard);
        script.vexmor = prisoner.Root;
        script.vexmmorCrawlPosition = crawl.transform;
        script.sirenVfx = siren;
        game.Step();

        // An untagged object is enough here, unlike with the balloons, which only react to
        // projectiles. It reaches the wall's front face at z = 4.75 in a little over 0.2 s.
        Throw(new Vector3(0f, 0f, 5f), "Untagged");
        game.Run(0.5f);

        Assert.Same(siren, game.Playing(2));
        // The solid collider is switched off by the knock, which opens the way for the second
        // object.
        Assert.False(wall.GetComponent<BoxCollider>()!.enabled);
        Assert.True(path.isPlaying);
        // The prisoner is placed exactly on the crawl point, so the positions are compared without
        // tolerance.
        Assert.Equal(crawl.transform.position, prisoner.Root.transform.position);
        Assert.Same(EnemyBuilder.CryingFace, prisoner.Faces!.CurrentFace);

        // A second object passes where the wall stood: nothing more.
        Throw(new Vector3(0f, 0f, 5f), "Ball");
        game.Run(0.5f);
        // The count covers both throws, so a second knock would make it two.
        Assert.Equal(1, game.Log.Lines.Count(l => l.Message == "Vexmor Level Wall Collision"));
    }

    [Fact]
    public void A_projectile_on_a_set_path_starts_the_escape_through_the_walls_trigger()
    {
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0f, 0f, 5f);
        wall.AddComponent<BoxCollider>().size = new Vector3(4f, 2f, 0.5f);
        var knock = wall.AddComponent<BoxCollider>();
        knock.isTrigger = true;
        // The trigger is larger than the solid box on each side; its front lies at z = 4.4, ahead
        // of the wall's face at 4.75, so a ball meets it first.
        knock.size = new Vector3(4.2f, 2.2f, 1.2f);
        var guard = new GameObject("Guard");
        var path = guard.AddComponent<SplineFollower>();
        path.playOnAwake = false;
        path.points = [new(0f, 0f, 8f), new(3f, 0f, 8f)];
        var script = wall.AddComponent<Vexmor_level_wall>();
        script.guards.Add(guard);
        // The script is told which of the two box colliders is the trigger.
        script.knockTrigger = knock;
        game.Step();

        // A kinematic ball moved along its flight, as the poison and ice balls fly: no contact, only the trigger.
        var ball = new GameObject("PoisonBall");
        ball.transform.position = new Vector3(0f, 0f, 1f);
        ball.AddComponent<SphereCollider>().radius = 0.2f;
        ball.AddComponent<Rigidbody>().isKinematic = true;
        ball.AddComponent<Projectile_Controller>();
        for (int i = 0; i < 30; i++)
        {
            // Steps of 0.25 m are much shorter than the 1.2 m depth of the trigger, so the ball
            // cannot jump across it. With radius 0.2 it first overlaps on the 13th step, at z =
            // 4.25, and ends at 8.5, beyond the wall.
            ball.transform.position += new Vector3(0f, 0f, 0.25f);
            game.Step();
        }

        Assert.True(path.isPlaying);
        // The trigger is switched off after the first knock, and the single log line shows that
        // the rest of the flight set off nothing more.
        Assert.False(knock.enabled);
        Assert.Equal(1, game.Log.Lines.Count(l => l.Message == "Vexmor Level Wall Collision"));
    }

    [Fact]
    public void A_hanging_car_that_touches_the_catch_never_kills()
    {
        var (level, enemies) = game.Level(new EnemyBuilder().WithId(1).At(new Vector3(0f, -1f, 4f)));
        var catcher = new GameObject("Catch");
        catcher.transform.position = new Vector3(0f, 0f, 2f);
        catcher.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 0.2f);
        catcher.AddComponent<level_42>();
        var car = new GameObject("Car");
        car.AddComponent<SphereCollider>().radius = 0.3f;
        var rb = car.AddComponent<Rigidbody>();
        rb.useGravity = false;
        var hanging = car.AddComponent<HangingCar>();
        // At 4 m/s the car touches the catch's front face after 1.6 m, or 0.4 s, well within the
        // 0.7 s run.
        rb.velocity = new Vector3(0f, 0f, 4f);
        game.Run(0.7f);
        Assert.False(hanging.killenemy);

        // Past the catch, into the enemy.
        EngineObject.Destroy(catcher);
        // From here 0.7 s at 4 m/s would carry the car to z = 5.8, past the enemy at z = 4.
        car.transform.position = new Vector3(0f, 0f, 3f);
        rb.velocity = new Vector3(0f, 0f, 4f);
        game.Run(0.7f);

        Assert.Equal(0, level.CurrentScore);
        Assert.False(enemies[0].Enemy.isDead);
    }

    [Fact]
    public void A_crate_cracks_when_shot_and_when_its_level_goes()
    {
        var crack = Clip("crack", 0.5f);
        var level = new GameObject("Level");
        var shot = new GameObject("Crate", level.transform) { tag = "destructibleProp" };
        shot.AddComponent<Crate_Controller>().crateBreakSound = crack;
        // The second crate is left alone so that it goes only when its parent level does.
        var kept = new GameObject("Crate", level.transform) { tag = "destructibleProp" };
        kept.AddComponent<Crate_Controller>().crateBreakSound = crack;
        game.Step();

        EngineObject.Destroy(shot);
        game.Step();
        Assert.Same(crack, game.Playing(2));
        // Silences the first crack; otherwise the last assert could pass on the sound of the crate
        // that was shot.
        game.Sound.audioPriority2!.Stop();
        EngineObject.Destroy(level);
        game.Step();

        // The crack is heard although the crate and its level are gone, because it plays on the
        // sound manager's source and not on the crate.
        Assert.Same(crack, game.Playing(2));
    }

    // Droppings ---------------------------------------------------------------------------

    [Fact]
    public void The_dropping_spot_calls_once_per_arming_and_re_arms_four_seconds_after_the_first_entry()
    {
        var walker = new GameObject("Walker").AddComponent<Level_Z_38>();
        var spot = new GameObject("Spot").AddComponent<PoopCollision>();
        spot.level = walker;
        var foot = new GameObject("Foot").AddComponent<BoxCollider>();
        game.Step();
        // Counts the log lines anew on each call, so it can be used before and after later
        // entries.
        int Calls() => game.Log.Lines.Count(l => l.Message == "Poop Collision");

        spot.OnTriggerEnter(foot);
        game.Run(3f);
        // This entry at 3 s falls within the four-second rest and is ignored.
        spot.OnTriggerEnter(foot);
        Assert.Equal(1, Calls());
        game.Run(1.1f);
        // The time is now 4.1 s after the first entry. Had the ignored entry restarted the wait,
        // the spot would stay closed until 7 s.
        Assert.False(spot.hasCollided);
        game.Run(0.9f);
        spot.OnTriggerEnter(foot);

        Assert.Equal(2, Calls());
    }

    [Fact]
    public void A_dropping_hides_four_seconds_after_each_showing_and_an_early_hide_cancels_the_old_timer()
    {
        var dropping = new GameObject("Dropping");
        dropping.AddComponent<PoopDestroy>();
        // With game time stopped, the dropping still has to disappear, so its timer must run on
        // unscaled time.
        Time.timeScale = 0f;
        game.Run(3.9f);
        Assert.True(dropping.activeSelf);
        // Brings the total to 4.1 s, just past the four-second limit that 3.9 s had not reached.
        game.Run(0.2f);
        Assert.False(dropping.activeSelf);

        dropping.SetActive(true);
        game.Run(1f);
        // Hidden after 1 s, while the timer of this showing still has 3 s to go.
        dropping.SetActive(false);
        game.Run(1f);
        dropping.SetActive(true);
        game.Run(2.5f);
        // This is 4.5 s after the first of these two showings but 2.5 s after the second; a timer
        // left from the first would have hidden it at 4 s.
        Assert.True(dropping.activeSelf);
        // Reaches 4.1 s after the second showing, when its own timer has run out.
        game.Run(1.6f);
        Assert.False(dropping.activeSelf);
    }

    [Fact]
    public void Level_completion_hides_the_droppings_and_leaves_other_tweens_running()
    {
        var flow = LevelTemplates.Flow(game);
        var dropping = new GameObject("Dropping");
        dropping.AddComponent<PoopDestroy>();
        bool othersFired = false;
        // Serves as a witness: if level completion forced running tweens to their end, this
        // callback would fire long before its 10 s.
        Tweens.DelayedCall(10f, () => othersFired = true);
        var mover = new GameObject("Mover");
        mover.transform.TweenMoveX(5f, 10f);
        game.Step();

        flow.onLevelComplete.Invoke();
        game.Step();

        Assert.False(dropping.activeSelf);
        Assert.False(othersFired);
        // Two frames of a 10 s move leave it near zero, while a tween forced to its end would put
        // it at 5.
        Assert.InRange(mover.transform.position.X, 0f, 1f);
    }

    // Object sound and path starter ---------------------------------------------------------------

    (LimbBasedSound Sound, AudioSource Source) Honk(float clipSeconds, float delay, bool addDelay = true)
    {
        var go = new GameObject("Honker");
        // The object is built inactive so that the sound script wakes only once its clip, source
        // and delay are set.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        // Keeps the source quiet by itself, so the starts that are measured come from the script.
        source.playOnAwake = false;
        var sound = go.AddComponent<LimbBasedSound>();
        sound.sirenVfx = Clip("honk", clipSeconds);
        sound.audioSource = source;
        sound.delay = delay;
        sound.addDelay = addDelay;
        go.SetActive(true);
        return (sound, source);
    }

    /// <summary>Game times (from the first frame) at which the source started playing, sampled once a frame.</summary>
    List<float> Starts(AudioSource source, float seconds)
    {
        var starts = new List<float>();
        float start = Time.time;
        float lastTime = float.MaxValue;
        bool wasPlaying = false;
        for (int i = 0; i < (int)MathF.Round(seconds / GameWorld.Frame); i++)
        {
            game.Step();
            bool playing = source.isPlaying;
            // A start is either silence turning into playback or a playback position that jumps
            // back, which catches a restart with no silent frame between. Rounding to tenths hides
            // the offset of a frame or so, so a start on the first frame reads as 0.
            if (playing && (!wasPlaying || source.time < lastTime)) starts.Add(MathF.Round((Time.time - start) * 10f) / 10f);
            wasPlaying = playing;
            lastTime = source.time;
        }
        return starts;
    }

    [Fact]
    public void A_repeating_sound_starts_every_clip_length_plus_pause_and_rests_while_the_game_is_paused()
    {
        var (_, source) = Honk(clipSeconds: 2f, delay: 1f);

        // A 2 s clip and a 1 s pause make a 3 s cycle; the fourth start would come at 9 s, outside
        // the 7 s sampled.
        Assert.Equal([0f, 3f, 6f], Starts(source, 7f));

        Time.timeScale = 0f;
        Assert.DoesNotContain(Starts(source, 4f), t => t > 0f);
    }

    [Fact]
    public void The_sound_follows_the_switch_and_picks_up_again_when_re_enabled()
    {
        var (sound, source) = Honk(clipSeconds: 2f, delay: 1f);
        game.Step();
        Assert.False(source.mute);
        game.Settings.SetSoundState(false);
        Assert.True(source.mute);

        sound.enabled = false;
        game.Settings.SetSoundState(true);
        // A disabled sound does not react to the switch, so it keeps the mute it had when it was
        // disabled.
        Assert.True(source.mute);

        sound.enabled = true;
        // Enabling reads the current setting at once, without waiting for a frame.
        Assert.False(source.mute);
        game.Settings.SetSoundState(false);
        // Shows that the script listens to the switch again, not merely that it read the setting
        // once.
        Assert.True(source.mute);
        // Muting does not stop playback, so starts can be seen on a muted source. The 3.5 s window
        // is longer than the 3 s cycle.
        Assert.NotEmpty(Starts(source, 3.5f));
    }

    [Fact]
    public void The_path_starter_plays_every_listed_path()
    {
        var walker = new GameObject("Walker");
        var path = walker.AddComponent<SplineFollower>();
        // Off at first, so that both the playing path and the changed flag below are the starter's
        // doing.
        path.playOnAwake = false;
        path.points = [Vector3.Zero, new(0f, 0f, 5f)];
        var starter = new GameObject("Starter").AddComponent<SplineCharacterAnimationPlayer>();
        // Added before the first frame runs, so the starter finds the path in its list when it
        // begins.
        starter.SplineAnimates.Add(path);

        game.Run(0.5f);

        Assert.True(path.isPlaying);
        Assert.True(path.playOnAwake);
        Assert.True(game.Log.Contains("Playing animation: Walker"));
    }
}
