/*
 * Runs the scripts of single levels in a simulated world and checks their timing: a siren, rocking
 * enemies, a runner's flips, a pop-up character and a walker's squats. Each test builds the few
 * objects its script needs, assigns the script's fields, and then advances the game clock with Run
 * or Step. Fields are set before the first frame so that the script finds them when it starts.
 * Several waits are chosen to fall just before or after a script's own delay, so changing a delay
 * means revisiting those numbers.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Game.Content.Enemies;
using Game.Tests.Fixtures;
using Scripts.LevelActivities;

namespace Game.Tests.Levels;

public sealed class LevelScriptTests : IDisposable
{
    readonly GameWorld game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Builds a silent clip whose length comes from its sample count: 30 s at 8000 samples per
    /// second gives 240,000 zeros.
    /// </summary>
    static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, new float[(int)(seconds * 8000)], 8000);

    [Fact]
    public void The_siren_level_stops_the_sounds_once_when_its_character_is_found_dead()
    {
        var siren = Clip("siren", 30f);
        var runaway = new EnemyBuilder().WithId(1).Build();
        var script = new GameObject("Siren").AddComponent<Level_Z_14>();
        script.sirenVfx = siren;
        script.character = runaway.Root;
        game.Run(1f);
        Assert.Same(siren, game.Playing(3));

        runaway.Enemy.SetEnemeyKilled();
        game.Run(2.6f);
        Assert.Null(game.Playing(3));

        // A sound started after that stop plays on: no stop was left pending from later frames.
        var next = Clip("next", 5f);
        // The clip lasts 5 s and is checked after 2 s, so if it is no longer playing, something
        // stopped it.
        game.Sound.PlaySoundPriority2(next, 0f);
        game.Run(2f);
        Assert.Same(next, game.Playing(2));
    }

    [Fact]
    public void Of_three_rocking_enemies_the_first_two_rock_and_a_killed_one_stops_alone()
    {
        var (_, enemies) = game.Level(new EnemyBuilder().WithId(1), new EnemyBuilder().WithId(2), new EnemyBuilder().WithId(3));
        // ToArray takes the rotations now; a lazy Select would read them again at the asserts and
        // compare each one with itself.
        var start = enemies.Select(e => e.Root.transform.rotation).ToArray();
        var script = new GameObject("Rockers").AddComponent<level55>();
        script.enemies = [.. enemies.Select(e => e.Root)];
        game.Run(1.5f);

        Assert.NotEqual(start[0], enemies[0].Root.transform.rotation);
        Assert.NotEqual(start[1], enemies[1].Root.transform.rotation);
        Assert.Equal(start[2], enemies[2].Root.transform.rotation);

        enemies[1].Enemy.SetEnemeyKilled();
        EngineObject.Destroy(enemies[1].Root);
        game.Step();
        // The killed enemy's slot is emptied but keeps its place, so index 0 still belongs to the
        // first enemy.
        Assert.Null(script.EnemySequences[1]);
        Assert.True(script.EnemySequences[0]!.IsActive());

        var rocking = enemies[0].Root.transform.rotation;
        game.Run(1f);
        Assert.NotEqual(rocking, enemies[0].Root.transform.rotation);
    }

    // The game clock starts past the first 7 s, as it is in a running game.
    [Theory]
    [InlineData(10f, 1)]
    [InlineData(17f, 2)]
    public void The_runner_flips_at_most_once_every_17_seconds(float gap, int flips)
    {
        var runner = new GameObject("Runner");
        var animator = runner.AddComponent<Animator>();
        animator.controller = SceneAnimations.RunFlipDance;
        var path = runner.AddComponent<SplineFollower>();
        path.points = [Vector3.Zero, new(0f, 0f, 50f)];
        path.speed = 0.1f;
        var script = runner.AddComponent<level_z_41>();
        script.characterAnimator = animator;
        script.splineAnimate = path;
        game.Run(8f);

        int seen = 0;
        foreach (float at in new[] { 0f, gap })
        {
            // The first entry comes at once and the second after the gap: 10 s is too soon for
            // another flip, while exactly 17 s is enough.
            if (at > 0f) game.Run(at);
            script.OnTriggerEnter(null!);
            // A flip shows as a halted path. ContinueRunning sets the runner going again, so that
            // a halt on the next pass can only come from a new flip.
            if (!path.isPlaying) seen++;
            script.ContinueRunning();
        }

        Assert.Equal(flips, seen);
        Assert.True(game.Log.Contains("Continue Running"));
    }

    [Fact]
    public void A_disabled_pop_up_level_stops_respawning_and_enabling_it_does_not_restart_it()
    {
        var spot = new GameObject("Spot");
        var character = new GameObject("Popper", spot.transform);
        var script = new GameObject("PopUp").AddComponent<Level184>();
        script.poopCharacter = character.transform;
        game.Run(0.2f);
        Assert.Equal(Vector3.Zero, character.transform.localPosition);

        // Moving the character off its spot makes the respawn visible, since respawning puts it
        // back at local zero.
        character.transform.localPosition = new Vector3(0f, 0f, -2f);
        game.Run(3f);
        Assert.Equal(Vector3.Zero, character.transform.localPosition);
        Assert.True(character.activeSelf);

        script.enabled = false;
        character.transform.localPosition = new Vector3(0f, 0f, -2f);
        game.Run(4f);
        script.enabled = true;
        game.Run(4f);
        // Neither the 4 s disabled nor the 4 s after enabling moved it back, although 3 s was
        // enough while the script ran.
        Assert.Equal(new Vector3(0f, 0f, -2f), character.transform.localPosition);
    }

    [Fact]
    public void A_walker_asked_twice_to_stop_walks_on_at_the_first_call_s_end_and_its_squat_drops_one()
    {
        var walker = new GameObject("Walker");
        var animator = walker.AddComponent<Animator>();
        animator.controller = SceneAnimations.WalkPoop;
        var path = walker.AddComponent<SplineFollower>();
        path.points = [Vector3.Zero, new(0f, 0f, 50f)];
        // With automatic play off, a path that is playing after the first step was started by the
        // script.
        path.playOnAwake = false;
        var script = walker.AddComponent<Level_Z_38>();
        var drops = new[] { new GameObject("Drop0"), new GameObject("Drop1") };
        script.poops = drops;
        game.Step();
        Assert.True(path.isPlaying);
        Assert.All(drops, d => Assert.False(d.activeSelf));

        script.Poop();
        game.Run(1f);
        script.Poop();
        Assert.True(animator.GetBool("Poop"));
        // This is 2.1 s after the first call but only 1.1 s after the second, so a second call
        // that restarted the wait would still hold the walker here.
        game.Run(1.1f);
        Assert.True(path.isPlaying);
        Assert.False(animator.GetBool("Poop"));
        // The squat's own event dropped the first one; then the next hidden one goes, then none is left.
        Assert.Equal([true, false], drops.Select(d => d.activeSelf));

        // The first call shows Drop1; the second finds no hidden dropping and must pass without an
        // error.
        script.PlacePoop();
        script.PlacePoop();
        Assert.Equal([true, true], drops.Select(d => d.activeSelf));
    }
}
