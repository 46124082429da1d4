/*
 * Tries out small level components one at a time: a wall that catches arrows, a trigger that
 * switches an object off, and a level's sound. Contacts are not simulated; the tests call
 * CatchArrow or OnTriggerEnter directly with an object built for the case. The sound tests run a
 * frame first, since the sound starts then, and change the music switch through the game's
 * settings.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Game.Tests.Fixtures;
using Scripts.Manager;
using Scripts.Resources;
using Scripts.Utilities;

namespace Game.Tests.Levels;

public sealed class BuildingBlockTests : IDisposable
{
    readonly GameWorld game = new();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(WeaponTypes.BowArrow, true)]
    [InlineData(WeaponTypes.IceGun, false)]
    [InlineData(WeaponTypes.Tank, false)]
    public void Arrow_wall_is_there_only_for_the_bow(WeaponTypes weapon, bool shown)
    {
        var wall = new GameObject("Wall").AddComponent<BackgroundWallCollider>();
        // The weapon has to be chosen first, as SetWallState decides from the current setting when
        // it is called.
        game.Settings.SetCurrentWeapon(weapon);

        wall.SetWallState();

        Assert.Equal(shown, wall.gameObject.activeSelf);
    }

    [Fact]
    public void Arrow_striking_the_wall_stops_sticks_and_brings_its_limb_to_its_origin()
    {
        var wall = new GameObject("Wall").AddComponent<BackgroundWallCollider>();
        var arrow = new GameObject("Arrow") { tag = "Arrow" };
        arrow.transform.position = new Vector3(0, 1, 5);
        var body = arrow.AddComponent<Rigidbody>();
        body.velocity = new Vector3(0, 0, 20);
        var head = new GameObject("Head", arrow.transform);
        head.transform.localPosition = new Vector3(0.3f, 0, 0.2f);

        wall.CatchArrow(arrow);

        Assert.True(body.isKinematic);
        Assert.Equal(Vector3.Zero, body.velocity);
        Assert.Same(wall.transform, arrow.transform.parent);
        Assert.Equal(new Vector3(0, 1, 5), arrow.transform.position);
        // The head began at (0.3, 0, 0.2) from the arrow and is pulled to the arrow's own origin.
        Assert.Equal(Vector3.Zero, head.transform.localPosition);
    }

    [Fact]
    public void Wall_ignores_what_is_not_an_arrow()
    {
        var wall = new GameObject("Wall").AddComponent<BackgroundWallCollider>();
        var ball = new GameObject("Ball") { tag = "Ball" };

        wall.CatchArrow(ball);

        Assert.Null(ball.transform.parent);
    }

    [Theory]
    [InlineData("projectile part", false)]
    [InlineData("crate", true)]
    public void Trigger_switches_its_object_off_when_a_projectile_passes(string entrant, bool stays)
    {
        var target = new GameObject("Hanging");
        var trigger = new GameObject("Trigger").AddComponent<DeactivateOnTrigger>();
        trigger.gameObject2 = target;
        // A projectile's collider may sit on a child of its body.
        var shell = new GameObject("Shell");
        shell.AddComponent<Rigidbody>();
        shell.AddComponent<Scripts.Controller.Ball_Projectile_Controller>();
        var part = new GameObject("Part", shell.transform).AddComponent<SphereCollider>();
        var crate = new GameObject("Crate").AddComponent<BoxCollider>();
        game.Step();

        // The part has neither a body nor a controller itself, so the trigger must find the
        // projectile through its parent; the crate has no projectile anywhere above it.
        trigger.OnTriggerEnter(entrant == "crate" ? crate : part);

        Assert.Equal(stays, target.activeSelf);
    }

    [Fact]
    public void Looping_level_sound_follows_the_music_switch_until_its_level_goes()
    {
        // 100 samples at 44100 Hz last about 2.3 ms, so only looping keeps this clip playing.
        var clip = AudioClip.Create("loop", new float[100], 44100);
        var sound = new GameObject("Sound").AddComponent<LevelSound>();
        sound.levelSound = clip;
        sound.loop = true;
        game.Step();
        var source = sound.GetComponent<AudioSource>()!;
        Assert.True(source.isPlaying);
        Assert.False(source.mute);

        game.Settings.SetMusicState(false);
        // No frame is run in between: the switch must reach the source at once.
        Assert.True(source.mute);

        EngineObject.Destroy(sound.gameObject);
        game.Step();
        game.Settings.SetMusicState(true);
        // The music is on again, yet the source keeps its last state, which shows that the
        // destroyed sound no longer listens to the switch.
        Assert.True(source.mute);
    }

    [Fact]
    public void Level_sound_set_to_play_once_goes_to_the_sound_channel_and_not_its_own_source()
    {
        // 8000 samples at 8000 Hz make one second, so the clip is still playing when it is checked
        // a frame later.
        var clip = AudioClip.Create("once", new float[8000], 8000);
        var sound = new GameObject("Sound").AddComponent<LevelSound>();
        sound.levelSound = clip;
        sound.playOnce = true;
        // Set together with playOnce to show that playOnce wins.
        sound.loop = true;
        game.Step();

        Assert.Equal<AudioClip?>([null, clip, null], [game.Playing(1), game.Playing(2), game.Playing(3)]);
        // A time near zero shows that the clip was started from its beginning in this frame.
        Assert.InRange(game.Sound.audioPriority2!.time, 0f, 0.05f);
        Assert.False(sound.GetComponent<AudioSource>()!.isPlaying);
    }
}
