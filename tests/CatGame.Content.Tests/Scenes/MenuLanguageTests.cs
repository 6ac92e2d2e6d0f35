/*
 * Checks which language the game picks and that the texts on screen are in it. Started runs the
 * game from its first scene to the menu with a given system language, while the lobby and level
 * tests load their scene directly with the language already in the profile. ShownTexts then
 * gathers what is visible, and the tests compare it with the text tables, where the language
 * number is the index, or look for characters of the wrong script.
 */
using CatGame.Content.Scenes;
using CatGame.Engine;
using CatGame.Game.lobby;
using CatGame.Game.menu;
using CatGame.Packages.UiToolkit;

namespace CatGame.Content.Tests.Scenes;

/// <summary>The language: a first start takes the system's, a choice is kept, and every text on screen follows a switch at once.</summary>
public class MenuLanguageTests
{
    /// <summary>
    /// The profile action runs after the default settings and before the first scene, so it stands
    /// for what an earlier session saved. Eleven seconds take the game from the start scene to the
    /// menu, which the assertion confirms.
    /// </summary>
    private static GameWorld Started(string systemLanguage, Action<GameWorld>? profile = null)
    {
        var world = new GameWorld(6);
        world.Device.Language = systemLanguage;
        GameContent.Register(world);
        GameSetting.Apply(world.Profile);
        profile?.Invoke(world);
        world.Scenes.LoadNow(GameContent.StartScene);
        world.Run(11f);
        Assert.Equal(MenuScenes.MenuName, world.Scenes.Active.Name);
        return world;
    }

    /// <summary>The texts a player sees: shown labels and button captions, and what the immediate-mode windows drew.</summary>
    private static List<string> ShownTexts(GameWorld world)
    {
        // Immediate-mode windows leave no widgets behind, so a GUI pass has to draw them before
        // their commands can be read.
        world.RunGuiPass();
        return
        [
            .. UIWidget.ShownInOrder(world).Select(w => w switch { UILabel l => l.Text, UIButton b => b.Caption, _ => "" }).Where(t => t.Trim().Length > 0),
            .. world.Gui.Commands.Select(c => c.Text ?? "").Where(t => t.Trim().Length > 0),
        ];
    }

    /// <summary>
    /// In the pattern, and binds tighter than or, so there are two ranges. The first holds the
    /// ideographs and marks such as 。, the second full-width forms such as ：, so punctuation alone
    /// counts as well.
    /// </summary>
    private static bool HasChinese(string text) => text.Any(c => c is >= '\u3000' and <= '\u9fff' or >= '\uff00' and <= '\uffef');

    /// <summary>
    /// French, Czech and ja fall back to 0, English; Russian, German and Chinese have tables of
    /// their own.
    /// </summary>
    [Theory]
    [InlineData("English", 0)]
    [InlineData("French", 0)]
    [InlineData("Czech", 0)]
    [InlineData("ja", 0)]
    [InlineData("Russian", 1)]
    [InlineData("German", 7)]
    [InlineData("Chinese", 9)]
    public void A_first_start_shows_the_menu_in_the_system_language_or_in_english(string system, int expected)
    {
        var world = Started(system);
        Assert.Equal(expected, ProfileKeys.Language.Get(world.Profile));
        Assert.Equal(0, ProfileKeys.LanguageWindow.Get(world.Profile));
        var menu = world.FindObjectOfType<mainmenu>()!;
        Assert.True(menu.LanguageLists()[expected][MenuTexts.Play]!.GameObject.ActiveInHierarchy);
        // Works both ways: Chinese characters must appear for language 9 and must be absent for
        // the others.
        Assert.Equal(expected == 9, ShownTexts(world).Any(HasChinese));
    }

    [Fact]
    public void A_chosen_language_is_kept_at_the_next_start_whatever_the_system_says()
    {
        var world = Started("Chinese", w =>
        {
            // A saved Russian and a closed language window make this a later start, while the
            // device still reports Chinese.
            ProfileKeys.Language.Set(w.Profile, 1);
            ProfileKeys.LanguageWindow.Set(w.Profile, 0);
        });
        Assert.Equal(1, ProfileKeys.Language.Get(world.Profile));
        Assert.DoesNotContain(ShownTexts(world), HasChinese);
    }

