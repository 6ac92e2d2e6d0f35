using CatGame.Engine.Scenes;
using CatGame.Game.menu;
using CatGame.Packages.UiToolkit;

namespace CatGame.Game.level;

/// <summary>
/// The level end: the test that the missions are done, the end sequence that pays the score as coins and rates the
/// run, the stored ratings and the unlocked levels, the doubling, the rewarded video and the next level.
/// </summary>
public sealed partial class kockaskript
{
    /// <summary>The coins a rewarded video pays.</summary>
    public const int VideoBonus = 2000;

    /// <summary>The score has been doubled; the doubling is offered once.</summary>
    public bool reward;

    /// <summary>The stars of the finished run (0 to 3), set by the end sequence.</summary>
    public int hvezdy;

    /// <summary>The mission list, which makes way for the end panel.</summary>
    public GameObject? missionPanel;

    /// <summary>The end panel's line on how the reward comes from the score.</summary>
    public UILabel? rewardExplanation;

    /// <summary>The score when the level ended: what the reward is made of (points scored later count for nothing).</summary>
    public int scoreAtEnd;

    /// <summary>Shown when the next level's scene is not in this build.</summary>
    public UILabel? notBuiltNotice;

    /// <summary>The rating of a score: 3 stars from 401, 2 from 301, 1 from 201, else 0.</summary>
    public static int Stars(int score) => score >= 401 ? 3 : score >= 301 ? 2 : score >= 201 ? 1 : 0;

    /// <summary>Whether the level's missions are all done (or the Christmas countdown has run out).</summary>
    public bool LevelComplete()
    {
        if (zahrada) return ballDone && popDone && trampolineDone && rideDone && ballPoolDone && foodDone;
        if (market) return mysiDone && pokladnyDone && ceduleDone && koseDone && tyceDone && secretFoodDone;
        if (VanoceBool) return timer <= 0f;
        if (kancly) return CoolerDone && pavouciDone && monitorDone && kopirkaDone && armChairDone && skladDone;
        return vaseDone && mysiDone && armChairDone && koberceDone && foodDone;
    }

    /// <summary>The end sequence: controls away, the reward paid and rated, the end panel and the stars shown.</summary>
    public void ukazKonec()
    {
        konec = true;
        scoreAtEnd = skore;
        foreach (var i in new[] { 1, 2, 4 }) ovladani.ElementAtOrDefault(i).SetShown(false);
        updateLabel();
        // The coins are saved before anything of the end panel is drawn: a crash right after it appears loses nothing.
        ProfileKeys.Coins.Set(Profile, ProfileKeys.Coins.Get(Profile) + skore);
        controls.SetShown(false);
        ShowPauseButton(false);
        pauseObj.ElementAtOrDefault(1).SetShown(false);
        middleGUI.ElementAtOrDefault(0).SetShown(false);
        missionPanel.SetShown(false);
        middleGUI.ElementAtOrDefault(1).SetShown(true);
        var scene = GameObject.Scene.Name;
        hvezdy = Stars(skore);
        if (hvezdy > 0) setPlayerprefs(hvezdy);
        else if (scene != LevelCatalogue.Dum1)
        {
            label.SetShown(true);
            middleGUI.ElementAtOrDefault(3).SetShown(false);
        }
        if (scene == LevelCatalogue.Dum1) setPlayerprefs(hvezdy);
        if (animation?.HasState("Grounded") == true) animation.Play("Grounded");
        if (KameraNaHvezdy is not null)
        {
            KameraNaHvezdy.SetActive(true);
            if (KameraNaHvezdy.GetComponentInChildren<StarEffect>(true) is { } stars) stars.ea = hvezdy;
        }
        Log.Info($"level '{scene}' ended: score {skore}, {hvezdy} stars");
    }

    /// <summary>Stores the rating of the current scene and, for the first houses, unlocks the next one.</summary>
    public void setPlayerprefs(int stars)
    {
        var scene = GameObject.Scene.Name;
        if (LevelChain.RatingKey(scene) is not { } key) return;
        if (stars >= key.Get(Profile)) key.Set(Profile, stars);
        if (LevelChain.Unlocks(scene) is { } next && next.Get(Profile) == LevelChain.Locked) next.Set(Profile, 0);
    }

    /// <summary>Writes the reward into the reward label of the player's language.</summary>
    public void updateLabel()
    {
        if (lang is < 0 or > 9) return;
        var list = LanguageLists()[lang];
        if (list.ElementAtOrDefault(menu.LevelTexts.Reward) is { } rewardLabel) rewardLabel.Text = MissionTexts.RewardPrefix[lang] + skore;
        if (rewardExplanation is not null)
            rewardExplanation.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, menu.LevelTexts.ScoreToCoins[lang], scoreAtEnd, reward || skore != scoreAtEnd ? " × 2" : "", skore);
    }

    /// <summary>Doubles the reward, once.</summary>
    public void doubleSkore()
    {
        if (reward) return;
        PlayClip(2);
        skore *= 2;
        middleGUI.ElementAtOrDefault(2).SetShown(false);
        pauseObj.ElementAtOrDefault(3).SetShown(false);
        updateLabel();
        ProfileKeys.Coins.Set(Profile, ProfileKeys.Coins.Get(Profile) + skore);
        reward = true;
    }

    /// <summary>Asks the publisher for a rewarded video; when it is watched, 2000 coins and on to the next level.</summary>
    public void showAdReward()
    {
        if (Constant.For(World) is not { } publisher)
        {
            Log.Warning("no publisher bridge in this scene: the rewarded video is not offered");
            return;
        }
        publisher.openVideo(() =>
        {
            ProfileKeys.Coins.Set(Profile, ProfileKeys.Coins.Get(Profile) + VideoBonus);
            NextLevel();
            publisher.showTip(MissionTexts.VideoBonusTip);
        });
    }

    public void TouchForReward()
    {
    }

    /// <summary>Loads the next level of the chain this build has (passing over levels not built yet); where none is, that is announced and the end panel stays.</summary>
    public void NextLevel()
    {
        if (LevelChain.Next(GameObject.Scene.Name) is null) return;
        if (LevelChain.NextBuilt(GameObject.Scene.Name, World.Scenes.Registry.Contains) is not { } next)
        {
            Log.Info($"the next level '{LevelChain.Next(GameObject.Scene.Name)}' is not in this build yet");
            if (notBuiltNotice is not null)
            {
                notBuiltNotice.Text = menu.LevelTexts.NotBuiltYet[menu.LevelTexts.Known(lang)];
                notBuiltNotice.GameObject.SetActive(true);
                CancelInvoke(nameof(HideNotBuilt));
                Invoke(nameof(HideNotBuilt), 4f);
            }
            return;
        }
        PlayLoading(next);
    }

    public void HideNotBuilt() => notBuiltNotice?.GameObject.SetActive(false);
}
