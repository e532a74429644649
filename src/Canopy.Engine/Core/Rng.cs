namespace Canopy.Engine;

/// <summary>
/// The game's random numbers. An integer range excludes its upper bound; a float range includes both.
/// Seedable so that tests replay exactly.
/// </summary>
public sealed class Rng
{
    private Random random;

    public Rng(int? seed = null) => random = seed is int s ? new Random(s) : new Random();

    public void Reseed(int seed) => random = new Random(seed);

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>A float in [min, max], both bounds included; either may be the larger.</summary>
    public float Range(float min, float max)
    {
        // NextDouble is in [0, 1); scaling by a hair over 1 and clamping lets the upper bound come up too.
        double t = Math.Min(1.0, random.NextDouble() * (1.0 + 1e-7));
        return (float)(min + (max - min) * t);
    }

    public float Value => Range(0f, 1f);
}
