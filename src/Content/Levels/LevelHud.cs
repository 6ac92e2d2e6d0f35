using System.Numerics;
using CatGame.Content.Scenes;
using CatGame.Engine.Gui;
using CatGame.Engine.Rendering;
using CatGame.Engine.Scenes;
using CatGame.Game.level;
using CatGame.Game.menu;
using CatGame.Packages.UiToolkit;

namespace CatGame.Content.Levels;

/// <summary>
/// A level's screen: the mission labels (and the pre-made Russian ones), the score, the action buttons with their charge
/// fills, the pause button and menu, the mission notice, and the end panel with its reward, stars and buttons. Every
/// fixed text stands once per language, under the panel it belongs to; the cat's level controller shows the player's.
/// </summary>
public static class LevelHud
{
    private static readonly Color Plate = new(0.08f, 0.07f, 0.1f, 0.62f);
    private static readonly Color Cream = new(1f, 0.95f, 0.85f);
    private static readonly Color Gold = new(1f, 0.8f, 0.25f);
    private static readonly Color Orange = new(0.95f, 0.55f, 0.2f);

    /// <summary>A gold five-pointed star (the end panel's and the level buttons').</summary>
    public static Texture2D StarTexture => Star.Value;

    private static readonly Lazy<Texture2D> Star = new(() => new Texture2D("Star", 64, 64).Paint((u, v) =>
    {
        var p = new Vector2(u * 2f - 1f, 1f - v * 2f);
        return InStar(p) ? new Color(1f, 0.78f + 0.2f * (1f - p.Length()), 0.22f, 1f) : new Color(1f, 1f, 1f, 0f);
    }));

