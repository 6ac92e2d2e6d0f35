/*
 * Checks the shop, where cosmetics, cat types and cat houses are browsed, bought and put on, and
 * the cat house that the camera flies to. Shop tests open the shop through a helper, move an index
 * with the arrow methods, buy, and leave with chooseCat, which writes what is worn. Cat house
 * tests call Kocicidum and run just over five seconds, because its controls come only when the
 * flight has ended. Owned items, coins and worn items are kept in the profile, and the tests
 * compare it with what the menu shows.
 */
using CatGame.Content.Cat;
using CatGame.Content.Scenes;
using CatGame.Engine;
using CatGame.Game.level;
using CatGame.Game.menu;

namespace CatGame.Content.Tests.Scenes;

public class MenuShopTests
{
    /// <summary>
    /// Fixes the language to 0, so that price texts are known, and the coins to the given amount.
    /// The profile callback runs after both and can override them; the scene loads last, and the
    /// shop is left open.
    /// </summary>
    private static (GameWorld World, mainmenu Menu) Shop(int coins = 100, Action<GameWorld>? profile = null)
    {
        var world = new GameWorld(8);
        GameContent.Register(world);
        GameSetting.Apply(world.Profile);
        ProfileKeys.Language.Set(world.Profile, 0);
        ProfileKeys.LanguageWindow.Set(world.Profile, 0);
        ProfileKeys.Coins.Set(world.Profile, coins);
        profile?.Invoke(world);
        world.Scenes.LoadNow(MenuScenes.MenuName);
        world.Run(0.2f);
        var menu = world.FindObjectOfType<mainmenu>()!;
        menu.choose();
        return (world, menu);
    }

    /// <summary>
    /// Two neighbouring objects tell the state of the shown item: the first is active when it is
    /// owned, the second when it is for sale. Both are checked, so showing both or neither does not
    /// count as owned.
    /// </summary>
    private static bool Owned(mainmenu menu, ShopRange range) => menu.tlacitkaBuy[range.ArrowPair]!.ActiveSelf && !menu.tlacitkaBuy[range.ArrowPair + 1]!.ActiveSelf;

    [Fact]
    public void The_arrows_wrap_round_and_each_item_shows_whether_it_is_owned()
    {
        var (_, menu) = Shop();
        menu.choose2();
        menu.left2();
        // One step left from 0 lands on the last hat, so the hats run from 0 to 17.
        Assert.Equal(17, menu.index2);
        Assert.False(Owned(menu, mainmenu.Hat));
        menu.right2();
        Assert.Equal(0, menu.index2);
        Assert.True(Owned(menu, mainmenu.Hat));
    }

    [Fact]
    public void Fur_1_is_owned_on_a_new_profile_and_furs_cost_2000_and_100_an_index()
    {
        var (_, menu) = Shop();
        menu.right();
        Assert.True(Owned(menu, mainmenu.Fur));
        menu.right();
        Assert.False(Owned(menu, mainmenu.Fur));
        // The price grows with the index: 2000 + 2 * 100 = 2200 for fur 2, and 2000 + 14 * 100 =
        // 3400 for fur 14.
        Assert.Equal("PRICE: 2200", menu.priceLabels["fur"].Text);
        Assert.Equal(3400, mainmenu.Fur.Price(14));
        Assert.True(menu.tlacitkaBuy[1]!.Transform.GetChild(0).GameObject.ActiveSelf, "100 coins fall short: the video hint shows");
    }

    /// <summary>
    /// The flag costs 700. One coin less buys nothing and takes nothing; the exact amount is enough
    /// and leaves 0.
    /// </summary>
    [Theory]
    [InlineData(699, false, 699)]
    [InlineData(700, true, 0)]
    public void A_flag_is_bought_with_coins_only(int coins, bool bought, int left)
    {
        var (world, menu) = Shop(coins);
        menu.choose4();
        menu.right5();
        menu.buyFlags();
        Assert.Equal(bought, world.Profile.GetInt("flags1") == 1);
        Assert.Equal(left, ProfileKeys.Coins.Get(world.Profile));
    }

