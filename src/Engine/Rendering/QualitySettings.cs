using CatGame.Engine.Components;
namespace CatGame.Engine.Rendering;

/// <summary>Texture resolution relative to the full size.</summary>
public enum TextureResolution
{
    Full = 0,
    Half = 1,
    Quarter = 2,
}

/// <summary>Graphics quality: the level from 1 to 5 and what it sets (shadows, level-of-detail bias, texture resolution).</summary>
public sealed class QualitySettings
{
    private int _level = 3;

    /// <summary>1 (fastest) to 5 (best).</summary>
    public int Level
    {
        get => _level;
        set
        {
            if (value is < 1 or > 5) throw new ArgumentOutOfRangeException(nameof(value), value, "quality levels are 1 to 5");
            _level = value;
        }
    }

    /// <summary>Shadows are drawn up to this distance from the camera; 0 turns them off.</summary>
    public float ShadowDistance
    {
        get => _shadowDistance;
        set => _shadowDistance = ValueRules.Size(value, "a shadow distance");
    }

    /// <summary>Scales the distances at which shapes switch to coarser levels of detail; above 0.</summary>
    public float LodBias
    {
        get => _lodBias;
        set => _lodBias = ValueRules.Size(value, "a level-of-detail bias", mayBeZero: false);
    }

    private float _shadowDistance = 40f;
    private float _lodBias = 1f;

    public TextureResolution TextureResolution { get; set; } = TextureResolution.Full;

    public bool ShadowsEnabled => ShadowDistance > 0f;
}
