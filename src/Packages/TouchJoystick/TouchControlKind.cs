namespace CatGame.Packages.TouchJoystick;

/// <summary>What an on-screen control does with a touch.</summary>
public enum TouchControlKind
{
    /// <summary>A stick: the touch's offset from the centre, up to the radius, gives two axes from -1 to 1.</summary>
    Joystick,
    /// <summary>A free-look pad: the touch's motion while held gives two axes.</summary>
    TouchPad,
    /// <summary>A named button, held while touched.</summary>
    Button,
}
