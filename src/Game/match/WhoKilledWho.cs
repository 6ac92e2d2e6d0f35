using CatGame.Engine.Components;
using CatGame.Engine.Gui;
using CatGame.Engine.Rendering;
using CatGame.Packages.Networking;
using CatGame.RoomService.Client;
using CatGame.RoomService.Protocol;

namespace CatGame.Game.match;

/// <summary>An entry of the match's event feed.</summary>
public sealed class WhoKillWho
{
    public string killer = "", killed = "", middleText = "";
    public Color killerColor = Color.White, killedColor = Color.White;
    public float timer = WhoKilledWho.EntrySeconds;
}

/// <summary>
/// The match's event feed at the top right: joins, team joins, leaves, falls and kills, each for 30 s, the newest 5.
/// Names and the middle words are plain text cut to their limits; a member's entries tell of itself, and a leave is
/// announced only by the master client.
/// </summary>
public sealed class WhoKilledWho : Component, IRoomClientListener
{
    public const int MaxEntries = 5;
    public const float EntrySeconds = 30f;
    public const int MaxTextLength = 32;

    public static readonly Color Team1Color = new(0f, 1f, 1f), Team2Color = new(1f, 0.92f, 0.016f);

    // ---- configuration ----

    public GuiSkin? guiSkin;

    // ---- state ----

    public List<WhoKillWho> whoKillWho = [];

    /// <summary>Entries that told of a player leaving, since the level started (for checks).</summary>
    public int Lefts { get; private set; }

    /// <summary>The newest entry as one line ("Mia joined battle"), or empty.</summary>
    public string LastEntry => whoKillWho.Count == 0 ? "" : string.Join(" ", new[] { whoKillWho[^1].killer, whoKillWho[^1].middleText, whoKillWho[^1].killed }.Where(t => t.Length > 0));

    private NetworkView? _view;

    private RoomClient? Client => _view?.Service.Client;

    protected override void Awake() => _view = NetworkView.Of(this);

    protected override void Start() => PlayerJoinedRoom();

    /// <summary>Announces the local player's arrival ("connected").</summary>
    public void PlayerJoinedRoom()
    {
        if (Client is { CurrentRoom: not null } client) Announce(NameTag.Of(client.LocalPlayer), "", "connected", "");
    }

    public void PlayerJoinedTeam(string team)
    {
        if (Client is { CurrentRoom: not null } client) Announce(NameTag.Of(client.LocalPlayer), "", "joined " + team, "");
    }

    public void PlayerLeftRoom(string name) => Announce(name, "", "left", "");

    public void PlayerFellDown(string name) => Announce(name, "", "fell down", "");

    public void AddKillNotification(string killed)
    {
        if (Client is not { CurrentRoom: not null, LocalPlayer: { } me } client) return;
        Announce(NameTag.Of(me), killed, "killed", MatchKeys.TextOf(me, MatchKeys.TeamName) ?? "");
    }

    /// <summary>The local player's kill adds a point to its team's score, written by the master client.</summary>
    public void AddTeamKill() => _view?.RPC(NetMessages.TeamKill, RpcTarget.MasterClient);

    /// <summary>
    /// On the master client: a point to the team of the member the service stamped as the sender (its own team
    /// property, never a team the message names). Room properties are the master client's to write.
    /// </summary>
    [NetworkCallable]
    public void teamKill(NetMessageInfo info)
    {
        if (Client is not { IsMasterClient: true, CurrentRoom: { } room } client || info.Sender is not { } sender) return;
        var team = MatchKeys.TextOf(sender, MatchKeys.TeamName);
        var key = team == MatchKeys.TeamA ? MatchKeys.Team1Score : team == MatchKeys.TeamB ? MatchKeys.Team2Score : null;
        if (key is null) return;
        var now = room.CustomProperties.TryGetValue(key, out var v) && v.Kind == NetValueKind.Int ? v.AsInt : 0;
        client.SetRoomProperties(new Dictionary<string, NetValue> { [key] = now + 1 });
    }

    private void Announce(string killer, string killed, string middle, string team) =>
        _view?.RPC(NetMessages.NetworkAddMessage, RpcTarget.All, NameTag.Cut(killer, MaxTextLength), NameTag.Cut(killed, MaxTextLength), NameTag.Cut(middle, MaxTextLength), NameTag.Cut(team, MaxTextLength));

