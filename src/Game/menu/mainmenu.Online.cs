using System.Globalization;
using CatGame.Engine.Scenes;
using CatGame.Game.level;
using CatGame.Game.lobby;
using CatGame.Packages.Networking;
using CatGame.Packages.UiToolkit;
using CatGame.RoomService.Client;
using CatGame.RoomService.Protocol;

namespace CatGame.Game.menu;

/// <summary>The menu's online side: the quick match with its countdown and lobby window, the map boxes, the quick room buttons.</summary>
public sealed partial class mainmenu : IRoomClientListener
{
    public const float QuickMatchSeconds = 30f;

    // ---- configuration ----

    /// <summary>Map names for online rooms.</summary>
    public List<string> poleNAzvuLevelu = ["dum1MP", .. LevelCatalogue.Levels.Where(l => l.Key is >= 2 and <= 7).Select(l => l.Scene)];

    /// <summary>The player-name input of the quick buttons.</summary>
    public UIInputField? playerNameInput;

    /// <summary>Entry 0: the player-name input's label.</summary>
    public List<UILabel?> inputLabely = [];

    /// <summary>The menu's text-mode lobby window (on the menu object).</summary>
    public WorkerMenu? lobbyWindow;

    // ---- state ----

    public int indexCheckboxu;
    public string roomName = "";
    public string playerName = "";
    public bool odpocet;
    public float cas;
    public float cas2 = QuickMatchSeconds;
    public string? errorDialog;
    public double timeToClearDialog;

    private NetworkService Net => OnlineSettings.Net(World);

    /// <summary>The menu's start: the quick match always begins on the primary server.</summary>
    private void ResetServer() => OnlineSettings.Service(World, OnlineSettings.PrimaryId(World));

    public void checkbox() => indexCheckboxu = 0;
    public void checkbox1() => indexCheckboxu = 0;
    public void checkbox2() => indexCheckboxu = 1;
    public void checkbox3() => indexCheckboxu = 2;
    public void checkbox4() => indexCheckboxu = 3;
    public void checkbox5() => indexCheckboxu = 4;
    public void checkbox6() => indexCheckboxu = 5;
    public void checkbox7() => indexCheckboxu = 6;

    /// <summary>The player name without spaces; none at all gives "Player" and three digits.</summary>
    public static string CleanName(string typed, Engine.Timing.GameRandom random)
    {
        var name = typed.Replace(" ", "", StringComparison.Ordinal);
        return name.Length == 0 ? "Player " + random.Range(111, 999).ToString(CultureInfo.InvariantCulture) : name;
    }

    /// <summary>Creates a quick room (only while connected).</summary>
    public void playMP()
    {
        if (!Net.Client.IsConnected) return;
        var typed = playerNameInput?.Text ?? "";
        playerName = CleanName(typed, Random);
        var options = RoomRules.QuickRoom(poleNAzvuLevelu.ElementAtOrDefault(indexCheckboxu) ?? "");
        Net.NickName = typed;
        Net.Client.CreateRoom("dum1MP" + Random.Range(0, 9999).ToString(CultureInfo.InvariantCulture), options);
    }

    /// <summary>Joins a random room (only while connected).</summary>
    public void playMP2()
    {
        if (Net.Client.IsConnected) Net.Client.JoinRandomRoom();
    }

    /// <summary>The quick match: a 30 s wait with the lobby window open.</summary>
    public void play2OLd()
    {
        rewardy.SetShown(false);
        partikly.SetShown(false);
        odpocet = true;
        cas = Time.Time;
        if (lobbyWindow is not null) lobbyWindow.play2 = true;
        roomName += " " + Random.Range(0, 999).ToString(CultureInfo.InvariantCulture);
        Net.AutomaticallySyncScene = true;
        Net.IsMessageQueueRunning = true;
        if (Net.Client.State == NetworkState.Disconnected) Net.ConnectUsingSettings(OnlineSettings.LobbyVersion);
        if (Net.NickName.Length == 0) Net.NickName = "CAT " + Random.Range(1, 9999).ToString(CultureInfo.InvariantCulture);
        Screen(on: [15, 16], off: [0, 1, 2, 3, 5, 7, 8, 9, 10, 11, 14, 18, 24, 25, 26, 27, 28, 29, 30, 35, 36, 37, 38]);
        okno.ElementAtOrDefault(0).SetShown(false);
        okno.ElementAtOrDefault(1).SetShown(false);
        SetQualityLevelSlider?.GameObject.SetShown(false);
        if (lobbyWindow is not null) lobbyWindow.show = true;
    }

    /// <summary>Cancels the quick match's wait.</summary>
    public void play3()
    {
        lobbyWindow?.loadinglabel.SetShown(false);
        rewardy.SetShown(true);
        partikly.SetShown(true);
        odpocet = false;
        cas2 = QuickMatchSeconds;
        if (Net.Client.IsConnected) Net.LeaveRoomAndDisconnect();
        if (lobbyWindow is not null)
        {
            lobbyWindow.play2 = false;
            lobbyWindow.show = false;
        }
        Screen(on: [2, 5, 8, 10, 11, 14, 18, 24, 25, 35, 36, 37, 38], off: [0, 1, 3, 7, 9, 15, 16, 26, 27, 28, 29, 30]);
        okno.ElementAtOrDefault(0).SetShown(true);
        okno.ElementAtOrDefault(1).SetShown(false);
        SetQualityLevelSlider?.GameObject.SetShown(true);
    }

    /// <summary>The quick match's countdown: a second off every second; at 0 the wait is called off.</summary>
    private void QuickMatchCountdown()
    {
        if (!odpocet) return;
        if (Time.Time - cas > 1f)
        {
            cas = Time.Time;
            cas2 -= 1f;
        }
        if (cas2 <= 0f)
        {
            play3();
            odpocet = false;
        }
    }

    private void SetError(string text)
    {
        errorDialog = text;
        timeToClearDialog = Time.Time + 4.0;
        Log.Info(text);
    }

    void IRoomClientListener.OnCreateRoomFailed(short code, string message) => SetError("Error: Can't create room (room name maybe already used).");

    void IRoomClientListener.OnJoinRoomFailed(short code, string message) => SetError("Error: Can't join room (full or unknown room name). " + message);

    void IRoomClientListener.OnJoinRandomFailed(short code, string message) => SetError("Error: Can't join random room (none found).");

    void IRoomClientListener.OnJoinedRoom() => Log.Info("joined the room " + (Net.Client.CurrentRoom?.Name ?? ""));

    void IRoomClientListener.OnDisconnected(DisconnectCause cause)
    {
        if (cause == DisconnectCause.ExceptionOnConnect) Log.Info($"connection failed: {(int)cause} at {Net.Address}");
        else Log.Info("disconnected: " + cause);
    }
}
