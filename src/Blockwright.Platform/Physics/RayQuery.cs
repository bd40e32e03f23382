using Blockwright.Platform.Mathematics;

namespace Blockwright.Platform.Physics;

/// <summary>A ray cast in progress: the ray, its length limit, and the nearest hit found so far.</summary>
internal struct RayQuery
{
    public Vec3 origin;

    /// <summary>Unit direction.</summary>
    public Vec3 direction;

    /// <summary>The nearest distance found so far; starts at the length limit, so only nearer hits count.</summary>
    public float distance;

    public Vec3 normal;
    public bool hasHit;

    /// <summary>The ray set up once for the watertight triangle test, in world space.</summary>
    public readonly WatertightRay watertight;

    public RayQuery(Vec3 origin, Vec3 direction, float maxDistance)
    {
        this.origin = origin;
        this.direction = direction;
        watertight = new WatertightRay(origin, direction);
        distance = maxDistance;
        normal = default;
        hasHit = false;
    }

    /// <summary>Takes a hit at <paramref name="t"/> when it is no farther than the best so far.</summary>
    public bool Offer(float t, Vec3 worldNormal)
    {
        if (t > distance)
        {
            return false;
        }

        distance = t;
        normal = worldNormal;
        hasHit = true;
        return true;
    }

    public readonly RaycastHit ToHit(Collider collider) => new()
    {
        point = origin + direction * distance,
        normal = normal,
        distance = distance,
        collider = collider,
    };
}
