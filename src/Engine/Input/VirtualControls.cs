namespace CatGame.Engine.Input;

/// <summary>Named virtual axes and buttons of the on-screen controls, beside the engine's own.</summary>
public sealed class VirtualControls
{
    private readonly Dictionary<string, float> _axes = new();
    private readonly ButtonSet<string> _buttons = new();

    /// <summary>A virtual axis; 0 for one that no control has set.</summary>
    public float GetAxis(string name) => _axes.GetValueOrDefault(name);

    public void SetAxis(string name, float value) => _axes[name] = value;

    public bool GetButton(string name) => _buttons.Held(name);

    public bool GetButtonDown(string name) => _buttons.Down(name);

    public bool GetButtonUp(string name) => _buttons.Up(name);

    public void SetButton(string name, bool held) => _buttons.Set(name, held);

    internal Dictionary<string, float> Axes => _axes;

    internal HashSet<string> HeldButtons => _buttons.HeldSet;

    internal void EndFrame() => _buttons.EndFrame();
}
