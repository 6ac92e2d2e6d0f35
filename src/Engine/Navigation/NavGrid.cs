using System.Numerics;
using CatGame.Engine.Physics;

namespace CatGame.Engine.Navigation;

/// <summary>
/// A walkable grid over a level's floor, made once from the physics world: a cell is open when an upright body of the
/// agent's radius and height fits there without touching a solid collider (triggers and moving bodies do not block: they
/// are what the agent goes to). Paths are found with A* over the eight neighbours, never cutting a blocked corner, and
/// straightened where a straight line stays on open cells. One grid serves everything that walks: people, animals, the
/// autoplay bot.
/// </summary>
public sealed class NavGrid : IPathSearch
{
    private static readonly (int Dx, int Dz, float Cost)[] Steps =
    [
        (1, 0, 1f), (-1, 0, 1f), (0, 1, 1f), (0, -1, 1f),
        (1, 1, 1.41421356f), (1, -1, 1.41421356f), (-1, 1, 1.41421356f), (-1, -1, 1.41421356f),
    ];

    private readonly bool[] _open;

    public NavGrid(Vector2 min, Vector2 max, float cellSize, float floorHeight, bool[] open)
    {
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "the cell size must be above 0");
        Min = min;
        CellSize = cellSize;
        FloorHeight = floorHeight;
        Width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cellSize));
        Depth = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / cellSize));
        if (open.Length != Width * Depth) throw new ArgumentException($"the grid has {Width * Depth} cells, not {open.Length}", nameof(open));
        _open = open;
    }

    public Vector2 Min { get; }
    public float CellSize { get; }
    public float FloorHeight { get; }
    public int Width { get; }
    public int Depth { get; }

    public int OpenCells => _open.Count(o => o);

    /// <summary>
    /// Builds the grid of a rectangle of floor (x and z from <paramref name="min"/> to <paramref name="max"/>) for an agent
    /// of <paramref name="radius"/> and <paramref name="height"/> standing at <paramref name="floorHeight"/>.
    /// </summary>
    public static NavGrid Build(PhysicsWorld physics, Vector2 min, Vector2 max, float floorHeight, float radius, float height, float cellSize = 0.1f)
    {
        var width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cellSize));
        var depth = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / cellSize));
        var open = new bool[width * depth];
        var bottom = floorHeight + radius + 0.03f;
        var top = floorHeight + Math.Max(height - radius, radius + 0.04f);
        var found = new List<Collider>();
        for (var z = 0; z < depth; z++)
            for (var x = 0; x < width; x++)
            {
                var centre = new Vector2(min.X + (x + 0.5f) * cellSize, min.Y + (z + 0.5f) * cellSize);
                var blocked = false;
                physics.OverlapCapsule(new Vector3(centre.X, bottom, centre.Y), new Vector3(centre.X, top, centre.Y), radius, found, triggers: QueryTriggers.Ignore);
                foreach (var collider in found)
                {
                    if (collider.AttachedRigidbody is { IsKinematic: false } || collider is CharacterController) continue;
                    blocked = true;
                    break;
                }
                // A cell with no floor under it is no place to walk.
                open[z * width + x] = !blocked && physics.Raycast(new Vector3(centre.X, floorHeight + 0.2f, centre.Y), -Vector3.UnitY, out _, 0.5f, triggers: QueryTriggers.Ignore);
            }
        return new NavGrid(min, max, cellSize, floorHeight, open);
    }

    /// <summary>Closes every cell whose centre lies in a rectangle (x and z): somewhere with a floor that no one should walk.</summary>
    public void Close(Vector2 from, Vector2 to)
    {
        for (var z = 0; z < Depth; z++)
            for (var x = 0; x < Width; x++)
            {
                var centre = CentreOf(x, z);
                if (centre.X >= from.X && centre.X <= to.X && centre.Z >= from.Y && centre.Z <= to.Y) _open[z * Width + x] = false;
            }
    }

    public bool IsOpen(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth && _open[z * Width + x];

    public (int X, int Z) CellOf(Vector3 point) =>
        ((int)MathF.Floor((point.X - Min.X) / CellSize), (int)MathF.Floor((point.Z - Min.Y) / CellSize));

    public Vector3 CentreOf(int x, int z) => new(Min.X + (x + 0.5f) * CellSize, FloorHeight, Min.Y + (z + 0.5f) * CellSize);

    public bool IsOpen(Vector3 point)
    {
        var (x, z) = CellOf(point);
        return IsOpen(x, z);
    }

    /// <summary>The open cell nearest a point (within <paramref name="searchRadius"/> metres), or null.</summary>
    public (int X, int Z)? NearestOpen(Vector3 point, float searchRadius = 1.5f)
    {
        var (cx, cz) = CellOf(point);
        if (IsOpen(cx, cz)) return (cx, cz);
        var reach = (int)MathF.Ceiling(searchRadius / CellSize);
        (int, int)? best = null;
        var bestDistance = float.MaxValue;
        for (var r = 1; r <= reach; r++)
        {
            for (var dz = -r; dz <= r; dz++)
                for (var dx = -r; dx <= r; dx++)
                {
                    if (Math.Max(Math.Abs(dx), Math.Abs(dz)) != r || !IsOpen(cx + dx, cz + dz)) continue;
                    var d = Vector3.DistanceSquared(CentreOf(cx + dx, cz + dz), point with { Y = FloorHeight });
                    if (d < bestDistance)
                    {
                        bestDistance = d;
                        best = (cx + dx, cz + dz);
                    }
                }
            if (best is not null) return best;
        }
        return null;
    }

    // Search buffers, kept for the grid's life so a search allocates nothing.
    private float[]? _cost;
    private int[]? _cameFrom;
    private bool[]? _closed;
    private readonly PriorityQueue<int, float> _queue = new();
    private readonly List<(int X, int Z)> _cells = new();

    /// <summary>
    /// A path of points on the floor from <paramref name="from"/> to <paramref name="to"/> (each moved to its nearest open
    /// cell), straightened; null when no path joins them.
    /// </summary>
    public List<Vector3>? FindPath(Vector3 from, Vector3 to)
    {
        var path = new List<Vector3>();
        return FindPath(from, to, path) ? path : null;
    }

    /// <summary>Finds a path as <see cref="FindPath(Vector3, Vector3)"/> does, into <paramref name="path"/> (cleared first); false when there is none.</summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> path)
    {
        path.Clear();
        if (NearestOpen(from) is not { } start || NearestOpen(to) is not { } goal) return false;
        var count = Width * Depth;
        var cost = _cost ??= new float[count];
        var cameFrom = _cameFrom ??= new int[count];
        var closed = _closed ??= new bool[count];
        Array.Fill(cost, float.PositiveInfinity);
        Array.Fill(cameFrom, -1);
        Array.Clear(closed);
        var queue = _queue;
        queue.Clear();
        var startIndex = start.Z * Width + start.X;
        var goalIndex = goal.Z * Width + goal.X;
        cost[startIndex] = 0f;
        queue.Enqueue(startIndex, Heuristic(start, goal));
        while (queue.TryDequeue(out var current, out _))
        {
            if (current == goalIndex)
            {
                Walk(cameFrom, goalIndex);
                Straighten(_cells, to, path);
                return true;
            }
            if (closed[current]) continue;
            closed[current] = true;
            var (x, z) = (current % Width, current / Width);
            foreach (var (dx, dz, step) in Steps)
            {
                var nx = x + dx;
                var nz = z + dz;
                if (!IsOpen(nx, nz)) continue;
                if (dx != 0 && dz != 0 && (!IsOpen(x + dx, z) || !IsOpen(x, z + dz))) continue; // no cutting corners
                var next = nz * Width + nx;
                var tentative = cost[current] + step;
                if (tentative >= cost[next]) continue;
                cost[next] = tentative;
                cameFrom[next] = current;
                queue.Enqueue(next, tentative + Heuristic((nx, nz), goal));
            }
        }
        return false;
    }

    /// <summary>A grid serves the walker size it was built for; the size asked for is not looked at.</summary>
    bool IPathSearch.FindPath(Vector3 from, Vector3 to, float agentRadius, float agentHeight, List<Vector3> path) => FindPath(from, to, path);

    private static float Heuristic((int X, int Z) a, (int X, int Z) b)
    {
        var dx = Math.Abs(a.X - b.X);
        var dz = Math.Abs(a.Z - b.Z);
        return Math.Max(dx, dz) + 0.41421356f * Math.Min(dx, dz);
    }

    private void Walk(int[] cameFrom, int goal)
    {
        _cells.Clear();
        for (var at = goal; at != -1; at = cameFrom[at]) _cells.Add((at % Width, at / Width));
        _cells.Reverse();
    }

    // Keeps only the cells where the way must turn: a straight line from the last kept point to a later one that stays on
    // open cells makes the ones between it unnecessary.
    private void Straighten(List<(int X, int Z)> cells, Vector3 to, List<Vector3> points)
    {
        var anchor = 0;
        while (anchor < cells.Count - 1)
        {
            var furthest = anchor + 1;
            for (var i = cells.Count - 1; i > anchor + 1; i--)
                if (LineIsOpen(cells[anchor], cells[i]))
                {
                    furthest = i;
                    break;
                }
            points.Add(CentreOf(cells[furthest].X, cells[furthest].Z));
            anchor = furthest;
        }
        if (points.Count == 0) points.Add(CentreOf(cells[0].X, cells[0].Z));
        // The last point is the goal itself when it is open, else its nearest open cell's centre.
        if (IsOpen(to)) points[^1] = to with { Y = FloorHeight };
    }

    /// <summary>Whether the straight line between two cells crosses only open cells (sampled at a quarter cell).</summary>
    public bool LineIsOpen((int X, int Z) a, (int X, int Z) b)
    {
        var start = CentreOf(a.X, a.Z);
        var end = CentreOf(b.X, b.Z);
        var length = Vector3.Distance(start, end);
        var samples = Math.Max(1, (int)MathF.Ceiling(length / (CellSize * 0.25f)));
        for (var i = 0; i <= samples; i++)
        {
            var p = Vector3.Lerp(start, end, i / (float)samples);
            var (x, z) = CellOf(p);
            if (!IsOpen(x, z)) return false;
            // Keep clear of corners: the cells beside the sample must be open too when the line runs near their edge.
            var fx = (p.X - Min.X) / CellSize - x;
            var fz = (p.Z - Min.Y) / CellSize - z;
            if (fx < 0.25f && !IsOpen(x - 1, z) || fx > 0.75f && !IsOpen(x + 1, z)) return false;
            if (fz < 0.25f && !IsOpen(x, z - 1) || fz > 0.75f && !IsOpen(x, z + 1)) return false;
        }
        return true;
    }
}
