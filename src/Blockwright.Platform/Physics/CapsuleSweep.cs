using Blockwright.Platform.Mathematics;

namespace Blockwright.Platform.Physics;

/// <summary>A capsule moving in a straight line, and the first contact found for it so far.</summary>
internal struct CapsuleSweep
{
    /// <summary>Contacts this close together count as one distance when choosing the face reported.</summary>
    private const float TieMargin = 1e-5f;

    public Vec3 a;
    public Vec3 b;
    public float radius;

    /// <summary>Unit direction of the motion.</summary>
    public Vec3 direction;

    /// <summary>The distance of the first contact so far; starts at the length of the motion.</summary>
    public float distance;

    /// <summary>The box around the whole swept capsule.</summary>
    public Aabb bounds;

    public bool hasHit;

    /// <summary>Unit contact normal, from the surface toward the capsule.</summary>
    public Vec3 normal;

    /// <summary>The touched triangle's own normal, turned toward the capsule: what a slope test reads, since a contact on an edge leans whatever the surface.</summary>
    public Vec3 faceNormal;

    public Collider? collider;

    // The triangle touched, in world space, from which the contact point is found once at the end.
    public Vec3 corner0;
    public Vec3 corner1;
    public Vec3 corner2;

    public CapsuleSweep(Vec3 a, Vec3 b, float radius, Vec3 direction, float length)
    {
        this.a = a;
        this.b = b;
        this.radius = radius;
        this.direction = direction;
        distance = length;
        bounds = Aabb.AroundCapsule(a, b, radius);
        bounds.Add(Aabb.AroundCapsule(a + direction * length, b + direction * length, radius));
        hasHit = false;
        normal = default;
        faceNormal = default;
        collider = null;
        corner0 = corner1 = corner2 = default;
    }

    /// <summary>Sweeps against one world-space triangle of a collider, keeping the contact if it is the first.</summary>
    public void Test(Vec3 p0, Vec3 p1, Vec3 p2, Vec3 n, Collider owner, int innerEdges)
    {
        // Once a contact is found, a triangle that can touch no sooner and stands no more squarely
        // against the motion cannot replace it: the sweep passes it over.
        var tieFrom = hasHit ? distance - TieMargin : float.PositiveInfinity;
        var squareness = hasHit ? Vec3.Dot(faceNormal, direction) : float.NegativeInfinity;
        if (!CapsuleTriangleSweep.Sweep(a, b, radius, direction, distance + TieMargin, tieFrom, squareness, p0, p1, p2, n, innerEdges, out var t, out var contactNormal))
        {
            return;
        }

        var face = Vec3.Dot(n, contactNormal) >= 0f ? n : -n;

        // Of two contacts at the same distance (the two faces at an edge), the face that stands more
        // squarely against the motion is kept: landing on a block's edge reports its top, walking
        // into it its side.
        var tie = hasHit && MathF.Abs(t - distance) <= TieMargin;
        if (!hasHit || (t < distance && !tie) || (tie && Vec3.Dot(face, direction) < Vec3.Dot(faceNormal, direction)))
        {
            distance = hasHit ? MathF.Min(t, distance) : t;
            normal = contactNormal;
            faceNormal = face;
            collider = owner;
            corner0 = p0;
            corner1 = p1;
            corner2 = p2;
            hasHit = true;
        }
    }
}
