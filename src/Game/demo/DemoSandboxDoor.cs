using CatGame.Engine.Components;
using CatGame.Engine.Input;

namespace CatGame.Game.demo;

/// <summary>The demo's way into the sandbox: its button sends <see cref="Open"/>, and Enter does the same while no text field has the focus.</summary>
public sealed class DemoSandboxDoor : Component
{
    public const string Caption = "Play in the sandbox →";

    // ---- configuration ----

    /// <summary>The scene the door leads to (the demo's builder names the sandbox).</summary>
    public string scene = "";

    protected override void Update()
    {
        var typing = World.Gui.FocusedControl.Length > 0;
        var alt = Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt); // Alt+Enter is the window's full-screen switch
        if (Input.GetKeyDown(Key.Return) && !typing && !alt) Open();
    }

    /// <summary>Loads the sandbox.</summary>
    public void Open()
    {
        if (World.Scenes.Registry.Contains(scene)) World.Scenes.Load(scene);
        else Log.Warning($"demo: no scene '{scene}' to open");
    }
}
