using System.Numerics;
using CatGame.Content.Cat;
using CatGame.Content.Levels;
using CatGame.Content.Sounds;
using CatGame.Content.Textures;
using CatGame.Engine.Animation;
using CatGame.Engine.Audio;
using CatGame.Engine.Gui;
using CatGame.Engine.Rendering;
using CatGame.Engine.Scenes;
using CatGame.Game.level;
using CatGame.Game.menu;
using CatGame.Packages.UiToolkit;

namespace CatGame.Content.Scenes;

/// <summary>
/// The start of the game: the start-up notice ("health"), the loading screen ("LoadingStart") and the menu ("menu") with
/// its cat in a cosy corner, the main buttons, the level choice on three pages, the options, the languages, the exit
/// and rating dialogs. Every fixed text stands once per language; the menu shows the player's.
/// </summary>
public static class MenuScenes
{
    public const string MenuName = LevelCatalogue.Menu;
    /// <summary>The online entry scene; until online play lands it says so and leads back.</summary>
    public const string OnlineName = LevelCatalogue.Lobby;

    private static readonly Color Plate = new(0.08f, 0.07f, 0.1f, 0.7f);
    private static readonly Color Cream = new(1f, 0.95f, 0.85f);
    private static readonly Color Gold = new(1f, 0.8f, 0.25f);
    private static readonly Color Orange = new(0.95f, 0.55f, 0.2f);

    /// <summary>The options and language panels stand right of the main buttons, which stay in view beside them.</summary>
    private const float PanelX = 170f;

    public static void Register(Engine.GameWorld world)
    {
        world.Scenes.Registry.Register(Health.SceneName, BuildHealth);
        world.Scenes.Registry.Register(Loading.SceneName, BuildLoading);
        world.Scenes.Registry.Register(MenuName, BuildMenu);
        world.Scenes.Registry.Register(OnlineName, LobbyScene.Build);
        world.Scenes.Registry.Register(LobbyScene.ConnectMenuName, LobbyScene.BuildConnectMenu);
    }

    /// <summary>The scene's main camera at a point, looking at another, over a background colour (the menus' screens use it).</summary>
    internal static GameObject Camera(SceneBuilder b, Vector3 at, Vector3 lookAt, Color background)
    {
        var camera = b.Create("Main Camera", at, Engine.Rendering.Camera.MainCameraTag);
        camera.Transform.Rotation = Transform.LookRotation(lookAt - at, Vector3.UnitY);
        camera.AddComponent(new Engine.Rendering.Camera { FieldOfView = 50f, Background = background });
        return camera;
    }

    /// <summary>Where the menu camera looks from, and where the cat house and its corner stand.</summary>
    private static readonly Vector3 MenuEye = new(0.75f, 0.6f, 1.7f), MenuLook = new(0.15f, 0.32f, 0f);
    private static readonly Vector3 HouseCorner = new(3.6f, 0.486f, -0.4f);

    private static void BuildHealth(SceneBuilder b)
    {
        Camera(b, new(0, 1, 3), Vector3.Zero, new Color(0.1f, 0.1f, 0.14f));
        b.Create("Publisher").AddComponent<Constant>();
        var notice = b.Create("Notice");
        notice.AddComponent(new UILabel { Anchor = UIAnchor.Center, Size = new(1100, 120), FontSize = 30, Color = Cream, Depth = 2 });
        notice.AddComponent(LocalizationCtext.From(MenuTexts.HealthNotice));
        notice.SetActive(false);
        b.Create("Health").AddComponent(new Health { health = notice });
    }

    private static void BuildLoading(SceneBuilder b)
    {
        LevelTable.Demo.Lighting.Apply(b);
        Camera(b, new(0f, 0.55f, 1.6f), new(0f, 0.3f, 0f), new Color(0.55f, 0.72f, 0.9f));
        var floor = new Material("Floor", Color.White, RoomTextures.Wood(new(0.78f, 0.55f, 0.33f), new(0.52f, 0.33f, 0.18f)));
        b.Create("Floor").AddComponent(new MeshRenderer { Shape = Shape.Plane, Material = floor, LocalSize = new(6, 1, 6), TextureTiling = new(4, 4), CastShadows = false });
        var cat = b.Create("Cat", Vector3.Zero);
        cat.Transform.Rotation = EulerAngles.ToQuaternion(0f, 25f, 0f);
        cat.AddComponent(new Animator { Controller = Prefabs.CatAnimatorController.Build() });
        CatModel.Build(cat, CatLook.OrangeTabby() with { Scale = 0.6f });
        b.Create("Title").AddComponent(new UILabel { Anchor = UIAnchor.Top, Offset = new(0, 60), Size = new(900, 90), FontSize = 64, Color = Gold, Text = "Cat Mischief", Depth = 2 });
        b.Create("BarBack").AddComponent(new UISprite { Anchor = UIAnchor.Bottom, Offset = new(0, -80), Size = new(620, 34), Color = Plate, Depth = 1 });
        var fill = b.Create("BarFill").AddComponent(new UIImage { Anchor = UIAnchor.Bottom, Offset = new(0, -84), Size = new(600, 26), Color = Orange, FillAmount = 0f, Depth = 2 });
        var hint = b.Create("SkipHint");
        hint.AddComponent(new UILabel { Anchor = UIAnchor.Bottom, Offset = new(0, -30), Size = new(620, 40), FontSize = 26, Color = Cream, Depth = 2 });
        hint.AddComponent(LocalizationCtext.From(MenuTexts.PressAnyKey));
        b.Create("Loading").AddComponent(new Loading { fill = fill, skipHint = hint });
    }

