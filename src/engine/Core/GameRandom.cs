namespace Karvella.Engine;

/// <summary>The game's one random generator, seeded by the host.</summary>
public sealed class GameRandom
{
    private Random _random;

    public GameRandom(int seed) => _random = new Random(seed);

    /// <summary>A uniformly distributed integer in [min, max).</summary>
    public int Range(int min, int max) => _random.Next(min, max);

    public void Reseed(int seed) => _random = new Random(seed);
}
