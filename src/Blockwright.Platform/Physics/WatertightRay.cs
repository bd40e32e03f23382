using System.Numerics;
using System.Runtime.CompilerServices;
using Blockwright.Platform.Mathematics;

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

    private readonly Vector3 _origin;
    private readonly int _kx;
    private readonly int _ky;
    private readonly int _kz;
    private readonly float _sx;
    private readonly float _sy;
    private readonly float _sz;
    private readonly float _behind;

    public WatertightRay(Vector3 origin, Vector3 direction)
    {
        _origin = origin;
        var ax = MathF.Abs(direction.X);
        var ay = MathF.Abs(direction.Y);
        var az = MathF.Abs(direction.Z);
        _kz = ax >= ay && ax >= az ? 0 : ay >= az ? 1 : 2;
        _kx = _kz == 2 ? 0 : _kz + 1;
        _ky = _kx == 2 ? 0 : _kx + 1;
        var dz = Get(direction, _kz);

        // Keep the renamed axes right-handed, so a triangle's winding, and its front, stay as they were.
        if (dz < 0f)
        {
            (_kx, _ky) = (_ky, _kx);
        }

        _sx = Get(direction, _kx) / dz;
        _sy = Get(direction, _ky) / dz;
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
    public bool HitFront(Vector3 a, Vector3 b, Vector3 c, Vector3 offset, float maxT, out float t)
    {
        t = 0f;
        var pa = a + offset - _origin;
        var pb = b + offset - _origin;
        var pc = c + offset - _origin;
        float az = Get(pa, _kz), bz = Get(pb, _kz), cz = Get(pc, _kz);
        var ax = Get(pa, _kx) - _sx * az;
        var ay = Get(pa, _ky) - _sy * az;
        var bx = Get(pb, _kx) - _sx * bz;
        var by = Get(pb, _ky) - _sy * bz;
        var cx = Get(pc, _kx) - _sx * cz;
        var cy = Get(pc, _ky) - _sy * cz;

        // Edge values: each one from the two corners of its edge only.
        var u = cx * by - cy * bx;
        var v = ax * cy - ay * cx;
        var w = bx * ay - by * ax;
        if (u == 0f || v == 0f || w == 0f)
        {
            u = (float)(((double)cx * by) - ((double)cy * bx));
            v = (float)(((double)ax * cy) - ((double)ay * cx));
            w = (float)(((double)bx * ay) - ((double)by * ax));
        }

        // The front is seen with all three values at or above zero; a zero is an edge, which counts.
        if (u < 0f || v < 0f || w < 0f)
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

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Get(Vector3 v, int axis) => Unsafe.Add(ref Unsafe.As<Vector3, float>(ref v), axis);
}
