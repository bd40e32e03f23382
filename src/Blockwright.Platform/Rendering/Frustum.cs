using System.Numerics;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Platform.Rendering;

/// <summary>The six planes of a view volume, each with its inside where a·x + b·y + c·z + d ≥ 0.</summary>
public readonly struct Frustum
{
    private readonly Vector4 _left;
    private readonly Vector4 _right;
    private readonly Vector4 _bottom;
    private readonly Vector4 _top;
    private readonly Vector4 _near;
    private readonly Vector4 _far;

    private Frustum(Vector4 left, Vector4 right, Vector4 bottom, Vector4 top, Vector4 near, Vector4 far)
    {
        _left = left;
        _right = right;
        _bottom = bottom;
        _top = top;
        _near = near;
        _far = far;
    }

    /// <summary>The planes of an OpenGL view-projection matrix in row-vector form (clip = v × M).</summary>
    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(w + x, w - x, w + y, w - y, w + z, w - z);
    }

    /// <summary>False only when the box lies wholly outside one of the planes.</summary>
    public bool Intersects(in Bounds box) =>
        Inside(_left, box) && Inside(_right, box) && Inside(_bottom, box) && Inside(_top, box) && Inside(_near, box) && Inside(_far, box);

    private static bool Inside(Vector4 plane, in Bounds box)
    {
        // The box corner farthest along the plane's normal decides.
        var c = box.center;
        var e = box.extents;
        var reach = MathF.Abs(plane.X) * e.x + MathF.Abs(plane.Y) * e.y + MathF.Abs(plane.Z) * e.z;
        return plane.X * c.x + plane.Y * c.y + plane.Z * c.z + plane.W + reach >= 0f;
    }
}
