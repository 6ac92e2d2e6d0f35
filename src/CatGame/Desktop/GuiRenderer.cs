/*
 * Paints the interface in separate passes: the toolkit's widgets, the touch controls, the recorded
 * immediate-mode commands and a notice band. The widget pass hashes everything shown into a
 * signature and hands it to a cached layer, which decides whether the widgets are drawn straight
 * to the screen, drawn into the layer, or only copied from it. The other passes draw afresh on
 * each call. Text goes through the shared font set and pictures through the shared texture cache.
 * The widget list and the clip stack are fields only so that they can be reused between frames.
 */
using System.Numerics;
using CatGame.Engine;
using CatGame.Engine.Gui;
using CatGame.Packages.TouchJoystick;
using CatGame.Packages.UiToolkit;
using Raylib_cs;
using EngineColor = CatGame.Engine.Rendering.Color;
using Rect = CatGame.Engine.Gui.Rect;

namespace CatGame.Desktop;

/// <summary>Draws the interface layers over the 3D view: the UI toolkit's widgets, the touch controls, then the immediate-mode GUI's record.</summary>
public sealed class GuiRenderer : IDisposable
{
    /// <summary>
    /// Handed in by the caller and also changed from here: DrawToolkit switches its HoldAtlas on
    /// and off.
    /// </summary>
    private readonly FontSet _fonts;
    private readonly TextureCache _textures;

    public GuiRenderer(FontSet fonts, TextureCache textures)
    {
        _fonts = fonts;
        _textures = textures;
    }

    /// <summary>
    /// Draws the UI toolkit's widgets. A level's interface stays the same for long stretches (the cat idling, walking):
    /// once the widgets have looked the same for a few frames they are drawn into a texture once, and each frame after
    /// copies it, only where widgets are, until one changes.
    /// </summary>
    public void DrawToolkit(GameWorld world, Vector2 screen)
    {
        var widgets = _widgets;
        UIWidget.ShownInOrder(world, widgets);
        // The signature is passed on at each call, before Cached is read, so a changed widget is
        // noticed in the same frame.
        _layer.Next(Signature(widgets, screen));
        if (!_layer.Cached)
        {
            DrawWidgets(widgets, screen);
            return;
        }
        if (_layer.NeedsDrawing((int)screen.X, (int)screen.Y))
        {
            _layer.Regions(widgets, screen);
            // Text met for the first time would be drawn into the atlas, a texture of its own, in the middle of this one.
            _fonts.HoldAtlas = true;
            // Raylib's texture modes do not nest: the EndTextureMode that closes an atlas drawing
            // goes back to the window, so without the hold above the remaining widgets would miss
            // the layer.
            _layer.Begin();
            DrawWidgets(widgets, screen);
            _layer.End();
            // Released as soon as the layer is done, so that text drawn later in the frame can
            // enter the atlas again.
            _fonts.HoldAtlas = false;
        }
        // Reached both in the frame that has just filled the layer and in those that find it still
        // good.
        _layer.Draw();
    }

    private readonly CachedLayer _layer = new();

    // The shown widgets, gathered anew each frame into the same list.
    private readonly List<UIWidget> _widgets = new();

