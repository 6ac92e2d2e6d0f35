using System.Numerics;

namespace CatGame.Engine.Navigation;

/// <summary>
/// Where walkers ask for a way over the floor: a path of points from one place to another for a walker of a given size,
/// into a list the caller keeps (so a search allocates nothing); false when there is none.
/// </summary>
public interface IPathSearch
{
    bool FindPath(Vector3 from, Vector3 to, float agentRadius, float agentHeight, List<Vector3> path);
}
