/*
 * Checks the small trigger, effect, animation and sound components one at a time, each on a bare
 * object in a LiveWorld. Trigger blocks are entered by calling OnTriggerEnter with a collider from
 * Entrant, so no physics contact is needed. Animation blocks are played with game.Run, and sound
 * blocks are judged by what channel 2 of a SoundManager holds afterwards.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Game.Tests.Fixtures;
using Scripst.Utilities;
using Scripts.Controller;
using Scripts.Manager;
using Scripts.Resources;
using Scripts.Utilities;

namespace Game.Tests.Levels;

/// <summary>The small components that level templates are assembled from.</summary>
public sealed class LevelBlockTests : IDisposable
{
    readonly LiveWorld game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Makes the collider that enters a trigger. As a projectile it also gets a body, without
    /// gravity so that it stays where it is, and the projectile controller.
    /// </summary>
    static Collider Entrant(string tag, bool projectile = false)
    {
        var go = new GameObject("Entrant") { tag = tag };
        var collider = go.AddComponent<SphereCollider>();
        if (projectile)
        {
            go.AddComponent<Rigidbody>().useGravity = false;
            go.AddComponent<Ball_Projectile_Controller>();
        }
        return collider;
    }

    [Theory]
    [InlineData("Enemy", 1)]
    [InlineData("Prop", 0)]
    public void Trigger_event_is_raised_only_by_the_chosen_tag(string tag, int raised)
    {
        var block = new GameObject("Gate").AddComponent<OnTriggerEvent>();
        block.targetTag = "Enemy";
        int count = 0;
        block.onTriggerEvent.AddListener(() => count++);

        block.OnTriggerEnter(Entrant(tag));

        Assert.Equal(raised, count);
    }

    /// <summary>
    /// The names select the effect to ask for in the test. "switched on" and "first of two" ask for
    /// the same kind and differ in what a reader should look at.
    /// </summary>
    public static TheoryData<string> EffectCases => ["spawned copy", "switched on", "first of two", "no entry"];

    [Theory]
    [MemberData(nameof(EffectCases))]
    public void Effect_player_copies_or_switches_on_the_first_entry_of_the_kind(string name)
    {
        var player = new GameObject("Player").AddComponent<SFXnVFXPlayer>();
        // The player is moved and turned so that the checks can tell what a copy takes over: it
        // gets the position, but neither the rotation nor the parent.
        player.transform.SetPositionAndRotation(new Vector3(1f, 2f, 3f), MathUtil.Euler(0f, 90f, 0f));
        var iceTemplate = GameObject.CreateTemplate("IceBurst");
        var fireOnTemplate = new GameObject("FireOnTemplate");
        fireOnTemplate.SetActive(false);
        var otherFire = new GameObject("OtherFire");
        otherFire.SetActive(false);
        player.VFXPrefab.Add(new() { type = VFXTypes.Ice, prefab = iceTemplate, spawn = true });
        player.VFXPrefab.Add(new() { type = VFXTypes.Fire, prefab = fireOnTemplate, spawn = false });
        // A second entry of the same kind; it must stay off, because the search ends at the first
        // match.
        player.VFXPrefab.Add(new() { type = VFXTypes.Fire, prefab = otherFire, spawn = false });

        var asked = name switch
        {
            "spawned copy" => VFXTypes.Ice,
            "no entry" => VFXTypes.PoisonDeath,
            _ => VFXTypes.Fire,
        };
        // PoisonDeath is not in the list, so that case must leave all three objects as they were
        // and not throw.
        player.PlayVFX(asked);

        // SingleOrDefault gives null for no copy and throws for more than one, so it also guards
        // against a double spawn.
        var copy = game.Live("IceBurst").SingleOrDefault();
        Assert.Equal(asked == VFXTypes.Ice, copy != null);
        if (copy != null)
        {
            Assert.Equal(new Vector3(1f, 2f, 3f), copy.transform.position);
            Assert.Equal(Quaternion.Identity, copy.transform.rotation);
            Assert.Null(copy.transform.parent);
        }
        Assert.Equal(asked == VFXTypes.Fire, fireOnTemplate.activeSelf);
        Assert.False(otherFire.activeSelf);
    }

    [Fact]
    public void Animation_events_of_a_template_reach_the_event_sender_and_the_effect_player()
    {
        // Events find their method by name on the components beside the Animator. The one at 0.5 s
        // goes to the sender, and the one at 0.6 s passes its integer to PlayVFX as the effect
        // type.
        var clip = new AnimationClip("Wave", 1f, false, null)
            .AddEvent(0.5f, nameof(AnimationEventSender.CallRequiredAnimationFunction))
            .AddEvent(new AnimationEvent(0.6f, nameof(SFXnVFXPlayer.PlayVFX), (int)VFXTypes.DefaultDeath));
        var controller = new AnimatorController();
        controller.AddLayer("Base Layer").AddState("Wave", clip);
        var character = new GameObject("Character");
        // Kept inactive while it is put together, so the Animator does not start before its
        // controller and the receivers are in place.
        character.SetActive(false);
        character.AddComponent<Animator>().controller = controller;
        var sender = character.AddComponent<AnimationEventSender>();
        int raised = 0;
        sender.onAnimationEvent.AddListener(() => raised++);
        var player = character.AddComponent<SFXnVFXPlayer>();
        var smoke = new GameObject("Smoke");
        smoke.SetActive(false);
        player.VFXPrefab.Add(new() { type = VFXTypes.DefaultDeath, prefab = smoke });
        character.SetActive(true);

        game.Run(0.45f);
        Assert.Equal(0, raised);
        // 0.45 s lies before both events and 0.45 + 0.25 = 0.7 s after both, so each has been
        // passed once. The clip does not loop and cannot raise them again.
        game.Run(0.25f);

        Assert.Equal(1, raised);
        Assert.True(smoke.activeSelf);
    }

    [Fact]
    public void Animation_pause_freezes_the_pose_the_level_starts_with()
    {
        var controller = new AnimatorController();
        controller.AddLayer("Base Layer").AddState("Wave", new AnimationClip("Wave", 1f, true, null));
        var character = new GameObject("Character");
        var animator = character.AddComponent<Animator>();
        animator.controller = controller;
        character.AddComponent<AnimationPause>();

        game.Run(0.5f);

        Assert.Equal(0f, animator.speed);
        // The time is still 0 after half a second, so the pause takes hold before the clip
        // advances at all.
        Assert.Equal(0f, animator.GetCurrentNormalizedTime());
    }

    /// <summary>The sound channels with channel 2 playing something of its own.</summary>
    SoundManager Channels(out AudioClip playing)
    {
        var go = new GameObject("SoundManager");
        go.SetActive(false);
        var sound = go.AddComponent<SoundManager>();
        sound.audioPriority1 = go.AddComponent<AudioSource>();
        sound.audioPriority2 = go.AddComponent<AudioSource>();
        sound.audioPriority3 = go.AddComponent<AudioSource>();
        // The sources must not start by themselves when the object is activated, or a channel
        // could be playing before a test asks for it.
        foreach (var channel in go.GetComponents<AudioSource>()) channel.playOnAwake = false;
        go.SetActive(true);
        game.Step();
        // Thirty seconds of sound, far longer than a test runs, so channel 2 does not fall silent
        // on its own.
        playing = AudioClip.Create("music", new float[44100 * 30], 44100);
        sound.PlaySoundPriority2(playing, 5f);
        return sound;
    }

    [Theory]
    [InlineData("destroyed with its level", true)]
    [InlineData("destroyed with its level", false)]
    [InlineData("entered by anything", true)]
    public void Sound_blocks_restart_channel_2_with_their_clip_and_pass_a_missing_one_on(string when, bool withClip)
    {
        var sound = Channels(out var playing);
        // A missing clip is handed on as null: channel 2 then holds no clip and stops, instead of
        // carrying on with the music.
        var clip = withClip ? AudioClip.Create("siren", new float[44100 * 30], 44100) : null;
        var level = new GameObject("Level");
        if (when == "destroyed with its level")
        {
            new GameObject("Bell", level.transform).AddComponent<PlaySoundOnDestroy>().sound = clip;
            game.Step();
            // The parent is destroyed, not the bell itself, so the block has to react when it goes
            // down with its level.
            EngineObject.Destroy(level);
        }
        else
        {
            var siren = new GameObject("Siren", level.transform).AddComponent<playSoundOnTrigger>();
            siren.sirenVfx = clip;
            siren.OnTriggerEnter(Entrant("Untagged"));
        }
        game.Step();

        var channel = sound.audioPriority2!;
        Assert.Same(clip, channel.clip);
        Assert.Equal(withClip, channel.isPlaying);
        if (withClip) Assert.True(channel.time < 0.1f, "from the start");
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_projectile_entering_the_trigger_switches_the_second_object_off(bool projectile, bool stillShown)
    {
        var block = new GameObject("Glass").AddComponent<DeactivateOnTrigger>();
        block.gameObject1 = new GameObject("Frame");
        block.gameObject2 = new GameObject("Pane");

        // Both cases carry the tag "Ball", so it is what Entrant adds for a projectile that
        // decides, not the tag.
        block.OnTriggerEnter(Entrant("Ball", projectile));

        Assert.Equal(stillShown, block.gameObject2.activeSelf);
        Assert.True(block.gameObject1.activeSelf);
    }
}
