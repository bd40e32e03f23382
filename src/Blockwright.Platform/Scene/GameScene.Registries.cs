namespace Blockwright.Platform.Scene;

/// <summary>The scene's registries: the components of each registered kind, kept as they join, come into play, leave it and are destroyed.</summary>
public sealed partial class GameScene
{
    private IComponentRegistry?[] _registries = [];

    /// <summary>The scene's registry of a type marked <see cref="SceneRegistryAttribute"/> (and of the types derived from it).</summary>
    public ComponentRegistry<T> Registry<T>()
        where T : Component
    {
        var slot = RegistrySlot<T>.id;
        if (slot == RegistrySlots.None)
        {
            throw new InvalidOperationException($"{typeof(T).Name} is not marked [{nameof(SceneRegistryAttribute)}]; scenes keep no registry of it.");
        }

        return (ComponentRegistry<T>)RegistryAt(slot);
    }

    /// <summary>A component became enabled on a shown object: it joins its registry's list in play and waits for its first frame if it has not had one.</summary>
    internal void OnActivated(Component component)
    {
        if (component.registrySlot != RegistrySlots.None)
        {
            RegistryAt(component.registrySlot).Activate(component);
        }

        if (component.lifeState == LifeState.Created && !component.queuedForFirstFrame)
        {
            component.queuedForFirstFrame = true;
            _awaitingFirstFrame.Add(component);
        }
    }

    /// <summary>A component stopped being enabled on a shown object.</summary>
    internal void OnDeactivated(Component component)
    {
        if (component.registrySlot != RegistrySlots.None)
        {
            RegistryAt(component.registrySlot).Deactivate(component);
        }
    }

    /// <summary>A component was destroyed (it leaves play right after): it is no longer found.</summary>
    internal void OnMarkedDestroyed(Component component)
    {
        if (component.registrySlot != RegistrySlots.None)
        {
            RegistryAt(component.registrySlot).Leave(component);
        }
    }

    private IComponentRegistry RegistryAt(int slot)
    {
        if (slot >= _registries.Length)
        {
            Array.Resize(ref _registries, Math.Max(slot + 1, _registries.Length * 2));
        }

        return _registries[slot] ??= RegistrySlots.Create(slot);
    }

    /// <summary>The live list of the registry of <typeparamref name="T"/>: the slot belongs to that very type, so the cast holds.</summary>
    private List<T> LiveOf<T>(int slot)
        where T : class => (List<T>)RegistryAt(slot).liveList;
}
