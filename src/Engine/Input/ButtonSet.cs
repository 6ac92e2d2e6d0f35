namespace CatGame.Engine.Input;

/// <summary>Held state of a set of buttons with the press and release edges of the current frame.</summary>
public sealed class ButtonSet<T> where T : notnull
{
    private readonly HashSet<T> _held = new();
    private readonly HashSet<T> _down = new();
    private readonly HashSet<T> _up = new();

    public bool Held(T button) => _held.Contains(button);

    public bool Down(T button) => _down.Contains(button);

    public bool Up(T button) => _up.Contains(button);

    public bool AnyHeld => _held.Count > 0;

    /// <summary>Whether any button went down this frame.</summary>
    public bool AnyDown => _down.Count > 0;

    public IEnumerable<T> AllHeld => _held;

    /// <summary>The held buttons as the set itself, walked without boxing its enumerator (a recorder walks it every frame).</summary>
    internal HashSet<T> HeldSet => _held;

    public void Set(T button, bool held)
    {
        if (held && _held.Add(button)) _down.Add(button);
        else if (!held && _held.Remove(button)) _up.Add(button);
    }

    public void EndFrame()
    {
        _down.Clear();
        _up.Clear();
    }
}
