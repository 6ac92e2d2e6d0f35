using System.Globalization;
using System.Numerics;
using CatGame.Engine.Components;
using CatGame.Engine.Rendering;
using CatGame.Engine.Scenes;
using CatGame.Game.level;
using CatGame.Packages.UiToolkit;

namespace CatGame.Game.menu;

/// <summary>
/// A screen of its own with a turntable of objects to buy, grouped as bows, swords, maces and axes. It keeps its own
/// coin balance ("goldCoins"), shows the object "vyber" names, derives a level from "xp", and has its own quality slider.
/// </summary>
public sealed class GameManagerSelector : Component
{
    /// <summary>The scene the screen's way back loads.</summary>
    public const string BackScene = LevelCatalogue.Menu;

    // ---- configuration ----

    public ItemsManager? items;
    public SelectorManager? selector;
    public UILabel? coinLabel;
    public UILabel? levelLabel;
    public UISlider? qualitySlider;
    public UILabel? qualityLabel;

    /// <summary>The price of each object, in the order of <see cref="ItemsManager.All"/>.</summary>
    public List<int> prices = [];

    // ---- state ----

    public int goldCoins;
    public int spent;
    public int level;

    protected override void Start()
    {
        goldCoins = ProfileKeys.GoldCoins.Get(Profile);
        level = (int)(ProfileKeys.Experience.Get(Profile) / 1000f * 3.125f);
        if (levelLabel is not null) levelLabel.Text = level.ToString(CultureInfo.InvariantCulture);
        Show(ProfileKeys.ItemChosen.Get(Profile));
        RefreshCoins();
    }

    /// <summary>Spends an amount from the screen's balance; false, and nothing changes, when the balance would drop below 0.</summary>
    public bool Buy(int amount)
    {
        if (goldCoins - amount < 0) return false;
        goldCoins -= amount;
        ProfileKeys.GoldCoins.Set(Profile, goldCoins);
        spent += amount;
        RefreshCoins();
        return true;
    }

    /// <summary>Buys the shown object for its price; an object without a price is free.</summary>
    public void BuyShown() => Buy(prices.ElementAtOrDefault(ProfileKeys.ItemChosen.Get(Profile)));

    public void next() => Step(+1);

    public void prev() => Step(-1);

    public void back() => World.Scenes.Load(BackScene);

    public void Button0() => ProfileKeys.ButtonPressed.Set(Profile, 0);
    public void Button1() => ProfileKeys.ButtonPressed.Set(Profile, 1);
    public void Button2() => ProfileKeys.ButtonPressed.Set(Profile, 2);

    /// <summary>
    /// The quality slider: the engine's quality level is the slider's value cut to a whole number, shown as that value
    /// times 20 per cent. The level is saved in the form the main menu reads (0, 0.25 … 1 for levels 1 to 5).
    /// </summary>
    public void QualitySlider()
    {
        if (qualitySlider is null) return;
        var whole = (int)qualitySlider.Value;
        World.Quality.Level = Math.Clamp(whole, 1, 5);
        ProfileKeys.Quality.Set(Profile, MenuQualityOf(whole));
        if (qualityLabel is not null) qualityLabel.Text = (qualitySlider.Value * 20f).ToString(CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>The main menu's slider value for a quality level: level 1 is 0, level 5 is 1.</summary>
    public static float MenuQualityOf(int level) => Math.Clamp(level - 1, 0, 4) / 4f;

    private void Step(int by)
    {
        var count = items?.All.Count ?? 0;
        if (count == 0) return;
        var shown = ((ProfileKeys.ItemChosen.Get(Profile) + by) % count + count) % count;
        ProfileKeys.ItemChosen.Set(Profile, shown);
        Show(shown);
    }

    private void Show(int index)
    {
        if (items is null) return;
        for (var i = 0; i < items.All.Count; i++) items.All[i].SetShown(i == index);
        if (selector is not null) selector.selected = items.All.ElementAtOrDefault(index);
    }

    private void RefreshCoins()
    {
        if (coinLabel is not null) coinLabel.Text = goldCoins.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>The selector screen's objects, in their groups; the screen's order is bows, swords, maces, then axes.</summary>
public sealed class ItemsManager : Component
{
    public List<GameObject?> bows = [];
    public List<GameObject?> swords = [];
    public List<GameObject?> maces = [];
    public List<GameObject?> axes = [];

    public IReadOnlyList<GameObject?> All => [.. bows, .. swords, .. maces, .. axes];
}

/// <summary>The turntable: turns the selected object about the centre of its shapes, 10 × speed degrees a second.</summary>
public sealed class SelectorManager : Component
{
    public GameObject? selected;
    public float speed = 3f;

    protected override void Update()
    {
        if (selected is not { ActiveInHierarchy: true }) return;
        var transform = selected.Transform;
        var centre = CentreOf(selected);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 10f * speed * Time.DeltaTime * MathF.PI / 180f);
        transform.Position = centre + Vector3.Transform(transform.Position - centre, turn);
        transform.Rotation = Quaternion.Normalize(turn * transform.Rotation);
    }

    /// <summary>The middle of the box round the object's shapes in world space; its position when it has none.</summary>
    public static Vector3 CentreOf(GameObject obj)
    {
        var shapes = obj.GetComponentsInChildren<MeshRenderer>();
        if (shapes.Count == 0) return obj.Transform.Position;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var shape in shapes)
        {
            var centre = shape.Transform.TransformPoint(shape.LocalOffset);
            min = Vector3.Min(min, centre);
            max = Vector3.Max(max, centre);
        }
        return (min + max) / 2f;
    }
}
