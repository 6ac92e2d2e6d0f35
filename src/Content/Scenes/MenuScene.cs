/*
 * Builds the menu scene from code: lighting and camera, a small room corner, one cat per type, and
 * then the whole interface under one "MenuUI" object. A single mainmenu component is created early
 * and acts as the hub: buttons and sliders name one of its methods as their operation, and Build
 * hands it the panels, labels, sliders and clips it has to control. Language texts go through one
 * LanguageLabels built over the menu's own lists, while numbered panels go through Slot into a
 * shared list. The other builders receive those same helpers, so they must run before Build hands
 * the finished list to the menu.
 */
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
using CatGame.Game.menu;
using CatGame.Packages.UiToolkit;
using static CatGame.Content.Scenes.MenuScenes;

namespace CatGame.Content.Scenes;

/// <summary>
/// The menu ("menu") with its cat in a cosy corner, the main buttons, the level choice on three pages, the options, the
/// languages, the exit and rating dialogs. Every fixed text stands once per language; the menu shows the player's.
/// The shop, the cat house, the level pages, the quick match and the companions are built in their own files.
/// </summary>
internal static partial class MenuScene
{
    /// <summary>The options and language panels stand right of the main buttons, which stay in view beside them.</summary>
    private const float PanelX = 170f;

    /// <summary>Where the menu camera looks from, and where the cat house and its corner stand.</summary>
    private static readonly Vector3 MenuEye = new(0.75f, 0.6f, 1.7f), MenuLook = new(0.15f, 0.32f, 0f);
    private static readonly Vector3 HouseCorner = new(3.6f, 0.486f, -0.4f);
    /// <summary>
    /// Runs when the scene registered as MenuScenes.MenuName is built. The order matters: the menu
    /// component must exist before the first widget, because buttons target its object and the
    /// language labels are collected in its lists.
    /// </summary>
    public static void Build(SceneBuilder b)
    {
        LevelTable.Demo.Lighting.Apply(b);
        // The camera object is kept because the menu needs the CameraClips component added to it
        // below.
        var eye = MenuScenes.Camera(b, MenuEye, MenuLook, new Color(0.55f, 0.72f, 0.9f));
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
        // Makes a button whose wording changes with the language. The UIButton itself gets no
        // caption; texts.Add puts the labels on the same holder with the same anchor, offset and
        // size, so wording and button area stay aligned. The operation is a method name looked up
        // on menuObject, so pass it with nameof to let a rename reach it.
        GameObject TextButton(GameObject parent, string name, int item, UIAnchor anchor, Vector2 offset, Vector2 size, string operation, Color colour, int fontSize = 28)
        {
            var holder = parent.CreateChild(name);
            holder.AddComponent(new UIButton { Anchor = anchor, Offset = offset, Size = size, Target = menuObject, Operation = operation, Color = colour, Depth = 11 });
            texts.Add(holder, item, anchor, offset, size, fontSize, Color.White);
            return holder;
        }

        var tlacitka = new List<GameObject?>();
        // Filling the list with nulls first lets Slot write to any index from 0 to 38 in any
        // order. An index nobody claims stays null, and an index of 39 or more throws, so raise
        // this count before using a higher slot.
        for (var i = 0; i < 39; i++) tlacitka.Add(null);
        GameObject Slot(int index, string name)
        {
            // The index is what ties the object to the menu, while the name only labels it in the
            // scene. Claiming an index twice would replace the first object in the list but leave
            // it in the scene.
            var obj = ui.CreateChild(name);
            tlacitka[index] = obj;
            return obj;
        }

        // The title and the coins.
        var title = Slot(18, "Title");
        title.AddComponent(new UILabel { Anchor = UIAnchor.TopLeft, Offset = new(40, 30), Size = new(560, 90), FontSize = 62, Color = Gold, Text = "Cat Mischief", Alignment = TextAnchor.MiddleLeft, Depth = 2 });
        var coins = Slot(5, "Coins");
        coins.AddComponent(new UISprite { Anchor = UIAnchor.TopRight, Offset = new(-24, 24), Size = new(300, 64), Color = Plate, Depth = 1 });
        // Must come before the Russian adjustment below, which reads the label this call creates
        // from menu.labelyRU and does nothing if that entry is null.
        texts.Add(coins, MenuTexts.Coins, UIAnchor.TopRight, new(-24, 24), new(300, 64), 30, Gold);
        // Russian shows its word on its own label and the bare number on the extra Russian label, right of it.
        if (menu.labelyRU[MenuTexts.Coins] is { } word)
        {
            (word.Offset, word.Size, word.Alignment) = (new(-154, 24), new(170, 64), TextAnchor.MiddleRight);
        }
        // The two Russian labels share the plate's width. The number takes 130 from the right
        // inset of 24, so the word starts at 24 + 130 = 154; its own 170 then ends at 324, the
        // same left edge as the plate's 24 + 300. Change one width and the others must follow.
        var ru = coins.CreateChild("CoinsRU").AddComponent(new UILabel { Anchor = UIAnchor.TopRight, Offset = new(-24, 24), Size = new(130, 64), FontSize = 30, Color = Gold, Alignment = TextAnchor.MiddleLeft, Depth = 14 });
        menu.labelyProRu = [ru];

        // The main-screen marker (shown while the main screen is up), and the main buttons down the left.
        Slot(2, "MainScreen");
        var main = Slot(35, "MainButtons");
        // One row per button, top to bottom, since the loop takes the height from the row's index.
        // Inserting a row pushes the later ones down.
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
            // Offsets grow downwards: row 0 sits at -190 and row 6 at -190 + 72 * 6 = 242. The
            // step of 72 with a height of 60 leaves a gap of 12. Play, as row 0, gets the larger
            // font.
            TextButton(main, column[i].Name, column[i].Text, UIAnchor.Left, new(60, -190 + 72 * i), new(width, 60), column[i].Operation, column[i].Colour, i == 0 ? 34 : 26);
        }
        // Slot is passed on as a delegate so that this builder can claim its own indices in the
        // same list.
        QuickMatch(b, ui, main, menu, menuObject, Slot);
        Slot(29, "HiddenEachFrame");

