namespace Engine.Audio;

public enum Waveform { Sine, Square, Triangle, Saw, Noise }

/// <summary>
/// Small sound synthesis for clips made in code: tones and sweeps, noise, envelopes, a vowel-like
/// voice, filters, mixing, and <see cref="ToClip"/>, which scales the result below clipping.
/// Buffers are mono float samples at <see cref="SampleRate"/>.
/// </summary>
public static class Synth
{
    public const int SampleRate = 22050;

    /// <summary>Peak that <see cref="ToClip"/> scales loud buffers down to (headroom under full scale).</summary>
    public const float MaxPeak = 0.89f;

    public static int Samples(float seconds) => Math.Max(0, (int)MathF.Round(seconds * SampleRate));

    public static float[] Silence(float seconds) => new float[Samples(seconds)];

    /// <summary>Frequency of a MIDI note number (69 is A4, 440 Hz).</summary>
    public static float NoteHz(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    public static float[] Tone(float hz, float seconds, Waveform wave = Waveform.Sine, float amplitude = 0.5f, int seed = 1) =>
        Sweep(hz, hz, seconds, wave, amplitude, seed);

    /// <summary>A tone gliding from one frequency to another (exponentially, as the ear hears pitch).</summary>
    public static float[] Sweep(float fromHz, float toHz, float seconds, Waveform wave = Waveform.Sine, float amplitude = 0.5f, int seed = 1)
    {
        var s = new float[Samples(seconds)];
        var rng = new Random(seed);
        double phase = 0;
        float a = MathF.Max(fromHz, 1e-3f), b = MathF.Max(toHz, 1e-3f);
        for (int i = 0; i < s.Length; i++)
        {
            float u = s.Length > 1 ? (float)i / (s.Length - 1) : 0f;
            float hz = a * MathF.Pow(b / a, u);
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
            s[i] = amplitude * Oscillator(wave, (float)phase, rng);
        }
        return s;
    }

    static float Oscillator(Waveform wave, float phase, Random rng) => wave switch
    {
        Waveform.Sine => MathF.Sin(phase * MathF.PI * 2f),
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        Waveform.Triangle => 4f * MathF.Abs(phase - 0.5f) - 1f,
        Waveform.Saw => 2f * phase - 1f,
        _ => (float)(rng.NextDouble() * 2.0 - 1.0),
    };

    public static float[] Noise(float seconds, float amplitude = 0.5f, int seed = 1) => Tone(0f, seconds, Waveform.Noise, amplitude, seed);

    /// <summary>Attack, decay to a sustain level, release at the end (seconds), in place.</summary>
    public static float[] Envelope(float[] s, float attack, float decay, float sustain, float release)
    {
        int n = s.Length;
        int a = Samples(attack), d = Samples(decay), r = Math.Min(Samples(release), n);
        for (int i = 0; i < n; i++)
        {
            float g;
            if (i < a) g = (float)i / a;
            else if (i < a + d) g = 1f - (1f - sustain) * (i - a) / d;
            else g = sustain;
            int fromEnd = n - i;
            if (fromEnd <= r && r > 0) g *= (float)fromEnd / r;
            s[i] *= g;
        }
        return s;
    }

    /// <summary>Exponential fade: the level halves every <paramref name="halfLife"/> seconds, in place.</summary>
    public static float[] Decay(float[] s, float halfLife)
    {
        float k = MathF.Pow(0.5f, 1f / MathF.Max(1f, halfLife * SampleRate));
        float g = 1f;
        for (int i = 0; i < s.Length; i++)
        {
            s[i] *= g;
            g *= k;
        }
        return s;
    }

    /// <summary>Short linear fades at both ends so a clip starts and stops without a click, in place.</summary>
    public static float[] Fade(float[] s, float fadeIn = 0.005f, float fadeOut = 0.01f) => Envelope(s, fadeIn, 0f, 1f, fadeOut);

    /// <summary>One-pole low-pass filter, in place.</summary>
    public static float[] LowPass(float[] s, float cutoffHz)
    {
        float x = MathF.Exp(-2f * MathF.PI * cutoffHz / SampleRate);
        float y = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            y = (1f - x) * s[i] + x * y;
            s[i] = y;
        }
        return s;
    }

