using Engine.Audio;

namespace Game.Content.Audio;

/// <summary>The sounds of the scripted scenes: sirens, farts, a cry of pain, a plop, a cheer and two tuba riffs.</summary>
internal static class SceneSoundRecipes
{
    /// <summary>Two wails up and down on a buzzy tone, softened so it does not drown the hits.</summary>
    public static AudioClip Siren(string name)
    {
        var s = Synth.Silence(1.6f);
        for (int i = 0; i < 2; i++)
        {
            var up = Synth.LowPass(Synth.Sweep(620f, 980f, 0.4f, Waveform.Square, 0.22f), 2400f);
            var down = Synth.LowPass(Synth.Sweep(980f, 620f, 0.4f, Waveform.Square, 0.22f), 2400f);
            Synth.MixInto(s, Synth.Concat(up, down), i * 0.8f);
        }
        return Synth.ToClip(name, s);
    }

    /// <summary>A wobbling low buzz with some breath in it.</summary>
    public static AudioClip Fart(string name) => FartOf(name, 92f, 70f, 0.75f, seed: 4);

    static AudioClip FartOf(string name, float fromHz, float toHz, float seconds, int seed)
    {
        var buzz = Synth.LowPass(Synth.Sweep(fromHz, toHz, seconds, Waveform.Saw, 0.6f), 520f);
        var wobble = Synth.Sweep(13f, 7f, seconds, Waveform.Sine, 1f);
        for (int i = 0; i < buzz.Length; i++) buzz[i] *= 0.65f + 0.35f * wobble[i];
        var breath = Synth.LowPass(Synth.Noise(seconds, 0.25f, seed), 700f);
        var s = Synth.Mix(buzz, breath);
        Synth.Envelope(s, 0.02f, 0.1f, 0.8f, 0.2f);
        return Synth.ToClip(name, s);
    }

    /// <summary>A high "ow!" falling away.</summary>
    public static AudioClip Hurt(string name)
    {
        var s = Synth.Vowel('o', 420f, 230f, 0.45f, 0.6f);
        Synth.Envelope(s, 0.01f, 0.1f, 0.7f, 0.2f);
        return Synth.ToClip(name, s);
    }

    /// <summary>A wet little drop.</summary>
    public static AudioClip Plop(string name)
    {
        var s = Synth.Decay(Synth.Sweep(520f, 140f, 0.16f, Waveform.Sine, 0.7f), 0.05f);
        return Synth.ToClip(name, s);
    }

    /// <summary>A rising "yay".</summary>
    public static AudioClip Cheer(string name)
    {
        var s = Synth.Vowel('a', 260f, 420f, 0.5f, 0.55f);
        Synth.Envelope(s, 0.02f, 0.1f, 0.75f, 0.2f);
        return Synth.ToClip(name, s);
    }

    /// <summary>A short party tune for a dancer.</summary>
    public static AudioClip DanceTune(string name)
    {
        var lead = Synth.Melody([72, 76, 79, 76, 81, 79, 76, 84], 0.15f, Waveform.Square, 0.16f, ring: 0.2f);
        var bass = Synth.Melody([48, -1, 55, -1, 53, -1, 55, 48], 0.15f, Waveform.Triangle, 0.3f, ring: 0.2f);
        return Synth.ToClip(name, Synth.Mix(Synth.LowPass(lead, 3000f), bass));
    }

    /// <summary>Oom-pah riffs on a low brass-like buzz; each turn of the fart choir plays one.</summary>
    public static AudioClip TubaA(string name) => Tuba(name, [41, -1, 48, 46, 45, -1, 41, -1]);

    public static AudioClip TubaB(string name) => Tuba(name, [43, 43, -1, 50, 48, 47, 43, -1]);

    static AudioClip Tuba(string name, int[] notes)
    {
        var s = Synth.LowPass(Synth.Melody(notes, 0.2f, Waveform.Saw, 0.4f, ring: 0.15f), 650f);
        return Synth.ToClip(name, s);
    }
}
