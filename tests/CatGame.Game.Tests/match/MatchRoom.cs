/*
 * Plays a whole match in memory for the tests: each player is a GameWorld with its own network
 * client, and they meet through one InMemoryRoomService. Join connects a world, creates or enters
 * the room and waits for the player's cat; after that Run moves the shared clock, the worlds and
 * the service forward frame by frame. Nothing advances between those calls, so a test must run
 * frames before it looks for what a message did. The static helpers find a player's objects or
 * scores from another world and send raw messages.
 */
using System.Numerics;
using CatGame.Content.Prefabs;
using CatGame.Engine;
using CatGame.Engine.Physics;
using CatGame.Engine.Scenes;
using CatGame.Game.lobby;
using CatGame.Game.match;
using CatGame.Game.menu;
using CatGame.Packages.Networking;
using CatGame.RoomService.Client;
using CatGame.RoomService.Protocol;
using CatGame.RoomService.Transport;

namespace CatGame.Game.Tests.match;

/// <summary>
/// Players of one room on an in-memory service, each a world of its own in a small arena: a floor, the online object
/// (match controller, event feed, in-match chat, room chat) and the networked cats. The round clock runs on the
/// fixture's time.
/// </summary>
internal sealed class MatchRoom
{
    public const string Arena = "arena";
    /// <summary>
    /// Milliseconds, added to by Run; the service and the round clock both read it.
    /// </summary>
    public long Now;
    public readonly InMemoryRoomService Service;
    public readonly List<GameWorld> Players = new();
    /// <summary>
    /// Read when the first player creates the room, so it and GameMode must be set before the first
    /// Join.
    /// </summary>
    public int RoundDuration = 600;
    public string GameMode = MatchKeys.FreeForAll;

    public MatchRoom() => Service = new InMemoryRoomService(() => Now);

    public double Seconds => Now / 1000.0;

    /// <summary>
    /// Given out by join order; a sixth player needs a name of its own, or the index runs past the
    /// end.
    /// </summary>
    public static readonly string[] Names = ["Mia", "Leo", "Kiki", "Tom", "Ozzy"];

    /// <summary>A player who comes into the room (the first creates it) and is taken to the arena.</summary>
    public GameWorld Join(string? name = null, Action<GameWorld>? before = null)
    {
        var world = new GameWorld(Players.Count + 11, new Engine.Storage.MemoryProfileStore());
        GameSetting.Apply(world.Profile);
        ProfileKeys.Single.Set(world.Profile, 0);
        CatPrefab.Register(world);
        Content.Sounds.GameSounds.Register(world);
        world.Scenes.Registry.Register("lobby", _ => { });
        world.Scenes.Registry.Register(Arena, BuildArena);
        world.Scenes.Registry.Register("menu", _ => { });
        world.Scenes.LoadNow("lobby");
        // Runs before the client connects, so a test can set profile values or objects that the
        // cat needs when it is made.
        before?.Invoke(world);
        var net = NetworkService.For(world);
        net.TransportOverride = Service.NewClientTransport;
        net.AutomaticallySyncScene = true;
        net.ConnectUsingSettings("0.9");
        net.NickName = name ?? Names[Players.Count];
        // Run steps only the worlds in this list, so the new one must be in it before the wait; it
        // is added after the name is taken, since that uses the count as its index.
        Players.Add(world);
        RunUntil(() => net.Client.InLobby);
        // Later players only join: with AutomaticallySyncScene on, they follow the master's scene
        // into the arena.
        if (Players.Count == 1)
        {
            var properties = new Dictionary<string, NetValue>(StringComparer.Ordinal) { [MatchKeys.RoundDuration] = RoundDuration, [MatchKeys.GameMode] = GameMode };
            net.Client.CreateRoom("room", new RoomOptions { MaxPlayers = 8, CustomProperties = properties });
            RunUntil(() => net.Client.CurrentRoom is not null);
            net.LoadLevel(Arena);
        }
        else net.Client.JoinRoom("room");
        RunUntil(() => world.Scenes.Active.Name == Arena && Menu(world) is { } m && m.Player is not null);
        return world;
    }

