using System.Reflection;
using System.Runtime.CompilerServices;

namespace Blockwright.Platform.Scene;

/// <summary>
/// The copies a clone makes of its template's mutable values: arrays and collections get contents
/// of their own (a value reached twice is copied once, so shared buffers stay shared within the
/// copy), references into the template tree point into the copy, and event handlers bound to the
/// template are bound to the copy or dropped.
/// </summary>
internal static class CloneCopies
{
    /// <summary>How deep a handler's captured variables are searched for parts of the template (closures nest one class per scope).</summary>
    private const int MaxClosureDepth = 4;

    public static object? Redirect(object? value, Dictionary<object, object> map) =>
        value is not null && map.TryGetValue(value, out var copy) ? copy : value;

    public static TElement[]? CopyArray<TElement>(TElement[]? source, Func<TElement, Dictionary<object, object>, TElement>? element, Dictionary<object, object> map)
    {
        if (source is null || source.Length == 0)
        {
            // An empty array cannot change.
            return source;
        }

        if (map.TryGetValue(source, out var done))
        {
            return (TElement[])done;
        }

        var copy = (TElement[])source.Clone();
        map[source] = copy;
        if (element is not null)
        {
            for (var i = 0; i < copy.Length; i++)
            {
                copy[i] = element(copy[i], map);
            }
        }

        return copy;
    }

    /// <summary>An array of more than one dimension (a block grid): its cells are plain values.</summary>
    public static Array? CopyGrid(Array? source, Dictionary<object, object> map)
    {
        if (source is null)
        {
            return null;
        }

        if (map.TryGetValue(source, out var done))
        {
            return (Array)done;
        }

        var copy = (Array)source.Clone();
        map[source] = copy;
        return copy;
    }

    // The same capacity for a list, so that a buffer that was sized ahead keeps its room.
    public static List<TElement>? CopyList<TElement>(List<TElement>? source, Func<TElement, Dictionary<object, object>, TElement>? element, Dictionary<object, object> map) =>
        CopyCollection(source, static s => new List<TElement>(s.Capacity), static (c, item) => c.Add(item), element, map);

    public static HashSet<TElement>? CopySet<TElement>(HashSet<TElement>? source, Func<TElement, Dictionary<object, object>, TElement>? element, Dictionary<object, object> map) =>
        CopyCollection(source, static s => new HashSet<TElement>(s.Comparer), static (c, item) => c.Add(item), element, map);

    public static Queue<TElement>? CopyQueue<TElement>(Queue<TElement>? source, Func<TElement, Dictionary<object, object>, TElement>? element, Dictionary<object, object> map) =>
        CopyCollection(source, static s => new Queue<TElement>(s.Count), static (c, item) => c.Enqueue(item), element, map);

    public static Dictionary<TKey, TValue>? CopyDictionary<TKey, TValue>(
        Dictionary<TKey, TValue>? source,
        Func<TKey, Dictionary<object, object>, TKey>? key,
        Func<TValue, Dictionary<object, object>, TValue>? value,
        Dictionary<object, object> map)
        where TKey : notnull
    {
        if (source is null)
        {
            return null;
        }

        if (map.TryGetValue(source, out var done))
        {
            return (Dictionary<TKey, TValue>)done;
        }

        var copy = new Dictionary<TKey, TValue>(source.Count, source.Comparer);
        map[source] = copy;
        foreach (var (k, v) in source)
        {
            copy[key is null ? k : key(k, map)] = value is null ? v : value(v, map);
        }

        return copy;
    }

    private static TCollection? CopyCollection<TCollection, TElement>(
        TCollection? source,
        Func<TCollection, TCollection> create,
        Action<TCollection, TElement> add,
        Func<TElement, Dictionary<object, object>, TElement>? element,
        Dictionary<object, object> map)
        where TCollection : class, IEnumerable<TElement>
    {
        if (source is null)
        {
            return null;
        }

        if (map.TryGetValue(source, out var done))
        {
            return (TCollection)done;
        }

        var copy = create(source);
        map[source] = copy;
        foreach (var item in source)
        {
            add(copy, element is null ? item : element(item, map));
        }

        return copy;
    }

    /// <summary>
    /// Each handler bound to a part of the template is bound to the same part of the copy; one
    /// whose captured variables hold parts of the template (which cannot be re-bound) is dropped;
    /// static handlers and those bound outside the template are kept.
    /// </summary>
    public static Delegate? CopyHandlers(Delegate? source, Dictionary<object, object> map)
    {
        if (source is null)
        {
            return null;
        }

        if (!source.HasSingleTarget)
        {
            Delegate? result = null;
            foreach (var handler in source.GetInvocationList())
            {
                result = Delegate.Combine(result, CopyHandler(handler, map));
            }

            return result;
        }

        return CopyHandler(source, map);
    }

    private static Delegate? CopyHandler(Delegate handler, Dictionary<object, object> map)
    {
        var target = handler.Target;
        if (target is null)
        {
            return handler;
        }

        if (map.TryGetValue(target, out var copy))
        {
            return Delegate.CreateDelegate(handler.GetType(), copy, handler.Method);
        }

        return CapturesTemplate(target, map, MaxClosureDepth) ? null : handler;
    }

    private static bool CapturesTemplate(object target, Dictionary<object, object> map, int depth)
    {
        var type = target.GetType();
        if (depth == 0 || !type.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false))
        {
            return false;
        }

        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (field.FieldType.IsValueType || field.GetValue(target) is not { } value)
            {
                continue;
            }

            if (map.ContainsKey(value) || CapturesTemplate(value, map, depth - 1))
            {
                return true;
            }
        }

        return false;
    }
}
