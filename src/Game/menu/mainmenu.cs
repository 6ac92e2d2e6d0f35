using CatGame.Engine.Animation;
using CatGame.Engine.Components;
using CatGame.Engine.Scenes;
using CatGame.Game.level;
using CatGame.Packages.UiToolkit;

namespace CatGame.Game.menu;

/// <summary>
/// The menu: it restores the player's cat and settings from the profile, idles the menu cat, switches between the
/// main screen, the level choice, the options and the language panel by showing and hiding the scene's objects, keeps
/// the coin label, offers the rating dialog, answers the back key, and starts the levels.
/// </summary>
public sealed partial class mainmenu : Component
{
    public const float IdleFirst = 7f, IdleEvery = 8f;
    public static readonly string[] IdleParameters = ["menu_wriggle", "menu_idle1", "menu_idle2", "menu_picks", "menu_massage", "menu_play"];

    // ---- configuration (the scene's objects; indices as the screens below use them) ----

    /// <summary>The menu's buttons and panels; 2 marks the main screen, 7 the language panel, 23 the options panel, 29 is hidden every frame.</summary>
    public List<GameObject?> tlacitka = [];
    /// <summary>Windows: 0 main, 1 level choice, 4 exit dialog, 5 the promotional banner.</summary>
    public List<GameObject?> okno = [];
    /// <summary>The three pages of the level choice.</summary>
    public List<GameObject?> levelyy = [];
    /// <summary>Lock markers of levels 2 to 7.</summary>
    public List<GameObject?> zamky = [];
    /// <summary>Play buttons of levels 1 to 7.</summary>
    public List<GameObject?> PlayTlacitka = [];
    public GameObject? rewardy, partikly;
    /// <summary>One root object per cat type, 0 to 4.</summary>
    public List<GameObject?> typyKocek = [];
    public List<Animator?> kockaAnimator = [];
    public UISlider? SetQualityLevelSlider, SetSoundLevelSlider, SetMusicLevelSlider;
    public UIProgressBar? loadingBar;
    /// <summary>The menu's music, whose volume the music slider sets (it ignores the sound slider's volume).</summary>
    public Engine.Audio.AudioSource? musicPlayer;
    public List<UILabel?> labelyENG = [], labelyRU = [], labelyBRA = [], labelyESP = [], labelyTUR = [], labelyPOL = [], labelyITA = [], labelyGER = [], labelyIND = [], labelyFRA = [], labelyProRu = [];
    /// <summary>The exit dialog's "no", which has the focus when the dialog opens.</summary>
    public UIButton? exitNoButton;
    /// <summary>The rating dialog: its window, title and message labels.</summary>
    public GameObject? ratingDialog;
    public UILabel? ratingTitle, ratingMessage;
    /// <summary>0 success or click, 1 back, 2 not enough coins, 3 feeding, 4 water, 5 playing.</summary>
    public List<Engine.Audio.AudioClip?> klipy = [];
    public Engine.Audio.AudioSource? sounds;

    /// <summary>The level choice's own buttons (back, more levels), which the loading bar takes the place of while a level loads.</summary>
    public List<GameObject?> levelChoiceButtons = [];

    /// <summary>A see-through cover over the whole screen, shown while the camera flies: no click or focus reaches a button then.</summary>
    public GameObject? flightBlocker;

    /// <summary>The "coming soon" notice shown by a level button whose scene is not in this build.</summary>
    public UILabel? comingSoon;

    // ---- state ----

    public int indexKocek = 1;
    public int indexLevely;
    public bool options, showLang, playBool, chooseBool, kocicidumBool, washBool, exitOknoBool;
    public int memory;
    private AsyncOperation? _loading;
    private bool _levelLoading;

    /// <summary>True from the menu's creation until half a second later.</summary>
    public static bool ReklaOn;

    /// <summary>The level-button handlers in the order of the levels' saved keys, and the Christmas level's (none for a level whose button starts it by its scene name).</summary>
    public static readonly (string? Handler, string Scene)[] LevelButtons = [.. LevelCatalogue.Levels.Select(l => (l.Handler, l.Scene))];

    protected override void Awake()
    {
        ReklaOn = true;
        Invoke(nameof(EndRekla), 0.5f);
    }

    public void EndRekla() => ReklaOn = false;

    protected override void OnEnable()
    {
        Constant.For(World)?.changeState(1);
        RefreshCoins();
    }