    private static void BuildMenu(SceneBuilder b)
    {
        LevelTable.Demo.Lighting.Apply(b);
        var eye = Camera(b, MenuEye, MenuLook, new Color(0.55f, 0.72f, 0.9f));
        b.Create("Publisher").AddComponent<Constant>();
        Corner(b);
        var menuObject = b.Create("Menu");
        var menu = menuObject.AddComponent<mainmenu>();
        var focus = menuObject.AddComponent<UIFocus>();
        menu.AnimaceNaKamere = eye.AddComponent<CameraClips>();
        Cats(b, menu);

        var ui = b.Create("MenuUI");
        // The scene shows the first-run language's texts until the menu applies the player's.
        var texts = new LanguageLabels(menu.LanguageLists(), MenuTexts.ByLanguage, MenuTexts.Count, firstShown: 9);
        GameObject TextButton(GameObject parent, string name, int item, UIAnchor anchor, Vector2 offset, Vector2 size, string operation, Color colour, int fontSize = 28)
        {
            var holder = parent.CreateChild(name);
            holder.AddComponent(new UIButton { Anchor = anchor, Offset = offset, Size = size, Target = menuObject, Operation = operation, Color = colour, Depth = 11 });
            texts.Add(holder, item, anchor, offset, size, fontSize, Color.White);
            return holder;
        }

        var tlacitka = new List<GameObject?>();
        for (var i = 0; i < 39; i++) tlacitka.Add(null);
        GameObject Slot(int index, string name)
        {
            var obj = ui.CreateChild(name);
            tlacitka[index] = obj;
            return obj;
        }

        // The title and the coins.
        var title = Slot(18, "Title");
        title.AddComponent(new UILabel { Anchor = UIAnchor.TopLeft, Offset = new(40, 30), Size = new(560, 90), FontSize = 62, Color = Gold, Text = "Cat Mischief", Alignment = TextAnchor.MiddleLeft, Depth = 2 });
        var coins = Slot(5, "Coins");
        coins.AddComponent(new UISprite { Anchor = UIAnchor.TopRight, Offset = new(-24, 24), Size = new(300, 64), Color = Plate, Depth = 1 });
        texts.Add(coins, MenuTexts.Coins, UIAnchor.TopRight, new(-24, 24), new(300, 64), 30, Gold);
        // Russian shows its word on its own label and the bare number on the extra Russian label, right of it.
        if (menu.labelyRU[MenuTexts.Coins] is { } word)
        {
            (word.Offset, word.Size, word.Alignment) = (new(-154, 24), new(170, 64), TextAnchor.MiddleRight);
        }
        var ru = coins.CreateChild("CoinsRU").AddComponent(new UILabel { Anchor = UIAnchor.TopRight, Offset = new(-24, 24), Size = new(130, 64), FontSize = 30, Color = Gold, Alignment = TextAnchor.MiddleLeft, Depth = 14 });
        menu.labelyProRu = [ru];

        // The main-screen marker (shown while the main screen is up), and the main buttons down the left.
        Slot(2, "MainScreen");
        var main = Slot(35, "MainButtons");
        var column = new (string Name, int Text, string Operation, Color Colour)[]
        {
            ("Play", MenuTexts.Play, nameof(mainmenu.play), Orange),
            ("Shop", MenuTexts.Shop, nameof(mainmenu.choose), new Color(0.85f, 0.35f, 0.45f)),
            ("CatHouse", MenuTexts.CatHouse, nameof(mainmenu.Kocicidum), new Color(0.75f, 0.5f, 0.25f)),
            ("Options", MenuTexts.Options, nameof(mainmenu.Options), new Color(0.35f, 0.45f, 0.8f)),
            ("Languages", MenuTexts.Language, nameof(mainmenu.showLanguages), new Color(0.3f, 0.62f, 0.35f)),
            ("Online", MenuTexts.Online, nameof(mainmenu.play2), new Color(0.55f, 0.35f, 0.7f)),
            ("Exit", MenuTexts.Exit, nameof(mainmenu.ExitGameOkno), new Color(0.4f, 0.36f, 0.45f)),
        };
        for (var i = 0; i < column.Length; i++)
        {
            // The online button leaves room beside it for the quick match.
            var width = column[i].Name == "Online" ? 228 : 320;
            TextButton(main, column[i].Name, column[i].Text, UIAnchor.Left, new(60, -190 + 72 * i), new(width, 60), column[i].Operation, column[i].Colour, i == 0 ? 34 : 26);
        }
        QuickMatch(b, ui, main, menu, menuObject, Slot);
        Slot(29, "HiddenEachFrame");

        // The options: sound, music, quality.
        var optionsPanel = Slot(23, "OptionsPanel");
        optionsPanel.AddComponent(new UISprite { Anchor = UIAnchor.Center, Offset = new(PanelX, 0), Size = new(620, 420), Color = new Color(0.1f, 0.08f, 0.16f, 0.92f), Depth = 10 });
        texts.Add(optionsPanel, MenuTexts.Options, UIAnchor.Center, new(PanelX, -165), new(600, 60), 42, Gold);
        var sliders = new (int Text, string Operation, int Steps)[] { (MenuTexts.Sound, nameof(mainmenu.QualitySoundSlider), 0), (MenuTexts.Music, nameof(mainmenu.QualityMusicSlider), 0), (MenuTexts.Quality, nameof(mainmenu.QualityLevelSlider), 0) };
        var made = new List<UISlider>();
        for (var i = 0; i < sliders.Length; i++)
        {
            texts.Add(optionsPanel, sliders[i].Text, UIAnchor.Center, new(PanelX - 170, -80 + 80 * i), new(200, 50), 26, Cream);
            made.Add(optionsPanel.CreateChild("Slider" + i).AddComponent(new UISlider { Anchor = UIAnchor.Center, Offset = new(PanelX + 90, -80 + 80 * i), Size = new(300, 36), Target = menuObject, Operation = sliders[i].Operation, Steps = sliders[i].Steps, Depth = 12 }));
        }
        (menu.SetSoundLevelSlider, menu.SetMusicLevelSlider, menu.SetQualityLevelSlider) = (made[0], made[1], made[2]);
        TextButton(optionsPanel, "OptionsBack", MenuTexts.Back, UIAnchor.Center, new(PanelX, 160), new(260, 60), nameof(mainmenu.Options), Orange);
        optionsPanel.SetActive(false);

        // The languages.
        var languages = Slot(7, "LanguagePanel");
        languages.AddComponent(new UISprite { Anchor = UIAnchor.Center, Offset = new(PanelX, 0), Size = new(700, 440), Color = new Color(0.1f, 0.08f, 0.16f, 0.92f), Depth = 10 });
        texts.Add(languages, MenuTexts.Language, UIAnchor.Center, new(PanelX, -175), new(600, 60), 42, Gold);
        string[] handlers = [nameof(mainmenu.USA), nameof(mainmenu.Ru), nameof(mainmenu.BRA), nameof(mainmenu.ESP), nameof(mainmenu.TUR), nameof(mainmenu.POL), nameof(mainmenu.ITA), nameof(mainmenu.GER), nameof(mainmenu.IND), nameof(mainmenu.FRA)];
        for (var i = 0; i < handlers.Length; i++)
            languages.CreateChild("Language" + i).AddComponent(new UIButton
            {
                Anchor = UIAnchor.Center, Offset = new(PanelX - 160 + 320 * (i % 2), -95 + 66 * (i / 2)), Size = new(290, 56), Caption = MenuTexts.LanguageNames[i], FontSize = 26,
                Target = menuObject, Operation = handlers[i], Color = new Color(0.3f, 0.45f, 0.6f), Depth = 11,
            });
        languages.SetActive(false);

        // The windows: the main one (title and buttons are shown with it), the level choice, the exit dialog.
        var mainWindow = ui.CreateChild("MainWindow");
        var choice = ui.CreateChild("LevelChoice");
        choice.AddComponent(new UISprite { Anchor = UIAnchor.Center, Offset = new(0, 40), Size = new(1080, 560), Color = new Color(0.1f, 0.08f, 0.16f, 0.9f), Depth = 9 });
        texts.Add(choice, MenuTexts.ChooseLevel, UIAnchor.Center, new(0, -195), new(800, 60), 40, Gold);
        menu.levelChoiceButtons =
        [
            TextButton(choice, "MoreLevels", MenuTexts.NextPage, UIAnchor.Center, new(200, 270), new(300, 60), nameof(mainmenu.nextLevels), new Color(0.35f, 0.45f, 0.8f), 26),
            TextButton(choice, "ChoiceBack", MenuTexts.Back, UIAnchor.Center, new(-200, 270), new(300, 60), nameof(mainmenu.back), Orange, 26),
        ];
        LevelPages(b, choice, menu, menuObject, texts);
        choice.SetActive(false);
        // The exit dialog dims the whole screen and takes every click and the focus while it is open.
        var exit = ui.CreateChild("ExitDialog");
        exit.CreateChild("Dim").AddComponent(new UISprite { Anchor = UIAnchor.Center, Size = new(4000, 4000), Color = new Color(0f, 0f, 0f, 0.45f), Depth = 19 });
        exit.AddComponent(new UISprite { Anchor = UIAnchor.Center, Size = new(500, 260), Color = new Color(0.1f, 0.08f, 0.16f), Depth = 20 });
        texts.Add(exit, MenuTexts.QuitQuestion, UIAnchor.Center, new(0, -60), new(460, 60), 36, Cream);
        foreach (var (name, item, x, operation, colour) in new[] { ("Yes", MenuTexts.Yes, -130, nameof(mainmenu.ExitGame), new Color(0.75f, 0.3f, 0.3f)), ("No", MenuTexts.No, 130, nameof(mainmenu.ExitGameOkno), new Color(0.3f, 0.62f, 0.35f)) })
        {
            var holder = exit.CreateChild(name);
            var button = holder.AddComponent(new UIButton { Anchor = UIAnchor.Center, Offset = new(x, 50), Size = new(220, 64), Target = menuObject, Operation = operation, Color = colour, Depth = 21 });
            texts.Add(holder, item, UIAnchor.Center, new(x, 50), new(220, 64), 30, Color.White);
            if (name == "No") menu.exitNoButton = button;
        }
        exit.SetActive(false);
        menu.okno = [mainWindow, choice, null, null, exit, null];

        // The rating dialog, right of the main buttons; it dims the screen and keeps the clicks and the focus too.
        const float ratingX = 150f;
        var rating = ui.CreateChild("RatingDialog");
        rating.CreateChild("Dim").AddComponent(new UISprite { Anchor = UIAnchor.Center, Size = new(4000, 4000), Color = new Color(0f, 0f, 0f, 0.45f), Depth = 19 });
        rating.AddComponent(new UISprite { Anchor = UIAnchor.Center, Offset = new(ratingX, 0), Size = new(760, 320), Color = new Color(0.1f, 0.08f, 0.16f, 0.95f), Depth = 20 });
        menu.ratingTitle = rating.CreateChild("RatingTitle").AddComponent(new UILabel { Anchor = UIAnchor.Center, Offset = new(ratingX, -105), Size = new(700, 56), FontSize = 40, Color = Gold, Depth = 22 });
        menu.ratingMessage = rating.CreateChild("RatingMessage").AddComponent(new UILabel { Anchor = UIAnchor.Center, Offset = new(ratingX, -20), Size = new(720, 90), FontSize = 24, Color = Cream, Depth = 22 });
        foreach (var (name, item, x, operation, colour) in new[] { ("Rate", MenuTexts.RateNow, ratingX - 150, nameof(mainmenu.RatingRated), Orange), ("Later", MenuTexts.Later, ratingX + 150, nameof(mainmenu.RatingLater), new Color(0.4f, 0.36f, 0.45f)) })
        {
            var holder = rating.CreateChild(name);
            holder.AddComponent(new UIButton { Anchor = UIAnchor.Center, Offset = new(x, 95), Size = new(240, 60), Target = menuObject, Operation = operation, Color = colour, Depth = 21 });
            texts.Add(holder, item, UIAnchor.Center, new(x, 95), new(240, 60), 28, Color.White);
        }
        rating.SetActive(false);
        var blocker = ui.CreateChild("FlightBlocker");
        blocker.AddComponent(new UISprite { Anchor = UIAnchor.Center, Size = new(4000, 4000), Color = new Color(0f, 0f, 0f, 0f), Depth = 100 });
        blocker.SetActive(false);
        menu.flightBlocker = blocker;
        focus.modals = [blocker, exit, rating];
        menu.ratingDialog = rating;

        // The data-collection consent window: nothing in the game opens it (the game collects no data); it stands ready, closed.
        var consent = ui.CreateChild("DataConsent");
        consent.AddComponent(new UISprite { Anchor = UIAnchor.Center, Size = new(760, 280), Color = new Color(0.1f, 0.08f, 0.16f, 0.95f), Depth = 20 });
        texts.Add(consent, MenuTexts.DataQuestion, UIAnchor.Center, new(0, -50), new(700, 90), 28, Cream);
        foreach (var (name, item, x, operation, colour) in new[] { ("Allow", MenuTexts.Allow, -150, nameof(mainmenu.SbiratData), new Color(0.3f, 0.62f, 0.35f)), ("Refuse", MenuTexts.Refuse, 150, nameof(mainmenu.vypnoutSbiraniDat), new Color(0.4f, 0.36f, 0.45f)) })
        {
            var holder = consent.CreateChild(name);
            holder.AddComponent(new UIButton { Anchor = UIAnchor.Center, Offset = new(x, 75), Size = new(260, 60), Target = menuObject, Operation = operation, Color = colour, Depth = 21 });
            texts.Add(holder, item, UIAnchor.Center, new(x, 75), new(260, 60), 26, Color.White);
        }
        consent.SetActive(false);
        menu.dataOkno = consent;

        var soon = ui.CreateChild("ComingSoon");
        menu.comingSoon = soon.AddComponent(new UILabel { Anchor = UIAnchor.Bottom, Offset = new(0, -30), Size = new(1100, 40), FontSize = 26, Color = Gold, Depth = 30 }); // below BACK and MORE LEVELS
        soon.SetActive(false);
        var bar = ui.CreateChild("LoadingBar");
        // Where the level choice's own buttons were: they go while the level loads.
        menu.loadingBar = bar.AddComponent(new UIProgressBar { Anchor = UIAnchor.Center, Offset = new(0, 270), Size = new(600, 26), FillColor = Orange, Depth = 30 });
        bar.SetActive(false);
        Shop(ui, menu, menuObject, Slot, texts);
        House(b, ui, menu, menuObject, Slot, texts);
        menu.tlacitka = tlacitka;
        var clips = b.World.Audio.Clips;
        menu.klipy = [clips.Find(GameSounds.Click), clips.Find(GameSounds.Pop2), clips.Find(GameSounds.Meow2), clips.Find(GameSounds.Munch), clips.Find(GameSounds.WaterRunning), clips.Find(GameSounds.Meow1)];
        menu.sounds = menuObject.AddComponent(new AudioSource { PlayOnAwake = false });

        AddMusicPlayer(b);
        Companions(b, ui, menu);
    }

