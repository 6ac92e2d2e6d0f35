using CatGame.Engine.Components;
using CatGame.Engine.Rendering;
using CatGame.Game.lobby;
using CatGame.Packages.Networking;
using CatGame.Packages.UiToolkit;
using CatGame.RoomService.Client;
using CatGame.RoomService.Protocol;

namespace CatGame.Game.match;

/// <summary>A line of a chat: who, what, and the colour its sender's name takes.</summary>
public sealed record ChatLine(string Sender, string Message, Color NameColour, bool Connection = false)
{
    /// <summary>The line as plain text.</summary>
    public string Text => Connection ? "New connection " + Sender : Sender + " : " + Message;
}

/// <summary>
/// The lobby's room chat: every line goes to the room's master client, which relays it to everyone, and the master
/// announces each player who comes in. Lines are shown as plain text, the sender's name in its colour (brown for the
/// master client's player, light blue for the others); a relayed line names its sender as the service stamped it.
/// </summary>
public sealed class Chat : Component, IRoomClientListener
{
    public const int MaxMessageLength = 120;
    public const int MaxLines = 50;

    public static readonly Color MasterColour = new(0.647f, 0.165f, 0.165f), OtherColour = new(0.678f, 0.847f, 0.902f), ConnectionColour = new(1f, 0.647f, 0f);

    // ---- configuration ----

    public UIInputField? TextSend;

    /// <summary>The chat text, the lines one after another.</summary>
    public UILabel? TextChat;

    /// <summary>Rows showing the newest lines, oldest at the top (the view scrolled to the bottom).</summary>
    public List<UILabel?> rows = [];

    // ---- state ----

    /// <summary>The input is being typed into.</summary>
    public bool isSelect;

    public List<ChatLine> lines = [];

    private NetworkView? _view;

    private RoomClient? Client => _view?.Service.Client;

    protected override void Awake() => _view = NetworkView.Of(this);

    protected override void Update()
    {
        if (!Input.GetButtonDown(player.GameControls.Submit) || TextSend is null) return;
        if (!isSelect)
        {
            isSelect = true;
            if (!TextSend.IsEditing) TextSend.Click();
            return;
        }
        isSelect = false;
        UIInputField.StopTyping(World);
        if (TextSend.Text.Length > 0) sendChatOfMaster(TextSend.Text);
        TextSend.Text = "";
    }

    /// <summary>The input's click: it is being typed into.</summary>
    public void SelectInputByClick() => isSelect = true;

    public void sendChatOfMasterViaBtn() => sendChatOfMaster(TextSend?.Text ?? "");

    public void sendChatOfMaster(string text)
    {
        if (text.Length == 0 || _view is null || Client is not { CurrentRoom: not null } client) return;
        _view.RPC(NetMessages.SendChatMaster, RpcTarget.MasterClient, client.IsMasterClient, Cut(text, MaxMessageLength), NameTag.Cut(globalVariables.pseudo));
        if (TextSend is not null) TextSend.Text = "";
    }

    [NetworkCallable]
    public void sendChatMaster(bool master, string message, string sender, NetMessageInfo info)
    {
        if (Client is not { IsMasterClient: true, CurrentRoom: { } room } || info.Sender is not { } from) return;
        // What the line says of its sender is not taken: the service stamped who sent it.
        _view!.RPC(NetMessages.SendMsg, RpcTarget.All, room.MasterClientActor == from.ActorNumber, Cut(message, MaxMessageLength), NameTag.Of(from));
    }

    [NetworkCallable]
    public void SendMsg(bool master, string message, string sender, NetMessageInfo info)
    {
        if (!FromMaster(info)) return;
        Append(new ChatLine(NameTag.Cut(sender), Cut(message, MaxMessageLength), master ? MasterColour : OtherColour));
    }

    public void SendMsgConnection() => _view?.RPC(NetMessages.SendMsgConnectionMaster, RpcTarget.MasterClient, NameTag.Cut(globalVariables.pseudo));

    [NetworkCallable]
    public void SendMsgConnectionMaster(string name, NetMessageInfo info)
    {
        if (Client is { IsMasterClient: true }) _view?.RPC(NetMessages.SendMsgConnectionAll, RpcTarget.All, info.Sender is { } sender ? NameTag.Of(sender) : NameTag.Cut(name));
    }

    [NetworkCallable]
    public void SendMsgConnectionAll(string name, NetMessageInfo info)
    {
        if (FromMaster(info)) Append(new ChatLine(NameTag.Cut(name), "", ConnectionColour, Connection: true));
    }

    void IRoomClientListener.OnPlayerEnteredRoom(NetPlayer player)
    {
        if (Client is { IsMasterClient: true }) _view?.RPC(NetMessages.SendMsgConnectionAll, RpcTarget.All, NameTag.Of(player));
    }

    // Leaving the room empties the chat.
    void IRoomClientListener.OnLeftRoom() => Clear();

    /// <summary>Empties the chat (leaving the room from the lobby).</summary>
    public void Clear()
    {
        lines.Clear();
        Show();
    }

    private bool FromMaster(NetMessageInfo info) =>
        Client?.CurrentRoom is { } room ? info.Sender?.ActorNumber == room.MasterClientActor : info.Sender is null;

    private void Append(ChatLine line)
    {
        lines.Add(line);
        if (lines.Count > MaxLines) lines.RemoveAt(0);
        Show();
    }

    private void Show()
    {
        if (TextChat is not null) TextChat.Text = string.Concat(lines.Select(l => l.Text + "\n"));
        var first = Math.Max(0, lines.Count - rows.Count);
        for (var i = 0; i < rows.Count; i++)
        {
            if (rows[i] is not { } row) continue;
            var line = lines.ElementAtOrDefault(first + i);
            row.Text = line?.Text ?? "";
            row.Color = line?.NameColour ?? Color.White;
        }
    }

    /// <summary>A chat text as shown: one line, control characters dropped, cut to its limit.</summary>
    public static string Cut(string text, int limit) => NameTag.Cut(text, limit);
}
