/*
 * Builds the level choice: a row of saved plays, and pages of level buttons with their stars,
 * locks and availability notes. The buttons come from mainmenu.LevelButtons, and the scene
 * registry decides how each one looks. Nothing here decides whether the player has opened a level;
 * pages, locks, stars and the first seven buttons start hidden, and the lists passed to the menu
 * at the end let it show them. The order of those lists matters, since the menu receives no other
 * key to them.
 */
using System.Numerics;
using CatGame.Content.Levels;
using CatGame.Engine.Rendering;
using CatGame.Engine.Scenes;
using CatGame.Game.level;
using CatGame.Game.menu;
using CatGame.Packages.UiToolkit;
using static CatGame.Content.Scenes.MenuScenes;

namespace CatGame.Content.Scenes;

internal static partial class MenuScene
{
    // The newest saved plays, under the level buttons: choosing one replays it.
    private static void SavedPlaysRow(GameObject choice)
    {
        // The spacing suits four entries: x runs -390, -130, 130, 390, centred on zero. Another
        // value of SavedPlays.Listed would need another starting offset.
        for (var i = 0; i < SavedPlays.Listed; i++)
        {
            var slot = choice.CreateChild("SavedPlay" + i);
            var saved = slot.AddComponent(new SavedPlaySlot { index = i });
            // The button targets its own slot object, so ReplayThis runs on the component holding
            // this index. The component also keeps the button.
            saved.button = slot.AddComponent(new UIButton
            {
                Anchor = UIAnchor.Center, Offset = new(-390 + 260 * i, 218), Size = new(240, 36), Target = slot, Operation = nameof(SavedPlaySlot.ReplayThis),
                FontSize = 18, Color = new Color(0.3f, 0.42f, 0.62f), Depth = 11,
            });
        }
    }

    // Three pages of ten level buttons: the number, the stars the level earned, a lock while it is locked, and a
    // "coming soon" line for a level this build does not have yet.
    private static void LevelPages(SceneBuilder b, GameObject choice, mainmenu menu, GameObject menuObject, LanguageLabels texts)
    {
        var star = LevelHud.StarTexture;
        var pages = new List<GameObject?>();
        var locks = new List<GameObject?>();
        var playButtons = new List<GameObject?>();
        // Three pages hold thirty buttons. A longer LevelButtons would make pages[i / 10] below
        // throw, so raise this count with it.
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
            // Five columns and two rows, with y growing downwards. For i = 17 the page is 1 and
            // the slot 7, so column 2 and row 1 give x = -400 + 400 = 0 and y = -60 + 180 = 120.
            var at = new Vector2(-400 + 200 * (slot % 5), -60 + 180 * (slot / 5));
            // The Christmas level takes up a number like the others but shows its name instead,
            // and gets no stars.
            var isChristmas = scene == LevelCatalogue.Christmas;
            var number = i + 1;
            var button = page.CreateChild(isChristmas ? "Christmas" : number.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var built = b.World.Scenes.Registry.Contains(scene);
            var damaged = b.World.Scenes.Registry.WhyUnavailable(scene) is not null;
            // Being in the registry wins: orange if playable, dull red if the registry gives a
            // reason for its absence, grey otherwise.
            var colour = built ? Orange : damaged ? new Color(0.5f, 0.26f, 0.26f) : new Color(0.35f, 0.33f, 0.4f);
            // An entry with a handler calls that method without an argument; one without a handler
            // calls the shared StartLevel and passes its scene name.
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
                    // Stars stand at -45, 0 and 45 from the centre. On an unavailable level they
                    // move up from 48 to 20, because the note takes the place at 45.
                    starObject.AddComponent(new UISprite { Anchor = UIAnchor.Center, Offset = at + new Vector2(-45 + 45 * s, built ? 48 : 20), Size = new(38, 38), Texture = star, Depth = 13 });
                    starObject.SetActive(false);
                    stars.Add(starObject);
                }
                button.AddComponent(new skriptnahvezdy { hvezdy = stars });
            }
            // Levels 1 to 7 go into this list in order, so index 0 is level 1.
            if (number <= 7)
            {
                button.SetActive(false); // shown by the menu once the level is open
                playButtons.Add(button);
            }
            if (number is >= 2 and <= 7)
            {
                // Level 1 has no lock, so here index 0 is level 2, one off from the play buttons.
                // The lock hangs on the page and not on the button, because a child of the hidden
                // button would be hidden too.
                var locked = page.CreateChild("Lock" + number);
                locked.AddComponent(new UISprite { Anchor = UIAnchor.Center, Offset = at, Size = new(170, 150), Color = new Color(0.2f, 0.2f, 0.24f), Depth = 11 });
                locked.CreateChild("Number").AddComponent(new UILabel { Anchor = UIAnchor.Center, Offset = at + new Vector2(0, -38), Size = new(170, 50), FontSize = 34, Text = number.ToString(System.Globalization.CultureInfo.InvariantCulture), Color = new Color(0.6f, 0.6f, 0.65f), Depth = 12 });
                // A padlock: its shackle, then its body over the shackle's foot.
                locked.CreateChild("Shackle").AddComponent(new UISprite { Anchor = UIAnchor.Center, Offset = at + new Vector2(0, 12), Size = new(44, 50), Color = new Color(0.75f, 0.75f, 0.8f), Roundness = 1f, Depth = 12 });
                // Painted in the lock plate's own colour, so the shackle looks like a ring with a
                // hole.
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
}