    /// <summary>What the widgets show, folded into one number: a change of any of it draws the layer again.</summary>
    private static long Signature(List<UIWidget> widgets, Vector2 screen)
    {
        // Whatever DrawWidgets reads from a widget has to be added here too, or a change of it
        // would leave the old picture in the layer. HashCode is seeded per process, so the result
        // can only be compared within one run.
        var hash = new HashCode();
        // The window size sets the scale of fonts and rings, so a resize must change the number.
        hash.Add(screen);
        hash.Add(widgets.Count);
        // A caret blinks twice a second in a field being edited.
        var blink = (int)(Raylib.GetTime() * 2) % 2;
        foreach (var widget in widgets)
        {
            // The identity hash ignores any GetHashCode override, so replacing a widget by an
            // equal-looking one, or swapping two in the order, still changes the number.
            hash.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(widget));
            hash.Add(widget.ScreenRect(screen));
            hash.Add(widget.Focused);
            // A widget of a kind not listed adds only its identity, rectangle and focus;
            // DrawWidgets has no case for it either.
            switch (widget)
            {
                case UILabel l: hash.Add(l.Text); hash.Add(l.FontSize); hash.Add(l.Alignment); hash.Add(l.Color); hash.Add(l.Outline); break;
                // The version stands beside the texture so that a new version redraws the layer
                // even though the sprite still refers to the same object.
                case UISprite sp: hash.Add(sp.Texture); hash.Add(sp.Texture?.Version); hash.Add(sp.Color); hash.Add(sp.Roundness); break;
                case UIImage im: hash.Add(im.Texture); hash.Add(im.Texture?.Version); hash.Add(im.Color); hash.Add(im.FillAmount); break;
                case UIProgressBar bar: hash.Add(bar.Value); hash.Add(bar.BackColor); hash.Add(bar.FillColor); break;
                case UISlider sl: hash.Add(sl.Fraction); hash.Add(sl.TrackColor); hash.Add(sl.FillColor); hash.Add(sl.ThumbColor); break;
                // The blink phase counts only while editing; added for idle fields as well, it
                // would change the signature twice a second and keep spoiling the layer.
                case UIInputField f: hash.Add(f.Text); hash.Add(f.Placeholder); hash.Add(f.IsEditing); hash.Add(f.IsEditing ? blink : 0); hash.Add(f.FontSize); hash.Add(f.TextColor); break;
                case UIToggle t: hash.Add(t.IsOn); hash.Add(t.Interactable); hash.Add(t.Color); hash.Add(t.TextColor); hash.Add(t.Caption); hash.Add(t.FontSize); break;
                case UIButton b: hash.Add(b.Color); hash.Add(b.Interactable); hash.Add(b.Pressed); hash.Add(b.Hovered); hash.Add(b.Caption); hash.Add(b.FontSize); hash.Add(b.TextColor); break;
            }
        }
        return hash.ToHashCode();
    }

    private void DrawWidgets(List<UIWidget> widgets, Vector2 screen)
    {
        // Widget rectangles come from ScreenRect, already fitted to the screen; font sizes and
        // fixed lengths such as the focus rings are multiplied by this scale.
        var scale = UILayout.Scale(screen);
        // List order is paint order: a later widget covers an earlier one.
        foreach (var widget in widgets)
        {
            var r = widget.ScreenRect(screen);
            switch (widget)
            {
                case UILabel label:
                    _fonts.DrawInRect(label.Text, r, label.FontSize * scale, label.Alignment, C(label.Color), wrap: true, outline: label.Outline);
                    break;
                case UISprite sprite:
                    // A texture takes precedence and ignores Roundness. Raylib's roundness is the
                    // corner radius over half the shorter side, so doubling makes Roundness a
                    // fraction of the whole shorter side: 0.25 on a 200×40 sprite gives a radius
                    // of 10.
                    if (sprite.Texture is { } t) DrawTexture(t, r, C(sprite.Color), 1f);
                    else Raylib.DrawRectangleRounded(R(r), sprite.Roundness * 2f, 8, C(sprite.Color));
                    break;
                case UIImage image:
                    if (image.Texture is { } it) DrawTexture(it, r, C(image.Color), image.FillAmount);
                    else Raylib.DrawRectangleRec(R(r with { Width = r.Width * image.FillAmount }), C(image.Color));
                    break;
                case UIProgressBar bar:
                    Raylib.DrawRectangleRounded(R(r), 0.6f, 8, C(bar.BackColor));
                    // The fill is never narrower than it is high, so its rounded ends keep their
                    // shape: a 200×20 bar at 0.05 would get 9.8 pixels and is raised to 16. Zero
                    // is left out altogether, since that minimum would show progress where there
                    // is none.
                    if (bar.Value > 0) Raylib.DrawRectangleRounded(R(Inset(r, 2) with { Width = MathF.Max(r.Height - 4, (r.Width - 4) * bar.Value) }), 0.6f, 8, C(bar.FillColor));
                    break;
                case UISlider slider:
                    // A negative inset grows the rectangle on every side. The highlight is a
                    // filled shape, not an outline, so it must be drawn before the track and thumb
                    // or it would cover them.
                    if (slider.Focused) Raylib.DrawRectangleRounded(R(Inset(r, -4 * scale)), 0.5f, 8, new Raylib_cs.Color(255, 240, 190, 120));
                    // The track stops half a height short of each end so that the thumb stays
                    // inside the widget: at 200×40 it runs from 20 to 180, and the thumb of radius
                    // 18 spans 2 to 38 at fraction 0.
                    var track = new Rect(r.X + r.Height / 2, r.Y + r.Height * 0.35f, r.Width - r.Height, r.Height * 0.3f);
                    Raylib.DrawRectangleRounded(R(track), 1f, 8, C(slider.TrackColor));
                    Raylib.DrawRectangleRounded(R(track with { Width = track.Width * slider.Fraction }), 1f, 8, C(slider.FillColor));
                    var thumb = new Vector2(track.X + track.Width * slider.Fraction, r.Y + r.Height / 2);
                    // The thumb's shadow, slightly lower and drawn first so that the thumb covers
                    // most of it.
                    Raylib.DrawCircleV(thumb + new Vector2(0, 2 * scale), r.Height * 0.45f, new Raylib_cs.Color(0, 0, 0, 80));
                    Raylib.DrawCircleV(thumb, r.Height * 0.45f, C(slider.ThumbColor));
                    break;
                case UIInputField field:
                    // A dark box with the text (or the greyed placeholder), a caret while typing, a ring with the focus.
                    if (field.Focused || field.IsEditing) Raylib.DrawRectangleRounded(R(Inset(r, -3 * scale)), 0.3f, 6, new Raylib_cs.Color(255, 240, 190, field.IsEditing ? 255 : 170));
                    Raylib.DrawRectangleRounded(R(r), 0.3f, 6, new Raylib_cs.Color(25, 22, 34, 240));
                    // The placeholder shows whenever the text is empty, during editing too.
                    var shown = field.Text.Length > 0 ? field.Text : field.Placeholder;
                    var shownColour = field.Text.Length > 0 ? C(field.TextColor) : new Raylib_cs.Color(150, 145, 160, 255);
                    var textRect = Inset(r, 10 * scale);
                    // The caret is a character added to the end of the text. Left alignment keeps
                    // the text still while it blinks; centred text would shift each time.
                    _fonts.DrawInRect(shown + (field.IsEditing && (int)(Raylib.GetTime() * 2) % 2 == 0 ? "|" : ""), textRect, field.FontSize * scale, TextAnchor.MiddleLeft, shownColour, outline: false);
                    break;
                case UIToggle toggle:
                    // A box with a tick when on, the caption to its right.
                    var box = r with { Width = r.Height };
                    if (toggle.Focused) Raylib.DrawRectangleRounded(R(Inset(box, -4 * scale)), 0.3f, 6, new Raylib_cs.Color(255, 240, 190, 230));
                    Raylib.DrawRectangleRounded(R(box), 0.25f, 6, C(toggle.Interactable ? toggle.Color : EngineColor.Lerp(toggle.Color, EngineColor.Gray, 0.6f)));
                    // A dark, smaller rectangle over the coloured one leaves a frame 4 units
                    // thick, scaled.
                    Raylib.DrawRectangleRounded(R(Inset(box, 4 * scale)), 0.25f, 6, new Raylib_cs.Color(30, 26, 40, 255));
                    if (toggle.IsOn)
                    {
                        // The tick's corners are fractions of the box, with Y growing downwards:
                        // in a 40-pixel box at the origin it goes from (8.8, 20.8) down to (17.2,
                        // 28.8) and up to (32, 11.2).
                        var a = new Vector2(box.X + box.Width * 0.22f, box.Y + box.Height * 0.52f);
                        var m = new Vector2(box.X + box.Width * 0.43f, box.Y + box.Height * 0.72f);
                        var z = new Vector2(box.X + box.Width * 0.8f, box.Y + box.Height * 0.28f);
                        Raylib.DrawLineEx(a, m, 5 * scale, C(toggle.Color));
                        Raylib.DrawLineEx(m, z, 5 * scale, C(toggle.Color));
                    }
                    // The caption starts 1.25 heights in: the square box plus a gap of a quarter
                    // of its side.
                    _fonts.DrawInRect(toggle.Caption, r with { X = r.X + r.Height * 1.25f, Width = r.Width - r.Height * 1.25f }, toggle.FontSize * scale, TextAnchor.MiddleLeft, C(toggle.TextColor), outline: true);
                    break;
                case UIButton button:
                    var color = button.Color;
                    // The order sets the priority: a disabled button is greyed whatever the
                    // pointer does, and pressed wins over hovered or focused.
                    if (!button.Interactable) color = EngineColor.Lerp(color, EngineColor.Gray, 0.6f);
                    else if (button.Pressed) color *= 0.8f;
                    else if (button.Hovered || button.Focused) color = EngineColor.Lerp(color, EngineColor.White, 0.2f);
                    // Face and caption sink by 2 units while the shadow stays 3 units down, so a
                    // pressed button shows only 1 unit of shadow and looks pushed in.
                    var offset = button.Pressed ? 2 * scale : 0;
                    // The keyboard or pad focus: a bright ring round the button.
                    if (button.Focused) Raylib.DrawRectangleRounded(R(Inset(r, -4 * scale)), 0.45f, 8, new Raylib_cs.Color(255, 240, 190, 230));
                    Raylib.DrawRectangleRounded(R(r with { Y = r.Y + 3 * scale }), 0.4f, 8, new Raylib_cs.Color(0, 0, 0, 90));
                    Raylib.DrawRectangleRounded(R(r with { Y = r.Y + offset }), 0.4f, 8, C(color));
                    _fonts.DrawInRect(button.Caption, r with { Y = r.Y + offset }, button.FontSize * scale, TextAnchor.MiddleCenter, C(button.TextColor), outline: true);
                    break;
            }
        }
    }

    public void DrawTouch(GameWorld world, Vector2 screen)
    {
        var scale = UILayout.Scale(screen);
        foreach (var control in world.FindObjectsOfType<TouchControl>())
        {
            if (!control.IsShown) continue;
            var r = control.ScreenRect(screen);
            var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
            var radius = MathF.Min(r.Width, r.Height) / 2;
            // The other opacities derive from this one and must stay within 255: held gives 150
            // for the rim, 75 for the joystick's disc and 210 for its knob.
            int alpha = control.Held ? 150 : 90;
            switch (control.Kind)
            {
                case TouchControlKind.Joystick:
                    Raylib.DrawCircleV(centre, radius, new Raylib_cs.Color(255, 255, 255, alpha / 2));
                    Raylib.DrawCircleLinesV(centre, radius, new Raylib_cs.Color(255, 255, 255, alpha));
                    // Value has Y pointing up and the screen has it pointing down, hence the
                    // minus. A value of length 1 puts the knob's centre on the rim.
                    var knob = centre + new Vector2(control.Value.X, -control.Value.Y) * radius;
                    Raylib.DrawCircleV(knob, radius * 0.38f, new Raylib_cs.Color(255, 255, 255, alpha + 60));
                    break;
                case TouchControlKind.TouchPad:
                    Raylib.DrawRectangleRoundedLinesEx(R(r), 0.15f, 8, 2 * scale, new Raylib_cs.Color(255, 255, 255, alpha / 2));
                    break;
                case TouchControlKind.Button:
                    Raylib.DrawCircleV(centre, radius, new Raylib_cs.Color(255, 255, 255, alpha));
                    // Only a null caption falls back to the control's name; an empty one draws no
                    // text.
                    _fonts.DrawInRect(control.Caption ?? control.ControlName, r, 22 * scale, TextAnchor.MiddleCenter, Raylib_cs.Color.White, outline: true);
                    break;
            }
        }
    }

    /// <summary>Draws the immediate-mode GUI's last pass in order, clipping scroll views.</summary>
    public void DrawImmediate(ImmediateGui gui, Vector2 pointer)
    {
        var clips = _clips;
        // A pass that opened a scroll view without closing it leaves its clip behind, which must
        // not reach into this one.
        clips.Clear();
        var commands = gui.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            var style = c.Style;
            var tint = c.Tint;
            switch (c.Kind)
            {
                case GuiControlKind.BeginScroll:
                    // Raylib keeps a single scissor rectangle and each call replaces the last, so
                    // a nested view is first cut to its parent's clip to keep it from drawing
                    // outside.
                    clips.Push(clips.Count > 0 ? Intersect(clips.Peek(), c.Rect) : c.Rect);
                    Scissor(clips.Peek());
                    break;
                case GuiControlKind.EndScroll:
                    // An end without a beginning is tolerated. After a nested view the parent's
                    // clip has to be set again, because raylib does not restore it.
                    if (clips.Count > 0) clips.Pop();
                    if (clips.Count > 0) Scissor(clips.Peek());
                    else Raylib.EndScissorMode();
                    break;
                case GuiControlKind.Box:
                    Raylib.DrawRectangleRounded(R(c.Rect), 0.08f, 6, C(style.Background * tint));
                    // Each text command passes cache only when no clip is open, and a new kind
                    // that draws text has to do the same.
                    _fonts.DrawInRect(c.Text, c.Rect, style.FontSize, style.Alignment, C(style.TextColor * tint.WithAlpha(tint.A)), style.WordWrap, padding: 6, cache: clips.Count == 0);
                    break;
                case GuiControlKind.Label:
                    _fonts.DrawInRect(c.Text, c.Rect, style.FontSize, style.Alignment, C(style.TextColor * tint), style.WordWrap, cache: clips.Count == 0);
                    break;
                case GuiControlKind.Button:
                    // The pointer must also be inside the open clips, so the scrolled-away part of
                    // a button does not light up.
                    var hover = c.Rect.Contains(pointer) && WithinAll(clips, pointer);
                    var bg = style.Background * tint;
                    // Blending towards white at the background's own alpha brightens the button
                    // without making it more opaque; holding the mouse button down weakens the
                    // effect from 0.18 to 0.05.
                    if (hover) bg = EngineColor.Lerp(bg, EngineColor.White.WithAlpha(bg.A), Raylib.IsMouseButtonDown(MouseButton.Left) ? 0.05f : 0.18f);
                    Raylib.DrawRectangleRounded(R(c.Rect), 0.25f, 6, C(bg));
                    _fonts.DrawInRect(c.Text, c.Rect, style.FontSize, style.Alignment, C(style.TextColor * tint), style.WordWrap, padding: 4, cache: clips.Count == 0);
                    break;
                case GuiControlKind.TextField:
                    // The null check matters: without it, unnamed fields would count as focused
                    // whenever no control has the focus.
                    var focused = c.ControlName is not null && c.ControlName == gui.FocusedControl;
                    Raylib.DrawRectangleRounded(R(c.Rect), 0.2f, 6, C(style.Background * tint));
                    if (focused) Raylib.DrawRectangleRoundedLinesEx(R(c.Rect), 0.2f, 6, 2, new Raylib_cs.Color(255, 200, 90, 255));
                    var text = c.Text + (focused && (int)(Raylib.GetTime() * 2) % 2 == 0 ? "|" : "");
                    _fonts.DrawInRect(text, c.Rect, style.FontSize, style.Alignment, C(style.TextColor * tint), padding: 6, cache: clips.Count == 0);
                    break;
                case GuiControlKind.Texture:
                    if (c.Texture is { } t) DrawTexture(t, c.Rect, C(tint), 1f);
                    break;
            }
        }
        // The scissor stays on until it is ended, so an unclosed scroll view would otherwise clip
        // whatever is drawn next.
        if (clips.Count > 0) Raylib.EndScissorMode();
    }

    // The scroll views' clips open while the immediate GUI is drawn, kept from frame to frame.
    private readonly Stack<Rect> _clips = new();

    /// <summary>
    /// True when no clip is open, so a button outside scroll views is judged by its own rectangle
    /// alone.
    /// </summary>
    private static bool WithinAll(Stack<Rect> clips, Vector2 pointer)
    {
        foreach (var clip in clips)
            if (!clip.Contains(pointer)) return false;
        return true;
    }

    /// <summary>A one-line notice in a dark band across the top of the window, over everything else.</summary>
    /// <summary>
    /// A notice at the top centre, clear of the screens' top-left and top-right buttons (the menu's column ends 380 px
    /// in at 1280×720): as wide as its text up to the room between them, on more lines when it needs them; scaled as the
    /// interface is.
    /// </summary>
    public void DrawNotice(string text, Vector2 screen)
    {
        var scale = UILayout.Scale(screen);
        float size = 20f * scale, sideButtons = 390f * scale, pad = 20f * scale;
        // At scale 1 a 1280-wide window leaves 1280 − 780 = 500 between the buttons. A 720-wide
        // one would leave less than 300, so the notice takes nearly the full width, 700, instead.
        var room = screen.X - 2 * sideButtons >= 300 * scale ? screen.X - 2 * sideButtons : screen.X - 20;
        var lines = _fonts.Wrap(text, size, room - 2 * pad, wrap: true);
        // Capped at the room because Wrap does not break inside a long word, so a line can come
        // out wider than asked.
        var width = MathF.Min(room, lines.Max(l => _fonts.Measure(l, size)) + 2 * pad);
        // The factor 1.2 has to match the line height the font set draws with, or the lines would
        // not fit the band. At scale 1 the top is at 132 in a 720-high window, but at 100 in a
        // 400-high one.
        var band = new Rect((screen.X - width) / 2, MathF.Min(132 * scale, screen.Y / 4), width, lines.Count * size * 1.2f + 16 * scale);
        Raylib.DrawRectangleRounded(R(band), 0.3f, 6, new Raylib_cs.Color(40, 24, 20, 230));
        Raylib.DrawRectangleRoundedLinesEx(R(band), 0.3f, 6, 2, new Raylib_cs.Color(255, 190, 80, 255));
        _fonts.DrawInRect(text, band with { X = band.X + pad, Width = band.Width - 2 * pad }, size, TextAnchor.MiddleCenter, new Raylib_cs.Color(255, 236, 200, 255), wrap: true);
    }

    private void DrawTexture(Engine.Rendering.Texture2D texture, Rect r, Raylib_cs.Color tint, float fill)
    {
        var gpu = _textures.Get(texture, Engine.Rendering.TextureResolution.Full);
        // Source and target are cut by the same fraction, so a partial fill uncovers the picture
        // from the left instead of squashing it: at 0.25, a 128-pixel texture gives its first 32
        // pixels to a quarter of the rectangle.
        var source = new Rectangle(0, 0, gpu.Width * fill, gpu.Height);
        Raylib.DrawTexturePro(gpu, source, R(r with { Width = r.Width * fill }), Vector2.Zero, 0f, tint);
    }

    private static void Scissor(Rect r) => Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Max(0, r.Width), (int)MathF.Max(0, r.Height));

    /// <summary>
    /// Rectangles that do not overlap give zero size, not a negative one: spans 0–100 and 150–200
    /// start at 150 with 100 − 150 = −50, raised to 0.
    /// </summary>
    private static Rect Intersect(Rect a, Rect b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        return new Rect(x, y, MathF.Max(0, MathF.Min(a.X + a.Width, b.X + b.Width) - x), MathF.Max(0, MathF.Min(a.Y + a.Height, b.Y + b.Height) - y));
    }

    private static Rect Inset(Rect r, float by) => new(r.X + by, r.Y + by, r.Width - 2 * by, r.Height - 2 * by);

    private static Rectangle R(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    private static Raylib_cs.Color C(EngineColor c) => SceneRenderer.ToRaylib(c);

    /// <summary>
    /// Only the layer is created here; the fonts and textures came from the caller and are left
    /// alone.
    /// </summary>
    public void Dispose() => _layer.Dispose();
}
