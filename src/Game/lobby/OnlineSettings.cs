using System.Runtime.CompilerServices;
using CatGame.Engine;
using CatGame.Game.level;
using CatGame.Game.menu;
using CatGame.Packages.Networking;

namespace CatGame.Game.lobby;

/// <summary>
/// The online settings the lobby connects with: the two servers (two application identifiers, "Server 1" and
/// "Server 2"), the service's address (saved, or this run's `--server`), and LAN hosting.
/// </summary>
public static class OnlineSettings
{
    /// <summary>The game version the lobby scene, the menu's quick match and "Try Again" connect with.</summary>
    public const string LobbyVersion = "0.9";

    /// <summary>The version the retry loops of the menu's text windows connect with.</summary>
    public const string RetryVersion = "v0.0.1";

    private static readonly ConditionalWeakTable<GameWorld, string> RunAddresses = new();

    /// <summary>Points this run at a running service ("HOST:PORT"); the saved setting stays as it is.</summary>
    public static void UseServerForThisRun(GameWorld world, string address) => RunAddresses.AddOrUpdate(world, address);

    public static string PrimaryId(GameWorld world) => ProfileKeys.AppIdPrimary.Get(world.Profile);

    public static string SecondaryId(GameWorld world) => ProfileKeys.AppIdSecondary.Get(world.Profile);

    /// <summary>The world's network service with the settings applied and the given application identifier.</summary>
    public static NetworkService Service(GameWorld world, string? appId = null)
    {
        var service = NetworkService.For(world);
        Applied.AddOrUpdate(world, true);
        var address = RunAddresses.TryGetValue(world, out var forRun) ? forRun : ProfileKeys.ServiceAddress.Get(world.Profile);
        service.Settings = service.Settings with
        {
            AppId = appId ?? (service.Settings.AppId == NetworkSettings.UnsetAppId ? PrimaryId(world) : service.Settings.AppId),
            ServerAddress = address,
            HostOnLan = ProfileKeys.HostOnLan.Get(world.Profile) == 1,
        };
        return service;
    }

    private static readonly ConditionalWeakTable<GameWorld, object> Applied = new();

    /// <summary>The world's network service as it stands; the saved settings are applied the first time only (the scenes that change them apply them again).</summary>
    public static NetworkService Net(GameWorld world) => Applied.TryGetValue(world, out _) ? NetworkService.For(world) : Service(world);

    /// <summary>Whether the identifier in use is the primary one.</summary>
    public static bool OnPrimary(GameWorld world) => Net(world).Settings.AppId == PrimaryId(world);

    /// <summary>The label of a server in a language: "Server 1" for the primary identifier, "Server 2" for the secondary.</summary>
    public static string ServerLabel(bool secondary, int language = 0) => LobbyTexts.For(LobbyTexts.Server, language) + (secondary ? " 2" : " 1");

    /// <summary>
    /// Switches to the other server: leaves the room and the connection, takes the other identifier, and logs
    /// "zmena id 1" (to the secondary) or "zmena id 2" (back to the primary). True when now on the secondary.
    /// </summary>
    public static bool SwitchServer(GameWorld world)
    {
        var toSecondary = OnPrimary(world);
        Net(world).LeaveRoomAndDisconnect();
        Service(world, toSecondary ? SecondaryId(world) : PrimaryId(world));
        world.Log.Info(toSecondary ? "zmena id 1" : "zmena id 2");
        return toSecondary;
    }
}

/// <summary>
/// The rooms the game creates: every room carries "MapName", "RoundDuration" (600 s) and "GameMode" ("DM"); the lobby's
/// rooms list "MapName" and "ai" in the lobby, the menu's quick rooms (5 places, a lost player's place kept 5 s) "map"
/// and "ai", which are never given a value.
/// </summary>
public static class RoomRules
{
    public const int RoundDuration = 600;
    public const string GameMode = "DM";

    /// <summary>A room of the lobby's table.</summary>
    public static RoomService.Protocol.RoomOptions LobbyRoom(int maxPlayers, string mapName) =>
        new() { MaxPlayers = maxPlayers, PlayerTtlMs = 0, EmptyRoomTtlMs = 0, LobbyProperties = ["MapName", "ai"], CustomProperties = MatchProperties(mapName) };

    /// <summary>A room of the menu's quick buttons and its lobby window.</summary>
    public static RoomService.Protocol.RoomOptions QuickRoom(string mapName) =>
        new() { MaxPlayers = 5, PlayerTtlMs = 5000, LobbyProperties = ["map", "ai"], CustomProperties = MatchProperties(mapName) };

    public static Dictionary<string, RoomService.Protocol.NetValue> MatchProperties(string mapName) =>
        new(StringComparer.Ordinal) { ["MapName"] = mapName, ["RoundDuration"] = RoundDuration, ["GameMode"] = GameMode };
}

