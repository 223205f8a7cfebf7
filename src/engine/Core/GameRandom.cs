namespace Karvella.Engine;

/// <summary>The game's one random generator, seeded by the host.</summary>
public sealed class GameRandom
{
    private Random _random;

    public GameRandom(int seed)
    {
        _random = new Random(seed);
        Seed = seed;
    }

    /// <summary>The seed of the sequence in use.</summary>
    public int Seed { get; private set; }

    /// <summary>Samples taken from the sequence since it was seeded: with the seed, the generator's whole state.</summary>
    public long Samples { get; private set; }

    /// <summary>A uniformly distributed integer in [min, max).</summary>
    public int Range(int min, int max)
    {
        // A seeded generator takes one sample for a range that fits an int and two for a wider one.
        Samples += (long)max - min <= int.MaxValue ? 1 : 2;
        return _random.Next(min, max);
    }

    public void Reseed(int seed)
    {
        _random = new Random(seed);
        Seed = seed;
        Samples = 0;
    }

    /// <summary>Seeded as given and moved on by that many samples: the state <see cref="Seed"/> and <see cref="Samples"/> describe.</summary>
    public void Restore(int seed, long samples)
    {
        Reseed(seed);
        for (var i = 0L; i < samples; i++) _random.Next();
        Samples = samples;
    }
}
