using CatGame.Engine;
using CatGame.Engine.Scenes;
using CatGame.Game.menu;
using CatGame.Game.player;

namespace CatGame.Game.level;

/// <summary>The in-room controller (the object tagged "Room"), as world objects see it: it knows this client's cat.</summary>
public interface ILocalPlayerSource
{
    /// <summary>This client's cat once it has been spawned, else null.</summary>
    GameObject? LocalPlayer { get; }
}

/// <summary>The cat's player-info carrier: online, world objects report their points here instead of to the cat.</summary>
public interface IPlayerInfoCarrier
{
    void odmena();
    void odmenaTV();
    void odmenaVanoce();
}

/// <summary>How world objects find the player's cat and report points, alone or in an online match.</summary>
public static class OnlineCat
{
    public const string RoomTag = ContactNames.RoomTag;

    public static bool IsSinglePlayer(GameWorld world) => ProfileKeys.Single.Get(world.Profile) == 1;

    /// <summary>The local cat's level controller through the in-room controller; null until it has been spawned.</summary>
    public static kockaskript? FindLocal(GameWorld world) =>
        world.FindWithTag(RoomTag)?.GetComponent<ILocalPlayerSource>()?.LocalPlayer?.GetComponentInChildren<kockaskript>();

    /// <summary>The player's cat alone: the game controller's player reference.</summary>
    public static kockaskript? FromController(GameWorld world) => GameController.For(world)?.GetPlayerReference();

    /// <summary>The player's cat alone: the object tagged "Player".</summary>
    public static kockaskript? FromPlayerTag(GameWorld world) => world.FindWithTag("Player")?.GetComponent<kockaskript>();

    /// <summary>The player-info carrier of a cat (on its model, beside the level controller), if the match gave it one.</summary>
    public static IPlayerInfoCarrier? Carrier(kockaskript? cat) => cat?.GetComponent<IPlayerInfoCarrier>();
}
