using System.Numerics;
using CatGame.Engine.Rendering;
using CatGame.Game.level;

namespace CatGame.Content.Levels;

/// <summary>The named lights levels are lit by; a level file names one.</summary>
public static class LevelLights
{
    /// <summary>Daylight through windows: the house levels' light until each level's own is set.</summary>
    public static readonly LevelLighting HouseDay = new()
    {
        SunAngles = new Vector2(50f, 200f), SunColor = new Color(1f, 0.95f, 0.86f), SunIntensity = 0.85f,
        Ambient = new Color(0.38f, 0.37f, 0.42f), Fog = new Color(0.82f, 0.78f, 0.74f), FogStart = 9f, FogEnd = 40f,
    };

    /// <summary>Open air under a blue sky.</summary>
    public static readonly LevelLighting OpenAir = new()
    {
        SunAngles = new Vector2(50f, -30f), SunColor = new Color(1f, 0.96f, 0.88f), SunIntensity = 1.05f,
        Ambient = new Color(0.5f, 0.52f, 0.58f), Fog = new Color(0.72f, 0.82f, 0.92f), FogStart = 14f, FogEnd = 60f,
    };

    /// <summary>The lights a level file names.</summary>
    public static readonly IReadOnlyDictionary<string, LevelLighting> ByName = new Dictionary<string, LevelLighting>
    {
        ["house-day"] = HouseDay,
        ["open-air"] = OpenAir,
    };

}