    protected override void Start()
    {
        InvokeRepeating(nameof(RefreshCoins), 1f, 1f);
        ResetServer();
        Time.TimeScale = 1f;
        var type = ProfileKeys.CatType.Get(Profile);
        if (type == 0)
        {
            type = 1;
            ProfileKeys.CatType.Set(Profile, 1);
        }
        indexKocek = type;
        if (SetSoundLevelSlider is not null) SetSoundLevelSlider.Value = ProfileKeys.Sound.Get(Profile);
        if (SetMusicLevelSlider is not null) SetMusicLevelSlider.Value = ProfileKeys.Music.Get(Profile);
        if (SetQualityLevelSlider is not null) SetQualityLevelSlider.Value = ProfileKeys.Quality.Get(Profile);
        QualitySoundSlider();
        QualityMusicSlider();
        ReadWorn();
        for (var i = 0; i < typyKocek.Count; i++) typyKocek[i].SetShown(i == indexKocek);
        nastavitZpet();
        RefreshCoins();
        var coins = ProfileKeys.Coins.Get(Profile);
        if (coins > 2500 && ProfileKeys.RatedOrDeclined.Get(Profile) == 0 && ProfileKeys.RemindAbove.Get(Profile) < coins) OfferRating();
        for (var n = 2; n <= 7; n++)
            if (ProfileKeys.Levels[n].Get(Profile) == LevelChain.Locked) zamky.ElementAtOrDefault(n - 2).SetShown(true);
        for (var n = 1; n <= 7; n++)
            if (ProfileKeys.Levels[n].Get(Profile) != LevelChain.Locked) PlayTlacitka.ElementAtOrDefault(n - 1).SetShown(true);
        if (ProfileKeys.LanguageWindow.Get(Profile) == 1)
        {
            SetLangAuto();
            ProfileKeys.LanguageWindow.Set(Profile, 0);
        }
        else
        {
            ApplyLanguage();
        }
        InvokeRepeating(nameof(Idle), IdleFirst, IdleEvery);
        if (kockaAnimator.ElementAtOrDefault(indexKocek) is { } animator && animator.HasState("A_idleMenu")) animator.Play("A_idleMenu");
        for (var i = 0; i < typyKocek.Count; i++) typyKocek[i].SetShown(i == indexKocek);
        ProfileKeys.Single.Set(Profile, 1);
        Invoke(nameof(QualityLevelSlider), 0.8f);
    }

    protected override void Update()
    {
        tlacitka.ElementAtOrDefault(29).SetShown(false);
        flightBlocker.SetShown(AnimaceNaKamere?.Playing is not null);
        QuickMatchCountdown();
        if (errorDialog is not null && Time.Time >= timeToClearDialog) errorDialog = null;
        if (player.GameControls.BackPressed(Input)) BackKey();
        if (_loading is not null && loadingBar is not null) loadingBar.Value = _loading.Progress;
    }

    // ---- the cat ----

    /// <summary>One of the menu cat's idle animations, at random.</summary>
    public void Idle()
    {
        if (kockaAnimator.ElementAtOrDefault(indexKocek) is not { } animator) return;
        if (animator.HasState("A_idleMenu")) animator.CrossFade("A_idleMenu", 0.25f);
        var pick = Random.Range(0, IdleParameters.Length);
        for (var i = 0; i < IdleParameters.Length; i++) animator.SetBool(IdleParameters[i], i == pick);
    }

    // ---- coins and language ----

    /// <summary>Writes the balance into the coin label of the player's language.</summary>
    public void RefreshCoins()
    {
        var language = ProfileKeys.Language.Get(Profile);
        var coins = ProfileKeys.Coins.Get(Profile).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (language == 1)
        {
            if (labelyProRu.ElementAtOrDefault(0) is { } ru) ru.Text = coins;
            return;
        }
        if (language is < 0 or > 9) return;
        if (LanguageLists()[language].ElementAtOrDefault(MenuTexts.Coins) is { } label) label.Text = MenuTexts.CoinPrefix(language) + coins;
    }

    public List<UILabel?>[] LanguageLists() => [labelyENG, labelyRU, labelyBRA, labelyESP, labelyTUR, labelyPOL, labelyITA, labelyGER, labelyIND, labelyFRA];

