/*
 * Brings several game worlds into one match for the multiplayer tests. Join takes each new world
 * through the lobby into the room, the first player creating it and later ones joining it by name,
 * and waits until the level and its menu are there. Run and RunUntil advance the shared lobby, and
 * the static helpers read one player's view of the match.
 */
using CatGame.Content.Tests.Scenes;
using CatGame.Engine;
using CatGame.Game.lobby;
using CatGame.Game.match;
using CatGame.Packages.Networking;
using CatGame.RoomService.Client;

namespace CatGame.Content.Tests.Match;

/// <summary>Players in one room of "dum1", each a world of its own on one in-memory service, with the round clock on the fixture's time.</summary>
internal sealed class MatchFixture
{
    public readonly LobbyFixture Lobby = new();
    public readonly List<GameWorld> Players = new();

    /// <summary>
    /// Handed out in joining order, so a fixture holds at most five players.
    /// </summary>
    public static readonly string[] Names = ["Mia", "Leo", "Kiki", "Tom", "Ozzy"];

    /// <summary>The service's time in seconds, as the fixture drives it.</summary>
    public double Seconds => Lobby.Now / 1000.0;

    /// <summary>
    /// The number of players already joined picks both the name and the create-or-join branch, so
    /// the world is added to the list last. The nickname is set before the room is entered; pseudo
    /// is static and keeps the name of whoever joined latest.
    /// </summary>
    public GameWorld Join(int language = 0)
    {
        var world = Lobby.Game(language);
        var name = Names[Players.Count];
        Lobby.RunUntil(() => LobbyFixture.Client(world).InLobby);
        NetworkService.For(world).NickName = name;
        globalVariables.pseudo = name;
        if (Players.Count == 0)
        {
            LobbyFixture.List(world).vyberDomu(0);
            LobbyFixture.List(world).createGame();
        }
        else LobbyFixture.Client(world).JoinRoom(LobbyFixture.Client(Players[0]).CurrentRoom!.Name);
        // The menu must exist before its clock can be replaced with the fixture's time.
        Lobby.RunUntil(() => world.Scenes.Active.Name == "dum1" && Menu(world) is not null);
        Menu(world)!.serviceClock = () => Seconds;
        Players.Add(world);
        return world;
    }

    public static RoomMultiplayerMenu? Menu(GameWorld world) => world.FindObjectOfType<RoomMultiplayerMenu>();

    public static RoomClient Client(GameWorld world) => LobbyFixture.Client(world);

    public static object? Value(GameWorld world, string name) => world.ScriptValues[name](world);

    public void Run(int frames = 10) => Lobby.Run(frames);

    public void RunUntil(Func<bool> condition, int maxFrames = 600) => Lobby.RunUntil(condition, maxFrames);

    /// <summary>The local cat's controllers of a player.</summary>
    public static prenosinfa Carrier(GameWorld world) => world.FindObjectsOfType<prenosinfa>().Single(p => p.IsMine);

    /// <summary>
    /// Reads the count from the viewer's own copy of the room, finding the other player by actor
    /// number. The result is -1 when no kill count is present, which keeps that apart from a real
    /// 0.
    /// </summary>
    public static int Kills(GameWorld seenBy, GameWorld of) =>
        MatchKeys.IntOf(Client(seenBy).CurrentRoom!.Players[Client(of).LocalPlayer!.ActorNumber], MatchKeys.Kills) ?? -1;
}
