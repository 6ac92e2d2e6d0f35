using CatGame.Engine.Components;
using CatGame.Engine.Physics;
using CatGame.Engine.Scenes;

namespace CatGame.Game.level;

/// <summary>
/// The office warehouse that burns: the cat's first entry counts the warehouse mission, and the fires light one by one
/// (1 s, then every 3 s), burn 30 s after the last and go out.
/// </summary>
public sealed class horeni2 : Component
{
    public const float FirstFire = 1f, BetweenFires = 3f, BurnAfterLast = 30f;

    // ---- configuration ----

    /// <summary>The fires, in the order they light.</summary>
    public List<GameObject?> ohne = [];
    public kockaskript? kocka;

    // ---- state ----

    public bool done;
    public int index;

    protected override void Start()
    {
        if (OnlineCat.IsSinglePlayer(World)) kocka ??= OnlineCat.FromPlayerTag(World);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (done || kocka is null || other.GameObject.Tag != "Player") return;
        kocka.zapalitSklad();
        done = true;
        index = 0;
        if (ohne.Count > 0) InvokeRepeating(nameof(LightNext), FirstFire, BetweenFires);
    }

    public void LightNext()
    {
        ohne[index]?.SetActive(true);
        index++;
        if (index < ohne.Count) return;
        CancelInvoke(nameof(LightNext));
        Invoke(nameof(PutOut), BurnAfterLast);
    }

    public void PutOut()
    {
        foreach (var fire in ohne) fire?.SetActive(false);
    }
}