    /// <summary>Shows only the labels of the stored language, then the coins.</summary>
    public void ApplyLanguage()
    {
        var lists = LanguageLists();
        for (var i = 0; i < labelyENG.Count; i++)
            foreach (var list in lists)
                list.ElementAtOrDefault(i)?.GameObject.SetShown(false);
        labelyProRu.ElementAtOrDefault(0)?.GameObject.SetShown(false);
        var language = ProfileKeys.Language.Get(Profile);
        if (language is >= 0 and <= 9)
        {
            foreach (var label in lists[language]) label?.GameObject.SetShown(true);
            if (language == 1) labelyProRu.ElementAtOrDefault(0)?.GameObject.SetShown(true);
        }
        foreach (var text in World.FindObjectsOfType<LocalizationCtext>()) text.Apply();
        RefreshCoins();
    }

    /// <summary>The language index of a system language: each of the game's ten, and English for any other.</summary>
    public static int LanguageFor(string systemLanguage) => systemLanguage switch
    {
        "Russian" => 1, "Portuguese" => 2, "Spanish" => 3, "Turkish" => 4, "Polish" => 5,
        "Italian" => 6, "German" => 7, "Indonesian" => 8, "Chinese" => 9, _ => 0,
    };

    /// <summary>
    /// At a first start (while "langOkno" is 1), before anything shows a text: the system's language when the game has
    /// it, else English. A menu started later finds the choice made.
    /// </summary>
    public static void ChooseFirstLanguage(Engine.GameWorld world)
    {
        if (ProfileKeys.LanguageWindow.Get(world.Profile) != 1) return;
        ProfileKeys.Language.Set(world.Profile, LanguageFor(world.Device.Language));
        ProfileKeys.LanguageWindow.Set(world.Profile, 0);
    }

    /// <summary>The first run's language: the system's when the game has it, else English.</summary>
    public void SetLangAuto()
    {
        ProfileKeys.Language.Set(Profile, LanguageFor(World.Device.Language));
        ApplyLanguage();
    }

    public void showLanguages()
    {
        showLang = true;
        Screen(on: [7], off: [2, 8, 11, 14, 17, 18, 23, 24, 25, 28]);
        rewardy.SetShown(false);
    }

    /// <summary>Leaves the language panel and applies the stored language.</summary>
    public void nastavitJazyk()
    {
        showLang = false;
        Screen(on: [2, 8, 11, 14, 17, 18, 24, 25, 28], off: [7]);
        rewardy.SetShown(true);
        ApplyLanguage();
    }

    private void Choose(int language)
    {
        ProfileKeys.Language.Set(Profile, language);
        nastavitJazyk();
    }

    public void USA() => Choose(0);
    public void Ru() => Choose(1);
    public void BRA() => Choose(2);
    public void ESP() => Choose(3);
    public void TUR() => Choose(4);
    public void POL() => Choose(5);
    public void ITA() => Choose(6);
    public void GER() => Choose(7);
    public void IND() => Choose(8);
    public void FRA() => Choose(9);

    // ---- screens ----

    private void Screen(int[] on, int[] off)
    {
        foreach (var i in off) tlacitka.ElementAtOrDefault(i).SetShown(false);
        foreach (var i in on) tlacitka.ElementAtOrDefault(i).SetShown(true);
    }

    /// <summary>Opens the level choice.</summary>
    public void play()
    {
        playBool = true;
        Screen(on: [2], off: [0, 1, 3, 5, 7, 26, 27, 28, 29, 30, 35]);
        okno.ElementAtOrDefault(0).SetShown(false);
        okno.ElementAtOrDefault(1).SetShown(true);
        rewardy.SetShown(false);
        partikly.SetShown(false);
        SetQualityLevelSlider?.GameObject.SetShown(false);
        levelyy.ElementAtOrDefault(indexLevely).SetShown(true);
        NewHouseSeed();
        Constant.For(World)?.changeState(5);
    }

    /// <summary>Closes the level choice.</summary>
    public void back()
    {
        playBool = false;
        Screen(on: [2, 5, 18, 35], off: [0, 1, 3, 7, 26, 27, 28, 29, 30]);
        okno.ElementAtOrDefault(0).SetShown(true);
        okno.ElementAtOrDefault(1).SetShown(false);
        rewardy.SetShown(true);
        partikly.SetShown(true);
        SetQualityLevelSlider?.GameObject.SetShown(true);
        foreach (var page in levelyy) page.SetShown(false);
        indexLevely = 0;
    }