    [Fact]
    public void Too_few_coins_buy_a_hat_by_a_video_and_keep_the_coins_and_buying_does_not_equip()
    {
        var (world, menu) = Shop(100);
        menu.choose2();
        for (var i = 0; i < 6; i++) menu.right2();
        // With 100 coins the hat is still gained, through the video, and the coins stay as they
        // were. Only ownership changes: the worn hat is still 0.
        menu.buyHat();
        Assert.Equal(1, world.Profile.GetInt("cepice6"));
        Assert.Equal(100, ProfileKeys.Coins.Get(world.Profile));
        Assert.Equal(0, ProfileKeys.Hat.Get(world.Profile));
    }

    [Fact]
    public void Leaving_the_shop_wears_what_is_owned_of_what_was_shown_and_keeps_the_rest()
    {
        var (world, menu) = Shop(5000);
        menu.choose2();
        menu.right2();
        menu.right2(); // hat 2 (hats 0 and 1 come with a new profile)
        menu.buyHat();
        // Hat 2 costs 700, so 5000 - 700 = 4300 coins are left.
        Assert.Equal(4300, ProfileKeys.Coins.Get(world.Profile));
        menu.choose3();
        menu.right4();
        menu.right4(); // glasses 2, not bought
        // Leaving settles each range by itself: the shown hat is owned and is put on, while the
        // shown glasses are not, so the earlier 0 stays. The profile and the wardrobe of the
        // visible cat must agree.
        menu.chooseCat();
        Assert.Equal(2, ProfileKeys.Hat.Get(world.Profile));
        Assert.Equal(0, ProfileKeys.Glasses.Get(world.Profile));
        var wardrobe = menu.typyKocek[menu.indexKocek]!.GetComponentInChildren<CatWardrobe>()!;
        Assert.Equal(2, wardrobe.Worn(Cosmetic.Hat));
        Assert.Equal(0, wardrobe.Worn(Cosmetic.Glasses));
        Assert.False(menu.chooseBool);
    }

    [Fact]
    public void Without_a_collar_the_pendant_arrows_do_nothing()
    {
        var (_, menu) = Shop();
        menu.choose6();
        // The collar is still 0 here, so the step is ignored. After right6 has moved to a collar,
        // the same call takes the pendant to 1.
        menu.right7();
        Assert.Equal(0, menu.index7);
        menu.choose5();
        menu.right6();
        menu.choose6();
        menu.right7();
        Assert.Equal(1, menu.index7);
    }

    [Fact]
    public void Browsing_houses_writes_the_shown_house_and_the_cat_type_goes_round_1_to_4()
    {
        var (world, menu) = Shop();
        menu.right3();
        menu.right3();
        // The house is written while browsing, before the shop is left; the cat type is checked
        // only after chooseCat.
        Assert.Equal(2, ProfileKeys.CatHouse.Get(world.Profile));
        // Starts at the last type to test the wrap: 4 goes to 1, not to 0, and the next step gives
        // 2.
        menu.indexKocek = 4;
        menu.vyberKocky();
        Assert.Equal(1, menu.indexKocek);
        menu.vyberKocky();
        Assert.Equal(2, menu.indexKocek);
        menu.chooseCat();
        Assert.Equal(2, ProfileKeys.CatType.Get(world.Profile));
    }

    [Fact]
    public void The_back_key_leaves_the_shop()
    {
        var (world, menu) = Shop();
        world.Input.SetButton("Menu", true);
        // The press goes through the world's input, so a frame must pass before the menu sees it.
        world.Step(1f / 60f);
        world.Input.SetButton("Menu", false);
        Assert.False(menu.chooseBool);
        Assert.True(menu.tlacitka[2]!.ActiveSelf);
        Assert.False(menu.tlacitka[12]!.ActiveSelf);
    }
}

