using System.Numerics;
using CatGame.Engine.Animation;
using CatGame.Engine.Audio;
using CatGame.Engine.Components;
using CatGame.Engine.Physics;
using CatGame.Engine.Scenes;
using CatGame.Game.menu;
using CatGame.Game.player;
using CatGame.Packages.UiToolkit;

namespace CatGame.Game.level;

/// <summary>
/// The per-level controller of the player's cat: it places the cat at the level's start, decides the kind of level,
/// writes the mission labels and the fixed texts in the player's language, reads the action buttons, keeps the cat's
/// vertical speed (gravity, jump launch, ceiling hits), lands jumps, handles the pause and the way back to the menu.
/// Its other concerns live beside this file: the jump, the actions, the missions and score, the level end.
/// </summary>
public sealed partial class kockaskript : Component
{
    /// <summary>Vertical speed that keeps a grounded cat pressed to the ground.</summary>
    public const float GroundHold = -2f;
    /// <summary>Gravity is multiplied by this to give the fall acceleration.</summary>
    public const float GravityFactor = -1.2f;
    /// <summary>The menu scene "Menu" returns to.</summary>
    public const string MenuScene = LevelCatalogue.Menu;

    // ---- configuration (set by the scene; every reference may be absent) ----

    /// <summary>Buttons are read while true.</summary>
    public bool isActiveControl = true;

    /// <summary>Gravity; the cat falls faster by 1.2 times this per second.</summary>
    public float gravity = 2f;

    /// <summary>The cat's moving body (the model's parent); placed at the level's start position. The parent when unset.</summary>
    public GameObject? parentObj;

    /// <summary>The control panel, hidden at the level end.</summary>
    public GameObject? controls;

    /// <summary>On-screen action controls: [0] use (scratch), [1] an always-present control, [2] jump, [3] register or water, [4] punch.</summary>
    public List<GameObject?> ovladani = [];

    /// <summary>[0] the mission notice, [1] the level-end panel, [2] the double-score offer, [3] hidden when a level ends with a low score.</summary>
    public List<GameObject?> middleGUI = [];

    /// <summary>The mission labels, slot 0 to 5, each with a label and a pulse.</summary>
    public List<GameObject?> questy = [];

    /// <summary>The pre-made Russian mission labels.</summary>
    public List<UILabel?> questyRU = [];

    /// <summary>[0] the pause menu, [1] the pause button, [3] hidden once the score has been doubled.</summary>
    public List<GameObject?> pauseObj = [];

    /// <summary>The score as a decimal integer.</summary>
    public UILabel? scoreLabel;

    /// <summary>[0] mouse caught, [1] scratching, [2] score doubled, [3] and [4] register or tap, [5] secret food found.</summary>
    public List<AudioClip?> klipy = [];

    /// <summary>The star view shown at the level end.</summary>
    public GameObject? KameraNaHvezdy;

    /// <summary>The low-score message shown at the level end.</summary>
    public GameObject? label;

    /// <summary>The level's fixed screen texts, one list per language, all as long as <see cref="labelyENG"/>; item 12 is the reward label.</summary>
    public List<UILabel?> labelyENG = [], labelyRU = [], labelyBRA = [], labelyESP = [], labelyTUR = [], labelyPOL = [], labelyITA = [], labelyGER = [], labelyIND = [], labelyFRA = [];

    /// <summary>The root of the level's interface; detached from its parent at the start.</summary>
    public GameObject? UIRoot;

    /// <summary>The jump-charge display; may be absent.</summary>
    public UISlider? SliderSkok;

    /// <summary>The scene-loading progress bar; may be absent.</summary>
    public UIProgressBar? loadingBar;

    /// <summary>Where "Menu" goes when the game has no menu scene (the game's start scene).</summary>
    public string startScene = "";

    // ---- runtime state ----

    public CharacterController? controller;
    public Animator? animation;
    public CatMovement? catMovement;
    private AudioSource? _voice;

    /// <summary>The jump and punch buttons' filled images, or none.</summary>
    public UIImage? jumpButtonImage, punchButtonImage;

    /// <summary>A copy of "single": 1 single-player, 0 online.</summary>
    public int typhry = 1;

    /// <summary>A copy of "language".</summary>
    public int lang;

    /// <summary>The kind of level: garden or amusement park, market, office, Christmas.</summary>
    public bool zahrada, market, kancly, VanoceBool;

