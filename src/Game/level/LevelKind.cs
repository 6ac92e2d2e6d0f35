namespace CatGame.Game.level;

/// <summary>The kinds of level: each has its own missions and actions (garden and amusement park share theirs).</summary>
public enum LevelKind
{
    House,
    Garden,
    Park,
    Market,
    Office,
    Christmas,
}
