using CatGame.Engine.Components;
using CatGame.Engine.Scenes;
using CatGame.Packages.TouchJoystick;

namespace CatGame.Game.player;

/// <summary>On the canvas of touch controls (tagged "TouchCanvas"): hands its controls to the cat controller and switches the touch pad between swiping and pressing.</summary>
public sealed class TouchCanvasHelper : Component
{
    /// <summary>The touch pad whose swipe-in option <see cref="TouchPadSwipe"/> sets.</summary>
    public const string FreeLookTouchPad = "FreeLookTouchPad";

    // ---- configuration ----

    /// <summary>Action control objects handed to the cat controller (use, index 1, jump, cash register, punch).</summary>
    public List<GameObject?> ovladani2pass = new();

    /// <summary>Skateboard button objects (mount, dismount).</summary>
    public List<GameObject?> tlacitka2pass = new();

    /// <summary>The punch button object.</summary>
    public GameObject? attackButton;

    // ---- runtime state ----

    /// <summary>The punch button's control, which takes its touches.</summary>
    private TouchControl? attackButtonImage;

    protected override void Start() => attackButtonImage = attackButton?.GetComponentInChildren<TouchControl>(includeInactive: true);

    /// <summary>The control object at that index, or none past the end of the list.</summary>
    public GameObject? GetOvladaniAt(int index) => index >= 0 && index < ovladani2pass.Count ? ovladani2pass[index] : null;

    public List<GameObject?> GetOvladani() => new(ovladani2pass);

    public List<GameObject?> GetSkateTlacitka() => new(tlacitka2pass);

    /// <summary>Swiping onto the touch pad on (true) or off; while on, the punch button lets touches pass to the pad.</summary>
    public void TouchPadSwipe(bool value)
    {
        if (TouchControl.Find(World, FreeLookTouchPad) is { } pad) pad.SwipeIn = value;
        if (attackButtonImage is not null) attackButtonImage.TakesTouches = !value;
    }
}
