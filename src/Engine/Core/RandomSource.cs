namespace Engine.Core;

/// <summary>The shared random source of the game. Seed it in tests for repeatable runs.</summary>
public static class RandomSource
{
    [ThreadStatic] static Random? random;
    static int? seed;

    static Random Rng => random ??= seed is int s ? new Random(s) : new Random();

    /// <summary>Reseeds the source of the calling thread, and of threads that first use it afterwards.</summary>
    public static void Seed(int value)
    {
        seed = value;
        random = new Random(value);
    }

    /// <summary>Uniform integer in [min, max); min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : Rng.Next(min, max);

    /// <summary>Uniform float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)Rng.NextDouble() * (max - min);

    public static float Value => (float)Rng.NextDouble();
}