    // A five-pointed star with straight edges: ten corners, alternately at the outer and the inner radius.
    private static bool InStar(Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = 9; i < 10; j = i++)
        {
            var a = Corner(i);
            var b = Corner(j);
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    private static Vector2 Corner(int i)
    {
        var angle = MathF.PI / 2f + i * MathF.PI / 5f;
        var r = i % 2 == 0 ? 0.95f : 0.4f;
        return new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
    }

    /// <summary>Builds the screen of a level and hands its parts to the cat's level controller.</summary>
    public static void Build(kockaskript cat)
    {
        // Under the cat until its first frame, when the cat detaches it: the screen of a cat type not chosen stays hidden with its cat.
        var root = cat.GameObject.CreateChild("LevelUI");
        var controls = root.CreateChild("Controls");
        cat.UIRoot = root;
        cat.controls = controls;
        var target = cat.GameObject;
        var texts = new LanguageLabels(cat.LanguageLists(), LevelTexts.ByLanguage, LevelTexts.Count, firstShown: null);

        Missions(root, cat);

        // The score, top right, under its caption.
        root.CreateChild("ScorePlate").AddComponent(new UISprite { Anchor = UIAnchor.TopRight, Offset = new(-96, 16), Size = new(200, 86), Color = Plate, Depth = -1 });
        texts.Add(root, LevelTexts.Score, UIAnchor.TopRight, new(-96, 20), new(190, 26), 20, Cream);
        var score = root.CreateChild("Score");
        cat.scoreLabel = score.AddComponent(new UILabel { Anchor = UIAnchor.TopRight, Offset = new(-96, 46), Size = new(190, 50), FontSize = 40, Color = Gold, Text = "0", Depth = 2 });
        score.AddComponent<UIPulse>();

        // The pause button beside it, and the pause menu.
        var pauseButton = root.CreateChild("PauseButton");
        pauseButton.AddComponent(new UIButton { Anchor = UIAnchor.TopRight, Offset = new(-16, 16), Size = new(64, 64), Caption = "II", FontSize = 30, Target = target, Operation = nameof(kockaskript.pauza), Color = new Color(0.25f, 0.22f, 0.3f, 0.85f) });
        // A little right of the middle, clear of the mission list.
        const float pauseX = 60f;
        var pauseMenu = root.CreateChild("PauseMenu");
        pauseMenu.AddComponent(new UISprite { Anchor = UIAnchor.Center, Offset = new(pauseX, 45), Size = new(420, 390), Color = new Color(0.1f, 0.08f, 0.14f, 0.88f), Depth = 10 });
        texts.Add(pauseMenu, LevelTexts.Pause, UIAnchor.Center, new(pauseX, -95), new(400, 60), 44, Gold);
        Button(pauseMenu, "Resume", new(pauseX, 0), new(300, 64), target, nameof(kockaskript.pauza), new Color(0.3f, 0.62f, 0.35f));
        texts.Add(pauseMenu, LevelTexts.Resume, UIAnchor.Center, new(pauseX, 0), new(300, 64), 28, Color.White);
        Button(pauseMenu, "Menu", new(pauseX, 85), new(300, 64), target, nameof(kockaskript.tomenu), Orange);
        texts.Add(pauseMenu, LevelTexts.Menu, UIAnchor.Center, new(pauseX, 85), new(300, 64), 28, Color.White);
        if (SavedPlays.KeepsPlay(cat.World)) SavePlay(pauseMenu, new(pauseX, 170), ProfileKeys.Language.Get(cat.World.Profile));
        pauseMenu.SetActive(false);
        cat.pauseObj = [pauseMenu, pauseButton, null, null];

        // The action buttons, bottom right: their charge fills grow while the jump or the punch is held.
        var use = ActionButton(controls, "UseButton", new(-250, -70), LevelTexts.Use, "E", texts, withFill: false);
        var alwaysThere = controls.CreateChild("ActionPad");
        var jump = ActionButton(controls, "JumpButton", new(-24, -70), LevelTexts.Jump, "Space", texts, withFill: true);
        var open = ActionButton(controls, "OpenButton", new(-250, -70), LevelTexts.Open, "F", texts, withFill: false);
        var punch = ActionButton(controls, "PunchButton", new(-137, -70), LevelTexts.Punch, "Q", texts, withFill: true);
        use.SetActive(false);
        open.SetActive(false);
        cat.ovladani = [use, alwaysThere, jump, open, punch];

        // The mission notice, mid-screen for three seconds.
        var notice = root.CreateChild("MissionNotice");
        notice.AddComponent(new UISprite { Anchor = UIAnchor.Center, Offset = new(0, -170), Size = new(520, 80), Color = new Color(0.2f, 0.55f, 0.3f, 0.85f), Depth = 4 });
        texts.Add(notice, LevelTexts.MissionComplete, UIAnchor.Center, new(0, -170), new(500, 70), 38, Color.White);
        notice.SetActive(false);

        // The end panel: the title, the stars, the reward and what to do next.
        var end = root.CreateChild("EndPanel");
        end.AddComponent(new UISprite { Anchor = UIAnchor.Center, Size = new(640, 470), Color = new Color(0.1f, 0.08f, 0.16f, 0.9f), Depth = 10 });
        texts.Add(end, LevelTexts.LevelComplete, UIAnchor.Center, new(0, -180), new(600, 64), 48, Gold);
        var starRow = end.CreateChild("StarRow");
        var stars = new List<GameObject?>();
        for (var i = 0; i < 3; i++)
        {
            starRow.CreateChild("StarSlot" + i).AddComponent(new UISprite { Anchor = UIAnchor.Center, Offset = new(-110 + 110 * i, -90), Size = new(92, 92), Color = new Color(1f, 1f, 1f, 0.12f), Depth = 11, Texture = StarTexture });
            var star = starRow.CreateChild("Star" + i);
            star.AddComponent(new UISprite { Anchor = UIAnchor.Center, Offset = new(-110 + 110 * i, -90), Size = new(92, 92), Color = Color.White, Depth = 12, Texture = StarTexture });
            stars.Add(star);
        }
        var starView = end.CreateChild("StarView");
        starView.AddComponent(new StarEffect { stars = stars, delay = 0.45f });
        starView.SetActive(false);
        texts.Add(end, LevelTexts.Reward, UIAnchor.Center, new(0, -10), new(600, 56), 40, Cream);
        cat.rewardExplanation = end.CreateChild("RewardFromScore").AddComponent(new UILabel { Anchor = UIAnchor.Center, Offset = new(0, 32), Size = new(600, 28), FontSize = 22, Color = Gold, Depth = 13 });
        var low = end.CreateChild("LowScore");
        texts.Add(low, LevelTexts.LowScore, UIAnchor.Center, new(0, 62), new(600, 28), 20, new Color(1f, 0.7f, 0.6f));
        low.SetActive(false);
        var offer = end.CreateChild("DoubleOffer");
        Button(offer, "Double", new(-150, 110), new(270, 64), target, nameof(kockaskript.doubleSkore), new Color(0.3f, 0.62f, 0.35f));
        texts.Add(offer, LevelTexts.Double, UIAnchor.Center, new(-150, 110), new(270, 64), 28, Color.White);
        var video = end.CreateChild("Video");
        Button(video, "Video", new(150, 110), new(270, 64), target, nameof(kockaskript.showAdReward), new Color(0.35f, 0.45f, 0.8f));
        texts.Add(video, LevelTexts.Video, UIAnchor.Center, new(150, 110), new(270, 64), 28, Color.White);
        Button(end, "Next", new(150, 190), new(270, 64), target, nameof(kockaskript.NextLevel), Orange);
        texts.Add(end, LevelTexts.Next, UIAnchor.Center, new(150, 190), new(270, 64), 28, Color.White);
        Button(end, "EndMenu", new(-150, 190), new(270, 64), target, nameof(kockaskript.tomenu), new Color(0.4f, 0.36f, 0.45f));
        texts.Add(end, LevelTexts.Menu, UIAnchor.Center, new(-150, 190), new(270, 64), 28, Color.White);
        var notBuilt = end.CreateChild("NotBuiltNotice");
        cat.notBuiltNotice = notBuilt.AddComponent(new UILabel { Anchor = UIAnchor.Center, Offset = new(0, 262), Size = new(900, 40), FontSize = 24, Color = Gold, Depth = 13 });
        notBuilt.SetActive(false);
        end.SetActive(false);
        cat.middleGUI = [notice, end, offer, starRow];
        cat.KameraNaHvezdy = starView;
        cat.label = low;
        cat.pauseObj[3] = offer;
        // The pause menu's and the end panel's buttons are reached with the arrows or a stick too.
        root.AddComponent(new UIFocus { scopes = [pauseMenu, end] });
    }

    // The mission labels under the stamina bar, one line per slot, and the pre-made Russian titles with their counts.
    private static void Missions(GameObject root, kockaskript cat)
    {
        var panel = root.CreateChild("Missions");
        cat.missionPanel = panel;
        panel.AddComponent(new UISprite { Anchor = UIAnchor.TopLeft, Offset = new(16, 100), Size = new(440, 220), Color = Plate, Depth = -1 });
        var slots = new List<GameObject?>();
        for (var slot = 0; slot < 6; slot++)
        {
            var line = panel.CreateChild("Quest" + slot);
            line.AddComponent(new UILabel { Anchor = UIAnchor.TopLeft, Offset = new(30, 110 + Game.level.kockaskript.MissionLineHeight * slot), Size = new(420, 32), FontSize = 22, Alignment = TextAnchor.MiddleLeft, Color = Cream });
            line.AddComponent<UIPulse>();
            slots.Add(line);
        }
        cat.questy = slots;
        var russian = new List<UILabel?>();
        for (var i = 0; i < Game.level.Missions.RussianLabelCount; i++)
        {
            // A title stands at the line of the mission it names, its count label at the line's end.
            var info = Game.level.Missions.Info.Values.FirstOrDefault(m => m.RussianTitle == i);
            var countOf = Game.level.Missions.Info.Values.FirstOrDefault(m => m.RussianCount == i);
            var isCount = i < 5 || i is 16 or 22 && countOf is not null;
            var slot = isCount ? (i < 5 ? i : 5) : info?.Slot ?? 0;
            var ru = panel.CreateChild("QuestRU" + i);
            var label = ru.AddComponent(new UILabel
            {
                Anchor = UIAnchor.TopLeft, Offset = isCount ? new(340, 110 + Game.level.kockaskript.MissionLineHeight * slot) : new(30, 110 + Game.level.kockaskript.MissionLineHeight * slot), Size = isCount ? new(110, 32) : new(310, 32),
                FontSize = 22, Alignment = isCount ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft, Color = Cream,
                Text = isCount ? "" : MissionTexts.RussianLabel(i),
            });
            ru.AddComponent<UIPulse>();
            ru.SetActive(false);
            russian.Add(label);
        }
        cat.questyRU = russian;
    }

    private static GameObject ActionButton(GameObject controls, string name, Vector2 offset, int caption, string key, LanguageLabels texts, bool withFill)
    {
        var button = controls.CreateChild(name);
        button.AddComponent(new UISprite { Anchor = UIAnchor.BottomRight, Offset = offset, Size = new(100, 100), Color = new Color(0.12f, 0.1f, 0.16f, 0.72f), Roundness = 0.5f, Depth = 1 });
        if (withFill)
        {
            var face = button.CreateChild("Face");
            face.CreateChild("Fill").AddComponent(new UIImage { Anchor = UIAnchor.BottomRight, Offset = offset + new Vector2(0, 0), Size = new(100, 100), Color = new Color(1f, 0.68f, 0.25f, 0.6f), FillAmount = 0f, Depth = 2 });
        }
        texts.Add(button, caption, UIAnchor.BottomRight, offset + new Vector2(0, -40), new(100, 40), 20, Color.White);
        button.CreateChild("Key").AddComponent(new UILabel { Anchor = UIAnchor.BottomRight, Offset = offset + new Vector2(0, -8), Size = new(100, 30), FontSize = 16, Color = new Color(1f, 0.85f, 0.55f), Text = key, Depth = 3 });
        return button;
    }

    /// <summary>"save this play": shown while the run keeps its play (a window run always does), its caption in the saved language.</summary>
    private static void SavePlay(GameObject pauseMenu, Vector2 at, int language)
    {
        var texts = LevelTexts.ByLanguage.ElementAtOrDefault(language) ?? LevelTexts.ByLanguage[0];
        var button = pauseMenu.CreateChild("SavePlay");
        var saver = button.AddComponent(new SavePlayButton { saveText = texts[LevelTexts.SavePlay], savedText = texts[LevelTexts.PlaySaved] });
        saver.button = button.AddComponent(new UIButton
        {
            Anchor = UIAnchor.Center, Offset = at, Size = new(300, 64), Target = button, Operation = nameof(SavePlayButton.SavePlay),
            Caption = saver.saveText, FontSize = 24, Color = new Color(0.3f, 0.42f, 0.62f), Depth = 11,
        });
    }

    private static void Button(GameObject parent, string name, Vector2 offset, Vector2 size, GameObject target, string operation, Color colour) =>
        parent.CreateChild(name + "Button").AddComponent(new UIButton { Anchor = UIAnchor.Center, Offset = offset, Size = size, Target = target, Operation = operation, Color = colour, Depth = 11 });
}
