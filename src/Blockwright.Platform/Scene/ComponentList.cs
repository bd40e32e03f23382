using System.Collections;

namespace Blockwright.Platform.Scene;

/// <summary>A read-only view of a registry's list that <c>foreach</c> goes over without allocating.</summary>
public readonly struct ComponentList<T> : IReadOnlyList<T>
    where T : Component
{
    private readonly List<T> _items;

    internal ComponentList(List<T> items)
    {
        _items = items;
    }

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    /// <summary>Changing the list while going over it throws, as for any list.</summary>
    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();
}
