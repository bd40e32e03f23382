using System.Numerics;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Scene;

namespace Blockwright.Platform.Physics;

/// <summary>
/// A collider's placement in the world taken from its transform: local points are scaled, turned
/// and moved. Most colliders (chunks) are only moved, and the tests take a cheaper path for them.
/// </summary>
internal struct Pose
{
    public Vec3 position;
    public Quaternion rotation;
    public Vec3 scale;

    /// <summary>True when the pose only moves points: no rotation and a scale of one.</summary>
    public bool translationOnly;

    public static Pose Of(Transform t)
    {
        var pose = new Pose { position = t.position, rotation = t.rotation, scale = t.lossyScale };
        pose.translationOnly = pose.rotation == Quaternion.Identity && pose.scale == Vec3.one;
        return pose;
    }

    public readonly Vec3 TransformPoint(Vec3 local) =>
        translationOnly ? local + position : position + Rotation.Rotate(rotation, Vec3.Scale(local, scale));

    public readonly Vec3 InverseTransformPoint(Vec3 world) =>
        translationOnly ? world - position : Unscale(Rotation.Rotate(Quaternion.Conjugate(rotation), world - position));

    /// <summary>A local displacement in world units (scaled and turned, not moved).</summary>
    public readonly Vec3 TransformVector(Vec3 local) =>
        translationOnly ? local : Rotation.Rotate(rotation, Vec3.Scale(local, scale));

    public readonly Vec3 InverseTransformVector(Vec3 world) =>
        translationOnly ? world : Unscale(Rotation.Rotate(Quaternion.Conjugate(rotation), world));

    /// <summary>A local surface normal in world space: normals scale by the inverse of the scale.</summary>
    public readonly Vec3 TransformNormal(Vec3 local) =>
        translationOnly ? local : Rotation.Rotate(rotation, Unscale(local)).normalized;

    private readonly Vec3 Unscale(Vec3 v) => new(Divide(v.x, scale.x), Divide(v.y, scale.y), Divide(v.z, scale.z));

    private static float Divide(float a, float b) => b == 0f ? 0f : a / b;
}