/// <summary>
/// Covers the flight to the cat house, feeding, washing and the way back. The runs of 5.1 seconds
/// wait out a camera flight before the next screen is used.
/// </summary>
public class CatHouseTests
{
    private static (GameWorld World, mainmenu Menu) Menu(Action<GameWorld>? profile = null)
    {
        var world = new GameWorld(8);
        GameContent.Register(world);
        GameSetting.Apply(world.Profile);
        profile?.Invoke(world);
        world.Scenes.LoadNow(MenuScenes.MenuName);
        world.Run(0.2f);
        return (world, world.FindObjectOfType<mainmenu>()!);
    }

    [Fact]
    public void The_camera_flies_to_the_house_then_its_controls_come_and_a_house_browsed_in_the_shop_shows_with_its_buy_button()
    {
        var (world, menu) = Menu();
        menu.choose();
        menu.right3();
        menu.right3();
        menu.chooseCat();
        menu.Kocicidum();
        Assert.Equal(mainmenu.ToHouse, menu.AnimaceNaKamere!.Playing);
        // The house chosen in the shop is shown from the start of the flight although it was never
        // bought; kocicidumBool turns true only on arrival.
        Assert.True(menu.kociciDomecky[2]!.ActiveSelf);
        Assert.False(menu.kocicidumBool);
        world.Run(5.1f);
        Assert.True(menu.kocicidumBool);
        Assert.True(menu.tlacitkaBuy[5]!.ActiveSelf, "house 2 is not owned: its buy button shows");
        Assert.True(menu.novyTlacitka.All(b => b!.ActiveSelf));
    }

    [Fact]
    public void Feeding_a_type_2_cat_shows_its_house_cat_at_the_bowl_twice_as_big()
    {
        var (world, menu) = Menu(w => ProfileKeys.CatType.Set(w.Profile, 2));
        menu.Kocicidum();
        world.Run(5.1f);
        menu.FeedButton();
        // The feeding cats are indexed by cat type, so type 2 must show entry 2 and leave entry 1
        // hidden.
        var cat = menu.kockyNaHrani[2]!;
        Assert.True(cat.ActiveSelf);
        Assert.False(menu.kockyNaHrani[1]!.ActiveSelf);
        Assert.Equal(mainmenu.VektorNaZrani, cat.Transform.LocalPosition);
        Assert.Equal(mainmenu.VektorNaScale1, cat.Transform.LocalScale);
    }

    [Fact]
    public void The_water_runs_five_seconds_from_the_first_press_and_the_back_key_goes_back_screen_by_screen()
    {
        var (world, menu) = Menu();
        menu.Kocicidum();
        world.Run(5.1f);
        menu.WashButton();
        world.Run(5.1f);
        Assert.True(menu.washBool);
        menu.zapniVodu();
        world.Run(3f);
        // A second press at 3 seconds must not start the time again: 2.1 seconds later 5.1 have
        // passed since the first press, and the water is off.
        menu.zapniVodu();
        world.Run(2.1f);
        Assert.False(menu.voda!.ActiveSelf);
        Assert.False(menu.zaplaVoda);
        menu.BackKey();
        Assert.False(menu.washBool);
        // Going back from the wash is a flight too, and the house's controls return only after it;
        // the next back key then leaves for the main screen.
        world.Run(5.1f);
        Assert.True(menu.kocicidumBool);
        menu.BackKey();
        world.Run(5.1f);
        Assert.True(menu.tlacitka[2]!.ActiveSelf);
        Assert.False(menu.houseBack!.ActiveSelf, "the house's back button is gone");
    }

    [Fact]
    public void Leaving_the_house_writes_the_shown_house_even_when_it_is_not_owned()
    {
        var (world, menu) = Menu();
        menu.Kocicidum();
        world.Run(5.1f);
        menu.right3();
        menu.Kocicidumzpatky();
        // The shown house and the owned houses are separate entries: CatHouse becomes 1 while
        // domecek1 stays 0.
        Assert.Equal(1, ProfileKeys.CatHouse.Get(world.Profile));
        Assert.Equal(0, world.Profile.GetInt("domecek1"));
    }
}
