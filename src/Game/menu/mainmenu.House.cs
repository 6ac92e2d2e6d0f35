using System.Numerics;
using CatGame.Engine.Animation;
using CatGame.Engine.Scenes;
using CatGame.Game.level;

namespace CatGame.Game.menu;

/// <summary>The cat house: the camera flies to it, the cat plays, eats or is washed; the shown house is saved.</summary>
public sealed partial class mainmenu
{
    public const string ToHouse = "AniamceKameryVMenu";
    public const string ToBath = "AnimaceKameryVMenu2";
    public const float FlightTime = 5f;

    public static readonly Vector3 VektorNaHrani = new(-0.116f, -0.486f, -0.207f);
    public static readonly Vector3 VektorNaZrani = new(0.426f, -0.486f, 0.8f);
    public static readonly Vector3 VektorNaKoupani = new(8.8f, -0.3f, 16.3f);
    public static readonly Vector3 VektorNaRot1 = new(0f, 180f, 0f);
    public static readonly Vector3 VektorNaRot2 = new(0f, -90f, 0f);
    public static readonly Vector3 VektorNaScale1 = new(2f, 2f, 2f);
    public static readonly Vector3 VektorNaScale2 = new(5f, 5f, 5f);

    /// <summary>The house cat of each cat type, and the other cats hidden with them.</summary>
    public List<GameObject?> kockyNaHrani = [], kockyNaZrani = [];
    /// <summary>The five cat houses.</summary>
    public List<GameObject?> kociciDomecky = [];
    /// <summary>The play, feed and wash buttons.</summary>
    public List<GameObject?> novyTlacitka = [];
    /// <summary>The cat house's way back; its own object, so that no screen of the main menu shows it by a number.</summary>
    public GameObject? houseBack;
    /// <summary>The running water.</summary>
    public GameObject? voda;
    public CameraClips? AnimaceNaKamere;

    public bool zaplaVoda;

    /// <summary>Flies to the cat house.</summary>
    public void Kocicidum()
    {
        kockyNaHrani.ElementAtOrDefault(indexKocek).SetShown(false);
        rewardy.SetShown(false);
        partikly.SetShown(false);
        foreach (var item in tlacitka) item.SetShown(false);
        AnimaceNaKamere?.Play(ToHouse);
        foreach (var house in kociciDomecky) house.SetShown(false);
        index3 = ProfileKeys.CatHouse.Get(Profile);
        kociciDomecky.ElementAtOrDefault(index3).SetShown(true);
        Invoke(nameof(zapniOvladani), FlightTime);
        nastavitKocku();
    }

    /// <summary>The house's controls: its arrows and owned mark or buy button, the three actions.</summary>
    public void zapniOvladani()
    {
        kocicidumBool = true;
        foreach (var arrow in tlacitkaSipky) arrow.SetShown(false);
        foreach (var buy in tlacitkaBuy) buy.SetShown(false);
        SetQualityLevelSlider?.GameObject.SetShown(false);
        MarkOwnership(House);
        tlacitkaSipky.ElementAtOrDefault(4).SetShown(true);
        tlacitkaSipky.ElementAtOrDefault(5).SetShown(true);
        Screen(on: [0, 1, 3, 6, 10, 13], off: [14, 17]);
        houseBack.SetShown(true);
        foreach (var button in novyTlacitka) button.SetShown(true);
        AnimaceNaKamere?.Rewind(ToBath);
    }

    /// <summary>Flies back from the cat house to the menu.</summary>
    public void Kocicidumzpatky()
    {
        kocicidumBool = false;
        AnimaceNaKamere?.Play(ToHouse, -1f);
        foreach (var item in tlacitka) item.SetShown(false);
        houseBack.SetShown(false);
        foreach (var button in novyTlacitka) button.SetShown(false);
        foreach (var arrow in tlacitkaSipky) arrow.SetShown(false);
        foreach (var buy in tlacitkaBuy) buy.SetShown(false);
        ProfileKeys.CatHouse.Set(Profile, index3);
        Invoke(nameof(Kocicidumzpatky2), FlightTime);
    }

