/*
 * Builds the prop levels' sound effects by mixing noise bursts, pitch sweeps and tones from Synth.
 * Each clip sits behind a Lazy whose factory runs when its property is first read, and later reads
 * return the same AudioClip, so a change to a clip reaches everyone who holds it.
 */
using Engine.Audio;

namespace Game.Content.Levels.Props;

/// <summary>The prop levels' own sounds, made once in code.</summary>
internal static class PropSounds
{
    static readonly Lazy<AudioClip> PopClip = new(() =>
    {
        var snap = Synth.Decay(Synth.HighPass(Synth.Noise(0.12f, 0.8f, seed: 21), 900f), 0.018f);
        var squeak = Synth.Decay(Synth.Sweep(900f, 1500f, 0.08f, Waveform.Sine, 0.35f), 0.03f);
        return Synth.ToClip("SFX_BalloonPop", Synth.Mix(snap, squeak));
    });

    static readonly Lazy<AudioClip> BoomClip = new(() =>
    {
        var thump = Synth.Decay(Synth.Sweep(120f, 30f, 1.1f, Waveform.Sine, 0.9f), 0.25f);
        var roar = Synth.Decay(Synth.LowPass(Synth.Noise(1.2f, 0.8f, seed: 23), 700f), 0.3f);
        var crack = Synth.Decay(Synth.Noise(0.08f, 0.7f, seed: 24), 0.02f);
        return Synth.ToClip("SFX_Explosion", Synth.Mix(thump, roar, crack));
    });

    static readonly Lazy<AudioClip> SirenClip = new(() =>
    {
        var up = Synth.Sweep(620f, 980f, 0.7f, Waveform.Triangle, 0.45f);
        var down = Synth.Sweep(980f, 620f, 0.7f, Waveform.Triangle, 0.45f);
        // The sweeps meet at 980 Hz and each cycle ends on the 620 Hz it began with, so the pitch
        // never jumps. Three cycles of 1.4 s give 4.2 s.
        var cycle = Synth.Concat(up, down);
        return Synth.ToClip("SFX_Siren", Synth.Concat(cycle, cycle, cycle));
    });

    static readonly Lazy<AudioClip> CrackClip = new(() =>
    {
        var s = Synth.Silence(0.35f);
        // Three snaps start at 0, 0.07 and 0.14 s with cutoffs of 2200, 1700 and 1200 Hz, each
        // duller than the last. The last ends at 0.24 s, inside the 0.35 s buffer.
        for (int i = 0; i < 3; i++)
            Synth.MixInto(s, Synth.Decay(Synth.LowPass(Synth.Noise(0.1f, 0.8f, seed: 31 + i), 2200f - i * 500f), 0.02f), i * 0.07f);
        Synth.MixInto(s, Synth.Decay(Synth.Sweep(180f, 70f, 0.2f, Waveform.Sine, 0.5f), 0.05f));
        return Synth.ToClip("SFX_CrateBreak", s);
    });

    static readonly Lazy<AudioClip> HornClip = new(() =>
    {
        var a = Synth.LowPass(Synth.Tone(415f, 0.22f, Waveform.Square, 0.3f), 1800f);
        var b = Synth.LowPass(Synth.Tone(523f, 0.22f, Waveform.Square, 0.25f), 1800f);
        var beep = Synth.Mix(a, b);
        // Shapes the beep in place, so it must come before the Concat that uses it twice.
        Synth.Envelope(beep, 0.01f, 0.05f, 0.8f, 0.05f);
        return Synth.ToClip("SFX_Horn", Synth.Concat(beep, Synth.Silence(0.08f), beep));
    });

    static readonly Lazy<AudioClip> TripClip = new(() =>
    {
        var oof = Synth.Vowel('o', 220f, 120f, 0.35f, 0.55f);
        var thud = Synth.Decay(Synth.Sweep(140f, 50f, 0.3f, Waveform.Sine, 0.8f), 0.07f);
        var s = Synth.Silence(0.7f);
        Synth.MixInto(s, oof);
        // The thud starts at 0.3 s, just before the 0.35 s groan ends, so the two overlap.
        Synth.MixInto(s, thud, 0.3f);
        return Synth.ToClip("SFX_Trip", s);
    });

    public static AudioClip Pop => PopClip.Value;
    public static AudioClip Boom => BoomClip.Value;
    public static AudioClip Siren => SirenClip.Value;
    public static AudioClip CrateBreak => CrackClip.Value;
    public static AudioClip Horn => HornClip.Value;
    public static AudioClip Trip => TripClip.Value;
}
