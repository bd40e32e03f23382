namespace Blockwright.Platform.Scene;

/// <summary>
/// The components of one registered kind in a scene, kept as they join, come into play, leave
/// play and are destroyed. Indexing and <c>foreach</c> go over those in play (enabled on a shown
/// object) in creation order, without allocating; <see cref="live"/> also holds the disabled and hidden ones.
/// </summary>
public sealed class ComponentRegistry<T> : IComponentRegistry
    where T : Component
{
    private readonly List<T> _active = [];
    private readonly List<T> _live = [];

    internal ComponentRegistry()
    {
    }

    /// <summary>How many are in play.</summary>
    public int count => _active.Count;

    /// <summary>Every live one (joined and not destroyed), in play or not, in creation order.</summary>
    public ComponentList<T> live => new(_live);

    /// <summary>The one in play at <paramref name="index"/> in creation order.</summary>
    public T this[int index] => _active[index];

    /// <summary>Goes over those in play; changing the registry while going over it throws, as for any list.</summary>
    public List<T>.Enumerator GetEnumerator() => _active.GetEnumerator();

    object IComponentRegistry.liveList => _live;

    void IComponentRegistry.Join(Component component) => Insert(_live, (T)component);

    void IComponentRegistry.Leave(Component component) => Remove(_live, (T)component);

    void IComponentRegistry.Activate(Component component) => Insert(_active, (T)component);

    void IComponentRegistry.Deactivate(Component component) => Remove(_active, (T)component);

    void IComponentRegistry.Clear()
    {
        _active.Clear();
        _live.Clear();
    }

    /// <summary>Keeps creation order; components mostly come in that order, so this is almost always an append.</summary>
    private static void Insert(List<T> list, T component)
    {
        var order = component.creationOrder;
        if (list.Count == 0 || list[^1].creationOrder < order)
        {
            list.Add(component);
            return;
        }

        var i = IndexOf(list, order);
        if (i < 0)
        {
            list.Insert(~i, component);
        }
    }

    private static void Remove(List<T> list, T component)
    {
        var i = IndexOf(list, component.creationOrder);
        if (i >= 0)
        {
            list.RemoveAt(i);
        }
    }

    /// <summary>Binary search by creation order: the index, or the complement of where it would go.</summary>
    private static int IndexOf(List<T> list, long order)
    {
        var lo = 0;
        var hi = list.Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            var at = list[mid].creationOrder;
            if (at == order)
            {
                return mid;
            }

            if (at < order)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return ~lo;
    }
}
