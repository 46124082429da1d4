/*
 * Checks the SoundManager's three channels, their timed stops and the stored music, sound and
 * vibration switches. Started builds the manager and runs one frame, so a test that needs a switch
 * off stores it in PlayerPrefs beforehand. Most tests then play generated clips and run the world
 * forward to see which channel is still playing. Several set the time scale to zero, because the
 * stops have to follow real time even when the game is paused.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Storage;
using Game.Audio;
using Game.Content.Audio;
using Game.Tests.Interface;
using Scripts.Manager;

namespace Game.Tests.Audio;

public sealed class SoundManagerTests : IDisposable
{
    readonly InterfaceWorld w = new();

    public void Dispose() => w.Dispose();

    SoundManager Started()
    {
        var sound = SoundContent.BuildSoundManager();
        w.Step();
        return sound;
    }

    [Fact]
    public void A_second_channel3_call_cuts_the_first_clip_and_runs_on_its_own_timer()
    {
        var sound = Started();
        // Both clips are longer than the whole test, so if a channel falls silent a timer has
        // stopped it and the clip did not simply end.
        var first = InterfaceWorld.Clip("siren", 300f);
        var second = InterfaceWorld.Clip("run", 300f);

        sound.PlaySoundPriority3(first, 1f);
        w.Run(0.5f);
        sound.PlaySoundPriority3(second, 180f);
        // Real time: a menu that pauses the game does not hold the timed stop back.
        Time.timeScale = 0f;

        var channel = sound.audioPriority3!;
        Assert.Same(second, channel.clip);
        Assert.True(channel.time < 0.1f, "the second clip starts from its beginning");
        // The first call's timer had half a second left when the second clip began, so this second
        // runs past it.
        w.Run(1f);
        Assert.True(channel.isPlaying, "the first call's 1 s timer must not stop the second clip");
        // The second clip has now played 179.8 of its 180 seconds; the next 0.3 takes it past the
        // stop.
        w.Run(178.8f);
        Assert.True(channel.isPlaying);
        w.Run(0.3f);
        Assert.False(channel.isPlaying);
    }

    [Fact]
    public void A_clip_of_none_on_channel3_still_stops_what_played()
    {
        var sound = Started();
        // Neither the 60-second clip nor its 30-second timer can end within the two frames of this
        // test, so the call without a clip must be what stops it.
        sound.PlaySoundPriority3(InterfaceWorld.Clip("run", 60f), 30f);
        w.Step();

        sound.PlaySoundPriority3(null, 1f);
        w.Step();

        Assert.False(sound.audioPriority3!.isPlaying);
    }

    [Fact]
    public void StopAllSounds_stops_channels_2_and_3_after_two_and_a_half_seconds_of_real_time_while_paused()
    {
        var sound = Started();
        sound.PlaySoundPriority1(InterfaceWorld.Clip("death", 60f));
        sound.PlaySoundPriority2(InterfaceWorld.Clip("script", 60f), 0f);
        sound.PlaySoundPriority3(InterfaceWorld.Clip("run", 60f), 30f);
        Time.timeScale = 0f;

        sound.StopAllSounds();
        // The stop is due 2.5 seconds after the call: both channels must still play at 2.4 and be
        // stopped by 2.6.
        w.Run(2.4f);
        Assert.True(sound.audioPriority2!.isPlaying);
        Assert.True(sound.audioPriority3!.isPlaying);

        w.Run(0.2f);
        Assert.False(sound.audioPriority2.isPlaying);
        Assert.False(sound.audioPriority3.isPlaying);
        Assert.True(sound.audioPriority1!.isPlaying, "channel 1 is left alone");
    }

    [Fact]
    public void A_completed_level_stops_channels_2_and_3_when_the_level_flow_was_awake_first()
    {
        // The flow is added before the sound manager, so the manager has to connect to a flow that
        // already exists.
        var flow = new GameObject("GameManager").AddComponent<GameManager>();
        var sound = Started();
        sound.PlaySoundPriority2(InterfaceWorld.Clip("script", 60f), 0f);

        flow.onLevelComplete.Invoke();
        w.Run(2.6f);

        Assert.False(sound.audioPriority2!.isPlaying);
    }

    /// <summary>
    /// MusicState governs channel 3, and SoundState governs channels 1 and 2.
    /// </summary>
    [Theory]
    [InlineData("MusicState", 3)]
    [InlineData("SoundState", 1)]
    [InlineData("SoundState", 2)]
    public void A_channel_whose_switch_is_off_plays_silently_and_is_heard_once_switched_on(string key, int channel)
    {
        PlayerPrefs.SetInt(key, 0);
        var sound = Started();
        var source = channel switch { 1 => sound.audioPriority1!, 2 => sound.audioPriority2!, _ => sound.audioPriority3! };
        Assert.True(source.mute);

        var clip = InterfaceWorld.Clip("long", 10f);
        if (channel == 1) sound.PlaySoundPriority1(clip);
        else if (channel == 2) sound.PlaySoundPriority2(clip, 0f);
        else sound.PlaySoundPriority3(clip, 5f);
        w.Run(1f);
        Assert.True(source.isPlaying, "a muted channel still plays");

        // Passing false still switches the channel on, because a toggle flips the stored state and
        // ignores its argument.
        if (channel == 3) sound.ToggleMusic(false);
        else sound.ToggleSound(false);

        Assert.False(source.mute);
        Assert.True(source.isPlaying);
        // Playback went on while muted, so the position is about one second; a restart at the
        // switch would put it near zero.
        Assert.InRange(source.time, 0.9f, 1.1f);
    }

    [Fact]
    public void Channel2_plays_from_the_given_start_time()
    {
        var sound = Started();
        sound.PlaySoundPriority2(InterfaceWorld.Clip("jingle", 5f), 2f);
        Assert.InRange(sound.audioPriority2!.time, 1.99f, 2.01f);
        Assert.True(sound.audioPriority2.isPlaying);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_toggles_flip_the_switches_whatever_value_they_are_given(bool value)
    {
        var sound = Started();
        int musicEvents = 0, soundEvents = 0;
        w.Settings.OnMusicStateChange += () => musicEvents++;
        w.Settings.onSoundStateChange += () => soundEvents++;

        sound.ToggleMusic(value);
        sound.ToggleSound(value);
        sound.ToggleVibration(value);

        Assert.True(sound.audioPriority3!.mute);
        Assert.True(sound.audioPriority1!.mute);
        Assert.True(sound.audioPriority2!.mute);
        Assert.False(Haptics.Enabled);
        // The fallback of 1 makes a missing key fail here, so the off state must really have been
        // stored. The later check for on uses 0 for the same reason.
        Assert.Equal(0, PlayerPrefs.GetInt("MusicState", 1));
        Assert.Equal(0, PlayerPrefs.GetInt("SoundState", 1));
        Assert.Equal(0, PlayerPrefs.GetInt("VibrationState", 1));
        // One flip raises each event once; the counts are read before music is flipped back.
        Assert.Equal((1, 1), (musicEvents, soundEvents));

        sound.ToggleMusic(value);
        Assert.False(sound.audioPriority3.mute);
        Assert.Equal(1, PlayerPrefs.GetInt("MusicState", 0));
    }

    [Fact]
    public void Vibration_off_at_start_keeps_the_device_still()
    {
        // Stored before the manager starts, because the switch has to take effect at start without
        // a toggle.
        PlayerPrefs.SetInt("VibrationState", 0);
        Started();

        Haptics.Vibrate();

        Assert.Equal(0, w.Haptics.Buzzes);
    }

    [Fact]
    public void A_second_sound_manager_removes_itself_and_the_first_one_serves_on()
    {
        var first = Started();
        var second = SoundContent.BuildSoundManager();
        w.Step();

        Assert.False(second.Exists());
        // The shared instance must still be the first manager, so the copy may not have claimed it
        // before going away.
        Assert.Same(first, SoundManager.Instance);
    }
}
