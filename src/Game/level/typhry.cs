using CatGame.Engine.Components;
using CatGame.Engine.Scenes;
using CatGame.Game.menu;
using CatGame.Game.player;

namespace CatGame.Game.level;

/// <summary>
/// A level scene's set-up: shows the cat of the chosen type in single-player (online, the room's controller spawns
/// the cat and the online-only object shows), hands the cat's controller to the game controller, and in the Christmas
/// level thins out the effects by quality and drops gifts at the spawn points on two periods.
/// </summary>
public sealed class typhry : Component
{
    public const string ChristmasLevel = LevelCatalogue.Christmas;

    // ---- configuration ----

    /// <summary>The single-player cat of each cat type 0 to 4; each holds its <see cref="kockaskript"/> below it.</summary>
    public List<GameObject?> kockySP = [];

    /// <summary>Entry 0 shows in online play and stays in the Christmas level; single-player hides it elsewhere.</summary>
    public List<GameObject?> obj = [];

    /// <summary>The gift templates: entries 0 to 9 drop on the short period, 11 to 15 on the long one.</summary>
    public List<Template?> darek = [];

    /// <summary>The parent of the gift spawn points (its children).</summary>
    public GameObject? GrandChild;

    /// <summary>Three effects, from the cheapest to the dearest.</summary>
    public List<GameObject?> FX = [];

    // ---- state ----

    /// <summary>Copy of "single": 1 single-player, 0 online.</summary>
    public int single;

    /// <summary>The gift spawn points.</summary>
    public List<Transform> body = [];

    /// <summary>The two gift periods drawn at the first frame, in seconds.</summary>
    public (int Short, int Long) GiftPeriods { get; private set; }

    private bool InChristmasLevel => GameObject.Scene.Name == ChristmasLevel;

    protected override void Awake()
    {
        single = ProfileKeys.Single.Get(Profile);
        var type = ProfileKeys.CatType.Get(Profile);
        var chosen = type is >= 0 and <= 4 ? kockySP.ElementAtOrDefault(type) : null;
        var onlineOnly = obj.ElementAtOrDefault(0);
        if (single == 1)
        {
            chosen?.SetActive(true);
            if (!InChristmasLevel) onlineOnly.SetShown(false);
            var game = GameController.For(World);
            foreach (var cat in kockySP)
            {
                if (cat is not { ActiveInHierarchy: true }) continue;
                Log.Info(cat.Name);
                if (cat.GetComponentInChildren<kockaskript>() is { } controller) game?.SetPlayerReference(controller);
            }
        }
        else
        {
            chosen?.SetActive(false);
            onlineOnly.SetShown(true);
        }
    }

    protected override void Start()
    {
        if (!InChristmasLevel) return;
        var quality = ProfileKeys.Quality.Get(Profile);
        // The effects from this index on are hidden; the best quality keeps all three and turns on the fog.
        var firstHidden = quality switch
        {
            0f => 0,
            0.25f => 1,
            0.5f => 2,
            _ => 3,
        };
        for (var i = firstHidden; i < 3; i++) FX.ElementAtOrDefault(i).SetShown(false);
        if (firstHidden == 3) GameObject.Scene.RenderSettings.Fog = true;

        body = GrandChild is null ? [] : [.. GrandChild.Transform.Children];
        GiftPeriods = (Random.Range(10, 15), Random.Range(20, 35));
        InvokeRepeating(nameof(darecek), 1f, GiftPeriods.Short);
        InvokeRepeating(nameof(darecek2), 1f, GiftPeriods.Long);
    }

    /// <summary>Drops one of the gifts 0 to 9 at a spawn point.</summary>
    public void darecek() => Drop(0, 10);

    /// <summary>Drops one of the gifts 11 to 15 at a spawn point.</summary>
    public void darecek2() => Drop(11, 16);

    private void Drop(int first, int end)
    {
        if (body.Count == 0) return;
        var gift = darek.ElementAtOrDefault(Random.Range(first, end));
        var at = body[Random.Range(0, body.Count)];
        if (gift is null) return;
        World.Instantiate(gift, at.Position, System.Numerics.Quaternion.Identity, scene: GameObject.Scene);
    }
}
