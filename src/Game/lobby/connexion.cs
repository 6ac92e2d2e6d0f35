using CatGame.Engine.Components;
using CatGame.Engine.Scenes;
using CatGame.Game.level;
using CatGame.Game.menu;
using CatGame.Packages.Networking;
using CatGame.Packages.UiToolkit;
using CatGame.RoomService.Client;
using CatGame.RoomService.Protocol;

namespace CatGame.Game.lobby;

/// <summary>
/// The lobby scene's connection driver: connects once a frame asks for it (and connecting is allowed), joins the
/// lobby, shows the room table when it is in, and handles the room events.
/// </summary>
public sealed class connexion : Component, IRoomClientListener
{
    // ---- configuration ----

    /// <summary>Connecting is allowed.</summary>
    public bool AutoConnect = true;

    /// <summary>Join the service's lobby automatically after connecting.</summary>
    public bool joinlobby = true;

    /// <summary>Not used.</summary>
    public bool Version = true;

    /// <summary>The scene's room-list screen.</summary>
    public GetRoomList? list;

    /// <summary>A connect attempt is pending for the next frame.</summary>
    public bool ConnectInUpdate = true;

    private NetworkService Net => OnlineSettings.Net(World);

    protected override void Awake()
    {
        Net.Client.AutoJoinLobby = joinlobby;
        Net.LobbyScene = LevelCatalogue.Lobby;
    }

    protected override void Update()
    {
        // A lost connection is tried again, with longer waits after each failed try, until the lobby is back.
        if (Net.ReconnectDue)
        {
            Log.Info($"reconnecting to the room service (try {Net.FailedReconnects + 1})");
            ConnectInUpdate = true;
        }
        if (!ConnectInUpdate || !AutoConnect || Net.Client.State != NetworkState.Disconnected) return;
        Net.AutomaticallySyncScene = true;
        Net.IsMessageQueueRunning = true;
        Log.Info("Connecting to the room service");
        ConnectInUpdate = false;
        Net.ConnectUsingSettings(OnlineSettings.LobbyVersion);
    }

    /// <summary>The login's name: kept for the lobby's screens and used as the network name; connecting is allowed.</summary>
    public void ConnexionLogin(string name)
    {
        globalVariables.pseudo = name;
        Net.NickName = name;
        AutoConnect = true;
    }

    /// <summary>Try connecting again next frame.</summary>
    public void change() => ConnectInUpdate = true;

    void IRoomClientListener.OnJoinedLobby()
    {
        GlobalUI.For(World)?.ShowTablePanel();
        Log.Info("Connecté au lobby");
        if (list?.createroom?.GetComponent<UIButton>() is { } create) create.Interactable = true;
        foreach (var status in World.FindObjectsOfType<ShowStatus>()) status.Enabled = false;
    }

    void IRoomClientListener.OnConnectedToMaster()
    {
        if (!joinlobby) Net.Client.JoinRandomRoom();
    }

    void IRoomClientListener.OnJoinedRoom() => ProfileKeys.Single.Set(Profile, 0);

    void IRoomClientListener.OnLeftRoom()
    {
        // A room the service closed has the lobby joined again already.
        if (Net.Client.RoomClosedReason.Length == 0) Net.Client.JoinLobby();
        GlobalUI.For(World)?.HideAllPanel();
    }

    void IRoomClientListener.OnDisconnected(DisconnectCause cause)
    {
        Log.Info("Cause: " + (int)cause);
        if (!Net.Recovering) return;
        // The room table's rooms are gone with the connection: the login panel and the indicator show, saying why, until the lobby is back.
        if (Net.FailedReconnects == 0) Log.Info($"the lobby lost its connection: {cause}; reconnecting");
        GlobalUI.For(World)?.ShowLoginPanel();
        foreach (var status in World.FindObjectsOfType<ShowStatus>(includeInactive: true)) status.Enabled = true;
    }
}

/// <summary>The login panel: its confirm button is usable once the name has 4 characters; a name not beginning "Cat" is saved.</summary>
public sealed class VerifLogin : Component
{
    public UIInputField? textlogin;
    public UIButton? valider;
    public connexion? konexe;

    protected override void Start()
    {
        if (textlogin is null) return;
        var saved = ProfileKeys.CatName.Get(Profile);
        textlogin.Text = saved.Length > 0 ? saved : "Cat " + Random.Range(0, 999).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        if (textlogin is null || valider is null) return;
        var length = textlogin.Text.Length;
        if (length >= 4) valider.Interactable = true;
        else if (length == 0) valider.Interactable = false;
    }

    /// <summary>The confirm button.</summary>
    public void Login()
    {
        var text = textlogin?.Text ?? "";
        if (!text.StartsWith("Cat", StringComparison.Ordinal)) ProfileKeys.CatName.Set(Profile, text);
        konexe?.ConnexionLogin(text);
    }
}

/// <summary>
/// The connecting indicator: "Connecting" and dots that cycle three times a second, until the client is in a room or
/// the lobby. After a lost connection it shows again, and its second label says why and when the next try is.
/// </summary>
public sealed class ShowStatus : Component
{
    /// <summary>The indicator's line now.</summary>
    public string Line { get; private set; } = "";

    /// <summary>Why the connection was lost and when the next try is, while reconnecting; empty otherwise.</summary>
    public string Cause { get; private set; } = "";

    public UILabel? label;

    /// <summary>Where the lost connection's cause is shown (hidden while there is none).</summary>
    public UILabel? causeLabel;

    /// <summary>The indicator's box, which goes with it.</summary>
    public GameObject? box;

    private float _loadedAt;

    protected override void Start() => _loadedAt = Time.Time;

    protected override void OnEnable()
    {
        label?.GameObject.SetActive(true);
        box.SetShown(true);
    }

    protected override void Update()
    {
        var net = OnlineSettings.Net(World);
        if (net.Client.CurrentRoom is not null)
        {
            Enabled = false;
            return;
        }
        var dots = (int)MathF.Floor((Time.Time - _loadedAt) * 3f % 4f);
        Line = LobbyTexts.For(LobbyTexts.Connecting, ProfileKeys.Language.Get(Profile)) + string.Concat(Enumerable.Repeat(" .", dots));
        if (label is not null) label.Text = Line;
        var language = ProfileKeys.Language.Get(Profile);
        Cause = net.Recovering
            ? LobbyTexts.Loss(net.LostCause, language) + "\n" + LobbyTexts.ReconnectLine(net.Client.State == NetworkState.Disconnected ? net.ReconnectAt - Time.UnscaledTime : 0f, language)
            : "";
        if (causeLabel is not null)
        {
            causeLabel.Text = Cause;
            causeLabel.GameObject.SetActive(Cause.Length > 0);
        }
    }

    protected override void OnDisable()
    {
        label?.GameObject.SetActive(false);
        causeLabel?.GameObject.SetActive(false);
        box.SetShown(false);
    }
}