    /// <summary>Turns the level choice's page: 0, 1, 2 and round again.</summary>
    public void nextLevels()
    {
        levelyy.ElementAtOrDefault(indexLevely).SetShown(false);
        indexLevely = (indexLevely + 1) % Math.Max(1, levelyy.Count);
        levelyy.ElementAtOrDefault(indexLevely).SetShown(true);
    }

    /// <summary>Opens or closes the options panel.</summary>
    public void Options()
    {
        int[] main = [2, 8, 11, 14, 18, 24, 25, 28, 30];
        options = !options;
        if (options) Screen(on: [23], off: main);
        else Screen(on: main, off: [23]);
        rewardy.SetShown(!options);
    }

    /// <summary>Opens or closes the exit dialog, from the main screen only; an opened dialog has the focus on its "no".</summary>
    public void ExitGameOkno()
    {
        if (tlacitka.ElementAtOrDefault(2) is not { ActiveSelf: true }) return;
        exitOknoBool = !exitOknoBool;
        okno.ElementAtOrDefault(4).SetShown(exitOknoBool);
        if (exitOknoBool && exitNoButton is not null) GetComponent<UIFocus>()?.Focus(exitNoButton);
    }

    /// <summary>Opens the exit dialog unless it is open (the publisher panel's exit button).</summary>
    public void OpenExitDialog()
    {
        if (!exitOknoBool) ExitGameOkno();
    }

    /// <summary>The exit dialog's "yes": the game ends.</summary>
    public void ExitGame() => World.RequestQuit();

