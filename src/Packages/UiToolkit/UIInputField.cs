namespace CatGame.Packages.UiToolkit;

/// <summary>
/// A one-line text box: a click (or Enter on it with the focus) starts typing into it, Enter or a click elsewhere
/// ends it. What the keyboard types reaches the box being typed into, through <see cref="Type"/>.
/// </summary>
public class UIInputField : UIButton
{
    // The world's box being typed into is its UIInputField service.
    private static UIInputField? Editing(Engine.GameWorld world) => world.Services.Get<UIInputField>();

    public string Text { get; set; } = "";

    /// <summary>Shown greyed while the box is empty.</summary>
    public string Placeholder { get; set; } = "";

    public int MaxLength { get; set; } = 32;

    /// <summary>Whether typing goes into this box now.</summary>
    public bool IsEditing => Editing(World) == this && IsShown;

    /// <summary>Raised after each change by typing.</summary>
    public event Action<string>? Changed;

    public override void Click()
    {
        if (!Interactable) return;
        if (IsEditing) World.Services.Remove<UIInputField>();
        else World.Services.Set<UIInputField>(this);
        base.Click();
    }

    /// <summary>Types into the world's box being typed into, if any: characters, then backspaces; Enter ends the typing.</summary>
    public static void Type(Engine.GameWorld world, string typed, int backspaces, bool enter = false)
    {
        if (Editing(world) is not { IsShown: true, IsDestroyed: false } field) return;
        var text = field.Text;
        for (var i = 0; i < backspaces && text.Length > 0; i++) text = text[..^1];
        foreach (var c in typed)
            if (!char.IsControl(c) && text.Length < field.MaxLength) text += c;
        if (text != field.Text)
        {
            field.Text = text;
            field.Changed?.Invoke(text);
        }
        if (enter) world.Services.Remove<UIInputField>();
    }

    /// <summary>Ends typing into any box of the world (a click elsewhere).</summary>
    public static void StopTyping(Engine.GameWorld world) => world.Services.Remove<UIInputField>();
}
