namespace Blobway.Platform.Mathematics;

/// <summary>Seeded random ranges. Float ranges include both ends; int ranges exclude the top.</summary>
public sealed class RandomSource
{
    private const int FloatSteps = 1 << 24;
    private readonly Random _random;

    /// <summary>A source whose draws repeat for the same seed.</summary>
    public RandomSource(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>The seed this source started from.</summary>
    public int Seed { get; }

    /// <summary>A float in [min, max], either end possible.</summary>
    public float Range(float min, float max)
    {
        var u = _random.Next(FloatSteps + 1) / (float)FloatSteps;
        return min + ((max - min) * u);
    }

    /// <summary>An int in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}
