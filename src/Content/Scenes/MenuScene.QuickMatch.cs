/*
 * Builds the quick match controls: the button on the main menu, the waiting screen with its name
 * input, room and map buttons, and a loading label. The clicks go to menuObject, which carries
 * both mainmenu and the WorkerMenu added here, and the operation name picks the method. WorkerMenu
 * has to be created before the map buttons, since its level list decides how many there are. Each
 * translated text starts in the profile's language and is then given its whole table through
 * Follow.
 */
using CatGame.Engine.Gui;
using CatGame.Engine.Rendering;
using CatGame.Engine.Scenes;
using CatGame.Game.menu;
using CatGame.Packages.UiToolkit;
using static CatGame.Content.Scenes.MenuScenes;

namespace CatGame.Content.Scenes;

internal static partial class MenuScene
{
    /// <summary>
    /// The quick match: its button beside "online", the waiting screen (slot 15 the cancel button, slot 16 the word and
    /// the map buttons), and the text-mode lobby window on the menu object.
    /// </summary>
    private static void QuickMatch(SceneBuilder b, GameObject ui, GameObject main, mainmenu menu, GameObject menuObject, Func<int, string, GameObject> slot)
    {
        // Used directly as an index into the text tables, so a stored value outside 0 to 9 is
        // pulled to the nearest end instead of throwing.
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
        // The input labels are a list on the menu; this screen supplies just one.
        menu.inputLabely = [nameLabel];
        menu.playerNameInput = waiting.CreateChild("PlayerName").AddComponent(new UIInputField { Anchor = UIAnchor.BottomLeft, Offset = new(40, -100), Size = new(300, 48), FontSize = 22, MaxLength = 20, Placeholder = "Player", Depth = 11 });
        waiting.CreateChild("QuickRoom").AddComponent(new UIButton { Anchor = UIAnchor.BottomLeft, Offset = new(40, -40), Size = new(145, 50), Caption = Game.lobby.LobbyTexts.QuickRoom[language], FontSize = 18, Target = menuObject, Operation = nameof(mainmenu.playMP), Color = Orange, Depth = 11 }).Follow(Game.lobby.LobbyTexts.QuickRoom);
        waiting.CreateChild("AnyRoom").AddComponent(new UIButton { Anchor = UIAnchor.BottomLeft, Offset = new(195, -40), Size = new(145, 50), Caption = Game.lobby.LobbyTexts.AnyRoom[language], FontSize = 18, Target = menuObject, Operation = nameof(mainmenu.playMP2), Color = new Color(0.35f, 0.45f, 0.8f), Depth = 11 }).Follow(Game.lobby.LobbyTexts.AnyRoom);
        // The window and the menu refer to each other, through menu here and lobbyWindow on the
        // next line.
        var window = menuObject.AddComponent(new Game.lobby.WorkerMenu { menu = menu });
        menu.lobbyWindow = window;
        var buttons = new List<UIButton?>();
        for (var i = 0; i < window.poleNAzvuLevelu.Count; i++)
        {
            // A map missing from the registry keeps its button, and so its number and place, but
            // cannot be pressed.
            var built = b.World.Scenes.Registry.Contains(window.poleNAzvuLevelu[i]);
            // Centred for fifteen maps: x is -434 for i = 0, 0 for i = 7 and 434 for i = 14.
            // Buttons are 56 wide and 62 apart, so the gap is 6.
            buttons.Add(waiting.CreateChild("Map" + i).AddComponent(new UIButton
            {
                Anchor = UIAnchor.Top, Offset = new(-7 * 62 + i * 62, 90), Size = new(56, 40), Caption = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), FontSize = 20,
                // By argument: the menu's own a1 … a15 start levels.
                Target = menuObject, Operation = nameof(Game.lobby.WorkerMenu.ChooseMap), Argument = i, Color = Game.lobby.WorkerMenu.NotChosen, Interactable = built, Depth = 11,
            }));
        }
        // The position in this list equals the index in poleNAzvuLevelu and the argument passed to
        // ChooseMap; keep the three in step.
        window.sprity = buttons;
        // A child of ui and not of the waiting screen, so it can stay visible when that screen is
        // hidden. Its depth of 30 puts it above the other controls here.
        var loading = ui.CreateChild("QuickMatchLoading");
        loading.AddComponent(new UILabel { Anchor = UIAnchor.Bottom, Offset = new(0, -100), Size = new(600, 44), FontSize = 30, Color = Gold, Text = Game.lobby.LobbyTexts.QuickMatchLoading[language], Depth = 30 }).Follow(Game.lobby.LobbyTexts.QuickMatchLoading);
        loading.SetActive(false);
        window.loadinglabel = loading;
        // Hides the label, input, room and map buttons in one go, as they are children of this
        // object.
        waiting.SetActive(false);
    }
}
