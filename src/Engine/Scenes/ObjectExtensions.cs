namespace CatGame.Engine.Scenes;

/// <summary>Presence tests (and a show-or-hide) that treat a destroyed object like a missing one.</summary>
public static class ObjectExtensions
{
    public static bool Exists(this GameObject? obj) => obj is not null && !obj.IsDestroyed;

    public static bool Exists(this Transform? transform) => transform is not null && !transform.GameObject.IsDestroyed;

    public static bool Exists(this Components.Component? component) => component is not null && !component.IsDestroyed;

    /// <summary>Shows or hides an object that may be missing or destroyed (an optional part of a screen): those are left alone.</summary>
    public static void SetShown(this GameObject? obj, bool shown)
    {
        if (obj.Exists()) obj!.SetActive(shown);
    }
}
