using CatGame.Engine.Components;
using CatGame.Game.player;
using CatGame.Packages.UiToolkit;

namespace CatGame.Game.demo;

/// <summary>The sandbox's controls hint (for the keyboard and mouse, or for the touch controls when they are on) and its way out: "Menu" (Escape) goes back to the demo.</summary>
public sealed class SandboxHud : Component
{
    public const string KeyboardHint = "WASD move · Shift run · Space jump · right mouse look · Esc back";
    public const string TouchHint = "Joystick move · drag on the right to look · Jump button · Esc back";

    /// <summary>The hints shown for the keyboard and for the touch controls.</summary>
    public string keyboardHint = KeyboardHint, touchHint = TouchHint;

    // ---- configuration ----

    /// <summary>The label that shows the hint.</summary>
    public UILabel? hint;

    /// <summary>The scene "Menu" goes back to (the sandbox's builder names the demo); none in a level, where "Menu" pauses.</summary>
    public string backScene = "";

    protected override void Update()
    {
        if (hint is not null) hint.Text = GameController.IsTouchActive(World) ? touchHint : keyboardHint;
        if (backScene.Length > 0 && Input.GetButtonDown("Menu") && World.Scenes.Registry.Contains(backScene)) World.Scenes.Load(backScene);
    }
}