    // The shop, right of the cat: a tab per category, the arrows and the price of what is shown, its owned mark or buy
    // button (with a hint when the coins fall short), coins for a video, and "done".
    private static void Shop(GameObject ui, mainmenu menu, GameObject menuObject, Func<int, string, GameObject> slot, LanguageLabels texts)
    {
        const float x = 380f;
        var panel = slot(12, "ShopPanel");
        panel.AddComponent(new UISprite { Anchor = UIAnchor.Center, Offset = new(x, 40), Size = new(460, 540), Color = new Color(0.1f, 0.08f, 0.16f, 0.88f), Depth = 9 });
        panel.SetActive(false);
        var tabs = slot(19, "ShopTabs");
        var tabList = new (int Text, string Operation)[]
        {
            (MenuTexts.FurTab, nameof(mainmenu.chooseFur)), (MenuTexts.HatTab, nameof(mainmenu.choose2)), (MenuTexts.GlassesTab, nameof(mainmenu.choose3)),
            (MenuTexts.FlagTab, nameof(mainmenu.choose4)), (MenuTexts.CollarTab, nameof(mainmenu.choose5)), (MenuTexts.PendantTab, nameof(mainmenu.choose6)),
        };
        for (var i = 0; i < tabList.Length; i++)
        {
            var tab = tabs.CreateChild("Tab" + i);
            var at = new Vector2(x - 150 + 150 * (i % 3), -170 + 56 * (i / 3));
            tab.AddComponent(new UIButton { Anchor = UIAnchor.Center, Offset = at, Size = new(140, 48), Target = menuObject, Operation = tabList[i].Operation, Color = new Color(0.3f, 0.45f, 0.6f), Depth = 11 });
            texts.Add(tab, tabList[i].Text, UIAnchor.Center, at, new(140, 48), 20, Color.White);
        }
        tabs.SetActive(false);
        var outfit = slot(34, "OutfitTab");
        outfit.AddComponent(new UIButton { Anchor = UIAnchor.Center, Offset = new(x - 75, -58), Size = new(290, 48), Target = menuObject, Operation = nameof(mainmenu.vyberObleceni), Color = new Color(0.3f, 0.45f, 0.6f), Depth = 11 });
        texts.Add(outfit, MenuTexts.OutfitTab, UIAnchor.Center, new(x - 75, -58), new(290, 48), 20, Color.White);
        outfit.SetActive(false);
        var nextCat = slot(31, "NextCat");
        nextCat.AddComponent(new UIButton { Anchor = UIAnchor.Center, Offset = new(x + 150, -58), Size = new(140, 48), Target = menuObject, Operation = nameof(mainmenu.vyberKocky), Color = new Color(0.55f, 0.35f, 0.7f), Depth = 11 });
        texts.Add(nextCat, MenuTexts.CatTab, UIAnchor.Center, new(x + 150, -58), new(140, 48), 18, Color.White);
        nextCat.SetActive(false);

        var plate = slot(22, "PricePlate");
        plate.AddComponent(new UISprite { Anchor = UIAnchor.Center, Offset = new(x, 40), Size = new(420, 90), Color = new Color(0f, 0f, 0f, 0.3f), Depth = 10 });
        plate.SetActive(false);
        var arrows = new List<GameObject?>();
        var buys = new List<GameObject?>();
        (string Right, string Left, string Buy)[] handlers =
        [
            (nameof(mainmenu.right), nameof(mainmenu.left), nameof(mainmenu.buy)),
            (nameof(mainmenu.right2), nameof(mainmenu.left2), nameof(mainmenu.buyHat)),
            (nameof(mainmenu.right3), nameof(mainmenu.left3), nameof(mainmenu.buyHouse)),
            (nameof(mainmenu.right4), nameof(mainmenu.left4), nameof(mainmenu.buyBrejle)),
            (nameof(mainmenu.right5), nameof(mainmenu.left5), nameof(mainmenu.buyFlags)),
            (nameof(mainmenu.right6), nameof(mainmenu.left6), nameof(mainmenu.buyCollar)),
            (nameof(mainmenu.right7), nameof(mainmenu.left7), nameof(mainmenu.buyPendant)),
            (nameof(mainmenu.rightOblecek), nameof(mainmenu.leftOblecek), nameof(mainmenu.buyClothes)),
        ];
        for (var c = 0; c < mainmenu.Ranges.Length; c++)
        {
            var range = mainmenu.Ranges[c];
            foreach (var (side, operation, caption, dx) in new[] { ("Left", handlers[c].Left, "<", -170f), ("Right", handlers[c].Right, ">", 170f) })
            {
                var arrow = ui.CreateChild($"{range.Name}{side}");
                arrow.AddComponent(new UIButton { Anchor = UIAnchor.Center, Offset = new(x + dx, 40), Size = new(64, 64), Caption = caption, FontSize = 40, Target = menuObject, Operation = operation, Color = Orange, Depth = 11 });
                arrow.SetActive(false);
                arrows.Add(arrow); // left before right, as the pairs are indexed
            }
            var price = ui.CreateChild($"{range.Name}Price").AddComponent(new UILabel { Anchor = UIAnchor.Center, Offset = new(x, 40), Size = new(260, 60), FontSize = 28, Color = Gold, Depth = 12 });
            menu.priceLabels[range.Name] = price;
            var owned = ui.CreateChild($"{range.Name}Owned");
            owned.AddComponent(new UISprite { Anchor = UIAnchor.Center, Offset = new(x, 130), Size = new(260, 60), Color = new Color(0.3f, 0.62f, 0.35f, 0.9f), Depth = 11 });
            texts.Add(owned, MenuTexts.Owned, UIAnchor.Center, new(x, 130), new(260, 60), 28, Color.White);
            owned.SetActive(false);
            var buy = ui.CreateChild($"{range.Name}Buy");
            // Its first child: the hint shown while the coins fall short of the price.
            var hint = buy.CreateChild("NotEnough");
            texts.Add(hint, MenuTexts.VideoInstead, UIAnchor.Center, new(x, 178), new(300, 30), 18, new Color(1f, 0.7f, 0.6f));
            buy.AddComponent(new UIButton { Anchor = UIAnchor.Center, Offset = new(x, 130), Size = new(260, 60), Target = menuObject, Operation = handlers[c].Buy, Color = Orange, Depth = 11 });
            texts.Add(buy, MenuTexts.Buy, UIAnchor.Center, new(x, 130), new(260, 60), 28, Color.White);
            buy.SetActive(false);
            buys.Add(owned);
            buys.Add(buy);
        }
        menu.tlacitkaSipky = arrows;
        menu.tlacitkaBuy = buys;
        // The price labels show only on their page: they go with the page's arrows.
        foreach (var range in mainmenu.Ranges)
            menu.priceLabels[range.Name].Transform.SetParent(arrows[range.ArrowPair]!.Transform);

        var coins = slot(20, "GetCoins");
        coins.AddComponent(new UIButton { Anchor = UIAnchor.Center, Offset = new(x - 105, 250), Size = new(200, 56), Target = menuObject, Operation = nameof(mainmenu.getCoins), Color = new Color(0.35f, 0.45f, 0.8f), Depth = 11 });
        texts.Add(coins, MenuTexts.GetCoins, UIAnchor.Center, new(x - 105, 250), new(200, 56), 22, Color.White);
        coins.SetActive(false);
        var done = slot(21, "ShopDone");
        done.AddComponent(new UIButton { Anchor = UIAnchor.Center, Offset = new(x + 105, 250), Size = new(200, 56), Target = menuObject, Operation = nameof(mainmenu.chooseCat), Color = new Color(0.3f, 0.62f, 0.35f), Depth = 11 });
        texts.Add(done, MenuTexts.Done, UIAnchor.Center, new(x + 105, 250), new(200, 56), 24, Color.White);
        done.SetActive(false);
    }

