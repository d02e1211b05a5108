namespace Outbreak.Engine.Time;

/// <summary>The game's one source of chance. Seeded, so a run with the same seed and input plays out the same.</summary>
public sealed class GameRandom
{
    private Random _random;

    /// <summary>A source that gives the same sequence for the same seed, so tests and replays play out the same.</summary>
    public GameRandom(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>The seed of the current sequence, logged so a run can be repeated.</summary>
    public int Seed { get; private set; }

    /// <summary>Starts a fresh sequence, as a new game or a replay does, without replacing the object everyone holds.</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>A uniform integer with <paramref name="minInclusive"/> ≤ n &lt; <paramref name="maxExclusive"/>; the lower bound when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A uniform float with <paramref name="min"/> ≤ x ≤ <paramref name="max"/>.</summary>
    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>A uniform float in [0, 1).</summary>
    public float Value() => (float)_random.NextDouble();
}
