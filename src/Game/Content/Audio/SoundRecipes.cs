using Engine.Audio;

namespace Game.Content.Audio;

/// <summary>How each of the game's sounds is put together from tones, noise and vowels.</summary>
internal static class SoundRecipes
{
    public static AudioClip Click(string name)
    {
        var blip = Synth.Decay(Synth.Sweep(1900f, 1300f, 0.05f, Waveform.Sine, 0.5f), 0.012f);
        var tick = Synth.Decay(Synth.HighPass(Synth.Noise(0.02f, 0.25f, seed: 3), 2500f), 0.004f);
        return Synth.ToClip(name, Synth.Mix(blip, tick));
    }

    /// <summary>A bubbly upward pop for a title piece springing in.</summary>
    public static AudioClip Pop(string name)
    {
        var pop = Synth.Decay(Synth.Sweep(320f, 980f, 0.09f, Waveform.Sine, 0.55f), 0.03f);
        var air = Synth.Decay(Synth.LowPass(Synth.Noise(0.03f, 0.2f, seed: 13), 3000f), 0.006f);
        return Synth.ToClip(name, Synth.Mix(pop, air));
    }

    /// <summary>The loading character's cheerful "yay": a rising voiced vowel over a little chime.</summary>
    public static AudioClip CharacterCheer(string name)
    {
        var voice = Synth.Vowel('a', 260f, 420f, 0.35f, 0.5f);
        Synth.Envelope(voice, 0.02f, 0.1f, 0.7f, 0.12f);
        var chime = Synth.Melody([79, 84], 0.09f, Waveform.Triangle, 0.25f, ring: 0.15f);
        return Synth.ToClip(name, Synth.Mix(voice, chime));
    }

    public static AudioClip Hit(string name)
    {
        var body = Synth.Decay(Synth.Sweep(170f, 48f, 0.24f, Waveform.Sine, 0.8f), 0.06f);
        var slap = Synth.Decay(Synth.LowPass(Synth.Noise(0.08f, 0.6f, seed: 5), 1200f), 0.015f);
        return Synth.ToClip(name, Synth.Mix(body, slap));
    }

    /// <summary>One second of quick soft footsteps that loops seamlessly.</summary>
    public static AudioClip EnemyRun(string name)
    {
        var loop = Synth.Silence(1f);
        for (int i = 0; i < 5; i++)
        {
            var step = Synth.Decay(Synth.LowPass(Synth.Noise(0.09f, 0.7f, seed: 11 + i), i % 2 == 0 ? 380f : 300f), 0.02f);
            var thud = Synth.Decay(Synth.Sweep(i % 2 == 0 ? 110f : 95f, 60f, 0.09f, Waveform.Sine, 0.5f), 0.025f);
            Synth.MixInto(loop, Synth.Mix(step, thud), i * 0.2f);
        }
        return Synth.ToClip(name, loop);
    }

    public static AudioClip BaymaxGrunt(string name) =>
        Grunt(name, Synth.Vowel('o', 150f, 105f, 0.45f, 0.6f), growl: 0.1f);

    public static AudioClip CrocodileGrunt(string name) =>
        Grunt(name, Synth.Vowel('a', 95f, 70f, 0.5f, 0.6f), growl: 0.35f);

    public static AudioClip PoopieGrunt(string name) =>
        Grunt(name, Synth.Vowel('u', 280f, 170f, 0.35f, 0.6f), growl: 0.05f);

    public static AudioClip TeethGrunt(string name) =>
        Grunt(name, Synth.Vowel('e', 210f, 130f, 0.4f, 0.6f), growl: 0.2f);

    /// <summary>A voiced "oof" with some throat noise, rising fast and dying away.</summary>
    static AudioClip Grunt(string name, float[] voice, float growl)
    {
        var noise = Synth.LowPass(Synth.Noise(voice.Length / (float)Synth.SampleRate, growl, seed: 7), 900f);
        var s = Synth.Mix(voice, noise);
        Synth.Envelope(s, 0.02f, 0.15f, 0.6f, 0.18f);
        return Synth.ToClip(name, s);
    }