    // The cat house corner to the right of the menu cat: five houses (the shown one stands), a bowl and a ball, a cat of
    // each type that plays or eats there; the bath far off, where the cat is washed; the camera's flights between them.
    private static void House(SceneBuilder b, GameObject ui, mainmenu menu, GameObject menuObject, Func<int, string, GameObject> slot, LanguageLabels texts)
    {
        var corner = b.Create("HouseCorner", HouseCorner);
        var floor = new Material("HouseFloor", Color.White, RoomTextures.Carpet(new(0.35f, 0.55f, 0.45f), new(0.9f, 0.85f, 0.6f)));
        corner.CreateChild("Rug", new Vector3(0f, -0.48f, 0f)).AddComponent(new MeshRenderer { Shape = Shape.Box, Material = floor, LocalSize = new(2.4f, 0.02f, 2.4f), CastShadows = false });
        var colours = new[] { new Color(0.85f, 0.35f, 0.3f), new Color(0.35f, 0.55f, 0.85f), new Color(0.45f, 0.7f, 0.35f), new Color(0.9f, 0.75f, 0.3f), new Color(0.6f, 0.4f, 0.75f) };
        var houses = new List<GameObject?>();
        for (var i = 0; i < colours.Length; i++)
        {
            var house = corner.CreateChild("House" + i, new Vector3(0f, -0.486f, -0.75f));
            var wall = new Material("HouseWall", colours[i]);
            var roof = new Material("HouseRoof", Color.Lerp(colours[i], new Color(0.3f, 0.2f, 0.15f), 0.5f));
            house.AddComponent(new MeshRenderer { Shape = Shape.Box, Material = wall, LocalOffset = new(0, 0.3f, 0), LocalSize = new(0.8f + 0.05f * i, 0.6f, 0.7f) });
            house.CreateChild("Roof", new Vector3(0, 0.75f, 0)).AddComponent(new MeshRenderer { Shape = i % 2 == 0 ? Shape.Cone : Shape.Sphere, Material = roof, LocalSize = new(1.05f, i % 2 == 0 ? 0.45f : 0.35f, 0.9f) });
            house.CreateChild("Door", new Vector3(0, 0.2f, 0.351f)).AddComponent(new MeshRenderer { Shape = Shape.Cylinder, Material = new Material("Door", new Color(0.12f, 0.08f, 0.06f)), LocalSize = new(0.32f, 0.01f, 0.36f) })
                .Transform.LocalRotation = EulerAngles.ToQuaternion(90f, 0f, 0f);
            house.SetActive(false);
            houses.Add(house);
        }
        corner.CreateChild("Bowl", new Vector3(0.426f, -0.46f, 0.95f)).AddComponent(new MeshRenderer { Shape = Shape.Cylinder, Material = new Material("Bowl", new Color(0.85f, 0.25f, 0.3f)), LocalSize = new(0.2f, 0.06f, 0.2f) });
        corner.CreateChild("Ball", new Vector3(-0.35f, -0.42f, 0.1f)).AddComponent(new MeshRenderer { Shape = Shape.Sphere, Material = new Material("Ball", new Color(0.95f, 0.8f, 0.25f)), LocalSize = new(0.12f, 0.12f, 0.12f) });
        // The bath, far off at the washing spot.
        var bath = corner.CreateChild("Bath", mainmenu.VektorNaKoupani - new Vector3(0f, 0.2f, 0f));
        var enamel = new Material("Tub", new Color(0.96f, 0.96f, 0.98f));
        bath.AddComponent(new MeshRenderer { Shape = Shape.Box, Material = enamel, LocalOffset = new(0, 0.05f, 0), LocalSize = new(2.6f, 0.1f, 1.6f) });
        foreach (var (x, z, w, d) in new[] { (0f, 0.8f, 2.6f, 0.12f), (0f, -0.8f, 2.6f, 0.12f), (1.3f, 0f, 0.12f, 1.6f), (-1.3f, 0f, 0.12f, 1.6f) })
            bath.CreateChild("Side").AddComponent(new MeshRenderer { Shape = Shape.Box, Material = enamel, LocalOffset = new(x, 0.4f, z), LocalSize = new(w, 0.7f, d) });
        bath.CreateChild("Bubbles").AddComponent(new MeshRenderer { Shape = Shape.Box, Material = new Material("Foam", new Color(0.85f, 0.92f, 1f)), LocalOffset = new(0, 0.3f, 0), LocalSize = new(2.4f, 0.04f, 1.4f) });
        var water = bath.CreateChild("Water", new Vector3(-1.1f, 1.2f, 0f));
        water.AddComponent(new MeshRenderer { Shape = Shape.Cylinder, Material = new Material("Stream", new Color(0.45f, 0.7f, 1f, 0.7f)), LocalOffset = new(0, -0.4f, 0), LocalSize = new(0.12f, 0.9f, 0.12f) });
        water.SetActive(false);
        menu.voda = water;
        var cats = new List<GameObject?>();
        for (var type = 0; type < CatLook.TypeCount; type++)
        {
            var cat = corner.CreateChild("HouseCat" + type, mainmenu.VektorNaHrani);
            cat.AddComponent(new Animator { Controller = Prefabs.CatAnimatorController.Build() });
            CatModel.Build(cat, CatLook.OfType(type) with { Scale = 0.3f });
            cat.SetActive(false);
            cats.Add(cat);
        }
        menu.kockyNaHrani = cats;
        menu.kociciDomecky = houses;

        // The camera's flights: menu to house, house to bath.
        var houseEye = HouseCorner + new Vector3(0.25f, 0.15f, 2.1f);
        var houseLook = HouseCorner + new Vector3(0.1f, -0.25f, 0f);
        var bathAt = HouseCorner + mainmenu.VektorNaKoupani;
        var bathEye = bathAt + new Vector3(0f, 2.6f, 4.2f);
        Quaternion Look(Vector3 from, Vector3 to) => Transform.LookRotation(to - from, Vector3.UnitY);
        menu.AnimaceNaKamere!.Add(new CameraClips.Clip(mainmenu.ToHouse, MenuEye, Look(MenuEye, MenuLook), houseEye, Look(houseEye, houseLook), mainmenu.FlightTime));
        menu.AnimaceNaKamere.Add(new CameraClips.Clip(mainmenu.ToBath, houseEye, Look(houseEye, houseLook), bathEye, Look(bathEye, bathAt + new Vector3(0, 0.5f, 0)), mainmenu.FlightTime));

        // The house's controls and the bath's.
        slot(6, "HouseFlight"); // shown while the camera flies on to the bath; nothing to see
        var houseBack = ui.CreateChild("HouseBack");
        menu.houseBack = houseBack;
        houseBack.AddComponent(new UIButton { Anchor = UIAnchor.BottomLeft, Offset = new(40, -40), Size = new(220, 60), Target = menuObject, Operation = nameof(mainmenu.Kocicidumzpatky), Color = Orange, Depth = 11 });
        texts.Add(houseBack, MenuTexts.Back, UIAnchor.BottomLeft, new(40, -40), new(220, 60), 26, Color.White);
        houseBack.SetActive(false);
        var caption = slot(13, "HouseCaption");
        texts.Add(caption, MenuTexts.CatHouse, UIAnchor.Top, new(0, 30), new(600, 70), 48, Gold);
        caption.SetActive(false);
        var actions = new List<GameObject?>();
        foreach (var (name, item, x, operation) in new[] { ("PlayWith", MenuTexts.PlayWith, -260, nameof(mainmenu.PlayButton)), ("Feed", MenuTexts.Feed, 0, nameof(mainmenu.FeedButton)), ("Wash", MenuTexts.Wash, 260, nameof(mainmenu.WashButton)) })
        {
            var holder = ui.CreateChild(name);
            holder.AddComponent(new UIButton { Anchor = UIAnchor.Bottom, Offset = new(x, -40), Size = new(220, 70), Target = menuObject, Operation = operation, Color = new Color(0.3f, 0.62f, 0.35f), Depth = 11 });
            texts.Add(holder, item, UIAnchor.Bottom, new(x, -40), new(220, 70), 28, Color.White);
            holder.SetActive(false);
            actions.Add(holder);
        }
        menu.novyTlacitka = actions;
        var waterButton = slot(32, "WaterButton");
        waterButton.AddComponent(new UIButton { Anchor = UIAnchor.Bottom, Offset = new(-140, -40), Size = new(240, 70), Target = menuObject, Operation = nameof(mainmenu.zapniVodu), Color = new Color(0.35f, 0.55f, 0.9f), Depth = 11 });
        texts.Add(waterButton, MenuTexts.Water, UIAnchor.Bottom, new(-140, -40), new(240, 70), 28, Color.White);
        waterButton.SetActive(false);
        var bathBack = slot(33, "BathBack");
        bathBack.AddComponent(new UIButton { Anchor = UIAnchor.Bottom, Offset = new(140, -40), Size = new(240, 70), Target = menuObject, Operation = nameof(mainmenu.KoupaniBack), Color = Orange, Depth = 11 });
        texts.Add(bathBack, MenuTexts.Back, UIAnchor.Bottom, new(140, -40), new(240, 70), 28, Color.White);
        bathBack.SetActive(false);
    }