        // The options: sound, music, quality.
        var optionsPanel = Slot(23, "OptionsPanel");
        optionsPanel.AddComponent(new UISprite { Anchor = UIAnchor.Center, Offset = new(PanelX, 0), Size = new(620, 420), Color = new Color(0.1f, 0.08f, 0.16f, 0.92f), Depth = 10 });
        texts.Add(optionsPanel, MenuTexts.Options, UIAnchor.Center, new(PanelX, -165), new(600, 60), 42, Gold);
        // The order is binding: the sliders are handed to the menu by position afterwards, 0 for
        // sound, 1 for music and 2 for quality. Reordering the rows without changing that
        // assignment would connect the menu to the wrong sliders.
        var sliders = new (int Text, string Operation, int Steps)[] { (MenuTexts.Sound, nameof(mainmenu.QualitySoundSlider), 0), (MenuTexts.Music, nameof(mainmenu.QualityMusicSlider), 0), (MenuTexts.Quality, nameof(mainmenu.QualityLevelSlider), 0) };
        var made = new List<UISlider>();
        for (var i = 0; i < sliders.Length; i++)
        {
            // The caption is centred at PanelX - 170 = 0 and reaches 100 to the right; the slider
            // is centred at 260 and starts at 110, so they stay 10 apart. The rows fall at -80, 0
            // and 80.
            texts.Add(optionsPanel, sliders[i].Text, UIAnchor.Center, new(PanelX - 170, -80 + 80 * i), new(200, 50), 26, Cream);
            made.Add(optionsPanel.CreateChild("Slider" + i).AddComponent(new UISlider { Anchor = UIAnchor.Center, Offset = new(PanelX + 90, -80 + 80 * i), Size = new(300, 36), Target = menuObject, Operation = sliders[i].Operation, Steps = sliders[i].Steps, Depth = 12 }));
        }
        (menu.SetSoundLevelSlider, menu.SetMusicLevelSlider, menu.SetQualityLevelSlider) = (made[0], made[1], made[2]);
        // Back names the same operation as the Options button in the main column, so that one
        // method serves both opening and closing.
        TextButton(optionsPanel, "OptionsBack", MenuTexts.Back, UIAnchor.Center, new(PanelX, 160), new(260, 60), nameof(mainmenu.Options), Orange);
        optionsPanel.SetActive(false);

