using CatGame.Engine.Components;
using CatGame.Engine.Scenes;
using CatGame.Game.level;
using CatGame.Packages.UiToolkit;

namespace CatGame.Game.menu;

/// <summary>
/// The start-up notice ("health"): it shows the notice for 3 s on the publisher channels that need it (at once on the
/// others) before the loading screen. The player's language is kept as chosen (a first run's comes from the system).
/// </summary>
public sealed class Health : Component
{
    public const string SceneName = LevelCatalogue.Health;
    public const string Next = LevelCatalogue.LoadingStart;
    public const float NoticeTime = 3f;

    /// <summary>The notice object.</summary>
    public GameObject? health;

    protected override void Start()
    {
        var channel = Constant.For(World)?.getChannel() ?? Constant.TestChannel;
        if (channel is "none" or "overseas" or "hwedu")
        {
            health?.SetActive(false);
            GoOn();
        }
        else
        {
            health?.SetActive(true);
            Invoke(nameof(GoOn), NoticeTime);
        }
        ProfileKeys.LanguageCode.Set(Profile, channel == "overseas" ? "en" : "zh");
    }

    public void GoOn() => World.Scenes.Load(Next);
}

/// <summary>
/// The loading screen ("LoadingStart"): the menu loads at once and is shown after the wait; once it is loaded, any key,
/// click or pad button shows it at once (the screen then says so). The bar fills with the wait.
/// </summary>
public sealed class Loading : Component
{
    public const string SceneName = LevelCatalogue.LoadingStart;
    public const float Wait = 10f;
    public const string Menu = LevelCatalogue.Menu;

    /// <summary>The bar that fills with the wait.</summary>
    public UIImage? fill;

    /// <summary>"Press any key", shown once the menu is loaded and the wait may be cut short.</summary>
    public GameObject? skipHint;

    public AsyncOperation? async;
    public bool nacitani;

    private float _started;

    protected override void Start()
    {
        _started = Time.Time;
        skipHint?.SetActive(false);
        nacitani = true;
        async = World.Scenes.LoadAsync(Menu);
        async.AllowSceneActivation = false;
        async.Completed += _ =>
        {
            Log.Info("Loading complete");
            Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"the loading screen stood {Time.Time - _started:0.0} s of its {Wait:0} s"));
        };
        Invoke(nameof(Begin), Wait);
    }

    /// <summary>The wait is over (or cut short): the menu is shown as soon as it is loaded.</summary>
    public void Begin()
    {
        if (async is not null) async.AllowSceneActivation = true;
    }

    /// <summary>The menu is loaded and waits to be shown.</summary>
    public bool Loaded => async is { Progress: >= 0.9f };

    protected override void Update()
    {
        if (Loaded)
        {
            skipHint?.SetActive(true);
            if (Input.AnyDeviceButtonDown) Begin();
        }
        if (fill is null) return;
        // The bar fills with the wait, so the screen never looks stuck; a skipped wait fills it at once.
        fill.FillAmount = async is { AllowSceneActivation: true } ? 1f : Math.Min(1f, (Time.Time - _started) / Wait);
    }
}

/// <summary>A button's way to another scene; the back key takes it too.</summary>
public sealed class SceneLink : Component
{
    public string scene = "";

    public void Go()
    {
        if (World.Scenes.Registry.Contains(scene)) World.Scenes.Load(scene);
    }

    protected override void Update()
    {
        if (player.GameControls.BackPressed(Input)) Go();
    }
}