    public void Kocicidumzpatky2()
    {
        rewardy.SetShown(true);
        partikly.SetShown(true);
        AnimaceNaKamere?.Rewind(ToHouse);
        foreach (var item in tlacitka) item.SetShown(true);
        Screen(on: [17, 18], off: [7, 9, 12, 13, 15, 16, 19, 20, 21, 22, 23, 31, 32, 33, 34, 6, 10]);
        tlacitkaBuy.ElementAtOrDefault(4).SetShown(false);
        tlacitkaBuy.ElementAtOrDefault(5).SetShown(false);
        tlacitkaSipky.ElementAtOrDefault(4).SetShown(false);
        tlacitkaSipky.ElementAtOrDefault(5).SetShown(false);
        SetQualityLevelSlider?.GameObject.SetShown(true);
    }

    private void Act(int sound, string state, Vector3 position, Vector3 rotation, Vector3 scale)
    {
        foreach (var cat in kockyNaZrani) cat.SetShown(false);
        foreach (var cat in kockyNaHrani) cat.SetShown(false);
        if (kockyNaHrani.ElementAtOrDefault(indexKocek) is not { } houseCat) return;
        houseCat.SetActive(true);
        if (houseCat.GetComponent<Animator>() is { } animator && animator.HasState(state)) animator.Play(state);
        houseCat.Transform.LocalPosition = position;
        houseCat.Transform.LocalRotation = EulerAngles.ToQuaternion(rotation);
        houseCat.Transform.LocalScale = scale;
        if (sound >= 0) PlayClip(sound);
        nastavitKocku();
    }

    public void PlayButton() => Act(5, "HRANI", VektorNaHrani, VektorNaRot1, VektorNaScale1);

    public void FeedButton() => Act(3, "ZRANI", VektorNaZrani, VektorNaRot1, VektorNaScale1);

    /// <summary>Flies on to the bath with the cat.</summary>
    public void WashButton()
    {
        kocicidumBool = false;
        foreach (var item in tlacitka) item.SetShown(false);
        houseBack.SetShown(false);
        foreach (var button in novyTlacitka) button.SetShown(false);
        foreach (var arrow in tlacitkaSipky) arrow.SetShown(false);
        foreach (var buy in tlacitkaBuy) buy.SetShown(false);
        AnimaceNaKamere?.Play(ToBath);
        tlacitka.ElementAtOrDefault(6).SetShown(true);
        Invoke(nameof(zapniKoupani), FlightTime);
        Act(-1, "A_idle", VektorNaKoupani, VektorNaRot2, VektorNaScale2);
    }

    public void zapniKoupani()
    {
        washBool = true;
        tlacitka.ElementAtOrDefault(32).SetShown(true);
        tlacitka.ElementAtOrDefault(33).SetShown(true);
    }

    /// <summary>Turns the water on for five seconds; ignored while it runs.</summary>
    public void zapniVodu()
    {
        if (zaplaVoda) return;
        PlayClip(4);
        voda.SetShown(true);
        zaplaVoda = true;
        Invoke(nameof(vypniVodu), 5f);
    }

    public void vypniVodu()
    {
        voda.SetShown(false);
        zaplaVoda = false;
    }

    /// <summary>Flies back from the bath to the house.</summary>
    public void KoupaniBack()
    {
        washBool = false;
        AnimaceNaKamere?.Play(ToBath, -1f);
        foreach (var item in tlacitka) item.SetShown(false);
        Invoke(nameof(zapniOvladani), FlightTime);
        tlacitka.ElementAtOrDefault(32).SetShown(false);
        tlacitka.ElementAtOrDefault(33).SetShown(false);
    }

    /// <summary>Dresses the house cat as the cat is dressed, in the outfit shown in the shop.</summary>
    public void nastavitKocku()
    {
        if (kockyNaHrani.ElementAtOrDefault(indexKocek)?.GetComponentInChildren<ICatWardrobe>(true) is not { } wardrobe) return;
        wardrobe.Wear(Cosmetic.Flag, ProfileKeys.Flag.Get(Profile), indexKocek);
        wardrobe.Wear(Cosmetic.Glasses, ProfileKeys.Glasses.Get(Profile), indexKocek);
        wardrobe.Wear(Cosmetic.Collar, ProfileKeys.Collar.Get(Profile), indexKocek);
        wardrobe.Wear(Cosmetic.Pendant, ProfileKeys.Pendant.Get(Profile), indexKocek);
        wardrobe.Wear(Cosmetic.Hat, ProfileKeys.Hat.Get(Profile), indexKocek);
        if (indexKocek != 0) wardrobe.Wear(Cosmetic.Outfit, indexOblecek, indexKocek);
        wardrobe.Wear(Cosmetic.Fur, index, indexKocek);
        Constant.For(World)?.changeState(6);
    }
}
