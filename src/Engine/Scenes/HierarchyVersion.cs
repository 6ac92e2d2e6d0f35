namespace CatGame.Engine.Scenes;

/// <summary>
/// Counts changes to which components sit where (a component added or removed, an object moved to another parent), so
/// that a lookup up or down the hierarchy can be kept until the next change instead of being walked every time.
/// </summary>
internal static class HierarchyVersion
{
    private static long _current;

    public static long Current => Interlocked.Read(ref _current);

    public static void Changed() => Interlocked.Increment(ref _current);
}
