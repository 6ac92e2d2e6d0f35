using CatGame.Engine.Components;
using CatGame.Engine.Gui;
using CatGame.Packages.Networking;

namespace CatGame.Game.level.objects;

/// <summary>"Connecting . . ." in a box in the middle of the screen until the game is in a room, then it switches itself off.</summary>
public sealed class ShowStatus : Component
{
    public const string Text = "Connecting";

    /// <summary>The look of the box; the default skin's when absent.</summary>
    public GuiSkin? Skin;

    private float _loadedAt;

    protected override void Start() => _loadedAt = Time.Time;

    /// <summary>The line shown after <paramref name="seconds"/> since the scene loaded.</summary>
    public static string Line(float seconds) => Text + string.Concat(Enumerable.Repeat(" .", (int)(3f * seconds) % 4));

    protected override void OnGUI()
    {
        if (NetworkService.For(World).Client.CurrentRoom is not null)
        {
            Enabled = false;
            return;
        }
        var gui = World.Gui;
        var size = gui.ScreenSize;
        gui.Box(new Rect((size.X - 400f) / 2f, (size.Y - 100f) / 2f, 400f, 100f), Line(Time.Time - _loadedAt), Skin?.Box);
    }
}
