using System.Numerics;
using CatGame.Engine;
using CatGame.Engine.Gui;
using CatGame.Packages.UiToolkit;

namespace CatGame.Content.Tests.Scenes;

/// <summary>
/// What a player would see wrong on a screen as it stands: a text drawn under a panel, two controls (or a bar and a
/// control) on top of each other, two texts on top of each other, a control or text cut off by the window's edge.
/// </summary>
public static class ScreenLayout
{
    public static readonly Vector2[] Sizes = [new(1280, 720), new(1920, 1080)];

    /// <summary>One line per fault on a window of this size; none when the screen is clean.</summary>
    public static List<string> Problems(GameWorld world, Vector2 screen)
    {
        var shown = UIWidget.ShownInOrder(world);
        var texts = shown.OfType<UILabel>().Where(l => l.Text.Trim().Length > 0).ToList();
        var controls = shown.Where(w => w is UIButton or UISlider or UIInputField).ToList();
        var bars = shown.OfType<UIProgressBar>().ToList();
        var problems = new List<string>();
        foreach (var text in texts)
        {
            foreach (var cover in shown.Where(w => w.Depth > text.Depth && Opaque(w) && Overlap(text, w, screen)))
                problems.Add($"'{text.Text}' ({Path(text)}) is drawn under {Path(cover)}");
            if (!Inside(text.ScreenRect(screen), screen)) problems.Add($"'{text.Text}' ({Path(text)}) is cut off by the window's edge");
        }
        for (var i = 0; i < texts.Count; i++)
            for (var j = i + 1; j < texts.Count; j++)
                if (Overlap(texts[i], texts[j], screen)) problems.Add($"'{texts[i].Text}' ({Path(texts[i])}) and '{texts[j].Text}' ({Path(texts[j])}) are on top of each other");
        for (var i = 0; i < controls.Count; i++)
        {
            if (!Inside(controls[i].ScreenRect(screen), screen)) problems.Add($"{Path(controls[i])} is cut off by the window's edge");
            for (var j = i + 1; j < controls.Count; j++)
                if (Overlap(controls[i], controls[j], screen)) problems.Add($"{Path(controls[i])} and {Path(controls[j])} are on top of each other");
            foreach (var bar in bars.Where(b => Overlap(b, controls[i], screen)))
                problems.Add($"{Path(bar)} covers {Path(controls[i])}");
        }
        return problems;
    }

    // What hides what is under it: buttons, bars, fields and panels that are not see-through.
    private static bool Opaque(UIWidget w) => w switch
    {
        UISprite s => s.Color.A >= 0.6f,
        UIImage i => i.Color.A >= 0.6f && !i.IgnoresPointer,
        UILabel => false,
        _ => true,
    };

    private static bool Overlap(UIWidget a, UIWidget b, Vector2 screen)
    {
        var r = a.ScreenRect(screen);
        var s = b.ScreenRect(screen);
        var w = MathF.Min(r.X + r.Width, s.X + s.Width) - MathF.Max(r.X, s.X);
        var h = MathF.Min(r.Y + r.Height, s.Y + s.Height) - MathF.Max(r.Y, s.Y);
        return w > 2f && h > 2f;
    }

    private static bool Inside(Rect r, Vector2 screen) => r.X >= -1f && r.Y >= -1f && r.X + r.Width <= screen.X + 1f && r.Y + r.Height <= screen.Y + 1f;

    private static string Path(UIWidget w)
    {
        var names = new List<string>();
        for (var t = w.Transform; t is not null && names.Count < 3; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join('/', names);
    }
}
