using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Scene;

namespace Blockwright.Platform.Physics;

/// <summary>Where a ray met a collider: the point, the surface's unit normal there, the distance along the ray and the collider.</summary>
public struct RaycastHit
{
    /// <summary>The world point where the ray met the surface.</summary>
    public Vec3 point { get; internal set; }

    /// <summary>The unit normal of the surface at <see cref="point"/>, on the side the ray came from.</summary>
    public Vec3 normal { get; internal set; }

    /// <summary>The distance from the ray's origin to <see cref="point"/>, in world units.</summary>
    public float distance { get; internal set; }

    /// <summary>The collider hit; null only in a hit that was never filled (a cast that missed).</summary>
    public Collider collider { get; internal set; }

    /// <summary>The object of the collider hit.</summary>
    public readonly SceneObject sceneObject => collider.sceneObject;

    /// <summary>The transform of the collider hit.</summary>
    public readonly Transform transform => collider.transform;

    public override readonly string ToString() => collider is null ? "no hit" : $"{collider.sceneObject.name} at {point}, normal {normal}, distance {distance:0.###}";
}
