using CatGame.Engine.Components;
using CatGame.Engine.Physics;
using CatGame.Engine.Scenes;

namespace CatGame.Game.level;

/// <summary>Something a lit candle sets on fire: a second after a candle ("svicka") comes into it, it burns, once, and pays the cat.</summary>
public sealed class horeni : Component
{
    public const string CandleTag = ContactNames.CandleTag;
    /// <summary>Seconds from the candle's touch to the flames.</summary>
    public const float CatchDelay = 1f;

    // ---- configuration ----

    /// <summary>The flames.</summary>
    public GameObject? ohen;
    /// <summary>The player's cat; found at start when unset.</summary>
    public kockaskript? kocka;

    // ---- state ----

    public bool hori;
    private bool _catching;

    protected override void Awake()
    {
        if (GameObject.Scene.Name == LevelCatalogue.Menu) return;
        if (OnlineCat.IsSinglePlayer(World)) Invoke(nameof(FindCat), Random.Range(0, 2));
        else InvokeRepeating(nameof(FindOnlineCat), Random.Range(0f, 3f), Random.Range(0.1f, 3f));
    }

    public void FindCat() => kocka ??= OnlineCat.FromPlayerTag(World);

    public void FindOnlineCat()
    {
        kocka ??= OnlineCat.FindLocal(World);
        if (kocka is not null) CancelInvoke(nameof(FindOnlineCat));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != CandleTag || hori || _catching) return;
        _catching = true;
        Invoke(nameof(CatchFire), CatchDelay);
    }

    public void CatchFire()
    {
        if (hori) return;
        hori = true;
        ohen?.SetActive(true);
        if (OnlineCat.IsSinglePlayer(World)) kocka?.odmenaVanoce();
        else if (kocka is not null) OnlineCat.Carrier(kocka)?.odmenaVanoce();
    }
}
