/*
 * Runs the menu's cosmetic shop from a table of ranges, so one set of methods serves every
 * category. A page opener shows a range's buttons, Step moves its shown index and previews the
 * item on the current cat, and Buy records ownership in the profile. Browsing changes only the
 * index fields and the cat's look, except for the house, which is stored at each step. Leaving
 * goes through LeaveShop to nastavitZpet, which stores what is owned and dresses the cat again
 * from the profile. Start must call ReadWorn before nastavitZpet, because the equip step works
 * from those index fields.
 */
using CatGame.Engine.Scenes;
using CatGame.Game.level;
using CatGame.Packages.UiToolkit;

namespace CatGame.Game.menu;

/// <summary>What the shop sells, by category: how far its items go, where it is saved, what it costs.</summary>
public sealed record ShopRange(string Name, Cosmetic? Cosmetic, ProfileKey<int> Equipped, ProfileKeyFamily Owned, Func<int, int> Price, int[] AlwaysOwned, int ArrowPair)
{
    /// <summary>How many items the range has for a cat type.</summary>
    public int Count(int catType) => Name switch
    {
        "fur" => catType == 0 ? 9 : 15,
        "hat" => 18,
        "house" => 5,
        "glasses" => 34,
        "flag" => 28,
        "collar" => 26,
        "pendant" => 17,
        _ => 5,
    };

    /// <summary>
    /// An item counts as owned when it is on the range's free list or when its own profile flag is
    /// non-zero, so free items need no saved flag here.
    /// </summary>
    public bool IsOwned(Engine.Storage.IProfileStore profile, int index) => AlwaysOwned.Contains(index) || profile.GetInt(Owned.Name(index)) != 0;
}

/// <summary>The shop: browse each category with its arrows, buy with coins or by a video, and wear what is owned when leaving.</summary>
public sealed partial class mainmenu
{
    /// <summary>
    /// The price grows with the index: fur 5 costs 2000 + 100 * 5 = 2500. Furs 0 and 1 are free,
    /// and the last argument is the first of two neighbouring slots in both button lists.
    /// </summary>
    public static readonly ShopRange Fur = new("fur", Cosmetic.Fur, ProfileKeys.Skin, ProfileKeys.FurOwned, i => 2000 + 100 * i, [0, 1], 0);
    public static readonly ShopRange Hat = new("hat", Cosmetic.Hat, ProfileKeys.Hat, ProfileKeys.HatOwned, i => 500 + 100 * i, [0], 2);
    /// <summary>
    /// The house has no Cosmetic, so the wardrobe calls skip it, and its empty free list means that
    /// even house 0 needs a saved flag to count as owned.
    /// </summary>
    public static readonly ShopRange House = new("house", null, ProfileKeys.CatHouse, ProfileKeys.CatHouseOwned, _ => 5000, [], 4);
    public static readonly ShopRange GlassesRange = new("glasses", Cosmetic.Glasses, ProfileKeys.Glasses, ProfileKeys.GlassesOwned, i => 500 + 100 * i, [0], 6);
    public static readonly ShopRange FlagRange = new("flag", Cosmetic.Flag, ProfileKeys.Flag, ProfileKeys.FlagOwned, _ => 700, [0], 8);
    public static readonly ShopRange CollarRange = new("collar", Cosmetic.Collar, ProfileKeys.Collar, ProfileKeys.CollarOwned, i => 500 + 100 * i, [0], 10);
    public static readonly ShopRange PendantRange = new("pendant", Cosmetic.Pendant, ProfileKeys.Pendant, ProfileKeys.PendantOwned, i => 500 + 100 * i, [0], 12);
    public static readonly ShopRange OutfitRange = new("outfit", Cosmetic.Outfit, ProfileKeys.Clothes, ProfileKeys.ClothesOwned, _ => 500, [], 14);

    public static readonly ShopRange[] Ranges = [Fur, Hat, House, GlassesRange, FlagRange, CollarRange, PendantRange, OutfitRange];

    // ---- configuration ----