    private void BuildArena(SceneBuilder b)
    {
        var floor = b.Create("Floor", new Vector3(0f, -0.05f, 0f));
        floor.AddComponent(new BoxCollider { Size = new Vector3(40f, 0.1f, 40f) });
        var online = b.Create("OnlineOnly");
        online.Tag = Game.level.OnlineCat.RoomTag;
        // The fixed id is the same in each world, so a message sent over this view finds its
        // counterpart.
        online.AddComponent(new NetworkView { ViewId = 2, SendRate = 0f });
        Transform Point(string name, Vector3 at) => online.CreateChild(name, at).Transform;
        var menu = online.AddComponent(new RoomMultiplayerMenu
        {
            playerPrefab = [.. Enumerable.Range(0, 5).Select(CatPrefab.NetworkedPathOf)],
            team_1 = new AllTeams { spawnPoints = [Point("A0", new(0, 0.05f, 0)), Point("A1", new(2, 0.05f, 0))] },
            team_2 = new AllTeams { spawnPoints = [Point("B0", new(0, 0.05f, 4)), Point("B1", new(2, 0.05f, 4))] },
            bodyNaZradlo = [Point("Food0", new(6, 0, 6))],
            serviceClock = () => Seconds,
        });
        var feeding = b.Create("Feeding", new Vector3(-6f, 0.05f, -6f));
        feeding.Tag = "Respawn";
        online.AddComponent<WhoKilledWho>();
        online.AddComponent<bl_ChatRoomX>();
        online.AddComponent<Chat>();
        _ = menu;
    }

    public void Run(int frames = 10)
    {
        for (var i = 0; i < frames; i++)
        {
            // The clock gains 16 ms a frame while the worlds gain 1/60 s, so 60 frames are 1 s for
            // the cats but 0.96 s for the round.
            Now += 16;
            foreach (var w in Players) w.Step(1f / 60f);
            Service.Core.Tick();
        }
    }

    public void RunSeconds(float seconds) => Run((int)(seconds * 60f));

    /// <summary>
    /// The condition is tested before each frame, so one already true costs no time. The default
    /// limit of 900 frames is 15 s of world time.
    /// </summary>
    public void RunUntil(Func<bool> condition, int maxFrames = 900)
    {
        for (var i = 0; i < maxFrames && !condition(); i++) Run(1);
        Assert.True(condition(), "the condition did not come true");
    }

    public static RoomMultiplayerMenu? Menu(GameWorld world) => world.FindObjectOfType<RoomMultiplayerMenu>();

    public static RoomClient Client(GameWorld world) => NetworkService.For(world).Client;

    public static NetworkService Net(GameWorld world) => NetworkService.For(world);

    /// <summary>A player's own cat's carrier.</summary>
    public static prenosinfa Own(GameWorld world) => world.FindObjectsOfType<prenosinfa>(includeInactive: true).Single(p => p.IsMine);

    /// <summary>The copy, in one world, of another player's cat.</summary>
    public static skriptnaMP CopyOf(GameWorld seenBy, GameWorld owner) =>
        seenBy.FindObjectsOfType<skriptnaMP>().Single(c => c.GetComponent<NetworkView>()!.OwnerActor == Client(owner).LocalPlayer!.ActorNumber);

    /// <summary>A player's match score as another sees it.</summary>
    public static int Kills(GameWorld seenBy, GameWorld of) =>
        MatchKeys.IntOf(Client(seenBy).CurrentRoom!.Players[Client(of).LocalPlayer!.ActorNumber], MatchKeys.Kills) ?? -1;

    /// <summary>Sends a message over a view as if its components had, from the given world.</summary>
    public static void Forge(GameWorld from, NetworkView view, string method, RpcTarget target, params NetValue[] args) =>
        Client(from).SendRpc(view.ViewId, method, target, args);
}
