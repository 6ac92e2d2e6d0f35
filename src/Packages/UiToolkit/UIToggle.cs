namespace CatGame.Packages.UiToolkit;

/// <summary>
/// A check box: a click turns it on or off and then sends its operation, like a button. Code can set it without a
/// click (<see cref="IsOn"/>), which sends nothing. It draws a box with a tick when on, and its caption beside it.
/// </summary>
public class UIToggle : UIButton
{
    /// <summary>Whether the box is ticked.</summary>
    public bool IsOn { get; set; }

    /// <summary>Flips the box and sends the operation; a disabled box ignores the click.</summary>
    public override void Click()
    {
        if (!Interactable) return;
        IsOn = !IsOn;
        base.Click();
    }
}
