using CatGame.Engine.Audio;
using CatGame.Engine.Components;
using CatGame.Engine.Gui;
using CatGame.Engine.Input;
using CatGame.Engine.Rendering;
using CatGame.Packages.Networking;
using CatGame.RoomService.Protocol;

namespace CatGame.Game.match;

/// <summary>
/// The in-match chat: a text line at the bottom of the screen; every client sends its lines to all players and keeps
/// the newest few, which fade out once the chat is closed. A line names its sender as the service stamped it, as plain
/// text cut to its limits.
/// </summary>
public sealed class bl_ChatRoomX : Component
{
    public const string ChatRPC = "Chat";
    public const string InputName = "MyChatInput";
    public const int MaxLineLength = 100;

    // ---- configuration ----

    public GuiSkin? m_Skin;

    /// <summary>Whether the chat is drawn at all (the chat text itself is the kept lines).</summary>
    public bool IsVisible = true;

    public bool WithSound = true;

    /// <summary>Lines kept.</summary>
    public int MaxMsn = 7;

    public AudioClip? MsnSound;

    // ---- state ----

    public List<string> messages = [];
    public string inputLine = "";
    public float m_alpha = 2f;
    public bool isChat = true;

    /// <summary>The chat text: each kept line followed by a line feed.</summary>
    public string ChatText = "";

    private NetworkView? _view;
    private AudioSource? _audio;
    private level.kockaskript? _heldCat;

    /// <summary>A line is being typed: the field has the keyboard, so the player's cat takes none of its keys.</summary>
    public bool IsTyping => World.Gui.FocusedControl == InputName;

    protected override void Awake() => _view = NetworkView.Of(this);

    protected override void Start()
    {
        var language = menu.ProfileKeys.Language.Get(Profile);
        // The greeting stands until the first line comes; a chat with lines shows them.
        ChatText = language is >= 0 and <= 9 ? MatchTexts.Greeting[language] : "";
        if (messages.Count > 0) Refresh();
    }

    public void Refresh() => ChatText = string.Concat(messages.Select(m => m + "\n"));

    /// <summary>Closes the input.</summary>
    public void Closet()
    {
        isChat = false;
        World.Gui.FocusControl("");
    }

    protected override void Update()
    {
        HoldCatWhileTyping();
        if (!IsVisible || _view?.Service.Client.CurrentRoom is null || !Input.GetKeyDown(Key.Return)) return;
        var gui = World.Gui;
        if (inputLine.Length > 0 && isChat)
        {
            Send(inputLine);
            inputLine = "";
            gui.FocusControl("");
            return;
        }
        if (isChat) Closet();
        else
        {
            gui.FocusControl(InputName);
            isChat = true;
        }
    }

    protected override void OnGUI()
    {
        var gui = World.Gui;
        if (m_alpha > 0f || isChat) m_alpha = isChat ? 10f : m_alpha - 0.5f * Time.DeltaTime;
        if (m_Skin is not null) gui.Skin = m_Skin;
        if (!IsVisible || _view?.Service.Client.CurrentRoom is null) return;
        var (w, h) = (gui.ScreenSize.X, gui.ScreenSize.Y);
        gui.Color = Color.White with { A = Math.Clamp(m_alpha, 0f, 1f) };
        gui.Label(new Rect(10f, h - 60f - 22f * MaxMsn, 520f, 22f * MaxMsn + 20f), ChatText, gui.Skin.Label with { Alignment = TextAnchor.LowerLeft, WordWrap = false });
        var area = new Rect(w / 2f - 150f, h - 35f, 300f, 50f);
        gui.SetNextControlName(InputName);
        inputLine = match.Chat.Cut(gui.TextField(new Rect(area.X, area.Y, 230f, 28f), inputLine, MaxLineLength), MaxLineLength);
        if (gui.Button(new Rect(area.X + 235f, area.Y, 65f, 28f), "Send"))
        {
            Log.Info("poslano");
            Send(inputLine);
            inputLine = "";
            gui.FocusControl("");
        }
        gui.Color = Color.White;
    }

    // Letters typed into the chat would also move, jump, scratch and punch the cat.
    private void HoldCatWhileTyping()
    {
        if (IsTyping == (_heldCat is not null)) return;
        if (IsTyping && level.OnlineCat.FindLocal(World) is { } cat)
        {
            _heldCat = cat;
            Hold(cat, true);
        }
        else if (!IsTyping && _heldCat is { } held)
        {
            _heldCat = null;
            if (!held.IsDestroyed) Hold(held, false);
        }
    }

    private static void Hold(level.kockaskript cat, bool held)
    {
        cat.isActiveControl = !held;
        cat.catMovement?.OnPause(held);
        if (cat.GetComponent<player.Punch>() is { } punch) punch.Enabled = !held;
    }

    private void Send(string line) => _view?.RPC(ChatRPC, RpcTarget.All, match.Chat.Cut(line, MaxLineLength));

    [NetworkCallable]
    public void Chat(string line, NetMessageInfo info)
    {
        m_alpha = 7f;
        var name = info.Sender is { } sender ? NameTag.Of(sender) : "anonymous";
        Log.Info("chatt");
        messages.Add("[" + name + "]: " + match.Chat.Cut(line, MaxLineLength));
        if (MsnSound is not null && WithSound) (_audio ??= GetComponent<AudioSource>() ?? GameObject.AddComponent(new AudioSource { PlayOnAwake = false })).PlayOneShot(MsnSound);
        while (messages.Count > MaxMsn) messages.RemoveAt(0);
        Refresh();
    }
}
