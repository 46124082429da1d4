using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Game.Content.Effects;

/// <summary>
/// The effects as templates of particle emitters: the death bursts per weapon, the soul of an enemy
/// stripped by arrows, the level-failed burst, and the burning, frozen and poisoned looks that ride
/// on enemies. Bursts are bright and short; effect copies are removed by whoever places them.
/// Emitters are drawn in the order they are listed, so smoke comes first and flashes show over it.
/// </summary>
public static class EffectContent
{
    // Death effects stand on the ground under the enemy; their bursts sit at body height.
    static readonly Vector3 Body = new(0f, 0.9f, 0f);

    static readonly Color Fade = new(1f, 1f, 1f, 0f);

    public static GameObject Blast() => Effect("VFX_Blast",
        new Burst("Smoke", new Color(0.92f, 0.9f, 0.88f, 0.9f), new Color(1f, 1f, 1f, 0f)) { Offset = Body, Count = 14, Speed = 1.6f, Size = 0.9f, Lifetime = 1.2f, Gravity = -0.15f, Radius = 0.5f },
        new Burst("Flash", new Color(1f, 0.95f, 0.55f), new Color(1f, 0.45f, 0.1f, 0f)) { Offset = Body, Count = 40, Speed = 5.5f, Size = 0.75f, Lifetime = 0.6f, Radius = 0.3f },
        new Burst("Sparks", new Color(1f, 0.8f, 0.2f), new Color(1f, 0.3f, 0.1f, 0f)) { Offset = Body, Count = 40, Speed = 9f, Size = 0.14f, Lifetime = 0.8f, Gravity = 1.2f });

    public static GameObject Souls() => Effect("VFX_Souls",
        new Burst("Souls", new Color(0.85f, 0.97f, 1f, 0.95f), new Color(0.55f, 0.8f, 1f, 0f)) { Offset = Body, Rate = 22f, Duration = 1.2f, Speed = 0.6f, Size = 0.38f, Lifetime = 1.1f, Gravity = -0.35f, Radius = 0.35f },
        new Burst("Glow", new Color(1f, 1f, 1f), new Color(0.7f, 0.9f, 1f, 0f)) { Offset = Body, Count = 18, Speed = 2.5f, Size = 0.2f, Lifetime = 0.7f });

    public static GameObject FireBlast() => Effect("VFX_FireBlast",
        new Burst("Soot", new Color(0.25f, 0.2f, 0.2f, 0.8f), new Color(0.4f, 0.35f, 0.35f, 0f)) { Offset = Body + new Vector3(0f, 0.4f, 0f), Count = 10, Speed = 1.2f, Size = 0.8f, Lifetime = 1.4f, Gravity = -0.3f, Radius = 0.4f },
        new Burst("Flames", new Color(1f, 0.62f, 0.12f), new Color(0.95f, 0.15f, 0.05f, 0f)) { Offset = Body, Count = 45, Speed = 4.5f, Size = 0.6f, Lifetime = 0.7f, Gravity = -0.6f, Radius = 0.4f },
        new Burst("Core", new Color(1f, 0.95f, 0.5f), new Color(1f, 0.6f, 0.1f, 0f)) { Offset = Body, Count = 20, Speed = 2.5f, Size = 0.5f, Lifetime = 0.4f },
        new Burst("Embers", new Color(1f, 0.75f, 0.2f), new Color(1f, 0.25f, 0f, 0f)) { Offset = Body, Count = 30, Speed = 7f, Size = 0.1f, Lifetime = 1f, Gravity = 0.6f });

    public static GameObject IceBlast() => Effect("VFX_IceBlast",
        new Burst("Shards", new Color(0.82f, 0.96f, 1f), new Color(0.5f, 0.8f, 1f, 0f)) { Offset = Body, Count = 40, Speed = 7f, Size = 0.22f, Lifetime = 0.8f, Gravity = 1.5f },
        new Burst("Frost", new Color(0.9f, 0.98f, 1f, 0.9f), new Color(0.7f, 0.9f, 1f, 0f)) { Offset = Body, Count = 22, Speed = 2.2f, Size = 0.7f, Lifetime = 0.9f, Radius = 0.4f },
        new Burst("Snow", new Color(1f, 1f, 1f), Fade) { Offset = Body + new Vector3(0f, 0.6f, 0f), Count = 30, Speed = 1.5f, Size = 0.1f, Lifetime = 1.6f, Gravity = 0.15f, Radius = 0.6f });

