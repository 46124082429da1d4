using Engine.Audio;
using Scripts.Resources;

namespace Game.Content.Weapons;

/// <summary>
/// The shot sound of each weapon, synthesised: a hollow thump for the launcher, a fiery whoosh for the
/// fireball, a string twang for the bow, a bubbling whoosh for the poison ball, a frosty zap for the ice
/// gun and a boom for the tank. Each clip is made once per process; clips hold plain sample data.
/// </summary>
public static class WeaponSounds
{
    static readonly Lazy<AudioClip>[] Clips =
    [
        new(Launcher),
        new(Fireball),
        new(Bow),
        new(Poison),
        new(Ice),
        new(Tank),
    ];

    public static AudioClip Shot(WeaponTypes type) => Clips[(int)type].Value;

    static AudioClip Launcher()
    {
        var thump = Synth.Decay(Synth.Sweep(210f, 70f, 0.22f, Waveform.Sine, 0.8f), 0.05f);
        var pop = Synth.Decay(Synth.LowPass(Synth.Noise(0.1f, 0.7f, seed: 21), 900f), 0.02f);
        return Synth.ToClip("GrenadeLauncherShot", Synth.Mix(thump, pop));
    }

    static AudioClip Fireball()
    {
        var whoosh = Synth.Envelope(Synth.LowPass(Synth.Noise(0.4f, 0.8f, seed: 31), 1300f), 0.07f, 0.12f, 0.55f, 0.2f);
        var roar = Synth.Envelope(Synth.Sweep(140f, 70f, 0.4f, Waveform.Saw, 0.18f), 0.05f, 0.1f, 0.5f, 0.2f);
        var crackle = Synth.Decay(Synth.HighPass(Synth.Noise(0.12f, 0.25f, seed: 33), 3000f), 0.03f);
        return Synth.ToClip("FireBallShot", Synth.MixInto(Synth.Mix(whoosh, roar), crackle, 0.04f));
    }

    static AudioClip Bow()
    {
        var twang = Synth.Decay(Synth.Sweep(260f, 200f, 0.3f, Waveform.Triangle, 0.7f), 0.06f);
        var overtone = Synth.Decay(Synth.Tone(520f, 0.2f, Waveform.Sine, 0.2f), 0.03f);
        var swish = Synth.Envelope(Synth.HighPass(Synth.Noise(0.18f, 0.35f, seed: 41), 1800f), 0.03f, 0.05f, 0.4f, 0.1f);
        return Synth.ToClip("BowArrowShot", Synth.Mix(twang, overtone, swish));
    }

    static AudioClip Poison()
    {
        var whoosh = Synth.Envelope(Synth.LowPass(Synth.Noise(0.32f, 0.6f, seed: 51), 900f), 0.05f, 0.1f, 0.5f, 0.15f);
        var blub = Synth.Decay(Synth.Sweep(260f, 620f, 0.09f, Waveform.Sine, 0.55f), 0.04f);
        var blub2 = Synth.Decay(Synth.Sweep(340f, 760f, 0.08f, Waveform.Sine, 0.4f), 0.03f);
        var s = Synth.MixInto(whoosh, blub, 0.02f);
        return Synth.ToClip("PoisonBallShot", Synth.MixInto(s, blub2, 0.13f));
    }

    static AudioClip Ice()
    {
        var zap = Synth.Decay(Synth.LowPass(Synth.Sweep(1900f, 520f, 0.2f, Waveform.Square, 0.35f), 3500f), 0.06f);
        var sparkle = Synth.Decay(Synth.HighPass(Synth.Noise(0.25f, 0.3f, seed: 61), 4500f), 0.07f);
        var chime = Synth.Decay(Synth.Tone(2350f, 0.25f, Waveform.Sine, 0.15f), 0.08f);
        return Synth.ToClip("IceGunShot", Synth.Mix(zap, sparkle, chime));
    }

    static AudioClip Tank()
    {
        var boom = Synth.Decay(Synth.LowPass(Synth.Noise(0.6f, 1f, seed: 71), 420f), 0.12f);
        var body = Synth.Decay(Synth.Sweep(95f, 38f, 0.5f, Waveform.Sine, 0.9f), 0.13f);
        var crack = Synth.Decay(Synth.Noise(0.05f, 0.5f, seed: 73), 0.008f);
        return Synth.ToClip("TankShot", Synth.Mix(boom, body, crack));
    }
}