    /// <summary>Only y is used: the cat's vertical speed, which the movement applies every frame.</summary>
    public Vector3 moveDirection;

    public bool jumpForcedDown;

    /// <summary>The free-fall animation has been triggered and the cat has not touched ground since.</summary>
    public bool isFreeFall;

    /// <summary>The cat is moving (read by the online sync).</summary>
    public bool movement;

    /// <summary>The pause menu is open.</summary>
    public bool pauzaBool;

    /// <summary>The level has ended; set once, never cleared.</summary>
    public bool konec;

    private AsyncOperation? _loading;

    public kockaskript() => Jumptimer = new DurationTimer(false, () => Time);

    /// <summary>The kind of level this controller decided at its first frame.</summary>
    public LevelKind Kind => zahrada ? LevelData.KindOf(GameObject.Scene.Name) : market ? LevelKind.Market : kancly ? LevelKind.Office : VanoceBool ? LevelKind.Christmas : LevelKind.House;

    private bool SinglePlayer => typhry == 1;

    protected override void Awake()
    {
        jumpSpeedNew = RestJumpSpeed;
        parentObj ??= Transform.Parent?.GameObject;
        controller = Transform.Parent?.GameObject.GetComponent<CharacterController>();
        // A timer that has never run reads as not done, which would let gravity pile up on a cat standing still
        // until its first jump; it starts out done instead, so a grounded cat is held at the ground speed at once.
        Jumptimer.FakeDone(0f);
        var scene = GameObject.Scene.Name;
        if (scene is LevelCatalogue.Garden or LevelCatalogue.Park && controller is not null)
        {
            controller.SlopeLimit = slopeLimitDefault;
            controller.Center = new Vector3(0f, 0.2f, 0.02f);
            controller.Height = 0.45f;
        }
        SkateRPCStart = true;
        Invoke(nameof(EndSkateReplayWindow), 0.5f);
        AwakeOnline();
    }

    protected override void Start()
    {
        StartOnline();
        animation = GetComponent<Animator>();
        catMovement = GetComponent<CatMovement>();
        _voice = GetComponent<AudioSource>() ?? GameObject.AddComponent(new AudioSource { PlayOnAwake = false });
        SetSkokSlider(m_SkokSliderValue);

        ovladani.ElementAtOrDefault(2).SetShown(true);
        ovladani.ElementAtOrDefault(4).SetShown(true);
        jumpButtonImage = FilledImageOf(ovladani.ElementAtOrDefault(2));
        punchButtonImage = FilledImageOf(ovladani.ElementAtOrDefault(4));

        var scene = GameObject.Scene.Name;
        var game = GameController.For(World);
        // A networked cat stands where the match controller put it: at its team's spawn point.
        if (game is not null && parentObj is not null && _view is null) parentObj.Transform.LocalPosition = game.GetPlayerInitPosition(scene);
        VanoceBool = scene == LevelCatalogue.Christmas;
        typhry = ProfileKeys.Single.Get(Profile);
        lang = ProfileKeys.Language.Get(Profile);
        var kind = LevelData.KindOf(scene);
        if (kind is LevelKind.Garden or LevelKind.Park) zahrada = true;
        else if (kind == LevelKind.Market && SinglePlayer) market = true;
        else if (kind == LevelKind.Office && SinglePlayer) kancly = true;
        if (zahrada || market) foodMax = GardenFoodMax;
        Dress();
        Time.TimeScale = 1f;

        if (SinglePlayer)
        {
            WriteInitialLabels();
            FitMissionPlate();
            nastavitJazyky();
        }
        else
        {
            animation?.SetBool("OnGround", true);
        }
        UIRoot?.Transform.SetParent(null);
        game?.SetPlayerReference(this);
    }

