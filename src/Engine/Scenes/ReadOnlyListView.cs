using System.Collections;

namespace CatGame.Engine.Scenes;

/// <summary>
/// A read-only view of a list that <c>foreach</c> walks without allocating (the list's own enumerator), where an
/// <see cref="IReadOnlyList{T}"/> would box one on every loop: components and children are walked every frame.
/// </summary>
public readonly struct ReadOnlyListView<T>(List<T> list) : IReadOnlyList<T>
{
    public int Count => list.Count;

    public T this[int index] => list[index];

    public List<T>.Enumerator GetEnumerator() => list.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
}
