namespace Blockwright.Platform.Scene;

/// <summary>The scene's side of a registry: components come and go without the scene knowing their type.</summary>
internal interface IComponentRegistry
{
    /// <summary>The list of live components, typed as the registry's own list (for lookups by type).</summary>
    object liveList { get; }

    void Join(Component component);

    void Leave(Component component);

    void Activate(Component component);

    void Deactivate(Component component);

    void Clear();
}