    [Fact]
    public void Switching_the_language_redraws_every_text_of_the_menu_at_once()
    {
        var world = Started("Chinese");
        var menu = world.FindObjectOfType<mainmenu>()!;
        menu.showLanguages();
        menu.Ru();
        // A single frame is all the menu gets to redraw its texts after the choice.
        world.Step(1f / 60f);
        var russian = ShownTexts(world);
        Assert.DoesNotContain(russian, HasChinese);
        Assert.Contains(LobbyTexts.QuickMatch[1], russian);
        Assert.Contains(MenuTexts.ByLanguage[1][MenuTexts.Exit], russian);
        // And to Chinese: no English word stays (the game's name and the symbols on buttons are no words of a table).
        menu.showLanguages();
        // Whatever its name suggests, FRA selects language 9, as the checks below require.
        menu.FRA();
        world.Step(1f / 60f);
        // Entries that are the same in the Chinese table are taken out, since they may rightly
        // stay. The set is matched against whole texts, so an English word inside a longer text
        // would not be found.
        var english = MenuTexts.ByLanguage[0].Concat(LobbyTexts.QuickMatch.Take(1)).Concat(MenuTexts.SoundOn.Take(1)).Except(MenuTexts.ByLanguage[9]).ToHashSet();
        var chinese = ShownTexts(world);
        Assert.DoesNotContain(chinese, english.Contains);
        Assert.Contains(LobbyTexts.QuickMatch[9], chinese);
        Assert.Contains(MenuTexts.ByLanguage[9][MenuTexts.Exit], chinese);
    }

    [Fact]
    public void The_quick_match_window_speaks_the_menu_language()
    {
        var world = Started("Chinese");
        var menu = world.FindObjectOfType<mainmenu>()!;
        // No step is needed after this, because ShownTexts runs the GUI pass that draws the
        // window.
        menu.lobbyWindow!.show = true;
        Assert.Contains(LobbyTexts.NotConnected[9], ShownTexts(world));
    }

    [Fact]
    public void The_lobby_in_chinese_shows_chinese_texts_only()
    {
        var world = new GameWorld(6);
        GameContent.Register(world);
        GameSetting.Apply(world.Profile);
        ProfileKeys.Language.Set(world.Profile, 9);
        OnlineSettings.UseServerForThisRun(world, "127.0.0.1:9"); // nothing answers: the lobby shows its first screens
        world.Scenes.LoadNow(MenuScenes.OnlineName);
        world.Run(0.5f);
        var list = world.Find("GetRoomList")!.GetComponent<GetRoomList>()!;
        world.FindObjectOfType<GlobalUI>()!.ShowTablePanel(); // as when the lobby is joined
        world.Step(1f / 60f);
        var texts = ShownTexts(world);
        Assert.Contains(LobbyTexts.Title[9], texts);
        Assert.Contains(LobbyTexts.CreateButton[9], texts);
        // The map name depends on the selected level, so the index is read from the list instead
        // of being fixed here.
        Assert.Contains(LobbyTexts.MapName(list.indexLevelu, 9), texts);
        // One Latin letter is enough to fail a text. Only those beginning with Cat are let
        // through, as the default player name does.
        Assert.DoesNotContain(texts, t => t.Any(char.IsAsciiLetter) && !t.StartsWith("Cat", StringComparison.Ordinal));
    }

    [Fact]
    public void The_text_mode_connect_menu_in_chinese_shows_chinese_texts_only()
    {
        var world = new GameWorld(6);
        GameContent.Register(world);
        GameSetting.Apply(world.Profile);
        ProfileKeys.Language.Set(world.Profile, 9);
        OnlineSettings.UseServerForThisRun(world, "127.0.0.1:9"); // nothing answers: the menu stays connecting
        world.Scenes.LoadNow(LobbyScene.ConnectMenuName);
        world.Run(0.5f);
        var texts = ShownTexts(world);
        Assert.Contains(LobbyTexts.MainMenu[9], texts);
        Assert.Contains(LobbyTexts.ConnectingDots[9], texts);
        // Here the exception is for texts beginning with PLAYER and a space; other Latin letters
        // fail.
        Assert.DoesNotContain(texts, t => t.Any(char.IsAsciiLetter) && !t.StartsWith("PLAYER ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(9)]
    public void A_level_shows_its_stamina_caption_and_controls_hint_in_the_player_language(int language)
    {
        var world = new GameWorld(9);
        GameContent.Register(world);
        GameSetting.Apply(world.Profile);
        ProfileKeys.Language.Set(world.Profile, language);
        // The level is loaded without passing through the menu, so its captions must take the
        // language from the profile by themselves.
        world.Scenes.LoadNow("dum1");
        world.Run(0.2f);
        var texts = ShownTexts(world);
        Assert.Contains(LevelTexts.Stamina[language], texts);
        Assert.Contains(LevelTexts.KeyboardHint[language], texts);
        Assert.Equal(language == 9, texts.Any(HasChinese));
    }
}