    /// <summary>One-pole high-pass filter, in place.</summary>
    public static float[] HighPass(float[] s, float cutoffHz)
    {
        float x = MathF.Exp(-2f * MathF.PI * cutoffHz / SampleRate);
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            low = (1f - x) * s[i] + x * low;
            s[i] -= low;
        }
        return s;
    }

    /// <summary>Formant frequencies (Hz) of a few vowels, for <see cref="Vowel"/>.</summary>
    static (float F1, float F2, float F3) Formants(char vowel) => char.ToLowerInvariant(vowel) switch
    {
        'a' => (800f, 1200f, 2500f),
        'e' => (400f, 2000f, 2600f),
        'i' => (300f, 2300f, 3000f),
        'o' => (450f, 800f, 2400f),
        'u' => (325f, 700f, 2500f),
        _ => (500f, 1500f, 2500f),
    };

    /// <summary>
    /// A voice-like sound: a buzzy glottal pulse gliding from one pitch to another, shaped by the
    /// vowel's formants (grunts, "oof", cheers).
    /// </summary>
    public static float[] Vowel(char vowel, float fromHz, float toHz, float seconds, float amplitude = 0.5f)
    {
        var source = Sweep(fromHz, toHz, seconds, Waveform.Saw, 1f);
        var (f1, f2, f3) = Formants(vowel);
        var a = Resonator(source, f1, 90f);
        var b = Resonator(source, f2, 110f);
        var c = Resonator(source, f3, 160f);
        var s = new float[source.Length];
        for (int i = 0; i < s.Length; i++) s[i] = a[i] + 0.5f * b[i] + 0.25f * c[i];
        Normalize(s, amplitude);
        return s;
    }

    /// <summary>Two-pole band-pass resonator around a centre frequency.</summary>
    static float[] Resonator(float[] input, float hz, float bandwidth)
    {
        float r = MathF.Exp(-MathF.PI * bandwidth / SampleRate);
        float c1 = 2f * r * MathF.Cos(2f * MathF.PI * hz / SampleRate), c2 = -r * r, g = 1f - r;
        var o = new float[input.Length];
        float y1 = 0f, y2 = 0f;
        for (int i = 0; i < input.Length; i++)
        {
            float y = g * input[i] + c1 * y1 + c2 * y2;
            o[i] = y;
            y2 = y1;
            y1 = y;
        }
        return o;
    }

    /// <summary>Scales the buffer so its peak is the given level (silence stays silent), in place.</summary>
    public static float[] Normalize(float[] s, float peak = MaxPeak)
    {
        float max = Peak(s);
        if (max < 1e-9f) return s;
        float g = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= g;
        return s;
    }

    public static float Peak(float[] s)
    {
        float max = 0f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        return max;
    }

    public static float[] Gain(float[] s, float gain)
    {
        for (int i = 0; i < s.Length; i++) s[i] *= gain;
        return s;
    }

    /// <summary>Adds a buffer into another at a time offset (seconds), growing nothing: what overhangs is cut.</summary>
    public static float[] MixInto(float[] into, float[] source, float atSeconds = 0f, float gain = 1f)
    {
        int start = Samples(atSeconds);
        for (int i = 0; i < source.Length && start + i < into.Length; i++)
            if (start + i >= 0) into[start + i] += source[i] * gain;
        return into;
    }

    /// <summary>Sums layers into one buffer as long as the longest.</summary>
    public static float[] Mix(params float[][] layers)
    {
        int n = 0;
        foreach (var l in layers) n = Math.Max(n, l.Length);
        var o = new float[n];
        foreach (var l in layers) MixInto(o, l);
        return o;
    }

    /// <summary>Buffers one after another.</summary>
    public static float[] Concat(params float[][] parts)
    {
        int n = 0;
        foreach (var p in parts) n += p.Length;
        var o = new float[n];
        int at = 0;
        foreach (var p in parts)
        {
            Array.Copy(p, 0, o, at, p.Length);
            at += p.Length;
        }
        return o;
    }

    /// <summary>
    /// A melody: MIDI notes (negative for a rest), each lasting one step, with a plucked envelope.
    /// The tail of the last note rings for <paramref name="ring"/> seconds.
    /// </summary>
    public static float[] Melody(int[] notes, float stepSeconds, Waveform wave = Waveform.Triangle, float amplitude = 0.4f, float ring = 0.2f)
    {
        var o = new float[Samples(notes.Length * stepSeconds + ring)];
        for (int i = 0; i < notes.Length; i++)
        {
            if (notes[i] < 0) continue;
            var note = Tone(NoteHz(notes[i]), stepSeconds + ring, wave, amplitude);
            Envelope(note, 0.005f, stepSeconds * 0.6f, 0.35f, ring);
            MixInto(o, note, i * stepSeconds);
        }
        return o;
    }

    /// <summary>
    /// The finished clip: scaled under <see cref="MaxPeak"/> when louder (quieter sounds keep their level),
    /// with short fades so it starts and ends cleanly.
    /// </summary>
    public static AudioClip ToClip(string name, float[] samples, bool fade = true)
    {
        var s = (float[])samples.Clone();
        for (int i = 0; i < s.Length; i++)
            if (!float.IsFinite(s[i])) s[i] = 0f;
        if (Peak(s) > MaxPeak) Normalize(s, MaxPeak);
        if (fade) Fade(s);
        return AudioClip.Create(name, s, SampleRate);
    }
}
