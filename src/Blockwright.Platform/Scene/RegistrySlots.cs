using System.Collections.Concurrent;
using System.Reflection;

namespace Blockwright.Platform.Scene;

/// <summary>Numbers the registered component types once per process, so a scene finds a registry by index.</summary>
internal static class RegistrySlots
{
    /// <summary>No registry: the component type is not marked, nor is any of its bases.</summary>
    public const int None = -1;

    private static readonly ConcurrentDictionary<Type, int> SlotOfComponentType = new();
    private static readonly ConcurrentDictionary<Type, int> SlotOfRegistryType = new();
    private static readonly ConcurrentDictionary<int, Func<IComponentRegistry>> Factories = new();
    private static int _count;

    /// <summary>The registry slot that components of the concrete type <paramref name="type"/> join.</summary>
    public static int ForComponent(Type type) => SlotOfComponentType.GetOrAdd(type, static t => Resolve(t));

    /// <summary>The slot of a registry type itself, or <see cref="None"/> when it is not marked.</summary>
    public static int ForRegistryType(Type type) =>
        type.IsDefined(typeof(SceneRegistryAttribute), inherit: false) && typeof(Component).IsAssignableFrom(type) ? ForComponent(type) : None;

    /// <summary>A new, empty registry for the slot.</summary>
    public static IComponentRegistry Create(int slot) => Factories[slot]();

    private static int Resolve(Type type)
    {
        Type? marked = null;
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            if (t.IsDefined(typeof(SceneRegistryAttribute), inherit: false))
            {
                if (marked is not null)
                {
                    throw new InvalidOperationException($"{marked.Name} is registered and derives from {t.Name}, which is registered too; registries cannot nest.");
                }

                marked = t;
            }
        }

        return marked is null ? None : SlotOfRegistryType.GetOrAdd(marked, static m => NewSlot(m));
    }

    private static int NewSlot(Type registryType)
    {
        var slot = Interlocked.Increment(ref _count) - 1;
        var registry = typeof(ComponentRegistry<>).MakeGenericType(registryType);
        var ctor = registry.GetConstructor(BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)!;
        Factories[slot] = () => (IComponentRegistry)ctor.Invoke(null);
        return slot;
    }
}
