namespace Beacon.Engine;

/// <summary>The seedable random source.</summary>
public sealed class RandomSource
{
    private Random random;

    public RandomSource(int? seed = null) => random = seed is int s ? new Random(s) : new Random();

    public void Reseed(int seed) => random = new Random(seed);

    /// <summary>Uniform integer in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>Uniform real in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        if (max <= min)
        {
            return min;
        }
        // 2^24 + 1 steps so that both ends can come out.
        const int steps = 1 << 24;
        var k = random.Next(steps + 1);
        return min + (max - min) * (k / (float)steps);
    }
}

/// <summary>Random numbers from the current runtime's source.</summary>
public static class Rng
{
    public static int Range(int min, int max) => Runtime.Current.Random.Range(min, max);
    public static float Range(float min, float max) => Runtime.Current.Random.Range(min, max);
}
