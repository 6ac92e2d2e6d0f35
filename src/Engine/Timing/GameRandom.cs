namespace CatGame.Engine.Timing;

/// <summary>The game's random generator. Seedable, so that a test or a script run repeats exactly.</summary>
public sealed class GameRandom
{
    private Random _random;

    public GameRandom(int seed) => _random = new Random(seed);

    public GameRandom() => _random = new Random();

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>An integer in [min, max): the upper bound is excluded. Returns min when max ≤ min.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A float in [min, max]: both bounds included.</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        if (maxInclusive < minInclusive) (minInclusive, maxInclusive) = (maxInclusive, minInclusive);
        // NextDouble never reaches 1, so draw on a grid that includes both ends.
        const int steps = 1 << 24;
        var t = _random.Next(steps + 1) / (double)steps;
        return (float)(minInclusive + (maxInclusive - minInclusive) * t);
    }

    /// <summary>A float in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}

/// <summary>
/// One random stream per system, each seeded from the world's seed and the system's name: the draws of one system
/// (the mice's wandering, the score's points, the music's choice of loop) never shift another's, so a change in one
/// leaves the others' runs as they were, and a run with the same seed and inputs repeats.
/// </summary>
public sealed class RandomStreams(int seed)
{
    private readonly Dictionary<string, GameRandom> _streams = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, GameRandom> _byType = new();

    /// <summary>The seed every stream is made from.</summary>
    public int Seed { get; } = seed;

    /// <summary>The stream of a system by name, made on first use.</summary>
    public GameRandom For(string system)
    {
        if (!_streams.TryGetValue(system, out var stream))
        {
            stream = new GameRandom(SeedOf(Seed, system));
            _streams.Add(system, stream);
        }
        return stream;
    }

    /// <summary>The stream of a component type (its full name names the system).</summary>
    public GameRandom For(Type system)
    {
        if (!_byType.TryGetValue(system, out var stream))
        {
            stream = For(system.FullName ?? system.Name);
            _byType.Add(system, stream);
        }
        return stream;
    }

    /// <summary>A stream's seed: the world's seed mixed with a hash of the name that is the same in every process.</summary>
    public static int SeedOf(int seed, string system)
    {
        var hash = 14695981039346656037UL ^ (uint)seed;
        foreach (var c in system) hash = unchecked((hash ^ c) * 1099511628211UL);
        // A final mix, so that names differing in one letter still give unrelated seeds.
        hash ^= hash >> 33;
        hash = unchecked(hash * 0xff51afd7ed558ccdUL);
        hash ^= hash >> 33;
        return (int)(hash & 0x7FFFFFFF);
    }
}
