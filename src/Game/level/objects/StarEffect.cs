using CatGame.Engine.Components;
using CatGame.Engine.Scenes;

namespace CatGame.Game.level;

/// <summary>The level end's stars: hidden at first, then shown one by one, a delay apart, up to the rating.</summary>
public sealed class StarEffect : Component
{
    /// <summary>The three star objects.</summary>
    public List<GameObject?> stars = [];

    /// <summary>How many stars to show.</summary>
    public int ea;

    /// <summary>Seconds between two stars.</summary>
    public float delay = 0.5f;

    private float _left;
    private int _shown;

    public int Shown => _shown;

    protected override void Start()
    {
        foreach (var star in stars) star?.SetActive(false);
        _left = delay;
    }

    protected override void Update()
    {
        if (_shown >= Math.Min(ea, stars.Count)) return;
        _left -= Time.DeltaTime;
        if (_left > 0f) return;
        stars[_shown]?.SetActive(true);
        _shown++;
        _left = delay;
    }
}