    /// <summary>
    /// Dresses the cat from the profile: its outfit (cat types 1 to 4 only), flag, glasses, hat, collar, pendant and fur.
    /// An index the wardrobe lacks (a profile from a newer game, a hand-edited one) is skipped with one line in the log.
    /// </summary>
    public void Dress()
    {
        if (GetComponentInChildren<ICatWardrobe>() is not { } wardrobe) return;
        var type = ProfileKeys.CatType.Get(Profile);
        void Wear(Cosmetic category, int index)
        {
            if (!wardrobe.Wear(category, index, type)) Log.Info($"the wardrobe has no {category.ToString().ToLowerInvariant()} {index}: the cat goes without it");
        }
        if (type != 0) Wear(Cosmetic.Outfit, ProfileKeys.Clothes.Get(Profile));
        Wear(Cosmetic.Flag, ProfileKeys.Flag.Get(Profile));
        Wear(Cosmetic.Glasses, ProfileKeys.Glasses.Get(Profile));
        Wear(Cosmetic.Hat, ProfileKeys.Hat.Get(Profile));
        Wear(Cosmetic.Collar, ProfileKeys.Collar.Get(Profile));
        Wear(Cosmetic.Pendant, ProfileKeys.Pendant.Get(Profile));
        Wear(Cosmetic.Fur, ProfileKeys.Skin.Get(Profile));
    }

    /// <summary>Shows only the fixed-text list of the player's language.</summary>
    public void nastavitJazyky()
    {
        var lists = LanguageLists();
        for (var i = 0; i < labelyENG.Count; i++)
            foreach (var list in lists)
                if (i < list.Count) list[i]?.GameObject.SetShown(false);
        if (lang is < 0 or > 9) return;
        foreach (var item in lists[lang]) item?.GameObject.SetShown(true);
    }

    /// <summary>The fixed-text lists by language index.</summary>
    public List<UILabel?>[] LanguageLists() => [labelyENG, labelyRU, labelyBRA, labelyESP, labelyTUR, labelyPOL, labelyITA, labelyGER, labelyIND, labelyFRA];

    protected override void Update()
    {
        var grounded = controller?.IsGrounded ?? false;
        animation?.SetBool("OnGround", grounded);
        if (isActiveControl) Buttons();

        if (grounded && Jumptimer.Done() && !trampoline) moveDirection.Y = GroundHold;
        else ApplyGravity();

        if (controller is not null && !grounded && controller.CollisionFlags == CollisionFlags.Above && !jumpForcedDown)
        {
            Jumptimer.FakeDone(0f);
            jumpForcedDown = true;
        }
        else if (jumpForcedDown)
        {
            ApplyGravity();
        }

        if (VanoceBool) ChristmasCountdown();
        if (!konec && LevelComplete())
        {
            konec = true;
            ukazKonec();
        }

        if (skokk && Jumptimer.Done() && grounded)
        {
            skokk = false;
            skok3();
            animation?.SetBool("skok", false);
            jumpForcedDown = false;
        }

        if (trampoline)
        {
            if (grounded && Jumptimer.Done())
            {
                moveDirection.Y = GroundHold;
                Launch();
            }
            if (grounded) animation?.SetBool("skok", false);
        }

        if (!kolotoc)
        {
            if (grounded && skokk) Launch();
        }
        else
        {
            var model = kocka ?? GameObject;
            if (skokk)
            {
                model.Transform.SetParent(DetachedParent);
                model.Transform.LocalRotation = EulerAngles.ToQuaternion(0f, EulerAngles.FromQuaternion(model.Transform.LocalRotation).Y, 0f);
            }
            model.Transform.LocalRotation = EulerAngles.ToQuaternion(-35f, EulerAngles.FromQuaternion(model.Transform.LocalRotation).Y, 0f);
        }

        if (_loading is not null && loadingBar is not null) loadingBar.Value = _loading.Progress;
    }

    protected override void FixedUpdate()
    {
        var grounded = controller?.IsGrounded ?? false;
        float height, direction;
        if (Physics.Raycast(Transform.Position, new Vector3(0f, -2f, 0f), out var hit, triggers: QueryTriggers.Ignore))
        {
            height = hit.Distance;
            direction = moveDirection.Y;
        }
        else
        {
            height = 0f;
            direction = -1f;
        }
        if (grounded)
        {
            isFreeFall = false;
            height = 0f;
        }
        animation?.SetFloat("JumpDirection", direction);
        animation?.SetFloat("JumpValue", height);
        if (!grounded && !skakani && !skluzavka && !isFreeFall)
        {
            isFreeFall = true;
            animation?.SetTrigger("FreeFall");
        }
    }

    private void ApplyGravity() => moveDirection.Y += gravity * GravityFactor * Time.DeltaTime;

