using CatGame.Engine.Components;
using CatGame.Packages.NpcAi;

namespace CatGame.Game.level;

/// <summary>Makes every person's finder of tagged objects refresh at all its cache points (on waking, on a state change, every frame).</summary>
public sealed class CachePlayerTagsOnAwake : Component
{
    protected override void Awake()
    {
        foreach (var machine in World.FindObjectsOfType<NpcStateMachine>(includeInactive: true))
        {
            machine.Finder.CacheOn = CachePoints.All;
            machine.Finder.Cache(World);
        }
    }
}