        // The languages.
        var languages = Slot(7, "LanguagePanel");
        languages.AddComponent(new UISprite { Anchor = UIAnchor.Center, Offset = new(PanelX, 0), Size = new(700, 440), Color = new Color(0.1f, 0.08f, 0.16f, 0.92f), Depth = 10 });
        texts.Add(languages, MenuTexts.Language, UIAnchor.Center, new(PanelX, -175), new(600, 60), 42, Gold);
        // Paired by index with MenuTexts.LanguageNames: entry i supplies the caption and handler i
        // the action. Both must keep the same order, and a handler without a matching name would
        // fail on the lookup.
        string[] handlers = [nameof(mainmenu.USA), nameof(mainmenu.Ru), nameof(mainmenu.BRA), nameof(mainmenu.ESP), nameof(mainmenu.TUR), nameof(mainmenu.POL), nameof(mainmenu.ITA), nameof(mainmenu.GER), nameof(mainmenu.IND), nameof(mainmenu.FRA)];
        // Two columns filled row by row: i % 2 picks the column and i / 2 the row. Index 0 lands
        // at x = 10, y = -95, and index 9 at x = 330, y = -95 + 66 * 4 = 169.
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
        // A house from a seed, the seed written on the button so a player can share it (the menu draws it).
        var newHouse = choice.CreateChild("NewHouse");
        // Not made with TextButton because the seed is not a text from the language table. The
        // caption stays empty and the label below, kept in menu.newHouseLabel, carries the writing
        // over the same rectangle.
        newHouse.AddComponent(new UIButton { Anchor = UIAnchor.Center, Offset = new(0, 270), Size = new(400, 60), Target = menuObject, Operation = nameof(mainmenu.NewHouse), Color = new Color(0.3f, 0.6f, 0.4f), Caption = "", FontSize = 26, Depth = 11 });
        menu.newHouseLabel = newHouse.CreateChild("Seed").AddComponent(new UILabel { Anchor = UIAnchor.Center, Offset = new(0, 270), Size = new(400, 60), FontSize = 26, Color = Color.White, Depth = 12 });
        // The three share the row at 270: Back covers -500 to -220, the new house -200 to 200 and
        // the next page 220 to 500, which leaves gaps of 20. Keeping them in one array lets the
        // menu handle them together.
        menu.levelChoiceButtons =
        [
            TextButton(choice, "MoreLevels", MenuTexts.NextPage, UIAnchor.Center, new(360, 270), new(280, 60), nameof(mainmenu.nextLevels), new Color(0.35f, 0.45f, 0.8f), 26),
            newHouse,
            TextButton(choice, "ChoiceBack", MenuTexts.Back, UIAnchor.Center, new(-360, 270), new(280, 60), nameof(mainmenu.back), Orange, 26),
        ];
        LevelPages(b, choice, menu, menuObject, texts);
        SavedPlaysRow(choice);
        choice.SetActive(false);
        // The exit dialog dims the whole screen and takes every click and the focus while it is open.
        var exit = ui.CreateChild("ExitDialog");
        // Depth 19 puts the dimming over the ordinary panels and buttons, which use 9 to 12, and
        // under the dialog's own plate at 20 and buttons at 21. The size of 4000 is meant to
        // exceed the screen, so no edge shows.
        exit.CreateChild("Dim").AddComponent(new UISprite { Anchor = UIAnchor.Center, Size = new(4000, 4000), Color = new Color(0f, 0f, 0f, 0.45f), Depth = 19 });
        exit.AddComponent(new UISprite { Anchor = UIAnchor.Center, Size = new(500, 260), Color = new Color(0.1f, 0.08f, 0.16f), Depth = 20 });
        texts.Add(exit, MenuTexts.QuitQuestion, UIAnchor.Center, new(0, -60), new(460, 60), 36, Cream);
        // No names the same operation as the Exit button in the main column, while Yes has its
        // own.
        foreach (var (name, item, x, operation, colour) in new[] { ("Yes", MenuTexts.Yes, -130, nameof(mainmenu.ExitGame), new Color(0.75f, 0.3f, 0.3f)), ("No", MenuTexts.No, 130, nameof(mainmenu.ExitGameOkno), new Color(0.3f, 0.62f, 0.35f)) })
        {
            var holder = exit.CreateChild(name);
            var button = holder.AddComponent(new UIButton { Anchor = UIAnchor.Center, Offset = new(x, 50), Size = new(220, 64), Target = menuObject, Operation = operation, Color = colour, Depth = 21 });
            texts.Add(holder, item, UIAnchor.Center, new(x, 50), new(220, 64), 30, Color.White);
            // Only this button is kept, so the menu can reach it directly without searching the
            // dialog.
            if (name == "No") menu.exitNoButton = button;
        }
        exit.SetActive(false);
        // Windows are known by position: 0 is the main one, 1 the level choice and 4 the exit
        // dialog. The nulls hold the other places, so removing one would shift the exit dialog,
        // and code reading this array has to expect null.
        menu.okno = [mainWindow, choice, null, null, exit, null];

