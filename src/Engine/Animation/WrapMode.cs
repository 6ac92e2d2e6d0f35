namespace CatGame.Engine.Animation;

/// <summary>What a legacy animation clip does at its end.</summary>
public enum WrapMode
{
    /// <summary>Stops and rewinds.</summary>
    Once,
    Loop,
    /// <summary>Plays back and forth.</summary>
    PingPong,
    /// <summary>Holds the last pose and keeps playing.</summary>
    ClampForever,
}