    /// <summary>The run's background music: the first scene that asks makes it, later ones find it playing.</summary>
    public static void AddMusicPlayer(SceneBuilder b)
    {
        var clips = b.World.Audio.Clips;
        var menuLoop = clips.Find(GameSounds.MusicMenu);
        var levelLoop = clips.Find(GameSounds.MusicLevel);
        b.Create("MusicPlayer", default, "MusicPlayer").AddComponent(new MusicPlayer { klipy = [menuLoop, levelLoop, menuLoop, levelLoop, menuLoop, levelLoop] });
    }

    // Beside the menu: the promotional banner (no apps to promote on the desktop unless a build sets some, so it goes
    // away), the publisher's exit button and age badge, the sound switch, the memory probe.
    private static void Companions(SceneBuilder b, GameObject ui, mainmenu menu)
    {
        var banner = ui.CreateChild("Banner");
        banner.AddComponent(new Poutac { poutac = [], ID_hry = [.. PromotedApps] });
        menu.okno[5] = banner;
        // The panel goes with the main buttons: the level choice, the shop and the house hide it with them.
        var panel = (menu.tlacitka.ElementAtOrDefault(35) ?? ui).CreateChild("PublisherPanel");
        var exit = panel.CreateChild("PublisherExit");
        exit.AddComponent(new ButtonMgr { btn = ButtonMgr.BTN.EXIT });
        exit.AddComponent(new UIButton { Anchor = UIAnchor.TopRight, Offset = new(-24, 100), Size = new(64, 48), Caption = "X", FontSize = 26, Target = exit, Operation = nameof(ButtonMgr.OnButtonClick), Color = new Color(0.45f, 0.3f, 0.35f), Depth = 11 });
        var age = panel.CreateChild("AgeBadge");
        age.AddComponent(new ButtonMgr { btn = ButtonMgr.BTN.AGE });
        age.AddComponent(new UISprite { Anchor = UIAnchor.TopRight, Offset = new(-100, 100), Size = new(64, 48), Color = new Color(0.2f, 0.5f, 0.3f), Depth = 10 });
        // The caption under it is the menu's own "exit", in the player's language.
        panel.CreateChild("ExitCaption").AddComponent(new UILabel { Anchor = UIAnchor.TopRight, Offset = new(-24, 150), Size = new(64, 24), FontSize = 14, Color = Cream, Depth = 12 })
            .GameObject.AddComponent(LocalizationCtext.From([.. MenuTexts.ByLanguage.Select(l => l[MenuTexts.Exit])]));
        age.CreateChild("Text").AddComponent(new UILabel { Anchor = UIAnchor.TopRight, Offset = new(-100, 100), Size = new(64, 48), FontSize = 22, Text = "18+", Depth = 12 });
        age.CreateChild("img").AddComponent(new UILabel { Anchor = UIAnchor.TopRight, Offset = new(-100, 100), Size = new(64, 48), FontSize = 22, Text = "8+", Depth = 12 });
        var switchObject = panel.CreateChild("SoundSwitch");
        var sound = switchObject.AddComponent<MusicManager>();
        var on = switchObject.CreateChild("On");
        on.AddComponent(new UIButton { Anchor = UIAnchor.TopRight, Offset = new(-176, 100), Size = new(64, 48), Caption = MenuTexts.SoundOn[0], FontSize = 16, Target = switchObject, Operation = nameof(MusicManager.Toggle), Color = new Color(0.3f, 0.62f, 0.35f), Depth = 11 }).Follow(MenuTexts.SoundOn);
        var off = switchObject.CreateChild("Off");
        off.AddComponent(new UIButton { Anchor = UIAnchor.TopRight, Offset = new(-176, 100), Size = new(64, 48), Caption = MenuTexts.SoundOff[0], FontSize = 16, Target = switchObject, Operation = nameof(MusicManager.Toggle), Color = new Color(0.4f, 0.36f, 0.45f), Depth = 11 }).Follow(MenuTexts.SoundOff);
        off.SetActive(false);
        (sound.music_on, sound.music_off) = (on, off);
        panel.AddComponent<GetMemory>();
    }

