using Blockwright.Platform.Mathematics;

namespace Blockwright.Platform.Physics;

/// <summary>
/// A capsule that may overlap surfaces, and the smallest push found that takes it off one of
/// them. A push is always toward the front of a surface the capsule's axis is caught behind
/// (surfaces face out of solid matter) and otherwise straight away from the surface.
/// </summary>
internal struct CapsulePenetration
{
    /// <summary>Overlaps shallower than this are rounding, not contact worth resolving.</summary>
    public const float Tolerance = 1e-4f;

    public Vec3 a;
    public Vec3 b;
    public float radius;
    public Aabb bounds;

    public bool found;

    /// <summary>The axis passes through a surface or lies behind one: the capsule is caught inside solid matter.</summary>
    public bool caught;

    public Vec3 direction;
    public float depth;
    public Vec3 point;
    public Collider? collider;

    private bool _onFace;

    public CapsulePenetration(Vec3 a, Vec3 b, float radius)
    {
        this.a = a;
        this.b = b;
        this.radius = radius;
        bounds = Aabb.AroundCapsule(a, b, radius);
        found = false;
        caught = false;
        direction = default;
        depth = float.PositiveInfinity;
        point = default;
        collider = null;
        _onFace = false;
    }

    /// <summary>Looks at one world-space triangle with unit front normal n.</summary>
    public void Test(Vec3 p0, Vec3 p1, Vec3 p2, Vec3 n, Collider owner)
    {
        // Most nearby surfaces are farther than the radius from the whole axis: their plane says so at once.
        var da = Vec3.Dot(a - p0, n);
        var db = Vec3.Dot(b - p0, n);
        var reach = radius - Tolerance;
        if ((da >= reach && db >= reach) || (da <= -reach && db <= -reach))
        {
            return;
        }

        var d2 = Shapes.ClosestSegmentTriangle(a, b, p0, p1, p2, n, out var onSegment, out var onTriangle);
        if (d2 >= (radius - Tolerance) * (radius - Tolerance))
        {
            return;
        }

        var distance = MathF.Sqrt(d2);
        Vec3 push;
        float amount;
        Vec3 away = distance > 1e-6f ? (onSegment - onTriangle) / distance : n;
        var facing = Vec3.Dot(away, n);
        if (distance <= 1e-6f || facing < -0.999f)
        {
            caught = true;

            // The axis passes through the face or lies behind its middle: out to the front, far
            // enough that the deeper end clears it by the radius.
            push = n;
            amount = radius - MathF.Min(MathF.Min(da, db), 0f);
            if (distance > 1e-6f)
            {
                amount = radius + distance;
            }
        }
        else
        {
            push = away;
            amount = radius - distance;
        }

        // A push straight off a face wins over one off an edge or corner: on a floor of many
        // triangles the edges of those beside the one underfoot are nearer the slanted way, and
        // pushing along them would shove a resting capsule sideways.
        var onFace = facing > 0.9999f || push == n;
        if (amount > Tolerance && (onFace && !_onFace || (onFace == _onFace && amount < depth)))
        {
            _onFace = onFace;
            found = true;
            depth = amount;
            direction = push;
            point = onTriangle;
            collider = owner;
        }
    }
}