        // The rating dialog, right of the main buttons; it dims the screen and keeps the clicks and the focus too.
        const float ratingX = 150f;
        var rating = ui.CreateChild("RatingDialog");
        rating.CreateChild("Dim").AddComponent(new UISprite { Anchor = UIAnchor.Center, Size = new(4000, 4000), Color = new Color(0f, 0f, 0f, 0.45f), Depth = 19 });
        rating.AddComponent(new UISprite { Anchor = UIAnchor.Center, Offset = new(ratingX, 0), Size = new(760, 320), Color = new Color(0.1f, 0.08f, 0.16f, 0.95f), Depth = 20 });
        // Title and message are created without text and handed to the menu, which has to fill
        // them before the dialog is shown.
        menu.ratingTitle = rating.CreateChild("RatingTitle").AddComponent(new UILabel { Anchor = UIAnchor.Center, Offset = new(ratingX, -105), Size = new(700, 56), FontSize = 40, Color = Gold, Depth = 22 });
        menu.ratingMessage = rating.CreateChild("RatingMessage").AddComponent(new UILabel { Anchor = UIAnchor.Center, Offset = new(ratingX, -20), Size = new(720, 90), FontSize = 24, Color = Cream, Depth = 22 });
        // Here x already includes ratingX, so the buttons are centred at 0 and 300 and move with
        // the dialog if ratingX changes.
        foreach (var (name, item, x, operation, colour) in new[] { ("Rate", MenuTexts.RateNow, ratingX - 150, nameof(mainmenu.RatingRated), Orange), ("Later", MenuTexts.Later, ratingX + 150, nameof(mainmenu.RatingLater), new Color(0.4f, 0.36f, 0.45f)) })
        {
            var holder = rating.CreateChild(name);
            holder.AddComponent(new UIButton { Anchor = UIAnchor.Center, Offset = new(x, 95), Size = new(240, 60), Target = menuObject, Operation = operation, Color = colour, Depth = 21 });
            texts.Add(holder, item, UIAnchor.Center, new(x, 95), new(240, 60), 28, Color.White);
        }
        rating.SetActive(false);
        var blocker = ui.CreateChild("FlightBlocker");
        // The colour has zero alpha, so the sprite covers the screen without being seen. Depth 100
        // places it above the dialogs as well.
        blocker.AddComponent(new UISprite { Anchor = UIAnchor.Center, Size = new(4000, 4000), Color = new Color(0f, 0f, 0f, 0f), Depth = 100 });
        blocker.SetActive(false);
        menu.flightBlocker = blocker;
        // Set only now because the three objects have to exist first. All of them start inactive,
        // so none holds the focus when the menu opens.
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
        // Only the object is switched off. The menu holds the label component, so it has to
        // activate the label's object as well as set its text.
        soon.SetActive(false);
        // A child of ui and not of the level choice, so hiding that window does not hide the bar.
        var bar = ui.CreateChild("LoadingBar");
        // Where the level choice's own buttons were: they go while the level loads.
        menu.loadingBar = bar.AddComponent(new UIProgressBar { Anchor = UIAnchor.Center, Offset = new(0, 270), Size = new(600, 26), FillColor = Orange, Depth = 30 });
        bar.SetActive(false);
        Shop(ui, menu, menuObject, Slot, texts);
        House(b, ui, menu, menuObject, Slot, texts);
        // Handed over after QuickMatch, Shop and House, the builders that receive Slot, so the
        // menu gets the list with their panels already in place.
        menu.tlacitka = tlacitka;
        var clips = b.World.Audio.Clips;
        // The menu picks these by position, so add new clips at the end. Find can come back empty,
        // as the sandbox's check on its music shows, so an entry may be null.
        menu.klipy = [clips.Find(GameSounds.Click), clips.Find(GameSounds.Pop2), clips.Find(GameSounds.Meow2), clips.Find(GameSounds.Munch), clips.Find(GameSounds.WaterRunning), clips.Find(GameSounds.Meow1)];
        // PlayOnAwake is off so the source stays silent until the menu plays something on it.
        menu.sounds = menuObject.AddComponent(new AudioSource { PlayOnAwake = false });

