namespace Engine.Core;

/// <summary>
/// The shared random source of the game: one per world, so worlds side by side draw their own
/// sequences. <see cref="Seed"/> makes the current world's repeatable; a world never seeded draws
/// from a random seed. Needs a running world.
/// </summary>
public static class RandomSource
{
    sealed class Source
    {
        public Random random = new();
    }

    static Random Rng => WorldStore.For("RandomSource").GetOrAdd<Source>().random;

    /// <summary>Restarts the current world's source from <paramref name="value"/>.</summary>
    public static void Seed(int value) => WorldStore.For("RandomSource").GetOrAdd<Source>().random = new Random(value);

    /// <summary>Uniform integer in [min, max); min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : Rng.Next(min, max);

    /// <summary>Uniform float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)Rng.NextDouble() * (max - min);

    public static float Value => (float)Rng.NextDouble();
}
