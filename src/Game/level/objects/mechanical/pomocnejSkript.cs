using CatGame.Engine.Components;

namespace CatGame.Game.level;

/// <summary>A marker the scene puts on helper objects; it does nothing.</summary>
public sealed class pomocnejSkript : Component;
