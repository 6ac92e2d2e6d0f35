using CatGame.Engine.Rendering;
using CatGame.Engine.Scenes;
using CatGame.Game.menu;
using CatGame.Packages.UiToolkit;
using static CatGame.Content.Scenes.MenuScenes;

namespace CatGame.Content.Scenes;

internal static partial class MenuScene
{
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
}
