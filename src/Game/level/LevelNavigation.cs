using System.Numerics;
using CatGame.Engine;
using CatGame.Engine.Components;
using CatGame.Engine.Navigation;

namespace CatGame.Game.level;

/// <summary>
/// The walkable floor of a level, for everything that walks it (mice, people, the autoplay bot): the grid is made from
/// the level's solid shapes the first time someone asks for a path.
/// </summary>
public sealed class LevelNavigation : Component, IPathSearch
{
    /// <summary>The floor's extent, x and z.</summary>
    public Vector2 min, max;

    /// <summary>
    /// The size of the walkers the grid is made for: a cat (radius 0.14), with room to spare so that a walker that
    /// swings wide on a turn does not catch a door frame or a table leg.
    /// </summary>
    public float agentRadius = 0.21f, agentHeight = 0.32f;

    /// <summary>Rectangles (x and z, from and to) no walker goes into though there is something to stand on: the pools.</summary>
    public List<(Vector2 From, Vector2 To)> closed = [];

    private NavGrid? _grid;
    // Grids for walkers of other sizes (people), made on the first path asked for that size.
    private readonly Dictionary<(float Radius, float Height), NavGrid> _gridsBySize = new();

    public static LevelNavigation? For(GameWorld world) => world.Services.Live<LevelNavigation>();

    public NavGrid Grid => _grid ??= Make(agentRadius, agentHeight);

    private NavGrid Make(float radius, float height)
    {
        var grid = NavGrid.Build(Physics, min, max, 0f, radius, height);
        // A walker keeps its radius from the water's edge, as from a solid's.
        foreach (var (from, to) in closed) grid.Close(from - new Vector2(radius), to + new Vector2(radius));
        return grid;
    }

    protected override void Awake() => World.Services.Set(this);

    protected override void OnDestroy() => World.Services.Remove(this);

    public List<Vector3>? FindPath(Vector3 from, Vector3 to) => Grid.FindPath(from, to);

    /// <summary>Finds a path into a list the caller keeps (no allocation); false when there is none.</summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> path) => Grid.FindPath(from, to, path);

    /// <summary>The grid for a walker of that size: the cats' own for a cat, else one made for that size the first time.</summary>
    public NavGrid GridFor(float radius, float height)
    {
        if (radius <= agentRadius && height <= agentHeight) return Grid;
        if (!_gridsBySize.TryGetValue((radius, height), out var grid))
            _gridsBySize[(radius, height)] = grid = Make(radius, height);
        return grid;
    }

    /// <summary>A path for a walker of that size (a person keeps further from furniture and cannot pass under a table).</summary>
    public bool FindPath(Vector3 from, Vector3 to, float agentRadius, float agentHeight, List<Vector3> path) =>
        GridFor(agentRadius, agentHeight).FindPath(from, to, path);
}
