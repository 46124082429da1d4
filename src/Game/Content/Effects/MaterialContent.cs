using Engine.Core;
using Engine.Rendering;

namespace Game.Content.Effects;

/// <summary>The looks of limbs torn off by a burn, a freeze or poison (also the frozen enemy's look).</summary>
public static class MaterialContent
{
    public static Material DeadLimbsIce() => Lit("MTR_EnemyDeadLimbs_Ice", new Color(0.74f, 0.91f, 1f), new Color(0.12f, 0.2f, 0.3f));

    public static Material DeadLimbsBurn() => Lit("MTR_EnemyDeadLimbs_Burn", new Color(0.6f, 0.24f, 0.07f), new Color(0.22f, 0.06f, 0f));

    public static Material DeadLimbsPoison() => Lit("MTR_EnemyDeadLimbs_Poison", new Color(0.42f, 0.86f, 0.24f), new Color(0.04f, 0.16f, 0.02f));

    static Material Lit(string name, Color color, Color emission) => new() { name = name, color = color, emissionColor = emission };
}
