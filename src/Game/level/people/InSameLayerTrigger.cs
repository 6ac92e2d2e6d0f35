using CatGame.Packages.NpcAi;

namespace CatGame.Game.level;

/// <summary>Holds while one of the objects the person's finder has cached is on the person's own layer (the cat on the same floor).</summary>
public sealed class InSameLayerTrigger : NpcTrigger
{
    public override string DisplayName => "In Same Layer";

    public override bool Evaluate(NpcStateMachine machine)
    {
        var layer = machine.GameObject.Layer;
        foreach (var cached in machine.Finder.Cached)
            if (cached.GameObject.Layer == layer) return true;
        return false;
    }
}
