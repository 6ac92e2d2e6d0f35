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

    /// <summary>A low sun from the east, pale and cool: a house in the morning.</summary>
    public static readonly LevelLighting HouseMorning = new()
    {
        SunAngles = new Vector2(28f, 95f), SunColor = new Color(1f, 0.97f, 0.9f), SunIntensity = 0.8f,
        Ambient = new Color(0.4f, 0.42f, 0.48f), Fog = new Color(0.85f, 0.86f, 0.9f), FogStart = 9f, FogEnd = 40f,
    };

    /// <summary>A low orange sun from the west: a house in the evening.</summary>
    public static readonly LevelLighting HouseEvening = new()
    {
        SunAngles = new Vector2(18f, 265f), SunColor = new Color(1f, 0.66f, 0.4f), SunIntensity = 0.75f,
        Ambient = new Color(0.34f, 0.28f, 0.3f), Fog = new Color(0.55f, 0.4f, 0.36f), FogStart = 9f, FogEnd = 40f,
    };

    /// <summary>Moonlight and the lamps: a house at night (its lamps light the rooms).</summary>
    public static readonly LevelLighting HouseNight = new()
    {
        SunAngles = new Vector2(55f, 160f), SunColor = new Color(0.55f, 0.62f, 0.85f), SunIntensity = 0.3f,
        Ambient = new Color(0.22f, 0.22f, 0.3f), Fog = new Color(0.1f, 0.11f, 0.18f), FogStart = 9f, FogEnd = 40f,
    };

    /// <summary>An open-plan office by day: a high sun through the south windows and the even, cool light of ceiling panels.</summary>
    public static readonly LevelLighting OfficeDay = new()
    {
        SunAngles = new Vector2(58f, 170f), SunColor = new Color(1f, 0.97f, 0.92f), SunIntensity = 0.8f,
        Ambient = new Color(0.46f, 0.49f, 0.54f), Fog = new Color(0.8f, 0.84f, 0.88f), FogStart = 12f, FogEnd = 45f,
    };

    /// <summary>A new glass office in the late afternoon: a warm low sun across bright, pale rooms.</summary>
    public static readonly LevelLighting OfficeAfternoon = new()
    {
        SunAngles = new Vector2(34f, 235f), SunColor = new Color(1f, 0.86f, 0.68f), SunIntensity = 0.9f,
        Ambient = new Color(0.5f, 0.5f, 0.55f), Fog = new Color(0.9f, 0.84f, 0.78f), FogStart = 14f, FogEnd = 50f,
    };

    /// <summary>A high, warm midday sun over an open square, with bright sky light in the shade of the awnings.</summary>
    public static readonly LevelLighting MarketNoon = new()
    {
        SunAngles = new Vector2(58f, 35f), SunColor = new Color(1f, 0.94f, 0.8f), SunIntensity = 0.95f,
        Ambient = new Color(0.46f, 0.47f, 0.53f), Sky = new Color(0.52f, 0.72f, 0.95f), Fog = new Color(0.78f, 0.86f, 0.95f), FogStart = 16f, FogEnd = 70f,
    };

    /// <summary>A snowy Christmas evening: a cold blue moon, the snow bright under it, the tree's and the lamps' warm lights.</summary>
    public static readonly LevelLighting ChristmasNight = new()
    {
        SunAngles = new Vector2(48f, 150f), SunColor = new Color(0.62f, 0.7f, 0.95f), SunIntensity = 0.55f,
        Ambient = new Color(0.32f, 0.34f, 0.46f), Sky = new Color(0.08f, 0.1f, 0.22f),
        Fog = new Color(0.12f, 0.14f, 0.26f), FogStart = 12f, FogEnd = 45f,
    };

    /// <summary>A warm afternoon sun from the south-west over a garden, long soft shadows, a blue haze far off.</summary>
    public static readonly LevelLighting GardenAfternoon = new()
    {
        SunAngles = new Vector2(38f, 35f), SunColor = new Color(1f, 0.9f, 0.72f), SunIntensity = 1.1f,
        Ambient = new Color(0.5f, 0.54f, 0.6f), Fog = new Color(0.74f, 0.84f, 0.95f), FogStart = 22f, FogEnd = 75f,
    };

    /// <summary>A bright summer afternoon over the amusement park: a warm high sun, a clear blue sky, long views.</summary>
    public static readonly LevelLighting ParkSunny = new()
    {
        SunAngles = new Vector2(47f, 215f), SunColor = new Color(1f, 0.93f, 0.8f), SunIntensity = 1.1f,
        Ambient = new Color(0.52f, 0.53f, 0.6f), Fog = new Color(0.74f, 0.84f, 0.96f), FogStart = 22f, FogEnd = 80f,
    };

    /// <summary>The lights a level file names.</summary>
    public static readonly IReadOnlyDictionary<string, LevelLighting> ByName = new Dictionary<string, LevelLighting>
    {
        ["house-day"] = HouseDay,
        ["house-morning"] = HouseMorning,
        ["house-evening"] = HouseEvening,
        ["house-night"] = HouseNight,
        ["open-air"] = OpenAir,
        ["office-day"] = OfficeDay,
        ["office-afternoon"] = OfficeAfternoon,
        ["market-noon"] = MarketNoon,
        ["christmas-night"] = ChristmasNight,
        ["garden-afternoon"] = GardenAfternoon,
        ["park-sunny"] = ParkSunny,
    };

}
