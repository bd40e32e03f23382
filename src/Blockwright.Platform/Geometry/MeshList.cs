using System.Collections;

namespace Blockwright.Platform.Geometry;

/// <summary>
/// A growable list of mesh data (positions, indices, texture coordinates, colours) that can give
/// its storage to a mesh instead of having it copied: <see cref="TakeArray"/> hands over an array
/// of exactly <see cref="Count"/> items and leaves the list empty. A builder that knows how many
/// items it will write reserves them with <see cref="Extend"/> on an empty list, so the mesh gets
/// the very array that was written.
/// <para>
/// Arrays meant for a mesh (the exact-length storage and the trimmed copy) are allocated on the
/// pinned-object heap. Nothing pins them; that heap is simply never compacted and not part of the
/// young generations, so the short collections a game makes while chunks stream in never copy the
/// many kilobytes each mesh holds for as long as it lives.
/// </para>
/// </summary>
public sealed class MeshList<T> : IReadOnlyList<T>
    where T : unmanaged
{
    private T[] _items = [];
    private int _count;

    /// <summary>
    /// Whether the storage goes on the pinned-object heap, as storage a mesh keeps for as long as
    /// it lives should (the default). A builder whose items the host packs at once (a mesh only
    /// drawn or only baked, see <see cref="MeshKeeping.KeepsBuiltArrays"/>) turns it off: such
    /// storage dies young, which the young generations collect at once and the pinned heap only with the oldest.
    /// </summary>
    public bool storageKept { get; set; } = true;

    /// <summary>The number of items in the list.</summary>
    public int Count => _count;

    /// <summary>The number of items the storage holds before it has to grow.</summary>
    public int Capacity => _items.Length;

    public T this[int index] => (uint)index < (uint)_count ? _items[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void Add(T item) => Extend(1)[0] = item;

    /// <summary>Empties the list; its storage stays for the next items.</summary>
    public void Clear() => _count = 0;

    /// <summary>
    /// Lengthens the list by <paramref name="count"/> items and returns them to be written; their
    /// contents are undefined until then. Storage grows to the exact length on an empty list and
    /// at least doubles otherwise, so appending item by item stays cheap.
    /// </summary>
    public Span<T> Extend(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var start = _count;
        var needed = start + count;
        if (needed > _items.Length)
        {
            var grown = start == 0
                ? Storage(needed)
                : GC.AllocateUninitializedArray<T>(Math.Max(needed, 2 * _items.Length));
            _items.AsSpan(0, start).CopyTo(grown);
            _items = grown;
        }

        _count = needed;
        return _items.AsSpan(start, count);
    }

    /// <summary>The items, to be read or changed in place.</summary>
    public Span<T> AsSpan() => _items.AsSpan(0, _count);

    /// <summary>
    /// Gives up the items as an array of exactly <see cref="Count"/> (the storage itself when it
    /// is exactly full, else a copy) and leaves the list empty, holding no storage.
    /// </summary>
    public T[] TakeArray()
    {
        T[] items;
        if (_count == _items.Length)
        {
            items = _items;
        }
        else
        {
            items = Storage(_count);
            _items.AsSpan(0, _count).CopyTo(items);
        }

        _items = [];
        _count = 0;
        return items;
    }

    /// <summary>An array of <paramref name="count"/> items, contents undefined, for a mesh to keep.</summary>
    public static T[] MeshStorage(int count) => count == 0 ? [] : GC.AllocateUninitializedArray<T>(count, pinned: true);

    private T[] Storage(int count) => storageKept ? MeshStorage(count) : GC.AllocateUninitializedArray<T>(count);

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Walks the items without allocating.</summary>
    public struct Enumerator : IEnumerator<T>
    {
        private readonly MeshList<T> _list;
        private int _index;

        internal Enumerator(MeshList<T> list)
        {
            _list = list;
            _index = -1;
        }

        public readonly T Current => _list._items[_index];

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++_index < _list._count;

        public void Reset() => _index = -1;

        public readonly void Dispose()
        {
        }
    }
}
