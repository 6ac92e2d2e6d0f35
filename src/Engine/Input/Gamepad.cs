namespace CatGame.Engine.Input;

/// <summary>A gamepad's buttons by where they sit, whatever the pad's maker prints on them.</summary>
public enum PadButton
{
    /// <summary>The lower face button (A on most pads).</summary>
    FaceDown,
    /// <summary>The right face button (B).</summary>
    FaceRight,
    /// <summary>The left face button (X).</summary>
    FaceLeft,
    /// <summary>The upper face button (Y).</summary>
    FaceUp,
    LeftBumper,
    RightBumper,
    LeftTrigger,
    RightTrigger,
    /// <summary>The small button right of centre (Start, Menu).</summary>
    Start,
    /// <summary>The small button left of centre (Back, View).</summary>
    Select,
    LeftStick,
    RightStick,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
}

/// <summary>A gamepad's analogue axes, each from −1 to 1; sticks read up and right as positive.</summary>
public enum PadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
}