    /// <summary>For each category an owned marker and a buy button (fur 0/1, hat 2/3, house 4/5, glasses 6/7, flag 8/9, collar 10/11, pendant 12/13, outfit 14/15).</summary>
    public List<GameObject?> tlacitkaBuy = [];
    /// <summary>The arrow pairs, in the same order.</summary>
    public List<GameObject?> tlacitkaSipky = [];
    /// <summary>The price label of each category that has one, by category name.</summary>
    public Dictionary<string, UILabel> priceLabels = new();

    // ---- state: the shown item of each category ----

    public int index, index2, index3, index4, index5, index6, index7, indexOblecek;

    /// <summary>
    /// Returns the field itself by reference, so Step can write through it and the other methods
    /// read the same value. A range not compared above the last line falls through to the outfit's
    /// index, so a new category needs its own field and its own test here.
    /// </summary>
    private ref int Shown(ShopRange range)
    {
        if (range == Fur) return ref index;
        if (range == Hat) return ref index2;
        if (range == House) return ref index3;
        if (range == GlassesRange) return ref index4;
        if (range == FlagRange) return ref index5;
        if (range == CollarRange) return ref index6;
        if (range == PendantRange) return ref index7;
        return ref indexOblecek;
    }

    /// <summary>
    /// Looked up at each use, so it follows indexKocek as soon as the cat type changes. It is null
    /// when the list has no such cat, which is why callers use a null-conditional call.
    /// </summary>
    private ICatWardrobe? ShownWardrobe => typyKocek.ElementAtOrDefault(indexKocek)?.GetComponentInChildren<ICatWardrobe>(true);

    /// <summary>Opens the shop on the fur page.</summary>
    public void choose()
    {
        // BackKey reads this flag to send the back key to chooseCat while the shop is open.
        chooseBool = true;
        rewardy.SetShown(false);
        partikly.SetShown(false);
        tlacitka.ElementAtOrDefault(34).SetShown(indexKocek != 0);
        ShownWardrobe?.Wear(Cosmetic.Fur, index, indexKocek);
        CommonShopScreen();
        Screen(on: [12, 19, 20, 21, 22, 31], off: [11, 14, 18, 23, 25, 35, 36, 37, 38]);
        Page(Fur);
        // Start already has Idle repeating. Without the cancel a second timer would run beside it;
        // the restart also brings the first idle animation after 1 second.
        CancelInvoke(nameof(Idle));
        InvokeRepeating(nameof(Idle), 1f, IdleEvery);
    }

    private void CommonShopScreen()
    {
        // Hiding object 2 also keeps the exit dialog shut, since ExitGameOkno and
        // OnApplicationPause both return unless that object is active.
        Screen(on: [0, 1, 3], off: [2, 7, 8, 26, 27, 28, 29, 30, 35]);
        SetQualityLevelSlider?.GameObject.SetShown(false);
    }

    /// <summary>Shows a category's arrows and its owned marker or buy button.</summary>
    private void Page(ShopRange range)
    {
        // Everything is hidden first, so the previous category's buttons cannot stay on screen.
        // Then two slots come back: glasses, with ArrowPair 6, use arrows 6 and 7.
        foreach (var arrow in tlacitkaSipky) arrow.SetShown(false);
        foreach (var buy in tlacitkaBuy) buy.SetShown(false);
        tlacitkaSipky.ElementAtOrDefault(range.ArrowPair).SetShown(true);
        tlacitkaSipky.ElementAtOrDefault(range.ArrowPair + 1).SetShown(true);
        MarkOwnership(range);
        WritePrice(range);
    }

    public void choose2() => OpenPage(Hat);
    public void choose3() => OpenPage(GlassesRange);
    public void choose4() => OpenPage(FlagRange);
    public void choose5() => OpenPage(CollarRange);
    public void choose6() => OpenPage(PendantRange);
    public void vyberObleceni() => OpenPage(OutfitRange);
    public void chooseFur() => OpenPage(Fur);

