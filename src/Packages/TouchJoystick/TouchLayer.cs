using System.Numerics;
using CatGame.Engine;

namespace CatGame.Packages.TouchJoystick;

/// <summary>One touch (or the mouse standing in for one) this frame, in window pixels.</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position, bool Down);

/// <summary>
/// Routes touches to the on-screen controls and writes their axes and buttons into the world's touch layer
/// (world.Input.Touch). A touch belongs to the control it started on; a swipe-in control also takes a touch
/// that slides onto it from empty screen. Headless: the front end passes the touches, tests do the same.
/// </summary>
public sealed class TouchLayer
{
    private readonly Dictionary<int, TouchControl?> _owners = new();
    private readonly Dictionary<int, Vector2> _last = new();

    /// <summary>Feeds the touches held this frame (a touch missing from the list has ended); true when a control took any of them.</summary>
    public bool Update(GameWorld world, Vector2 screen, IReadOnlyList<TouchPoint> touches)
    {
        var controls = world.FindObjectsOfType<TouchControl>().Where(c => c.IsShown && c.TakesTouches).ToList();
        var scale = UiToolkit.UILayout.Scale(screen);
        var held = new Dictionary<TouchControl, (Vector2 Point, Vector2 Delta)>();

        foreach (var id in _owners.Keys.Where(id => touches.All(t => t.Id != id || !t.Down)).ToList())
        {
            _owners.Remove(id);
            _last.Remove(id);
        }
        foreach (var touch in touches.Where(t => t.Down))
        {
            var isNew = !_owners.TryGetValue(touch.Id, out var owner);
            if (isNew) owner = controls.LastOrDefault(c => c.ScreenRect(screen).Contains(touch.Position));
            else if (owner is null || !owner.IsShown || !owner.TakesTouches)
                owner = controls.LastOrDefault(c => c.SwipeIn && c.ScreenRect(screen).Contains(touch.Position));
            _owners[touch.Id] = owner;
            var delta = _last.TryGetValue(touch.Id, out var last) && !isNew ? touch.Position - last : Vector2.Zero;
            _last[touch.Id] = touch.Position;
            if (owner is not null && !held.ContainsKey(owner)) held[owner] = (touch.Position, delta);
        }

        foreach (var control in world.FindObjectsOfType<TouchControl>(includeInactive: true))
        {
            var isHeld = control.IsShown && control.TakesTouches && held.ContainsKey(control);
            var value = Vector2.Zero;
            if (isHeld)
            {
                var (point, delta) = held[control];
                control.TouchPoint = point;
                var rect = control.ScreenRect(screen);
                switch (control.Kind)
                {
                    case TouchControlKind.Joystick:
                        var centre = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
                        var radius = MathF.Max(1f, MathF.Min(rect.Width, rect.Height) / 2f);
                        var offset = (point - centre) / radius;
                        if (offset.Length() > 1f) offset = Vector2.Normalize(offset);
                        value = new Vector2(offset.X, -offset.Y);
                        break;
                    case TouchControlKind.TouchPad:
                        value = new Vector2(delta.X, -delta.Y) / scale * control.PadSensitivity;
                        break;
                }
            }
            control.Held = isHeld;
            control.Value = value;
            if (control.Kind == TouchControlKind.Button) world.Input.Touch.SetButton(control.EffectiveButton, isHeld);
            else
            {
                if (control.HorizontalAxis.Length > 0) world.Input.Touch.SetAxis(control.HorizontalAxis, value.X);
                if (control.VerticalAxis.Length > 0) world.Input.Touch.SetAxis(control.VerticalAxis, value.Y);
            }
        }
        return held.Count > 0;
    }
}