    public static GameObject PoisonBlast() => Effect("VFX_PoisonBlast",
        new Burst("Fumes", new Color(0.35f, 0.6f, 0.2f, 0.75f), new Color(0.5f, 0.75f, 0.3f, 0f)) { Offset = Body, Count = 12, Speed = 1f, Size = 0.9f, Lifetime = 1.5f, Gravity = -0.2f, Radius = 0.4f },
        new Burst("Splash", new Color(0.55f, 1f, 0.25f), new Color(0.2f, 0.75f, 0.1f, 0f)) { Offset = Body, Count = 40, Speed = 6f, Size = 0.3f, Lifetime = 0.7f, Gravity = 1f },
        new Burst("Bubbles", new Color(0.7f, 1f, 0.45f, 0.9f), new Color(0.4f, 0.9f, 0.3f, 0f)) { Offset = Body, Count = 24, Speed = 1.5f, Size = 0.35f, Lifetime = 1.2f, Gravity = -0.3f, Radius = 0.5f });

    public static GameObject SmokeBlast() => Effect("VFX_SmokeBlast",
        new Burst("Puff", new Color(0.96f, 0.96f, 0.98f, 0.95f), new Color(0.85f, 0.85f, 0.9f, 0f)) { Offset = Body, Count = 26, Speed = 2.8f, Size = 0.85f, Lifetime = 0.9f, Radius = 0.35f },
        new Burst("Dust", new Color(0.75f, 0.72f, 0.7f, 0.8f), new Color(0.85f, 0.8f, 0.75f, 0f)) { Offset = new Vector3(0f, 0.2f, 0f), Count = 14, Speed = 2f, Size = 0.6f, Lifetime = 1f, Gravity = 0.2f, Radius = 0.5f },
        new Burst("Stars", new Color(1f, 0.92f, 0.35f), Fade) { Offset = Body, Count = 12, Speed = 5f, Size = 0.16f, Lifetime = 0.6f });

    /// <summary>
    /// The burst shown where a level was lost, placed with its own pose (on the finish line): red and
    /// white confetti around a dark puff.
    /// </summary>
    public static GameObject LevelFail(Vector3 at) => Effect("VFX_LevelFail", at,
        new Burst("Smoke", new Color(0.3f, 0.25f, 0.3f, 0.85f), new Color(0.5f, 0.45f, 0.5f, 0f)) { Offset = new Vector3(0f, 0.4f, 0f), Count = 16, Speed = 1.8f, Size = 1f, Lifetime = 1.4f, Gravity = -0.2f, Radius = 1.2f },
        new Burst("Flash", new Color(1f, 0.3f, 0.3f), new Color(0.8f, 0.05f, 0.1f, 0f)) { Offset = new Vector3(0f, 0.8f, 0f), Count = 40, Speed = 6f, Size = 0.5f, Lifetime = 0.6f, Radius = 0.6f },
        new Burst("Confetti", new Color(1f, 1f, 1f), new Color(1f, 0.4f, 0.4f, 0f)) { Offset = new Vector3(0f, 0.6f, 0f), Count = 60, Speed = 7f, Size = 0.14f, Lifetime = 1.4f, Gravity = 0.8f, Radius = 1.5f, Cone = true, ConeAngle = 55f });

    // On enemies: shown and hidden by the hit handling, looping while shown. -----------------------

    public static GameObject Burning(Transform enemy, float height) => Attached("FireVFX", enemy, height,
        new Burst("Flames", new Color(1f, 0.6f, 0.1f), new Color(1f, 0.15f, 0.05f, 0f)) { Loop = true, Duration = 1f, Rate = 60f, Speed = 1.6f, Size = 0.5f, Lifetime = 0.7f, Gravity = -0.6f, Radius = 0.45f },
        new Burst("Core", new Color(1f, 0.95f, 0.45f), new Color(1f, 0.55f, 0.1f, 0f)) { Loop = true, Duration = 1f, Rate = 30f, Speed = 1f, Size = 0.36f, Lifetime = 0.5f, Gravity = -0.5f, Radius = 0.35f });

