using CatGame.Engine.Components;
using CatGame.Engine.Physics;
using CatGame.Engine.Rendering;
using CatGame.Engine.Scenes;
using CatGame.Packages.UiToolkit;

namespace CatGame.Game.menu;

/// <summary>Loads a scene on top of the current one, or unloads one; the back key unloads it while more than one scene is loaded.</summary>
public sealed class Loadscene : Component
{
    public string LoadSceneName = "", UnloadSceneName = "";

    public void LoadScene()
    {
        if (World.Scenes.Registry.Contains(LoadSceneName)) World.Scenes.Load(LoadSceneName, LoadSceneMode.Additive);
    }

    public void UnloadScene()
    {
        if (World.Scenes.GetSceneByName(UnloadSceneName) is not null) World.Scenes.Unload(UnloadSceneName);
    }

    protected override void Update()
    {
        if (Input.GetButtonDown(player.GameControls.Back) && World.Scenes.Loaded.Count(s => s.BuildIndex >= 0) > 1) UnloadScene();
    }
}

/// <summary>The back key quits the game.</summary>
public sealed class QuitOnEscapeOrBack : Component
{
    protected override void Update()
    {
        if (Input.GetButtonDown(player.GameControls.Back)) World.RequestQuit();
    }
}

/// <summary>While the player is inside its trigger, the bodies of its children are dynamic; kinematic again when the player leaves.</summary>
public sealed class Optimal : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag == "Player") SetKinematic(false);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Tag == "Player") SetKinematic(true);
    }

    private void SetKinematic(bool kinematic)
    {
        foreach (var body in GetComponentsInChildren<Rigidbody>())
            if (body.GameObject != GameObject) body.IsKinematic = kinematic;
    }
}

/// <summary>A door of the house kit: opened by the player while unlocked; a key of its type unlocks it.</summary>
public sealed class KitDoor : Component
{
    public int doorType;
    public bool locked;
    /// <summary>The key that unlocks this door.</summary>
    public Keys? key;

    // The world's enabled doors.
    private sealed class Doors : List<KitDoor>;

    public static IReadOnlyList<KitDoor> In(Engine.GameWorld world) => world.Services.Get<Doors>() ?? (IReadOnlyList<KitDoor>)[];

    protected override void OnEnable() => World.Services.GetOrAdd(() => new Doors()).Add(this);

    protected override void OnDisable() => World.Services.Get<Doors>()?.Remove(this);
}

/// <summary>A door key: the player who touches it unlocks every registered door of its type that it belongs to.</summary>
public sealed class Keys : Component
{
    public int doorType;

    protected override void Start()
    {
        if (GetComponent<Collider>() is not { IsTrigger: true }) Log.Info("Pickupable item should have trigger collider!");
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != "Player") return;
        foreach (var door in KitDoor.In(World).ToList())
            if (door.key == this && door.doorType == doorType)
            {
                door.locked = false;
                Log.Info(doorType + " unlocked: " + "True");
            }
        Destroy(GameObject);
    }
}

/// <summary>Colours an image along a list of colours by a value (a slider's value ÷ 100, or the image's fill).</summary>
public sealed class CanvasSliderColors : Component
{
    public List<Color> colors = [new(1f, 0f, 0f), new(1f, 0.92f, 0.016f), new(0f, 1f, 0f)];
    public UISlider? slider;

    protected override void Update()
    {
        if (GetComponent<UIImage>() is not { } image) return;
        image.Color = ColourAt(slider is not null ? slider.Value / 100f : image.FillAmount, image.Color.A);
    }

    /// <summary>The colour for a value, keeping the alpha given.</summary>
    public Color ColourAt(float value, float alpha)
    {
        if (colors.Count == 0) return new Color(1f, 1f, 1f, alpha);
        var scaled = value * (colors.Count - 1);
        var index = (int)MathF.Floor(scaled);
        if (index >= colors.Count - 1) return colors[^1] with { A = alpha };
        if (index < 0) return colors[0] with { A = alpha };
        var c = Color.Lerp(colors[index], colors[index + 1], scaled - index);
        return c with { A = alpha };
    }
}

/// <summary>The one interface of the online screens: its table, room and login panels, one shown at a time.</summary>
public sealed class GlobalUI : Component
{
    public GameObject? tablePanel, roomPanel, loginPanel;

    public static GlobalUI? For(Engine.GameWorld world) => world.Services.Live<GlobalUI>();

    protected override void Awake() => World.Services.Set(this);

    protected override void OnDestroy() => World.Services.Remove(this);

    public void ShowTablePanel() => Panels(tablePanel);
    public void ShowRoomPanel() => Panels(roomPanel);
    public void HideAllPanel() => Panels(null);
    /// <summary>The login panel alone, as before the lobby is joined (with its way back to the menu).</summary>
    public void ShowLoginPanel() => Panels(loginPanel);

    private void Panels(GameObject? shown)
    {
        foreach (var panel in new[] { tablePanel, roomPanel, loginPanel }) panel?.SetActive(panel == shown);
    }
}

/// <summary>Each press of G asks the front end for a screenshot "screen1.png", "screen2.png", …</summary>
public sealed class screenshots : Component
{
    public int counter = 1;

    /// <summary>The file asked for last, for the front end to save.</summary>
    public static string? Requested;

    protected override void Update()
    {
        if (!Input.GetKeyDown(Engine.Input.Key.G)) return;
        Requested = "screen" + counter + ".png";
        counter++;
        Log.Info($"screenshot asked for: {Requested}");
    }
}

/// <summary>Three difficulty check boxes of which one is on: each choice ticks its own box and clears the other two.</summary>
public sealed class SelectDifficulty : Component
{
    public void SelectEasy(GameObject? easy, GameObject? med, GameObject? hard) => Tick(easy, med, hard, 0);

    public void SelectMed(GameObject? easy, GameObject? med, GameObject? hard) => Tick(easy, med, hard, 1);

    public void SelectHard(GameObject? easy, GameObject? med, GameObject? hard) => Tick(easy, med, hard, 2);

    private static void Tick(GameObject? easy, GameObject? med, GameObject? hard, int chosen)
    {
        GameObject?[] boxes = [easy, med, hard];
        for (var i = 0; i < boxes.Length; i++)
            if (boxes[i]?.GetComponent<UIToggle>() is { } toggle) toggle.IsOn = i == chosen;
    }
}

/// <summary>The time and frame time of the world's clock as they run whatever the time scale (a paused level's menus still animate).</summary>
public sealed class RealTime : Component
{
    /// <summary>Seconds since the world started, unscaled.</summary>
    public float time => Time.UnscaledTime;

    /// <summary>The last frame's length in seconds, unscaled.</summary>
    public float deltaTime => Time.UnscaledDeltaTime;
}
