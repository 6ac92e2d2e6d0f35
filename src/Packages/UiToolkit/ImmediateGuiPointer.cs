using System.Numerics;
using CatGame.Engine.Gui;

namespace CatGame.Packages.UiToolkit;

/// <summary>
/// Turns the pointer and keyboard into the immediate-mode GUI's feedback: a click on a drawn button or text field
/// of the last pass becomes a pending click of the next pass, typed text goes to the focused field.
/// </summary>
public static class ImmediateGuiPointer
{
    /// <summary>The button or text field of the last pass under the pointer, honouring scroll-view clipping; the one drawn last wins.</summary>
    public static GuiDrawCommand? HitTest(IReadOnlyList<GuiDrawCommand> commands, Vector2 pointer)
    {
        GuiDrawCommand? hit = null;
        var clips = new Stack<Rect>();
        foreach (var c in commands)
        {
            switch (c.Kind)
            {
                case GuiControlKind.BeginScroll:
                    clips.Push(c.Rect);
                    continue;
                case GuiControlKind.EndScroll:
                    if (clips.Count > 0) clips.Pop();
                    continue;
                case GuiControlKind.Button or GuiControlKind.TextField:
                    if (c.Rect.Contains(pointer) && clips.All(r => r.Contains(pointer))) hit = c;
                    continue;
            }
        }
        return hit;
    }

    /// <summary>Whether any drawn element of the last pass (box, button, field, texture) lies under the pointer.</summary>
    public static bool IsOverGui(IReadOnlyList<GuiDrawCommand> commands, Vector2 pointer)
    {
        // By index and without a closure: asked every frame.
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            if (c.Kind is GuiControlKind.Box or GuiControlKind.Button or GuiControlKind.TextField or GuiControlKind.BeginScroll && c.Rect.Contains(pointer)) return true;
        }
        return false;
    }

    /// <summary>A click at the pointer: the hit control is clicked (buttons) or focused (text fields) in the next pass; a click elsewhere drops the focus.</summary>
    public static void Click(ImmediateGui gui, Vector2 pointer)
    {
        var hit = HitTest(gui.Commands, pointer);
        if (hit is not { } c)
        {
            gui.FocusedControl = "";
            return;
        }
        if (c.Kind == GuiControlKind.TextField)
        {
            if (c.ControlName is { } name)
            {
                gui.FocusedControl = name;
                gui.PendingClicks.Add(name);
            }
            return;
        }
        gui.PendingClicks.Add(c.ControlName ?? c.Text);
    }

    /// <summary>Typed characters and backspaces for the focused text field.</summary>
    public static void Type(ImmediateGui gui, string typed, int backspaces)
    {
        if (gui.FocusedControl.Length == 0) return;
        for (var i = 0; i < backspaces; i++)
        {
            if (gui.PendingTyping.Length > 0) gui.PendingTyping = gui.PendingTyping[..^1];
            else gui.PendingBackspaces++;
        }
        gui.PendingTyping += typed;
    }
}