    public static GameObject Frozen(Transform enemy, float height) => Attached("IceVFX", enemy, height,
        new Burst("Frost", new Color(0.85f, 0.97f, 1f, 0.9f), new Color(0.6f, 0.85f, 1f, 0f)) { Loop = true, Duration = 1f, Count = 24, Rate = 20f, Speed = 0.5f, Size = 0.3f, Lifetime = 0.9f, Gravity = 0.05f, Radius = 0.5f });

    public static GameObject Poisoned(Transform enemy, float height) => Attached("PoisonVFX", enemy, height,
        new Burst("Bubbles", new Color(0.6f, 1f, 0.3f, 0.9f), new Color(0.3f, 0.8f, 0.2f, 0f)) { Loop = true, Duration = 1f, Rate = 40f, Speed = 0.9f, Size = 0.3f, Lifetime = 0.9f, Gravity = -0.3f, Radius = 0.45f });

    // Scenes: the fart clouds and stink of the scripted levels. ----------------------------------

    static readonly Color Stink = new(0.62f, 0.78f, 0.3f, 0.85f);
    static readonly Color StinkEnd = new(0.75f, 0.7f, 0.35f, 0f);

    /// <summary>A green puff at bottom height, placed where a character broke wind and removed by whoever placed it.</summary>
    public static GameObject FartCloud() => Effect("VFX_FartCloud",
        new Burst("Puff", Stink, StinkEnd) { Offset = new Vector3(0f, 0.45f, 0f), Count = 16, Speed = 1.1f, Size = 0.55f, Lifetime = 1.2f, Gravity = -0.12f, Radius = 0.25f },
        new Burst("Specks", new Color(0.85f, 0.95f, 0.45f), Fade) { Offset = new Vector3(0f, 0.45f, 0f), Count = 10, Speed = 2.2f, Size = 0.12f, Lifetime = 0.7f });

    /// <summary>A puff that a scene plays on cue from a point on a character (it does not play by itself).</summary>
    public static ParticleSystem FartPuff(Transform parent, Vector3 at)
    {
        var go = new GameObject("FartPuff", parent);
        go.transform.localPosition = at;
        var ps = go.AddComponent<ParticleSystem>();
        new Burst("FartPuff", Stink, StinkEnd) { Count = 18, Speed = 1.3f, Size = 0.5f, Lifetime = 1.1f, Gravity = -0.15f, Radius = 0.15f }.Apply(ps);
        ps.playOnAwake = false;
        return ps;
    }

    /// <summary>Wisps of stink rising for as long as the object is shown.</summary>
    public static GameObject StinkLines(Transform parent, Vector3 at)
    {
        var go = new GameObject("Stink", parent);
        go.transform.localPosition = at;
        new Burst("Stink", Stink, StinkEnd) { Loop = true, Duration = 1f, Rate = 14f, Speed = 0.5f, Size = 0.4f, Lifetime = 1.4f, Gravity = -0.25f, Radius = 0.2f }.Apply(go.AddComponent<ParticleSystem>());
        return go;
    }

    // Building --------------------------------------------------------------------

    static GameObject Effect(string name, params Burst[] bursts) => Effect(name, Vector3.Zero, bursts);

    static GameObject Effect(string name, Vector3 at, params Burst[] bursts)
    {
        var root = GameObject.CreateTemplate(name);
        root.transform.position = at;
        foreach (var b in bursts) b.AddTo(root.transform);
        return root;
    }

    /// <summary>
    /// A looping effect under an enemy: the first emitter sits on the effect's own object (the freeze
    /// looks for a particle system there), the others as children. Hidden until a hit shows it.
    /// </summary>
    static GameObject Attached(string name, Transform enemy, float height, params Burst[] bursts)
    {
        var go = new GameObject(name, enemy);
        go.transform.localPosition = new Vector3(0f, height, 0f);
        bursts[0].Apply(go.AddComponent<ParticleSystem>());
        for (int i = 1; i < bursts.Length; i++) bursts[i].AddTo(go.transform);
        go.SetActive(false);
        return go;
    }
}
