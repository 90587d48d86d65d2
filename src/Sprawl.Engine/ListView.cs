using System.Collections;

namespace Sprawl.Engine;

/// <summary>
/// A read-only view of a list that walks without allocating: <c>foreach</c> over it uses a struct enumerator,
/// where the same loop over an <see cref="IReadOnlyList{T}"/> boxes one per walk. The engine hands out its
/// lists through this, since game code walks them every frame.
/// </summary>
public readonly struct ListView<T>(List<T> list) : IReadOnlyList<T>
{
    public int Count => list.Count;

    public T this[int index] => list[index];

    public List<T>.Enumerator GetEnumerator() => list.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();

    /// <summary>
    /// Appends the items to <paramref name="target"/> without boxing: <c>target.AddRange(view)</c> would take the
    /// view as an enumerable and walk it through a boxed enumerator.
    /// </summary>
    public void CopyTo(List<T> target) => target.AddRange(list);

    /// <summary>A copy of the items, for walks that change the list on the way.</summary>
    public T[] ToArray() => list.ToArray();
}
