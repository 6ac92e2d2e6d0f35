/*
 * Builds the shop's panel, tabs, arrows, prices, owned marks and buy buttons, and leaves them
 * hidden for the menu to show. The objects fall into two groups: those made through slot under a
 * fixed number, and those made once for each entry of mainmenu.Ranges and passed to the menu as
 * flat lists. Both lists hold two objects per range, so their order is part of the contract with
 * the menu. Price labels are the exception: they are kept by range name and, once the arrows
 * exist, are hung under them so that they appear and vanish together.
 */
using System.Numerics;
using CatGame.Engine.Rendering;
using CatGame.Engine.Scenes;
using CatGame.Game.menu;
using CatGame.Packages.UiToolkit;
using static CatGame.Content.Scenes.MenuScenes;

namespace CatGame.Content.Scenes;

internal static partial class MenuScene
{
    // The shop, right of the cat: a tab per category, the arrows and the price of what is shown, its owned mark or buy
    // button (with a hint when the coins fall short), coins for a video, and "done".
    private static void Shop(GameObject ui, mainmenu menu, GameObject menuObject, Func<int, string, GameObject> slot, LanguageLabels texts)
    {
        // The centre line of the shop. Every x below is measured from it, so changing this one
        // value shifts the whole panel.
        const float x = 380f;
        var panel = slot(12, "ShopPanel");
        panel.AddComponent(new UISprite { Anchor = UIAnchor.Center, Offset = new(x, 40), Size = new(460, 540), Color = new Color(0.1f, 0.08f, 0.16f, 0.88f), Depth = 9 });
        panel.SetActive(false);
        var tabs = slot(19, "ShopTabs");
        // The position in this array sets the tab's place on screen, and each entry pairs a
        // caption with the method its click calls.
        var tabList = new (int Text, string Operation)[]
        {
            (MenuTexts.FurTab, nameof(mainmenu.chooseFur)), (MenuTexts.HatTab, nameof(mainmenu.choose2)), (MenuTexts.GlassesTab, nameof(mainmenu.choose3)),
            (MenuTexts.FlagTab, nameof(mainmenu.choose4)), (MenuTexts.CollarTab, nameof(mainmenu.choose5)), (MenuTexts.PendantTab, nameof(mainmenu.choose6)),
        };
        for (var i = 0; i < tabList.Length; i++)
        {
            var tab = tabs.CreateChild("Tab" + i);
            // Three tabs to a row. For i = 4, column 1 and row 1 give x = 380 and y = -170 + 56 =
            // -114.
            var at = new Vector2(x - 150 + 150 * (i % 3), -170 + 56 * (i / 3));
            tab.AddComponent(new UIButton { Anchor = UIAnchor.Center, Offset = at, Size = new(140, 48), Target = menuObject, Operation = tabList[i].Operation, Color = new Color(0.3f, 0.45f, 0.6f), Depth = 11 });
            texts.Add(tab, tabList[i].Text, UIAnchor.Center, at, new(140, 48), 20, Color.White);
        }
        tabs.SetActive(false);
        var outfit = slot(34, "OutfitTab");
        // Together with the next-cat button this forms a third row under the tabs, at -170 + 2 *
        // 56 = -58. It is 290 wide to cover two tab columns and the gap of 10 between them.
        outfit.AddComponent(new UIButton { Anchor = UIAnchor.Center, Offset = new(x - 75, -58), Size = new(290, 48), Target = menuObject, Operation = nameof(mainmenu.vyberObleceni), Color = new Color(0.3f, 0.45f, 0.6f), Depth = 11 });
        texts.Add(outfit, MenuTexts.OutfitTab, UIAnchor.Center, new(x - 75, -58), new(290, 48), 20, Color.White);
        outfit.SetActive(false);
        var nextCat = slot(31, "NextCat");
        nextCat.AddComponent(new UIButton { Anchor = UIAnchor.Center, Offset = new(x + 150, -58), Size = new(140, 48), Target = menuObject, Operation = nameof(mainmenu.vyberKocky), Color = new Color(0.55f, 0.35f, 0.7f), Depth = 11 });
        texts.Add(nextCat, MenuTexts.CatTab, UIAnchor.Center, new(x + 150, -58), new(140, 48), 18, Color.White);
        nextCat.SetActive(false);

        var plate = slot(22, "PricePlate");
        // Depth 10 puts the plate above the panel at 9 and below the arrows at 11 and the price at
        // 12.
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
        // The handlers are matched to Ranges by position alone, so a range added or moved there
        // needs the same change in the table above; with too few rows, handlers[c] throws.
        for (var c = 0; c < mainmenu.Ranges.Length; c++)
        {
            var range = mainmenu.Ranges[c];
            foreach (var (side, operation, caption, dx) in new[] { ("Left", handlers[c].Left, "<", -170f), ("Right", handlers[c].Right, ">", 170f) })
            {
                // Range c puts its left arrow at index 2c and its right one at 2c + 1; for c = 3
                // these are 6 and 7.
                var arrow = ui.CreateChild($"{range.Name}{side}");
                arrow.AddComponent(new UIButton { Anchor = UIAnchor.Center, Offset = new(x + dx, 40), Size = new(64, 64), Caption = caption, FontSize = 40, Target = menuObject, Operation = operation, Color = Orange, Depth = 11 });
                arrow.SetActive(false);
                arrows.Add(arrow); // left before right, as the pairs are indexed
            }
            // Placed under ui only for now, and not hidden here: the loop after this one moves it
            // beneath an arrow, whose inactive state then hides it. Range names must be unique, or
            // a later label would replace an earlier one in the dictionary.
            var price = ui.CreateChild($"{range.Name}Price").AddComponent(new UILabel { Anchor = UIAnchor.Center, Offset = new(x, 40), Size = new(260, 60), FontSize = 28, Color = Gold, Depth = 12 });
            menu.priceLabels[range.Name] = price;
            var owned = ui.CreateChild($"{range.Name}Owned");
            // The owned mark and the buy button fill the same rectangle at the same depth, so only
            // one of them should be active at a time.
            owned.AddComponent(new UISprite { Anchor = UIAnchor.Center, Offset = new(x, 130), Size = new(260, 60), Color = new Color(0.3f, 0.62f, 0.35f, 0.9f), Depth = 11 });
            texts.Add(owned, MenuTexts.Owned, UIAnchor.Center, new(x, 130), new(260, 60), 28, Color.White);
            owned.SetActive(false);
            var buy = ui.CreateChild($"{range.Name}Buy");
            // Its first child: the hint shown while the coins fall short of the price.
            var hint = buy.CreateChild("NotEnough");
            texts.Add(hint, MenuTexts.VideoInstead, UIAnchor.Center, new(x, 178), new(300, 30), 18, new Color(1f, 0.7f, 0.6f));
            buy.AddComponent(new UIButton { Anchor = UIAnchor.Center, Offset = new(x, 130), Size = new(260, 60), Target = menuObject, Operation = handlers[c].Buy, Color = Orange, Depth = 11 });
            // Comes after the hint on purpose: whatever this adds under the button cannot take the
            // hint's place as first child.
            texts.Add(buy, MenuTexts.Buy, UIAnchor.Center, new(x, 130), new(260, 60), 28, Color.White);
            buy.SetActive(false);
            // Owned before buy, giving indexes 2c and 2c + 1, as with the arrows.
            buys.Add(owned);
            buys.Add(buy);
        }
        // The arrow list has to be complete before the price labels are attached, because
        // ArrowPair is a direct index into it and could point at any range's arrow.
        menu.tlacitkaSipky = arrows;
        menu.tlacitkaBuy = buys;
        // The price labels show only on their page: they go with the page's arrows.
        foreach (var range in mainmenu.Ranges)
            menu.priceLabels[range.Name].Transform.SetParent(arrows[range.ArrowPair]!.Transform);

        var coins = slot(20, "GetCoins");
        // This button and "done" lie 105 to each side of the centre line and are 200 wide, so 10
        // is left between them.
        coins.AddComponent(new UIButton { Anchor = UIAnchor.Center, Offset = new(x - 105, 250), Size = new(200, 56), Target = menuObject, Operation = nameof(mainmenu.getCoins), Color = new Color(0.35f, 0.45f, 0.8f), Depth = 11 });
        texts.Add(coins, MenuTexts.GetCoins, UIAnchor.Center, new(x - 105, 250), new(200, 56), 22, Color.White);
        coins.SetActive(false);
        var done = slot(21, "ShopDone");
        // Leaving the shop goes through chooseCat on the menu; this button does nothing else
        // itself.
        done.AddComponent(new UIButton { Anchor = UIAnchor.Center, Offset = new(x + 105, 250), Size = new(200, 56), Target = menuObject, Operation = nameof(mainmenu.chooseCat), Color = new Color(0.3f, 0.62f, 0.35f), Depth = 11 });
        texts.Add(done, MenuTexts.Done, UIAnchor.Center, new(x + 105, 250), new(200, 56), 24, Color.White);
        done.SetActive(false);
    }
}