/// <summary>Values the lobby scene's components share, class-wide.</summary>
public static class globalVariables
{
    /// <summary>The name entered at login: the lobby chat's sender name and the member list's.</summary>
    public static string pseudo = "";

    /// <summary>The player's number in the room's member list.</summary>
    public static int Myglobalid;
}

/// <summary>
/// The lobby's LAN switches: host the service this game starts on the local network (it answers the network's
/// discovery requests), or look for a game hosted on the local network before using the one on this machine. Each
/// is saved, and the lobby reconnects with it.
/// </summary>
public sealed class LanChoice : Engine.Components.Component
{
    public Packages.UiToolkit.UIToggle? hostToggle;
    public Packages.UiToolkit.UIToggle? findToggle;

    protected override void Start()
    {
        if (hostToggle is not null) hostToggle.IsOn = menu.ProfileKeys.HostOnLan.Get(Profile) == 1;
        if (findToggle is not null) findToggle.IsOn = menu.ProfileKeys.ServiceAddress.Get(Profile) == NetworkSettings.FindOnLan;
    }

    /// <summary>The host switch was clicked (it has flipped already).</summary>
    public void HostOnLan()
    {
        menu.ProfileKeys.HostOnLan.Set(Profile, hostToggle?.IsOn == true ? 1 : 0);
        Reconnect();
    }

    /// <summary>The find switch was clicked; a typed address in the setting is replaced only when the switch is turned on.</summary>
    public void FindOnLan()
    {
        var saved = menu.ProfileKeys.ServiceAddress.Get(Profile);
        if (findToggle?.IsOn == true) menu.ProfileKeys.ServiceAddress.Set(Profile, NetworkSettings.FindOnLan);
        else if (saved == NetworkSettings.FindOnLan) menu.ProfileKeys.ServiceAddress.Set(Profile, "");
        Reconnect();
    }

    private void Reconnect()
    {
        OnlineSettings.Net(World).LeaveRoomAndDisconnect();
        World.Scenes.Load(GameObject.Scene.Name);
    }
}

/// <summary>
/// The way out of a room's level back to the menu: the room is left and the connection closed first. When the
/// connection is lost instead, the level's match ends: its notice says why and, a few seconds later, the lobby
/// loads and reconnects.
/// </summary>
public sealed class LeaveOnlineLevel : Engine.Components.Component, RoomService.Client.IRoomClientListener
{
    public const string MenuScene = LevelCatalogue.Menu;

    /// <summary>The online lobby, which reconnects after a lost connection.</summary>
    public const string LobbyScene = LevelCatalogue.Lobby;

    /// <summary>How long the notice of a lost connection shows before the lobby loads, in seconds.</summary>
    public const float LossNoticeSeconds = 4f;

    /// <summary>The size of the notice's text once it tells of a lost connection.</summary>
    public const int LossFontSize = 21;

    /// <summary>The notice's text (the scene sets it).</summary>
    public Packages.UiToolkit.UILabel? word;

    /// <summary>The connection was lost here and the lobby is to load.</summary>
    public bool lost;

    // Shown in online play only, whatever the level keeps of its online objects.
    protected override void Awake()
    {
        if (menu.ProfileKeys.Single.Get(Profile) == 1) GameObject.SetActive(false);
    }

    public void Leave()
    {
        StopAllCoroutines();
        OnlineSettings.Net(World).LeaveRoomAndDisconnect();
        World.Scenes.Load(MenuScene);
    }

    /// <summary>After a lost connection: the lobby, which reconnects (or the menu in a build without it).</summary>
    public void ToLobby() => World.Scenes.Load(World.Scenes.Registry.Contains(LobbyScene) ? LobbyScene : MenuScene);

    void RoomService.Client.IRoomClientListener.OnDisconnected(RoomService.Protocol.DisconnectCause cause)
    {
        if (lost || !OnlineSettings.Net(World).Recovering) return;
        lost = true;
        var language = menu.ProfileKeys.Language.Get(Profile);
        if (word is not null)
        {
            // Three lines where the room's word had one or two: a smaller size keeps them in the notice.
            word.Text = LobbyTexts.Loss(cause, language) + "\n" + LobbyTexts.For(LobbyTexts.BackToLobby, language);
            word.FontSize = Math.Min(word.FontSize, LossFontSize);
        }
        Log.Warning($"the room's match ended: the connection to the room service was lost ({cause}); back to the lobby in {LossNoticeSeconds:F0} s");
        StartCoroutine(NoticeThenLobby());
    }

    // Real seconds: a paused level still goes.
    private System.Collections.IEnumerator NoticeThenLobby()
    {
        yield return new Engine.Timing.WaitForSecondsRealtime(LossNoticeSeconds);
        ToLobby();
    }
}
