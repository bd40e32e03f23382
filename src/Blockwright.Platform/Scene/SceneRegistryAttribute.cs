namespace Blockwright.Platform.Scene;

/// <summary>
/// Marks a component type (and, with it, every type derived from it) that each scene keeps a
/// registry of: <see cref="GameScene.Registry{T}"/> lists the ones in play without a scan of every
/// component. A type derived from a registered type cannot have a registry of its own.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class SceneRegistryAttribute : Attribute
{
}
