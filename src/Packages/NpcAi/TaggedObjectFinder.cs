using System.Numerics;
using CatGame.Engine;
using CatGame.Engine.Scenes;

namespace CatGame.Packages.NpcAi;

/// <summary>When a finder refreshes its cache of tagged objects.</summary>
[Flags]
public enum CachePoints
{
    None = 0,
    /// <summary>Once, when the state machine wakes.</summary>
    OnAwake = 1,
    /// <summary>Each time the state machine changes state.</summary>
    OnStateChange = 2,
    /// <summary>Every frame.</summary>
    EveryFrame = 4,
    All = OnAwake | OnStateChange | EveryFrame,
}

/// <summary>
/// Finds the objects a person reacts to by their tags and keeps their transforms, refreshed at the cache points it is set
/// to (into lists it keeps, so a refresh every frame allocates nothing); between refreshes the state machine and its
/// triggers read the cache.
/// </summary>
public sealed class TaggedObjectFinder
{
    private readonly List<Transform> _cached = new();
    private readonly List<GameObject> _found = new();

    /// <summary>The tags looked for ("Player" unless set).</summary>
    public List<string> Tags { get; } = ["Player"];

    /// <summary>When the cache is refreshed.</summary>
    public CachePoints CacheOn { get; set; } = CachePoints.OnAwake;

    /// <summary>The transforms found by the last refresh (active objects only).</summary>
    public IReadOnlyList<Transform> Cached => _cached;

    /// <summary>How many refreshes have run.</summary>
    public int Refreshes { get; private set; }

    /// <summary>Refreshes the cache from the world now.</summary>
    public void Cache(GameWorld world)
    {
        _cached.Clear();
        _found.Clear();
        foreach (var tag in Tags) world.FindAllWithTag(tag, _found);
        foreach (var found in _found) _cached.Add(found.Transform);
        Refreshes++;
    }

    /// <summary>Refreshes the cache when <paramref name="point"/> is one of its cache points.</summary>
    public void CacheAt(CachePoints point, GameWorld world)
    {
        if ((CacheOn & point) != 0) Cache(world);
    }

    /// <summary>The cached transform nearest <paramref name="from"/> within <paramref name="range"/>, skipping ones gone or hidden since.</summary>
    public Transform? Nearest(Vector3 from, float range = float.PositiveInfinity)
    {
        Transform? best = null;
        var bestDistance = range * range;
        foreach (var candidate in _cached)
        {
            if (!candidate.GameObject.ActiveInHierarchy || candidate.GameObject.IsDestroyPending) continue;
            var d = Vector3.DistanceSquared(candidate.Position, from);
            if (d > bestDistance) continue;
            bestDistance = d;
            best = candidate;
        }
        return best;
    }
}
