using System.Numerics;
using CatGame.Engine.Scenes;
using CatGame.Game.level;
using CatGame.Game.player;
using CatGame.Packages.TouchJoystick;
using CatGame.Packages.UiToolkit;

namespace CatGame.Content.Prefabs;

/// <summary>The on-screen controls of a scene, drawn and read only in touch mode: a movement joystick, the free-look pad and a jump button.</summary>
public static class TouchCanvasBuilder
{
    /// <summary>Where the three controls sit, in the 1280×720 reference space.</summary>
    public sealed record Layout(Vector2 JoystickOffset, Vector2 PadOffset, Vector2 PadSize, Vector2 JumpOffset, Vector2 JumpSize, string JumpCaption);

    /// <summary>
    /// The layout of the levels' controls: joystick bottom left, the free-look pad right, and the jump button just on
    /// the level screen's own jump button (which names it in the player's language and shows its charge), clear of the others.
    /// </summary>
    public static readonly Layout LevelLayout = new(
        JoystickOffset: new(50, -60), PadOffset: new(-20, -60), PadSize: new(480, 360), JumpOffset: new(-24, -70), JumpSize: new(100, 100), JumpCaption: "");

    /// <summary>The sandbox's: the same, with the jump button's own caption, as the sandbox's screen has no jump button.</summary>
    public static readonly Layout SandboxLayout = LevelLayout with { JumpOffset = new(-60, -60), JumpSize = new(120, 120), JumpCaption = "Jump" };

    /// <summary>Registers the levels' controls, with the helper that hands the jump button to the cat, as a template.</summary>
    public static void Register(Engine.GameWorld world) =>
        world.Resources.Register(ScenePrefabs.TouchControlsPath, canvas =>
        {
            canvas.Tag = "TouchCanvas";
            var jump = Fill(canvas, LevelLayout);
            canvas.AddComponent(new TouchCanvasHelper { ovladani2pass = [null, null, jump] });
        }, rootName: "TouchCanvas");

    /// <summary>Creates the canvas tagged "TouchCanvas"; returns it and its jump button.</summary>
    public static (GameObject Canvas, GameObject Jump) Build(SceneBuilder scene, Layout layout)
    {
        var canvas = scene.Create("TouchCanvas", default, "TouchCanvas");
        return (canvas, Fill(canvas, layout));
    }

    private static GameObject Fill(GameObject canvas, Layout layout)
    {
        canvas.CreateChild("Joystick").AddComponent(new TouchControl
        {
            ControlName = "MoveJoystick", Kind = TouchControlKind.Joystick, Anchor = UIAnchor.BottomLeft, Offset = layout.JoystickOffset, Size = new(200, 200),
            HorizontalAxis = "VellJoystickHorizontal", VerticalAxis = "VellJoystickVertical",
        });
        canvas.CreateChild("FreeLook").AddComponent(new TouchControl
        {
            ControlName = TouchCanvasHelper.FreeLookTouchPad, Kind = TouchControlKind.TouchPad, Anchor = UIAnchor.Right, Offset = layout.PadOffset, Size = layout.PadSize, SwipeIn = true,
            HorizontalAxis = "VellFreeLookHorizontal", VerticalAxis = "VellFreeLookVertical",
        });
        var jump = canvas.CreateChild("JumpButton");
        jump.AddComponent(new TouchControl
        {
            ControlName = "Jump", Kind = TouchControlKind.Button, Anchor = UIAnchor.BottomRight, Offset = layout.JumpOffset, Size = layout.JumpSize, Caption = layout.JumpCaption,
        });
        return jump;
    }
}
