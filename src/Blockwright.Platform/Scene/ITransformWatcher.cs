namespace Blockwright.Platform.Scene;

/// <summary>Something that keeps its own copy of where the scene's objects are (the physics world's colliders) and must hear when one moves.</summary>
internal interface ITransformWatcher
{
    /// <summary>The transform, or one above it, was moved, turned or scaled.</summary>
    void NoteMoved(Transform transform);
}
