using CatGame.Engine.Rendering;
using CatGame.Engine.Scenes;

namespace CatGame.Packages.UiToolkit;

/// <summary>A clickable button that sends an operation by name to a target object, with a caption and a click sound.</summary>
public class UIButton : UIWidget
{
    /// <summary>The object told about clicks; none sends nothing.</summary>
    public GameObject? Target { get; set; }

    /// <summary>The operation sent to <see cref="Target"/> on a click ("play", "Options", ...).</summary>
    public string Operation { get; set; } = "";

    /// <summary>A value sent with the operation (a map button's map number); none sends the operation alone.</summary>
    public object? Argument { get; set; }

    /// <summary>The caption drawn on the button.</summary>
    public string Caption { get; set; } = "";

    /// <summary>Caption size in reference pixels.</summary>
    public int FontSize { get; set; } = 24;

    /// <summary>Background colour.</summary>
    public Color Color { get; set; } = new(0.95f, 0.55f, 0.2f);

    /// <summary>Caption colour.</summary>
    public Color TextColor { get; set; } = Color.White;

    /// <summary>The sound played by the front end on a click; empty plays none.</summary>
    public string ClickSound { get; set; } = "click";

    /// <summary>A disabled-looking button that ignores clicks.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>True while the pointer is over it (set by the pointer).</summary>
    public bool Hovered { get; internal set; }

    /// <summary>True while the pointer pressed it and has not let go.</summary>
    public bool Pressed { get; internal set; }

    private bool _clicking;

    /// <summary>
    /// Clicks the button: sends the operation to the target. A click that comes back to this button while it is being
    /// sent (a button on its own target whose operation is "Click") is not sent again.
    /// </summary>
    public virtual void Click()
    {
        if (!Interactable || _clicking || Target is null || Operation.Length == 0) return;
        _clicking = true;
        try
        {
            Target.SendMessage(Operation, Argument);
        }
        finally
        {
            _clicking = false;
        }
    }
}
