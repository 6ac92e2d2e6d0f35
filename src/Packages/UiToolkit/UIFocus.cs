using System.Numerics;
using CatGame.Engine.Components;
using CatGame.Engine.Scenes;

namespace CatGame.Packages.UiToolkit;

/// <summary>
/// Reaches the shown buttons and sliders without a pointer: the arrow keys or a stick move the focus to the nearest one
/// that way, the submit button (Enter, or the pad's A) clicks the focused button; on a focused slider left and right
/// move its value a step instead, and up and down move on. With scopes set, only the buttons under a shown
/// scope take part (a level's pause menu and end panel), and nothing happens while none is shown. While a dialog
/// of <see cref="modals"/> is shown, only its buttons take part.
/// </summary>
public sealed class UIFocus : Component
{
    /// <summary>The reference screen the directions are judged in.</summary>
    public static readonly Vector2 Reference = new(1280f, 720f);

    /// <summary>Where only the buttons under these objects count; empty: every shown button.</summary>
    public List<GameObject?> scopes = [];

    /// <summary>Dialogs that keep the focus to themselves while they are shown (a menu's exit dialog).</summary>
    public List<GameObject?> modals = [];

    public string horizontalAxis = "Horizontal", verticalAxis = "Vertical";
    public string[] submitButtons = ["Submit", "xbox_A"];

    private float _lastX, _lastY;
    private readonly List<UIWidget> _candidates = new();
    private readonly List<UIWidget> _shown = new();

    /// <summary>The focused button or slider, or none.</summary>
    public UIWidget? Focused { get; private set; }

    /// <summary>Raised after the focused button was clicked (the front end plays its click sound).</summary>
    public event Action<UIButton>? ButtonClicked;

    protected override void Update()
    {
        var candidates = Candidates();
        if (Focused is not null && !candidates.Contains(Focused)) SetFocus(null);
        if (candidates.Count == 0) return;
        var x = Input.HasAxis(horizontalAxis) ? Input.GetAxis(horizontalAxis) : 0f;
        var y = Input.HasAxis(verticalAxis) ? Input.GetAxis(verticalAxis) : 0f;
        var step = Vector2.Zero;
        if (x > 0.5f && _lastX <= 0.5f) step = Vector2.UnitX;
        else if (x < -0.5f && _lastX >= -0.5f) step = -Vector2.UnitX;
        else if (y > 0.5f && _lastY <= 0.5f) step = -Vector2.UnitY; // up on the stick is up the screen
        else if (y < -0.5f && _lastY >= -0.5f) step = Vector2.UnitY;
        _lastX = x;
        _lastY = y;
        if (Focused is UISlider slider && step.Y == 0f && step.X != 0f) slider.Nudge((int)step.X);
        else if (step != Vector2.Zero) Move(candidates, step);
        if (Focused is UIButton button && SubmitPressed())
        {
            button.Click();
            ButtonClicked?.Invoke(button);
        }
    }

    private bool SubmitPressed()
    {
        foreach (var name in submitButtons)
            if (Input.GetButtonDown(name)) return true;
        return false;
    }

    // The buttons that take part this frame; nothing is gathered (or allocated) while no scope is shown.
    private List<UIWidget> Candidates()
    {
        _candidates.Clear();
        var modal = ShownModal();
        if (modal is null && scopes.Count > 0 && !AnyScopeShown()) return _candidates;
        UIWidget.ShownInOrder(World, _shown);
        foreach (var widget in _shown)
            if (widget is UIButton { Interactable: true } or UISlider && (modal is null ? InScope(widget) : Under(widget, modal))) _candidates.Add(widget);
        _shown.Clear();
        return _candidates;
    }

    private GameObject? ShownModal()
    {
        foreach (var modal in modals)
            if (modal is { ActiveInHierarchy: true }) return modal;
        return null;
    }

    private static bool Under(UIWidget widget, GameObject parent)
    {
        for (var t = widget.Transform; t is not null; t = t.Parent)
            if (t == parent.Transform) return true;
        return false;
    }

    /// <summary>Puts the focus on a button or slider (a dialog's safe answer when it opens).</summary>
    public void Focus(UIWidget? widget) => SetFocus(widget);

    private bool AnyScopeShown()
    {
        foreach (var scope in scopes)
            if (scope is { ActiveInHierarchy: true }) return true;
        return false;
    }

    private bool InScope(UIWidget widget)
    {
        if (scopes.Count == 0) return true;
        for (var t = widget.Transform; t is not null; t = t.Parent)
            foreach (var scope in scopes)
                if (scope is not null && scope.Transform == t && scope.ActiveInHierarchy) return true;
        return false;
    }

    private static Vector2 Centre(UIWidget widget)
    {
        var r = widget.ScreenRect(Reference);
        return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }

    /// <summary>Moves the focus one step in a screen direction (x right, y down); the first step focuses the top-left one.</summary>
    public void Move(List<UIWidget> candidates, Vector2 direction)
    {
        if (Focused is null)
        {
            SetFocus(candidates.OrderBy(b => Centre(b).Y + Centre(b).X * 0.25f).First());
            return;
        }
        // The nearest one that way, among those within 45 degrees of it first, else among all that lie that way.
        var best = Nearest(candidates, direction, withinCone: true) ?? Nearest(candidates, direction, withinCone: false);
        if (best is not null) SetFocus(best);
    }

    private UIWidget? Nearest(List<UIWidget> candidates, Vector2 direction, bool withinCone)
    {
        var from = Centre(Focused!);
        UIWidget? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in candidates)
        {
            if (b == Focused) continue;
            var to = Centre(b) - from;
            var along = Vector2.Dot(to, direction);
            if (along <= 1f) continue;
            var across = MathF.Abs(to.X * direction.Y - to.Y * direction.X);
            if (withinCone && across > along) continue;
            var score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        return best;
    }

    private void SetFocus(UIWidget? widget)
    {
        if (Focused is not null) Focused.Focused = false;
        Focused = widget;
        if (widget is not null) widget.Focused = true;
    }

    protected override void OnDisable() => SetFocus(null);
}
