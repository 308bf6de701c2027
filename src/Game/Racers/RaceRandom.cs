using Engine;
using Orlith;

/// <summary>
/// The random source of a world's racers (idle offsets, computer flags, computer choices). Seeded, so that the same
/// seed and inputs give the same race; a world that sets no seed takes one from the clock.
/// </summary>
public sealed class RaceRandom
{
    private Random random = new();

    /// <summary>The source of the world <paramref name="runtime"/>.</summary>
    public static RaceRandom In(EngineRuntime runtime) => FrameworkServices.For(runtime).GetState<RaceRandom>();

    /// <summary>Starts the sequence anew from <paramref name="seed"/>.</summary>
    public void Seed(int seed) => random = new Random(seed);

    /// <summary>A value in [0, 1).</summary>
    public float Value() => (float)random.NextDouble();

    /// <summary>A value in [<paramref name="min"/>, <paramref name="max"/>).</summary>
    public float Range(float min, float max) => min + ((max - min) * Value());

    /// <summary>A whole number in [<paramref name="min"/>, <paramref name="maxExclusive"/>).</summary>
    public int Range(int min, int maxExclusive) => random.Next(min, maxExclusive);

    /// <summary>Even odds.</summary>
    public bool CoinFlip() => random.Next(2) == 0;
}
