using Blockwright.Platform.Mathematics;

namespace Blockwright.Platform.Physics;

/// <summary>Whether a resting capsule touches any triangle shown to it.</summary>
internal struct CapsuleOverlap
{
    public Vec3 a;
    public Vec3 b;
    public float radius;
    public bool overlaps;

    public CapsuleOverlap(Vec3 a, Vec3 b, float radius)
    {
        this.a = a;
        this.b = b;
        this.radius = radius;
        overlaps = false;
    }
}