    /// <summary>
    /// An entry from the member the service stamped as the sender: each tells of itself (its name tag is the entry's
    /// first name), and only the master client tells of others (their leaving). Any other entry is dropped.
    /// </summary>
    [NetworkCallable]
    public void networkAddMessage(string killer, string killed, string middleText, string teamName, NetMessageInfo info)
    {
        if (info.Sender is not { } sender) return;
        var fromMaster = Client?.CurrentRoom is { } current && current.MasterClientActor == sender.ActorNumber;
        if (!fromMaster && NameTag.Cut(killer, MaxTextLength) != NameTag.Cut(NameTag.Of(sender), MaxTextLength))
        {
            Log.Info($"'{NameTag.Of(sender)}' (#{sender.ActorNumber}) sent a feed entry for '{NameTag.Cut(killer, MaxTextLength)}': ignored");
            return;
        }
        var teamMode = Client?.CurrentRoom is { } room && room.CustomProperties.TryGetValue(MatchKeys.GameMode, out var mode) && mode.Kind == NetValueKind.Text && mode.AsText == MatchKeys.TeamMode;
        var entry = new WhoKillWho { killer = NameTag.Cut(killer, MaxTextLength), killed = NameTag.Cut(killed, MaxTextLength), middleText = NameTag.Cut(middleText, MaxTextLength) };
        if (teamMode && teamName.Length > 0)
        {
            var first = teamName == MatchKeys.TeamA;
            entry.killerColor = first ? Team1Color : Team2Color;
            entry.killedColor = first ? Team2Color : Team1Color;
        }
        else if (!teamMode) entry.killerColor = entry.killedColor = Team1Color;
        whoKillWho.Add(entry);
        if (entry.middleText == "left") Lefts++;
        while (whoKillWho.Count > MaxEntries) whoKillWho.RemoveAt(0);
    }

    protected override void Update()
    {
        foreach (var e in whoKillWho) e.timer -= Time.DeltaTime;
        whoKillWho.RemoveAll(e => e.timer <= 0f);
    }

    protected override void OnGUI()
    {
        var gui = World.Gui;
        if (guiSkin is not null) gui.Skin = guiSkin;
        var width = gui.ScreenSize.X / 3.5f;
        var x = gui.ScreenSize.X - width;
        var y = 85f;
        var style = gui.Skin.Label with { Alignment = TextAnchor.MiddleRight, WordWrap = false, FontSize = 16 };
        foreach (var e in whoKillWho)
        {
            gui.Box(new Rect(x, y, width, 26f), "");
            // Right-aligned: the killed, the middle words, the killer, from the right edge leftwards.
            var right = x + width - 6f;
            var killedWidth = Measure(e.killed);
            var middleWidth = Measure(e.middleText);
            var killerWidth = Measure(e.killer);
            Label(gui, new Rect(right - killedWidth, y, killedWidth, 26f), e.killed, style with { TextColor = e.killedColor });
            right -= killedWidth + (e.killed.Length > 0 ? 5f : 0f);
            Label(gui, new Rect(right - middleWidth, y, middleWidth, 26f), e.middleText, style with { TextColor = Color.White with { A = 0.65f } });
            right -= middleWidth + 5f;
            Label(gui, new Rect(right - killerWidth, y, killerWidth, 26f), e.killer, style with { TextColor = e.killerColor });
            y += 28f;
        }
    }

    private static float Measure(string text) => text.Length * 9f + 4f;

    private static void Label(ImmediateGui gui, Rect rect, string text, GuiStyle style)
    {
        if (text.Length > 0) gui.Label(rect, text, style);
    }

    void IRoomClientListener.OnPlayerLeftRoom(NetPlayer player)
    {
        if (Client is { IsMasterClient: true }) SendMessage("PlayerLeftRoom", NameTag.Of(player));
    }

    void IRoomClientListener.OnLeftRoom()
    {
        whoKillWho.Clear();
        Enabled = false;
    }

    void IRoomClientListener.OnJoinedRoom() => Enabled = true;

    void IRoomClientListener.OnCreatedRoom() => Enabled = true;
}
