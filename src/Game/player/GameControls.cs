using CatGame.Engine.Input;

namespace CatGame.Game.player;

/// <summary>
/// The game's controls, the one table of them: which keys and gamepad buttons hold each named button the game reads,
/// and where each named axis comes from. Installed into every world at start-up; the window, scripts and the autoplay
/// bot all reach the game through it (device → this map → named buttons and axes → components).
/// </summary>
public static class GameControls
{
    /// <summary>Pad sticks read 0 inside this deflection, so a worn stick does not creep.</summary>
    public const float PadDeadZone = 0.15f;

    public const string Jump = "Jump";
    public const string Use = "Use";
    public const string Pokladna = "Pokladna";
    public const string Punch = "Punch";
    public const string Menu = "Menu";
    public const string Back = "Back";
    public const string Run = "Run";
    public const string Submit = "Submit";
    /// <summary>Online: opens and closes the match's pause window with the player list.</summary>
    public const string Scoreboard = "Scoreboard";

    /// <summary>Keyboard movement: A and D, or the left and right arrows.</summary>
    public const string Horizontal = "Horizontal";
    /// <summary>Keyboard movement: S and W, or the down and up arrows.</summary>
    public const string Vertical = "Vertical";
    public const string LeftStickX = "WXLeftStickX";
    public const string LeftStickY = "WXLeftStickY";
    public const string RightStickX = "WXRightStickX";
    public const string RightStickY = "WXRightStickY";
    /// <summary>Mouse motion while the player looks around; the front end sets it.</summary>
    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";
    public const string MouseScroll = "Mouse ScrollWheel";

    public static InputMap Map() => new InputMap()
        .Button(Jump, [Key.Space], [PadButton.FaceDown])
        .Button(Use, [Key.E], [PadButton.FaceLeft])
        .Button(Pokladna, [Key.F], [PadButton.FaceUp])
        .Button(Punch, [Key.Q], [PadButton.RightBumper])
        .Button(Menu, [Key.Escape], [PadButton.Start])
        .Button(Back, [Key.Backspace], [PadButton.FaceRight])
        .Button(Run, [Key.LeftShift], [PadButton.LeftBumper])
        .Button(Submit, [Key.Return], [])
        .Button(Scoreboard, [Key.Tab], [])
        .Button("Fire1", [Key.LeftControl], [])
        // The gamepad's own buttons under the names the game reads.
        .Button("xbox_A", [], [PadButton.FaceDown])
        .Button("xbox_B", [], [PadButton.FaceRight])
        .Button("xbox_X", [], [PadButton.FaceLeft])
        .Button("xbox_Y", [], [PadButton.FaceUp])
        .Button("xbox_LeftBumper", [Key.LeftShift], [PadButton.LeftBumper])
        .Button("xbox_RightBumper", [], [PadButton.RightBumper])
        .Button("xbox_Start", [], [PadButton.Start])
        .Button("xbox_Back", [], [PadButton.Select])
        .Button("xbox_LeftStick", [], [PadButton.LeftStick])
        .Button("xbox_RightStick", [], [PadButton.RightStick])
        .KeyAxis(Horizontal, [Key.A, Key.LeftArrow], [Key.D, Key.RightArrow])
        .KeyAxis(Vertical, [Key.S, Key.DownArrow], [Key.W, Key.UpArrow])
        .PadAxis(LeftStickX, PadAxis.LeftX, PadDeadZone)
        .PadAxis(LeftStickY, PadAxis.LeftY, PadDeadZone)
        .PadAxis(RightStickX, PadAxis.RightX, PadDeadZone)
        .PadAxis(RightStickY, PadAxis.RightY, PadDeadZone)
        .Axis(MouseX)
        .Axis(MouseY)
        .Axis(MouseScroll);

    /// <summary>Gives a world's input the game's controls.</summary>
    public static void Install(InputState input) => input.Map = Map();

    /// <summary>The back key this frame: "Menu" (Escape) or "Back" (the pad's B), as the menus read it.</summary>
    public static bool BackPressed(InputState input) => input.GetButtonDown(Menu) || input.GetButtonDown(Back);
}
