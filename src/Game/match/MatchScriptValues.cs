using CatGame.Engine;
using CatGame.Packages.Networking;

namespace CatGame.Game.match;

/// <summary>What scripts can ask of a match: the other players' cats in the scene and the match score.</summary>
public static class MatchScriptValues
{
    public static void Register(GameWorld world)
    {
        // The cats here that another player owns.
        world.ScriptValues["net:cats"] = w => w.FindObjectsOfType<skriptnaMP>().Count(c => !c.IsMine && !c.IsDestroyed);
        // Every player's match score together, as this client sees the room.
        world.ScriptValues["net:score"] = w => NetworkService.For(w).Client.CurrentRoom?.Players.Values.Sum(p => MatchKeys.IntOf(p, MatchKeys.Kills) ?? 0) ?? 0;
    }
}