    private void OpenPage(ShopRange range)
    {
        CommonShopScreen();
        // Puts the category's last browsed item back on the cat. Fur is left out because choose,
        // Step and vyberKocky have each put the shown fur on already.
        if (range.Cosmetic is { } cosmetic && range != Fur) ShownWardrobe?.Wear(cosmetic, Shown(range), indexKocek);
        Page(range);
    }

    private void MarkOwnership(ShopRange range)
    {
        // Exactly one of the pair shows: the even slot is the owned marker, the odd one the buy
        // button. For hats these are slots 2 and 3.
        var owned = range.IsOwned(Profile, Shown(range));
        tlacitkaBuy.ElementAtOrDefault(range.ArrowPair).SetShown(owned);
        tlacitkaBuy.ElementAtOrDefault(range.ArrowPair + 1).SetShown(!owned);
        UpdateImage();
    }

    private void WritePrice(ShopRange range)
    {
        // A range without a label is passed over, and a language outside 0 to 9 leaves the old
        // text, since the value indexes the prefix table.
        if (!priceLabels.TryGetValue(range.Name, out var label)) return;
        var language = ProfileKeys.Language.Get(Profile);
        if (language is < 0 or > 9) return;
        label.Text = MenuTexts.PricePrefix[language] + range.Price(Shown(range)).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The not-enough-coins hints: the first child of each buy button shows while its item costs more than the balance.</summary>
    public void updateimage() => UpdateImage();

    private void UpdateImage()
    {
        var coins = ProfileKeys.Coins.Get(Profile);
        // All pages are updated, not just the open one, because one purchase lowers the balance
        // for every category. The test mirrors Buy: with 800 coins, hat 3 at 500 + 300 = 800 is
        // affordable and its hint is hidden. Flags are passed over.
        foreach (var range in Ranges)
        {
            if (range == FlagRange) continue;
            if (tlacitkaBuy.ElementAtOrDefault(range.ArrowPair + 1) is { } buy && buy.Transform.ChildCount > 0)
                buy.Transform.GetChild(0).GameObject.SetActive(coins < range.Price(Shown(range)));
        }
    }

    /// <summary>Steps a category's shown item, wrapping at the ends.</summary>
    public void Step(ShopRange range, int by)
    {
        // The test uses the collar being shown, whether or not it is owned.
        if (range == PendantRange && index6 == 0) return; // no pendant without a collar
        ref var shown = ref Shown(range);
        var count = range.Count(indexKocek);
        // The remainder in C# keeps the sign of a negative number, so count is added before the
        // second one. For 18 hats, a step back from 0 gives (-1 + 18) % 18 = 17, and a step on
        // from 17 gives 0.
        shown = ((shown + by) % count + count) % count;
        var value = shown;
        if (range == House)
        {
            // There is nothing to wear, so the choice goes straight to the profile; nastavitZpet
            // does not handle this range. The price is the same for each house and needs no
            // rewriting.
            ProfileKeys.CatHouse.Set(Profile, value);
            MarkOwnership(range);
            return;
        }
        if (range.Cosmetic is { } cosmetic) ShownWardrobe?.Wear(cosmetic, value, indexKocek);
        // Collar 0 takes the pendant off the preview but leaves index7 alone, so the same pendant
        // returns with the next collar.
        if (range == CollarRange && value == 0) ShownWardrobe?.Wear(Cosmetic.Pendant, 0, indexKocek);
        else if (range == CollarRange) ShownWardrobe?.Wear(Cosmetic.Pendant, index7, indexKocek);
        if (range == Fur) tlacitka.ElementAtOrDefault(34).SetShown(indexKocek != 0);
        MarkOwnership(range);
        WritePrice(range);
    }

    public void right() => Step(Fur, 1);
    public void left() => Step(Fur, -1);
    public void right2() => Step(Hat, 1);
    public void left2() => Step(Hat, -1);
    public void right3() => Step(House, 1);
    public void left3() => Step(House, -1);
    public void right4() => Step(GlassesRange, 1);
    public void left4() => Step(GlassesRange, -1);
    public void right5() => Step(FlagRange, 1);
    public void left5() => Step(FlagRange, -1);
    public void right6() => Step(CollarRange, 1);
    public void left6() => Step(CollarRange, -1);
    public void right7() => Step(PendantRange, 1);
    public void left7() => Step(PendantRange, -1);
    public void rightOblecek() => Step(OutfitRange, 1);
    public void leftOblecek() => Step(OutfitRange, -1);

    /// <summary>Buys the shown item of a category: with coins when there are enough, else (but for flags) by a video.</summary>
    public void Buy(ShopRange range)
    {
        var shown = Shown(range);
        // Stops a second press from charging again for an item already owned.
        if (range.IsOwned(Profile, shown)) return;
        var price = range.Price(shown);
        var coins = ProfileKeys.Coins.Get(Profile);
        if (coins >= price)
        {
            Profile.SetInt(range.Owned.Name(shown), 1);
            // The new balance must be stored before RefreshCoins and Owned, which both read it
            // from the profile to update the label and the hints.
            ProfileKeys.Coins.Set(Profile, coins - price);
            RefreshCoins();
            Owned(range);
            PlayClip(0);
            return;
        }
        // Flags can be bought with coins only, so a short balance ends here with the refusal
        // sound.
        if (range == FlagRange)
        {
            PlayClip(2);
            return;
        }
        if (range == Fur) PlayClip(2);
        if (Constant.For(World) is not { } publisher) return;
        // No coins are taken on this path. The item number was read before the call, so browsing
        // on before the callback runs does not change which item is granted.
        publisher.openVideo(() =>
        {
            Profile.SetInt(range.Owned.Name(shown), 1);
            Owned(range);
            if (range != Fur) PlayClip(0);
        });
    }

    private void Owned(ShopRange range)
    {
        tlacitkaBuy.ElementAtOrDefault(range.ArrowPair).SetShown(true);
        tlacitkaBuy.ElementAtOrDefault(range.ArrowPair + 1).SetShown(false);
        UpdateImage();
    }

    public void buy() => Buy(Fur);
    public void buyHat() => Buy(Hat);
    public void buyBrejle() => Buy(GlassesRange);
    public void buyFlags() => Buy(FlagRange);
    public void buyCollar() => Buy(CollarRange);
    public void buyPendant() => Buy(PendantRange);
    public void buyClothes() => Buy(OutfitRange);
    public void buyHouse() => Buy(House);

    /// <summary>2000 coins for a rewarded video.</summary>
    public void getCoins()
    {
        Constant.For(World)?.openVideo(() =>
        {
            // The balance is read inside the callback, so coins gained or spent since the button
            // was pressed are kept: 300 becomes 2300.
            ProfileKeys.Coins.Set(Profile, ProfileKeys.Coins.Get(Profile) + 2000);
            RefreshCoins();
            UpdateImage();
        });
    }

    /// <summary>The next cat type, 1 to 4 and round again; it is dressed when the shop is left.</summary>
    public void vyberKocky()
    {
        index = 0;
        // The old cat is hidden before the index moves and the new one shown after it. The formula
        // takes 1 to 2 and 4 back to 1, and the wardrobe call below then reaches the new cat. The
        // type is saved only in nastavitZpet.
        typyKocek.ElementAtOrDefault(indexKocek).SetShown(false);
        indexKocek = indexKocek % 4 + 1;
        tlacitka.ElementAtOrDefault(34).SetShown(true);
        typyKocek.ElementAtOrDefault(indexKocek).SetShown(true);
        ShownWardrobe?.Wear(Cosmetic.Fur, 0, indexKocek);
    }

    public void zahratzvuk() => PlayClip(0);

    /// <summary>Leaves the shop and wears what is owned of what was browsed.</summary>
    public void chooseCat() => LeaveShop(markClosed: true);
    public void chooseHat() => LeaveShop(markClosed: false);
    public void chooseFlag() => LeaveShop(markClosed: false);
    public void chooseGlasses() => LeaveShop(markClosed: false);
    public void chooseCollar() => LeaveShop(markClosed: false);
    public void choosePendant() => LeaveShop(markClosed: false);
    public void chooseClothes() => LeaveShop(markClosed: false);
    public void backShop() => LeaveShop(markClosed: false);

    private void LeaveShop(bool markClosed)
    {
        if (markClosed) chooseBool = false;
        rewardy.SetShown(true);
        partikly.SetShown(true);
        Screen(on: [2, 5, 8, 11, 14, 18, 35, 36, 37, 38], off: [0, 1, 3, 7, 12, 19, 20, 21, 22, 26, 27, 28, 29, 30, 31, 34]);
        foreach (var arrow in tlacitkaSipky) arrow.SetShown(false);
        foreach (var buy in tlacitkaBuy) buy.SetShown(false);
        SetQualityLevelSlider?.GameObject.SetShown(true);
        PlayClip(1);
        // Comes last because it stores the owned choices and replaces any unowned preview on the
        // cat.
        nastavitZpet();
    }

    /// <summary>The equip step: what is owned of what is shown becomes what the cat wears; the rest goes back.</summary>
    public void nastavitZpet()
    {
        // A shown fur whose flag is 1 becomes the stored skin. Otherwise the next line brings
        // index back to the skin stored earlier, so the preview is dropped.
        if (Profile.GetInt(Fur.Owned.Name(index)) == 1) ProfileKeys.Skin.Set(Profile, index);
        index = ProfileKeys.Skin.Get(Profile);
        var wardrobe = ShownWardrobe;
        wardrobe?.Wear(Cosmetic.Fur, index, indexKocek);
        // Fur is dealt with above and the house is saved by Step. A shown item whose flag is not 1
        // leaves the stored choice as it was.
        foreach (var range in new[] { Hat, GlassesRange, FlagRange, CollarRange, PendantRange, OutfitRange })
        {
            var shown = Shown(range);
            if (Profile.GetInt(range.Owned.Name(shown)) == 1) range.Equipped.Set(Profile, shown);
        }
        // Read after the loop, so a collar equipped just now counts when the pendant is decided
        // below.
        var collar = ProfileKeys.Collar.Get(Profile);
        wardrobe?.Wear(Cosmetic.Hat, ProfileKeys.Hat.Get(Profile), indexKocek);
        wardrobe?.Wear(Cosmetic.Flag, ProfileKeys.Flag.Get(Profile), indexKocek);
        wardrobe?.Wear(Cosmetic.Glasses, ProfileKeys.Glasses.Get(Profile), indexKocek);
        wardrobe?.Wear(Cosmetic.Collar, collar, indexKocek);
        // Without a collar the cat wears pendant 0, while the stored pendant is kept for when a
        // collar is worn again.
        wardrobe?.Wear(Cosmetic.Pendant, collar != 0 ? ProfileKeys.Pendant.Get(Profile) : 0, indexKocek);
        if (indexKocek != 0) wardrobe?.Wear(Cosmetic.Outfit, indexOblecek == 0 ? 0 : ProfileKeys.Clothes.Get(Profile), indexKocek);
        ProfileKeys.CatType.Set(Profile, indexKocek);
        tlacitka.ElementAtOrDefault(24).SetShown(true);
        tlacitka.ElementAtOrDefault(25).SetShown(true);
    }

    /// <summary>Starts the shop's indices from what the cat wears.</summary>
    private void ReadWorn()
    {
        // Start runs this before nastavitZpet; with the fields still at 0, the equip step could
        // replace stored choices with item 0 wherever that item's flag is 1.
        index = ProfileKeys.Skin.Get(Profile);
        index2 = ProfileKeys.Hat.Get(Profile);
        index4 = ProfileKeys.Glasses.Get(Profile);
        index5 = ProfileKeys.Flag.Get(Profile);
        index6 = ProfileKeys.Collar.Get(Profile);
        index7 = ProfileKeys.Pendant.Get(Profile);
        indexOblecek = ProfileKeys.Clothes.Get(Profile);
    }
}
