namespace CatGame.Engine.Scenes;

/// <summary>Presence tests that treat a destroyed object like a missing one.</summary>
public static class ObjectExtensions
{
    public static bool Exists(this GameObject? obj) => obj is not null && !obj.IsDestroyed;

    public static bool Exists(this Transform? transform) => transform is not null && !transform.GameObject.IsDestroyed;

    public static bool Exists(this Components.Component? component) => component is not null && !component.IsDestroyed;
}