    /// <summary>The back key (Escape): the first rule that applies.</summary>
    public void BackKey()
    {
        if (tlacitka.ElementAtOrDefault(2) is { ActiveSelf: true } && !playBool && !options && !showLang && (okno.Count <= 5 || okno[5] is null or { IsDestroyed: true } or { ActiveSelf: false })
            && World.Scenes.Loaded.Count(s => s.BuildIndex >= 0) == 1)
        {
            ExitGameOkno();
            return;
        }
        if (playBool) back();
        else if (options) Options();
        else if (showLang) nastavitJazyk();
        else if (chooseBool) chooseCat();
        else if (kocicidumBool) Kocicidumzpatky();
        else if (washBool) KoupaniBack();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused || exitOknoBool || ReklaOn || tlacitka.ElementAtOrDefault(2) is not { ActiveSelf: true }) return;
        if (okno.Count > 5 && okno[5] is { IsDestroyed: false, ActiveSelf: true }) return;
        ExitGameOkno();
    }

    // ---- options ----

    public void QualitySoundSlider()
    {
        var value = SetSoundLevelSlider?.Value ?? ProfileKeys.Sound.Get(Profile);
        World.Audio.ListenerVolume = value;
        ProfileKeys.Sound.Set(Profile, value);
    }

    public void QualityMusicSlider()
    {
        var value = SetMusicLevelSlider?.Value ?? ProfileKeys.Music.Get(Profile);
        if ((MusicPlayer.For(World)?.Source ?? musicPlayer) is { } music) music.Volume = value;
        ProfileKeys.Music.Set(Profile, value);
    }

    /// <summary>The quality slider: its steps set the engine's quality level; the first time, a level is picked for the device.</summary>
    public void QualityLevelSlider()
    {
        memory = ProfileKeys.Memory.Get(Profile);
        var value = SetQualityLevelSlider?.Value ?? ProfileKeys.Quality.Get(Profile);
        int? level = value switch { 0f => 1, 0.25f => 2, 0.5f => 3, 0.75f => 4, 1f => 5, _ => null };
        if (level is { } l) World.Quality.Level = l;
        ProfileKeys.Quality.Set(Profile, value);
        if (ProfileKeys.QualityChosen.Get(Profile) == 0)
        {
            ProfileKeys.QualityChosen.Set(Profile, 1);
            // The desktop has no phone system version to go by: every desktop counts as a recent device.
            World.Quality.Level = 5;
            ProfileKeys.Quality.Set(Profile, 1f);
            if (SetQualityLevelSlider is not null) SetQualityLevelSlider.Value = 1f;
        }
        if (memory is > 400 and < 600) World.Quality.TextureResolution = Engine.Rendering.TextureResolution.Half;
        else if (memory is < 400) World.Quality.TextureResolution = Engine.Rendering.TextureResolution.Quarter;
        else if (memory > 600) World.Quality.TextureResolution = Engine.Rendering.TextureResolution.Full;
    }

    // ---- rating ----

    /// <summary>The alternative store's build: its own rating message.</summary>
    public bool amazon;

    public void OfferRating()
    {
        var (title, message) = amazon ? ("Rate Us", MenuTexts.AlternativeStoreRating) : MenuTexts.RatingFor(ProfileKeys.Language.Get(Profile));
        if (ratingTitle is not null) ratingTitle.Text = title;
        if (ratingMessage is not null) ratingMessage.Text = message;
        ratingDialog.SetShown(true);
    }

    /// <summary>The rating dialog's answers: rated or declined for good, or later.</summary>
    public void RatingRated() => RatingAnswered(rated: true);

    public void RatingLater() => RatingAnswered(rated: false);

    private void RatingAnswered(bool rated)
    {
        ProfileKeys.RatedOrDeclined.Set(Profile, rated ? 1 : 0);
        if (!rated) ProfileKeys.RemindAbove.Set(Profile, 600);
        ratingDialog.SetShown(false);
    }

    // ---- data-collection consent ----

    /// <summary>The data-collection consent window.</summary>
    public GameObject? dataOkno;

    /// <summary>The consent window's "allow" answer: the window closes; the game collects nothing, so nothing is stored.</summary>
    public void SbiratData() => dataOkno.SetShown(false);

    /// <summary>The consent window's "refuse" answer: the window closes; nothing is stored.</summary>
    public void vypnoutSbiraniDat() => dataOkno.SetShown(false);

    // ---- levels ----

    /// <summary>Starts a level; one whose scene is not in this build, or whose file is damaged, says so and loads nothing.</summary>
    public void StartLevel(string scene)
    {
        if (!World.Scenes.Registry.Contains(scene))
        {
            var language = LevelTexts.Known(ProfileKeys.Language.Get(Profile));
            if (World.Scenes.Registry.WhyUnavailable(scene) is { } why)
            {
                SayBelow(DataFaultTexts.LevelDamagedNotice[language], 4f);
                Log.Warning($"level '{scene}' cannot be played: {why}");
                return;
            }
            SayBelow(MenuTexts.ByLanguage[language][MenuTexts.ComingSoon], 2.5f);
            Log.Info($"level '{scene}' is not in this build yet");
            return;
        }
        if (_levelLoading) return; // one level at a time: later clicks while it loads change nothing
        _levelLoading = true;
        ProfileKeys.Single.Set(Profile, 1);
        StartCoroutine(LoadLevel(scene));
    }

    public void HideComingSoon() => comingSoon?.GameObject.SetActive(false);

    /// <summary>Shows a line under the level choice for a few seconds.</summary>
    private void SayBelow(string text, float seconds)
    {
        if (comingSoon is null) return;
        comingSoon.Text = text;
        comingSoon.GameObject.SetActive(true);
        CancelInvoke(nameof(HideComingSoon));
        Invoke(nameof(HideComingSoon), seconds);
    }

    // ---- a seeded house ----

    /// <summary>The "new house" button's label (its caption and the seed it offers).</summary>
    public UILabel? newHouseLabel;

    /// <summary>The seed the "new house" button offers; a new one each time the level choice opens.</summary>
    public int newHouseSeed;

    private Task<int?>? _proving;
    private volatile float _proofProgress;

    /// <summary>Draws the seed the "new house" button offers and writes it on the button.</summary>
    public void NewHouseSeed()
    {
        newHouseSeed = World.Random.Range(1, 1_000_000);
        if (newHouseLabel is not null)
            newHouseLabel.Text = level.SeededHouseTexts.NewHouse[LevelTexts.Known(ProfileKeys.Language.Get(Profile))] + " " + newHouseSeed.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The "new house" button: the bot plays the seed's house through on a worker thread (the loading bar shows how far
    /// it got), a seed it cannot finish is passed over for the next, and the first finished house is played.
    /// </summary>
    public void NewHouse()
    {
        if (_proving is not null) return;
        if (World.Services.Get<level.ISeededHouseMaker>() is not { } maker)
        {
            SayBelow(MenuTexts.ByLanguage[LevelTexts.Known(ProfileKeys.Language.Get(Profile))][MenuTexts.ComingSoon], 2.5f);
            return;
        }
        var seed = newHouseSeed;
        _proofProgress = 0f;
        Log.Info($"new house: the bot proves house:{seed}");
        _proving = Task.Run(() => maker.FindFinishable(seed, p => _proofProgress = p, CancellationToken.None));
        SayBelow(level.SeededHouseTexts.Proving[LevelTexts.Known(ProfileKeys.Language.Get(Profile))], 60f);
        StartCoroutine(ProveThenPlay(maker));
    }

    private System.Collections.IEnumerator ProveThenPlay(level.ISeededHouseMaker maker)
    {
        foreach (var button in levelChoiceButtons) button.SetShown(false);
        if (loadingBar is not null)
        {
            loadingBar.GameObject.SetActive(true);
            loadingBar.Value = 0f;
        }
        while (_proving is { IsCompleted: false })
        {
            if (loadingBar is not null) loadingBar.Value = 0.9f * _proofProgress;
            yield return null;
        }
        var found = _proving is { IsCompletedSuccessfully: true } done ? done.Result : null;
        if (_proving?.Exception is { } e) Log.Error($"new house: the proof failed: {e.InnerException?.Message ?? e.Message}");
        _proving = null;
        HideComingSoon();
        if (found is not { } seed)
        {
            loadingBar?.GameObject.SetActive(false);
            foreach (var button in levelChoiceButtons) button.SetShown(true);
            Log.Warning("new house: the bot finished none of the seeds tried");
            NewHouseSeed();
            yield break;
        }
        Log.Info($"new house: house:{seed} is offered");
        ProfileKeys.Single.Set(Profile, 1);
        StartCoroutine(LoadLevel(maker.Register(World, seed)));
    }

    private System.Collections.IEnumerator LoadLevel(string scene)
    {
        foreach (var button in levelChoiceButtons) button.SetShown(false);
        if (loadingBar is not null)
        {
            loadingBar.GameObject.SetActive(true);
            loadingBar.Value = 0f;
        }
        yield return new Engine.Timing.WaitForSeconds(0.2f);
        _loading = World.Scenes.LoadAsync(scene);
        while (!_loading.IsDone)
        {
            if (loadingBar is not null) loadingBar.Value = _loading.Progress;
            yield return null;
        }
        Log.Info("load done");
    }

    // The level buttons' handlers: each starts the level the catalogue gives it.
    private void StartLevelOf(string handler) => StartLevel(LevelCatalogue.OfHandler(handler).Scene);

    public void a1() => StartLevelOf(nameof(a1));
    public void a2() => StartLevelOf(nameof(a2));
    public void a3() => StartLevelOf(nameof(a3));
    public void a4() => StartLevelOf(nameof(a4));
    public void a5() => StartLevelOf(nameof(a5));
    public void a6() => StartLevelOf(nameof(a6));
    public void a7() => StartLevelOf(nameof(a7));
    public void a8() => StartLevelOf(nameof(a8));
    public void a9() => StartLevelOf(nameof(a9));
    public void a10() => StartLevelOf(nameof(a10));
    public void a11() => StartLevelOf(nameof(a11));
    public void a12() => StartLevelOf(nameof(a12));
    public void a13() => StartLevelOf(nameof(a13));
    public void a14() => StartLevelOf(nameof(a14));
    public void a15() => StartLevelOf(nameof(a15));
    public void a16() => StartLevelOf(nameof(a16));
    public void a17() => StartLevelOf(nameof(a17));
    public void a18() => StartLevelOf(nameof(a18));
    public void a19() => StartLevelOf(nameof(a19));
    public void a111() => StartLevelOf(nameof(a111));
    public void a122() => StartLevelOf(nameof(a122));
    public void a133() => StartLevelOf(nameof(a133));
    public void a144() => StartLevelOf(nameof(a144));
    public void a155() => StartLevelOf(nameof(a155));
    public void a166() => StartLevelOf(nameof(a166));
    public void a177() => StartLevelOf(nameof(a177));
    public void a188() => StartLevelOf(nameof(a188));
    public void a189() => StartLevelOf(nameof(a189));
    public void chrismas() => StartLevelOf(nameof(chrismas));

    /// <summary>The online buttons: the online entry scene.</summary>
    public void play2()
    {
        if (World.Scenes.Registry.Contains(LevelCatalogue.Lobby)) World.Scenes.Load(LevelCatalogue.Lobby);
        else StartLevel(LevelCatalogue.Lobby);
    }

    // ---- helpers ----

    private void PlayClip(int clip)
    {
        if (klipy.ElementAtOrDefault(clip) is { } c) sounds?.PlayOneShot(c);
    }
}