    /// <summary>The store identifiers of the apps the banner promotes: none on the desktop.</summary>
    public static readonly string[] PromotedApps = [];

    // Three pages of ten level buttons: the number, the stars the level earned, a lock while it is locked, and a
    // "coming soon" line for a level this build does not have yet.
    private static void LevelPages(SceneBuilder b, GameObject choice, mainmenu menu, GameObject menuObject, LanguageLabels texts)
    {
        var star = LevelHud.StarTexture;
        var pages = new List<GameObject?>();
        var locks = new List<GameObject?>();
        var playButtons = new List<GameObject?>();
        for (var p = 0; p < 3; p++)
        {
            var page = choice.CreateChild("Page" + p);
            page.SetActive(false);
            pages.Add(page);
        }
        for (var i = 0; i < mainmenu.LevelButtons.Length; i++)
        {
            var (handler, scene) = mainmenu.LevelButtons[i];
            var page = pages[i / 10]!;
            var slot = i % 10;
            var at = new Vector2(-400 + 200 * (slot % 5), -60 + 180 * (slot / 5));
            var isChristmas = scene == LevelCatalogue.Christmas;
            var number = i + 1;
            var button = page.CreateChild(isChristmas ? "Christmas" : number.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var built = b.World.Scenes.Registry.Contains(scene);
            var damaged = b.World.Scenes.Registry.WhyUnavailable(scene) is not null;
            var colour = built ? Orange : damaged ? new Color(0.5f, 0.26f, 0.26f) : new Color(0.35f, 0.33f, 0.4f);
            button.AddComponent(new UIButton { Anchor = UIAnchor.Center, Offset = at, Size = new(170, 150), Target = menuObject, Operation = handler ?? nameof(mainmenu.StartLevel), Argument = handler is null ? scene : null, Color = colour, Caption = isChristmas ? "" : number.ToString(System.Globalization.CultureInfo.InvariantCulture), FontSize = 48, Depth = 11 });
            if (isChristmas) texts.Add(button, MenuTexts.Christmas, UIAnchor.Center, at + new Vector2(0, -20), new(170, 50), 24, Color.White);
            if (!built)
            {
                // Why it cannot be played: not in this build yet, or its file is damaged (the log names the line).
                var soon = button.CreateChild(damaged ? "Damaged" : "Soon");
                soon.AddComponent(new UILabel { Anchor = UIAnchor.Center, Offset = at + new Vector2(0, 45), Size = new(170, 36), FontSize = 18, Color = Cream, Depth = 13 });
                soon.AddComponent(LocalizationCtext.From(damaged ? DataFaultTexts.LevelDamaged : [.. MenuTexts.ByLanguage.Select(l => l[MenuTexts.ComingSoon])]));
            }
            if (!isChristmas)
            {
                var stars = new List<GameObject?>();
                for (var s = 0; s < 3; s++)
                {
                    var starObject = button.CreateChild("Star" + s);
                    starObject.AddComponent(new UISprite { Anchor = UIAnchor.Center, Offset = at + new Vector2(-45 + 45 * s, built ? 48 : 20), Size = new(38, 38), Texture = star, Depth = 13 });
                    starObject.SetActive(false);
                    stars.Add(starObject);
                }
                button.AddComponent(new skriptnahvezdy { hvezdy = stars });
            }
            if (number <= 7)
            {
                button.SetActive(false); // shown by the menu once the level is open
                playButtons.Add(button);
            }
            if (number is >= 2 and <= 7)
            {
                var locked = page.CreateChild("Lock" + number);
                locked.AddComponent(new UISprite { Anchor = UIAnchor.Center, Offset = at, Size = new(170, 150), Color = new Color(0.2f, 0.2f, 0.24f), Depth = 11 });
                locked.CreateChild("Number").AddComponent(new UILabel { Anchor = UIAnchor.Center, Offset = at + new Vector2(0, -38), Size = new(170, 50), FontSize = 34, Text = number.ToString(System.Globalization.CultureInfo.InvariantCulture), Color = new Color(0.6f, 0.6f, 0.65f), Depth = 12 });
                // A padlock: its shackle, then its body over the shackle's foot.
                locked.CreateChild("Shackle").AddComponent(new UISprite { Anchor = UIAnchor.Center, Offset = at + new Vector2(0, 12), Size = new(44, 50), Color = new Color(0.75f, 0.75f, 0.8f), Roundness = 1f, Depth = 12 });
                locked.CreateChild("ShackleHole").AddComponent(new UISprite { Anchor = UIAnchor.Center, Offset = at + new Vector2(0, 18), Size = new(26, 36), Color = new Color(0.2f, 0.2f, 0.24f), Roundness = 1f, Depth = 13 });
                locked.CreateChild("Body").AddComponent(new UISprite { Anchor = UIAnchor.Center, Offset = at + new Vector2(0, 40), Size = new(64, 46), Color = new Color(0.95f, 0.75f, 0.3f), Roundness = 0.3f, Depth = 14 });
                locked.SetActive(false);
                locks.Add(locked);
            }
        }
        menu.levelyy = pages;
        menu.zamky = locks;
        menu.PlayTlacitka = playButtons;
    }

    /// <summary>
    /// The quick match: its button beside "online", the waiting screen (slot 15 the cancel button, slot 16 the word and
    /// the map buttons), and the text-mode lobby window on the menu object.
    /// </summary>
    private static void QuickMatch(SceneBuilder b, GameObject ui, GameObject main, mainmenu menu, GameObject menuObject, Func<int, string, GameObject> slot)
    {
        var language = Math.Clamp(ProfileKeys.Language.Get(b.World.Profile), 0, 9);
        main.CreateChild("QuickMatch").AddComponent(new UIButton
        {
            Anchor = UIAnchor.Left, Offset = new(296, -190 + 72 * 5), Size = new(84, 60), Caption = Game.lobby.LobbyTexts.QuickMatch[language], FontSize = 18,
            Target = menuObject, Operation = nameof(mainmenu.play2OLd), Color = new Color(0.7f, 0.4f, 0.8f), Depth = 11,
        }).Follow(Game.lobby.LobbyTexts.QuickMatch);
        var cancel = slot(15, "QuickMatchCancel");
        cancel.AddComponent(new UIButton { Anchor = UIAnchor.Bottom, Offset = new(0, -30), Size = new(260, 60), Caption = Game.lobby.LobbyTexts.Cancel[language], FontSize = 28, Target = menuObject, Operation = nameof(mainmenu.play3), Color = new Color(0.4f, 0.36f, 0.45f), Depth = 11 }).Follow(Game.lobby.LobbyTexts.Cancel);
        cancel.SetActive(false);
        var waiting = slot(16, "QuickMatchWaiting");
        waiting.AddComponent(new UILabel { Anchor = UIAnchor.Top, Offset = new(0, 30), Size = new(900, 50), FontSize = 32, Color = Gold, Text = Game.lobby.LobbyTexts.LookingForCats[language], Depth = 11 }).Follow(Game.lobby.LobbyTexts.LookingForCats);
        // The quick buttons with the player-name input, bottom left.
        var nameLabel = waiting.CreateChild("NameLabel").AddComponent(new UILabel { Anchor = UIAnchor.BottomLeft, Offset = new(40, -150), Size = new(300, 30), FontSize = 20, Color = Cream, Text = Game.lobby.LobbyTexts.NameLabel[language], Alignment = TextAnchor.MiddleLeft, Depth = 11 }).Follow(Game.lobby.LobbyTexts.NameLabel);
        menu.inputLabely = [nameLabel];
        menu.playerNameInput = waiting.CreateChild("PlayerName").AddComponent(new UIInputField { Anchor = UIAnchor.BottomLeft, Offset = new(40, -100), Size = new(300, 48), FontSize = 22, MaxLength = 20, Placeholder = "Player", Depth = 11 });
        waiting.CreateChild("QuickRoom").AddComponent(new UIButton { Anchor = UIAnchor.BottomLeft, Offset = new(40, -40), Size = new(145, 50), Caption = Game.lobby.LobbyTexts.QuickRoom[language], FontSize = 18, Target = menuObject, Operation = nameof(mainmenu.playMP), Color = Orange, Depth = 11 }).Follow(Game.lobby.LobbyTexts.QuickRoom);
        waiting.CreateChild("AnyRoom").AddComponent(new UIButton { Anchor = UIAnchor.BottomLeft, Offset = new(195, -40), Size = new(145, 50), Caption = Game.lobby.LobbyTexts.AnyRoom[language], FontSize = 18, Target = menuObject, Operation = nameof(mainmenu.playMP2), Color = new Color(0.35f, 0.45f, 0.8f), Depth = 11 }).Follow(Game.lobby.LobbyTexts.AnyRoom);
        var window = menuObject.AddComponent(new Game.lobby.WorkerMenu { menu = menu });
        menu.lobbyWindow = window;
        var buttons = new List<UIButton?>();
        for (var i = 0; i < window.poleNAzvuLevelu.Count; i++)
        {
            var built = b.World.Scenes.Registry.Contains(window.poleNAzvuLevelu[i]);
            buttons.Add(waiting.CreateChild("Map" + i).AddComponent(new UIButton
            {
                Anchor = UIAnchor.Top, Offset = new(-7 * 62 + i * 62, 90), Size = new(56, 40), Caption = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), FontSize = 20,
                // By argument: the menu's own a1 … a15 start levels.
                Target = menuObject, Operation = nameof(Game.lobby.WorkerMenu.ChooseMap), Argument = i, Color = Game.lobby.WorkerMenu.NotChosen, Interactable = built, Depth = 11,
            }));
        }
        window.sprity = buttons;
        var loading = ui.CreateChild("QuickMatchLoading");
        loading.AddComponent(new UILabel { Anchor = UIAnchor.Bottom, Offset = new(0, -100), Size = new(600, 44), FontSize = 30, Color = Gold, Text = Game.lobby.LobbyTexts.QuickMatchLoading[language], Depth = 30 }).Follow(Game.lobby.LobbyTexts.QuickMatchLoading);
        loading.SetActive(false);
        window.loadinglabel = loading;
        waiting.SetActive(false);
    }

