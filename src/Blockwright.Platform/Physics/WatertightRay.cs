using System.Numerics;
using System.Runtime.CompilerServices;

namespace Blockwright.Platform.Physics;

/// <summary>
/// A ray set up for a watertight triangle test: the axes are renamed so the ray runs along the
/// third, and the corners are sheared so it becomes the line x = y = 0. A triangle's three edge
/// values then depend only on the edge's two corners, worked out the same way in every triangle
/// (two triangles sharing an edge get exactly opposite values), so a ray through a shared edge or
/// corner meets at least one of them, in one collider or two, as long as the corners are given
/// in one frame. Values that come out exactly zero are worked out again in double precision.
/// </summary>
internal readonly struct WatertightRay
{
    /// <summary>A start this far (in units of the direction's length) behind a surface still counts as on it: rounding.</summary>
    private const float BehindTolerance = 1e-5f;

    /// <summary>How much farther (relative, and in units) than the limits a triangle's plane may lie and still go to the exact test.</summary>
    private const float PlaneSlack = 1e-4f;

    private readonly Vector3 _origin;
    private readonly Vector3 _direction;

    /// <summary>Which axes become the new x, y and z: one of the six orders, see <see cref="Rename"/>.</summary>
    private readonly int _order;
    private readonly float _sx;
    private readonly float _sy;
    private readonly float _sz;
    private readonly float _behind;

    public WatertightRay(Vector3 origin, Vector3 direction)
    {
        _origin = origin;
        _direction = direction;
        var ax = MathF.Abs(direction.X);
        var ay = MathF.Abs(direction.Y);
        var az = MathF.Abs(direction.Z);
        var kz = ax >= ay && ax >= az ? 0 : ay >= az ? 1 : 2;
        var dz = kz == 0 ? direction.X : kz == 1 ? direction.Y : direction.Z;

        // Keep the renamed axes right-handed, so a triangle's winding, and its front, stay as they were.
        _order = 2 * kz + (dz < 0f ? 1 : 0);
        Rename(direction, out var dx, out var dy, out _);
        _sx = dx / dz;
        _sy = dy / dz;
        _sz = 1f / dz;
        _behind = -BehindTolerance * MathF.Max(1f, direction.Length());
    }

    /// <summary>
    /// Whether the ray meets the front of triangle (a, b, c) + <paramref name="offset"/> (the front
    /// is the side toward which (b − a) × (c − a) points) within <paramref name="maxT"/>, at <paramref name="t"/>
    /// along the direction. Corners of whole units and offsets of whole units add up exactly, so
    /// colliders placed at whole positions test their corners in the same world frame.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool HitFront(Vector3 a, Vector3 b, Vector3 c, Vector3 offset, Vector3 normal, float maxT, out float t)
    {
        t = 0f;

        // Most triangles are ruled out by their plane alone: turned away from the ray, or met
        // beyond the nearest hit so far or behind the start (with room for rounding either way, so
        // the exact test below has the last word near those limits).
        var along = Vector3.Dot(_direction, normal);
        if (!(along < 0f))
        {
            return false;
        }

        var shift = offset - _origin;
        var pa = a + shift;
        var plane = Vector3.Dot(pa, normal);
        if (plane < (maxT * (1f + PlaneSlack) + PlaneSlack) * along || plane > (_behind - PlaneSlack) * along)
        {
            return false;
        }

        Rename(pa, out var ax, out var ay, out var az);
        Rename(b + shift, out var bx, out var by, out var bz);
        Rename(c + shift, out var cx, out var cy, out var cz);
        ax -= _sx * az;
        ay -= _sy * az;
        bx -= _sx * bz;
        by -= _sy * bz;
        cx -= _sx * cz;
        cy -= _sy * cz;

        // Edge values, each from the two corners of its edge only; the front is seen with all three
        // at or above zero (a zero is an edge, which counts). One test for the three: whether a
        // ray passes inside a triangle cannot be foreseen, and a branch per edge would be guessed wrong.
        var u = Edge(cx, cy, bx, by);
        var v = Edge(ax, ay, cx, cy);
        var w = Edge(bx, by, ax, ay);
        if ((u < 0f) | (v < 0f) | (w < 0f))
        {
            return false;
        }

        var det = u + v + w;
        if (det == 0f)
        {
            return false;
        }

        var hit = (u * (_sz * az) + v * (_sz * bz) + w * (_sz * cz)) / det;
        if (!(hit >= _behind) || hit > maxT)
        {
            return false;
        }

        t = MathF.Max(hit, 0f);
        return true;
    }

    /// <summary>
    /// px × qy − py × qx, worked out again in double precision when it comes out exactly zero, so
    /// that the sign of a ray passing a hair beside an edge is not lost. The same edge in another
    /// triangle, its corners the other way round, gets exactly the opposite value.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Edge(float px, float py, float qx, float qy)
    {
        var e = (px * qy) - (py * qx);
        return e != 0f ? e : (float)(((double)px * qy) - ((double)py * qx));
    }

    /// <summary>
    /// The point with its axes renamed so the ray's main axis comes last: for a main axis k the
    /// others follow in turn (k + 1, k + 2), swapped when the ray runs toward minus along k.
    /// The order is the same for every triangle of a ray, so the branch is always foreseen.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Rename(Vector3 p, out float x, out float y, out float z)
    {
        switch (_order)
        {
            case 0: (x, y, z) = (p.Y, p.Z, p.X); break;
            case 1: (x, y, z) = (p.Z, p.Y, p.X); break;
            case 2: (x, y, z) = (p.Z, p.X, p.Y); break;
            case 3: (x, y, z) = (p.X, p.Z, p.Y); break;
            case 4: (x, y, z) = (p.X, p.Y, p.Z); break;
            default: (x, y, z) = (p.Y, p.X, p.Z); break;
        }
    }
}
