namespace Korvane.Platform;

/// <summary>A seedable random source: integer ranges exclude the maximum, float ranges include both ends.</summary>
public sealed class RandomSource
{
    private Random _random;

    public RandomSource() => _random = new Random();
    public RandomSource(int seed) => _random = new Random(seed);

    public static RandomSource Shared { get; } = new();

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>Uniform in [min, max); returns min when max is not above min.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>Uniform in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        // NextDouble never returns 1; scale by the next float above 1 so max is reachable.
        double u = Math.Min(_random.NextDouble() * (1.0 + 1e-7), 1.0);
        return (float)(min + (max - min) * u);
    }

    public float Value => Range(0f, 1f);
}