    /// <summary>The widget's text (or caption) follows the language as soon as it changes.</summary>
    private static T Follow<T>(this T widget, IReadOnlyList<string> table) where T : UIWidget
    {
        widget.GameObject.AddComponent(LocalizationCtext.From(table));
        return widget;
    }

    // A corner of a room for the menu cat: floor, two walls with wallpaper, a cushion.
    private static void Corner(SceneBuilder b)
    {
        var floor = new Material("Floor", Color.White, RoomTextures.Wood(new(0.78f, 0.55f, 0.33f), new(0.52f, 0.33f, 0.18f)));
        var wall = new Material("Wallpaper", Color.White, RoomTextures.Wallpaper(new(0.93f, 0.88f, 0.78f), new(0.76f, 0.6f, 0.5f)));
        b.Create("Floor").AddComponent(new MeshRenderer { Shape = Shape.Plane, Material = floor, LocalSize = new(8, 1, 8), TextureTiling = new(5, 5), CastShadows = false });
        var back = b.Create("WallBack", new Vector3(0, 1.5f, -1.6f));
        back.AddComponent(new MeshRenderer { Shape = Shape.Box, Material = wall, LocalSize = new(8, 3, 0.1f), TextureTiling = new(3, 1) });
        var side = b.Create("WallSide", new Vector3(-2.2f, 1.5f, 0f));
        side.AddComponent(new MeshRenderer { Shape = Shape.Box, Material = wall, LocalSize = new(0.1f, 3, 8), TextureTiling = new(3, 1) });
        var cushion = b.Create("Cushion", new Vector3(0.35f, 0.05f, 0f));
        cushion.AddComponent(new MeshRenderer { Shape = Shape.Cylinder, Material = new Material("Cushion", new Color(0.75f, 0.25f, 0.3f)), LocalSize = new(1f, 0.1f, 1f) });
        var plant = b.Create("Plant", new Vector3(-1.5f, 0f, -1f));
        plant.AddComponent(new MeshRenderer { Shape = Shape.Cylinder, Material = new Material("Pot", new Color(0.72f, 0.38f, 0.22f)), LocalOffset = new(0, 0.2f, 0), LocalSize = new(0.4f, 0.4f, 0.4f) });
        plant.AddComponent(new MeshRenderer { Shape = Shape.Sphere, Material = new Material("Leaves", new Color(0.25f, 0.55f, 0.25f)), LocalOffset = new(0, 0.7f, 0), LocalSize = new(0.7f, 0.7f, 0.7f) });
    }

    /// <summary>The menu cats, one per cat type (only the chosen one shows), each with its animator and wardrobe.</summary>
    private static void Cats(SceneBuilder b, mainmenu menu)
    {
        var roots = new List<GameObject?>();
        var animators = new List<Animator?>();
        for (var type = 0; type < CatLook.TypeCount; type++)
        {
            var cat = b.Create("MenuCat" + type, new Vector3(0.35f, 0.1f, 0f));
            cat.Transform.Rotation = EulerAngles.ToQuaternion(0f, 20f, 0f);
            var animator = cat.AddComponent(new Animator { Controller = Prefabs.CatAnimatorController.Build() });
            CatModel.Build(cat, CatLook.OfType(type) with { Scale = 0.7f });
            cat.SetActive(type == 1);
            roots.Add(cat);
            animators.Add(animator);
        }
        menu.typyKocek = roots;
        menu.kockaAnimator = animators;
    }
}