    /// <summary>A cheerful rising arpeggio ending on a bright chord.</summary>
    public static AudioClip LevelComplete(string name)
    {
        var run = Synth.Melody([72, 76, 79, 84], 0.11f, Waveform.Triangle, 0.45f, ring: 0.1f);
        var chord = Synth.Mix(
            Synth.Tone(Synth.NoteHz(84), 0.7f, Waveform.Triangle, 0.3f),
            Synth.Tone(Synth.NoteHz(88), 0.7f, Waveform.Triangle, 0.22f),
            Synth.Tone(Synth.NoteHz(91), 0.7f, Waveform.Sine, 0.2f));
        Synth.Envelope(chord, 0.01f, 0.2f, 0.5f, 0.45f);
        var sparkle = Synth.Melody([96, 100, 103], 0.06f, Waveform.Sine, 0.12f, ring: 0.15f);
        var s = Synth.Silence(1.25f);
        Synth.MixInto(s, run);
        Synth.MixInto(s, chord, 0.44f);
        Synth.MixInto(s, sparkle, 0.5f);
        return Synth.ToClip(name, s);
    }

    /// <summary>A sad trombone: three falling notes, then a long sagging one.</summary>
    public static AudioClip LevelFailed(string name)
    {
        var s = Synth.Silence(1.7f);
        int[] notes = [67, 66, 65];
        for (int i = 0; i < notes.Length; i++)
        {
            var n = Synth.LowPass(Synth.Tone(Synth.NoteHz(notes[i]), 0.3f, Waveform.Saw, 0.4f), 1400f);
            Synth.Envelope(n, 0.02f, 0.1f, 0.7f, 0.08f);
            Synth.MixInto(s, n, i * 0.32f);
        }
        var last = Synth.LowPass(Synth.Sweep(Synth.NoteHz(64), Synth.NoteHz(62), 0.7f, Waveform.Saw, 0.42f), 1200f);
        Synth.Envelope(last, 0.02f, 0.2f, 0.7f, 0.3f);
        Synth.MixInto(s, last, 0.96f);
        return Synth.ToClip(name, s);
    }

    /// <summary>Four bars (eight seconds) of a light, bouncy loop: bass, soft chords and a pentatonic tune, joined end to start.</summary>
    public static AudioClip Music(string name)
    {
        const float beat = 0.5f; // 120 beats a minute
        const int bars = 4;
        float length = bars * 4 * beat;
        var s = Synth.Silence(length);

        int[] roots = [48, 45, 41, 43]; // C, A minor, F, G
        int[][] chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
        for (int bar = 0; bar < bars; bar++)
        {
            float at = bar * 4 * beat;
            for (int b = 0; b < 4; b++)
            {
                var bass = Synth.Tone(Synth.NoteHz(roots[bar] + (b % 2 == 1 ? 7 : 0)), beat * 0.9f, Waveform.Triangle, 0.35f);
                Synth.Envelope(bass, 0.01f, 0.15f, 0.5f, 0.1f);
                Synth.MixInto(s, bass, at + b * beat);
            }
            foreach (int note in chords[bar])
            {
                for (int off = 1; off < 4; off += 2)
                {
                    var stab = Synth.Tone(Synth.NoteHz(note), beat * 0.6f, Waveform.Sine, 0.12f);
                    Synth.Envelope(stab, 0.01f, 0.1f, 0.4f, 0.15f);
                    Synth.MixInto(s, stab, at + off * beat);
                }
            }
        }

        int[] tune = [72, 74, 76, 79, 76, 74, 72, -1, 69, 72, 74, 72, 69, 67, -1, -1,
                      65, 67, 69, 72, 69, 67, 65, -1, 67, 69, 71, 74, 71, 67, 74, -1];
        var melody = Synth.Melody(tune, beat / 2f, Waveform.Triangle, 0.2f, ring: 0.25f);
        Synth.MixInto(s, melody);
        // The last note's ring goes round to the start, so the loop has no seam.
        int wrapped = melody.Length - s.Length;
        for (int i = 0; i < wrapped; i++) s[i] += melody[s.Length + i];
        return Synth.ToClip(name, Synth.Gain(s, 0.8f), fade: false);
    }
}
