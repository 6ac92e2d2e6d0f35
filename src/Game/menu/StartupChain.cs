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

/// <summary>The loading screen ("LoadingStart"): after its wait it loads the menu, filling its bar with the progress.</summary>
public sealed class Loading : Component
{
    public const string SceneName = LevelCatalogue.LoadingStart;
    public const float Wait = 10f;
    public const string Menu = LevelCatalogue.Menu;

    /// <summary>The bar that fills with the load's progress.</summary>
    public UIImage? fill;

    public AsyncOperation? async;
    public bool nacitani;

    private float _started;

    protected override void Start()
    {
        _started = Time.Time;
        Invoke(nameof(Begin), Wait);
    }

    public void Begin()
    {
        nacitani = true;
        async = World.Scenes.LoadAsync(Menu);
        async.Completed += _ => Log.Info("Loading complete");
    }

    protected override void Update()
    {
        if (fill is null) return;
        // Before the load starts the bar creeps along with the wait, so the screen never looks stuck.
        fill.FillAmount = async is { } load ? 0.5f + 0.5f * load.Progress : Math.Min(0.5f, (Time.Time - _started) / Wait * 0.5f);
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
