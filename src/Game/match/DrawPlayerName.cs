using CatGame.Engine.Components;
using CatGame.Engine.Gui;
using CatGame.Engine.Rendering;
using CatGame.Engine.Scenes;
using CatGame.Packages.Networking;

namespace CatGame.Game.match;

/// <summary>The owner's name over a copy of another player's cat, as plain text cut to the longest nickname.</summary>
public sealed class DrawPlayerName : Component
{
    // ---- configuration ----

    public GuiSkin? guiSKin;

    /// <summary>The point labelled (its own object when unset).</summary>
    public GameObject? positionDisplay;

    // ---- state ----

    public PlayerDamage? pd;
    public string playerName = "";
    public GuiStyle hpStyle = new();

    private NetworkView? _view;

    protected override void Awake()
    {
        _view = NetworkView.Of(this);
        pd = GetComponentInParent<PlayerDamage>();
        positionDisplay ??= GameObject;
        if (_view?.Owner is { } owner) GameObject.Name = NameTag.Of(owner);
        var skin = guiSKin ?? new GuiSkin();
        hpStyle = skin.Label with { TextColor = Color.White, Alignment = TextAnchor.MiddleCenter, WordWrap = false };
    }

    protected override void Update() => playerName = GameObject.Name;

    protected override void OnGUI()
    {
        if (_view is null || _view.IsMine || positionDisplay is null) return;
        if (Camera.Main(World) is not { } camera) return;
        var gui = World.Gui;
        var screen = camera.WorldToScreenPoint(positionDisplay.Transform.Position, gui.ScreenSize);
        if (screen.Z <= 0f) return;
        gui.Color = new Color(0.1f, 0.9f, 0.5f, 1f);
        var name = _view.Owner is { } owner ? NameTag.Of(owner) : playerName;
        gui.Label(new Rect(screen.X - 100f, gui.ScreenSize.Y - screen.Y - 5f - Math.Min(screen.Z * 3f, 50f), 200f, 30f), name, hpStyle);
        gui.Color = Color.White;
    }
}

/// <summary>How a player's name is shown: plain text, one line, no longer than the service lets a nickname be.</summary>
public static class NameTag
{
    public const int MaxLength = 32;

    /// <summary>A player's name as shown: its nickname, or "Player " and its number in the room when it has none.</summary>
    public static string Of(RoomService.Client.NetPlayer? player) =>
        player is null ? "" : Cut(player.NickName) is { Length: > 0 } name ? name : "Player " + player.ActorNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The name with control characters dropped and cut to its limit.</summary>
    public static string Cut(string? name, int limit = MaxLength)
    {
        if (string.IsNullOrEmpty(name)) return "";
        var clean = new string([.. name.Where(c => !char.IsControl(c))]);
        return clean.Length > limit ? clean[..limit] : clean;
    }
}