        AddMusicPlayer(b);
        Companions(b, ui, menu);
    }

    // A corner of a room for the menu cat: floor, two walls with wallpaper, a cushion.
    private static void Corner(SceneBuilder b)
    {
        var floor = new Material("Floor", Color.White, RoomTextures.Wood(new(0.78f, 0.55f, 0.33f), new(0.52f, 0.33f, 0.18f)));
        var wall = new Material("Wallpaper", Color.White, RoomTextures.Wallpaper(new(0.93f, 0.88f, 0.78f), new(0.76f, 0.6f, 0.5f)));
        // The texture repeats 5 times over 8 units, or once every 1.6. The plane lies at height 0,
        // the level the walls, cushion and pot are set to stand on.
        b.Create("Floor").AddComponent(new MeshRenderer { Shape = Shape.Plane, Material = floor, LocalSize = new(8, 1, 8), TextureTiling = new(5, 5), CastShadows = false });
        // Half the wall's height of 3 is the 1.5 in its position, so its foot rests on the floor.
        // The same holds for the side wall.
        var back = b.Create("WallBack", new Vector3(0, 1.5f, -1.6f));
        back.AddComponent(new MeshRenderer { Shape = Shape.Box, Material = wall, LocalSize = new(8, 3, 0.1f), TextureTiling = new(3, 1) });
        var side = b.Create("WallSide", new Vector3(-2.2f, 1.5f, 0f));
        side.AddComponent(new MeshRenderer { Shape = Shape.Box, Material = wall, LocalSize = new(0.1f, 3, 8), TextureTiling = new(3, 1) });
        // A height of 0.1 centred at 0.05 puts the cushion's top at 0.1. The cats are placed at
        // that height and at the same x and z, so move the two together or the cat will float or
        // sink.
        var cushion = b.Create("Cushion", new Vector3(0.35f, 0.05f, 0f));
        cushion.AddComponent(new MeshRenderer { Shape = Shape.Cylinder, Material = new Material("Cushion", new Color(0.75f, 0.25f, 0.3f)), LocalSize = new(1f, 0.1f, 1f) });
        var plant = b.Create("Plant", new Vector3(-1.5f, 0f, -1f));
        plant.AddComponent(new MeshRenderer { Shape = Shape.Cylinder, Material = new Material("Pot", new Color(0.72f, 0.38f, 0.22f)), LocalOffset = new(0, 0.2f, 0), LocalSize = new(0.4f, 0.4f, 0.4f) });
        // The leaves are centred at 0.7 with a size of 0.7, so they reach down to 0.35, slightly
        // into the pot, whose top is at 0.4. That overlap hides any gap between them.
        plant.AddComponent(new MeshRenderer { Shape = Shape.Sphere, Material = new Material("Leaves", new Color(0.25f, 0.55f, 0.25f)), LocalOffset = new(0, 0.7f, 0), LocalSize = new(0.7f, 0.7f, 0.7f) });
    }

    /// <summary>The menu cats, one per cat type (only the chosen one shows), each with its animator and wardrobe.</summary>
    private static void Cats(SceneBuilder b, mainmenu menu)
    {
        // The two lists run in parallel: index n in both belongs to the cat of type n. Each pass
        // of the loop must add exactly one entry to each.
        var roots = new List<GameObject?>();
        var animators = new List<Animator?>();
        for (var type = 0; type < CatLook.TypeCount; type++)
        {
            var cat = b.Create("MenuCat" + type, new Vector3(0.35f, 0.1f, 0f));
            cat.Transform.Rotation = EulerAngles.ToQuaternion(0f, 20f, 0f);
            var animator = cat.AddComponent(new Animator { Controller = Prefabs.CatAnimatorController.Build() });
            // The with expression changes only the scale in a copy of the type's look, so the cat
            // keeps the other traits that OfType gives it.
            CatModel.Build(cat, CatLook.OfType(type) with { Scale = 0.7f });
            // Type 1 is the one visible until the menu chooses. All the others are built too but
            // inactive, so changing cats means switching objects on and off, not building a model.
            cat.SetActive(type == 1);
            roots.Add(cat);
            animators.Add(animator);
        }
        menu.typyKocek = roots;
        menu.kockaAnimator = animators;
    }
}