    /// <summary>The action buttons, read every frame while <see cref="isActiveControl"/>.</summary>
    private void Buttons()
    {
        var held = Input.GetButton(GameControls.Jump) || Input.Touch.GetButton(GameControls.Jump);
        var released = Input.GetButtonUp(GameControls.Jump) || Input.Touch.GetButtonUp(GameControls.Jump);
        if (held && !skokk) zacatekSkok();
        if (released && !held) skok();

        if (Input.GetButtonDown(GameControls.Use) || Input.Touch.GetButtonDown(GameControls.Use))
        {
            skrabani();
            if (skateObjekty.ElementAtOrDefault(0) is { ActiveSelf: true }) sesednoutZeSkate();
            else nasednoutNaSkate();
        }
        if (Input.GetButtonDown(GameControls.Pokladna) || Input.Touch.GetButtonDown(GameControls.Pokladna))
        {
            otevreniPokladny();
            otevreniVody();
        }
        if (Input.Touch.GetButtonDown("SkateIn") && skateObjekty.ElementAtOrDefault(0) is not { ActiveSelf: true }) nasednoutNaSkate();
        if (Input.Touch.GetButtonDown("SkateOut")) sesednoutZeSkate();
        // Online the match's own pause window takes the menu button.
        if (Input.GetButtonDown(GameControls.Menu) && SinglePlayer)
        {
            if (pauzaBool) tomenu();
            else pauza();
        }
        if (Input.GetButtonDown(GameControls.Back) && pauzaBool) pauza();
    }

    // ---- pause and leaving ----

    /// <summary>Toggles the pause; ignored once the level has ended.</summary>
    public void pauza()
    {
        if (konec) return;
        pauzaBool = !pauzaBool;
        ShowPauseMenu(pauzaBool);
        catMovement?.OnPause(pauzaBool);
        foreach (var i in new[] { 1, 2, 4 }) ovladani.ElementAtOrDefault(i).SetShown(!pauzaBool);
    }

    public void ShowPauseMenu(bool show)
    {
        if (pauseObj.Count > 0) pauseObj[0].SetShown(show);
        ShowPauseButton(!show);
    }

    public void ShowPauseButton(bool show)
    {
        if (pauseObj.Count >= 2) pauseObj[1].SetShown(show);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) PauseForTheSystem();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused) PauseForTheSystem();
    }

    private void PauseForTheSystem()
    {
        if (!konec && !pauzaBool) pauza();
    }

    /// <summary>Back to the menu scene; a build without one goes back to the game's start scene.</summary>
    public void tomenu()
    {
        var target = MenuScene;
        if (!World.Scenes.Registry.Contains(MenuScene))
        {
            target = startScene.Length > 0 && World.Scenes.Registry.Contains(startScene) ? startScene : GameObject.Scene.Name;
            Log.Info($"there is no '{MenuScene}' scene in this build yet: going back to '{target}'");
        }
        PlayLoading(target);
        Time.TimeScale = 1f;
    }

    /// <summary>Loads a scene in the background, showing its progress on the loading bar when there is one.</summary>
    public void PlayLoading(string scene)
    {
        if (loadingBar is not null)
        {
            loadingBar.GameObject.SetActive(true);
            loadingBar.Value = 0f;
        }
        _loading = World.Scenes.LoadAsync(scene);
    }

    /// <summary>Sets <see cref="movement"/> (and the animator's "pohyb" while not riding a board).</summary>
    public void pohyb() => SetMoving(true);

    public void pohyb2() => SetMoving(false);

    private void SetMoving(bool moving)
    {
        movement = moving;
        if (!naSkatu) animation?.SetBool("pohyb", moving);
    }

    public bool IsFreeFall() => isFreeFall;

    public UIImage? GetPunchButtonImage() => punchButtonImage;

    /// <summary>The game's Pro edition page; the desktop has no store, so this only says so.</summary>
    public void OpenProEdition() => Log.Info("the Pro edition's store page is not available on the desktop");

    // ---- helpers ----

    private static UIImage? FilledImageOf(GameObject? button) =>
        button is null ? null : button.GetComponentsInChildren<UIImage>(true).FirstOrDefault(i => i.GameObject.Name.Contains("Fill", StringComparison.Ordinal));

    private void PlayClip(int index)
    {
        if (klipy.ElementAtOrDefault(index) is { } clip) _voice?.PlayOneShot(clip);
    }
}
