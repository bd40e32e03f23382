using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Rendering;

namespace Blockwright.Platform.Raylib.Rendering;

/// <summary>
/// Sorting a mesh's triangles by the axis they face, and which of those groups a viewer can see.
/// A block world is almost all axis-aligned faces, and from any one place at most three of the six
/// directions face the viewer, so skipping the others halves what software OpenGL has to draw.
/// </summary>
internal static class FaceGroups
{
    /// <summary>How many groups there are, <see cref="FaceGroup.Other"/> included.</summary>
    public const int Count = 7;

    /// <summary>Every group: the mask to draw a mesh whole.</summary>
    public const int AllMask = (1 << Count) - 1;

    /// <summary>Off-axis parts of a face normal up to this share of its length still count as on the axis (rounding in the vertex positions).</summary>
    private const float AxisTolerance = 1e-4f;

    /// <summary>The group of the triangle (a, b, c), seen from the side (b − a) × (c − a) points to.</summary>
    public static FaceGroup Classify(Vec3 a, Vec3 b, Vec3 c)
    {
        var n = Vec3.Cross(b - a, c - a);
        var ax = MathF.Abs(n.x);
        var ay = MathF.Abs(n.y);
        var az = MathF.Abs(n.z);
        var limit = (ax + ay + az) * AxisTolerance;
        if (ay <= limit && az <= limit && ax > limit)
        {
            return n.x > 0f ? FaceGroup.PositiveX : FaceGroup.NegativeX;
        }

        if (ax <= limit && az <= limit && ay > limit)
        {
            return n.y > 0f ? FaceGroup.PositiveY : FaceGroup.NegativeY;
        }

        if (ax <= limit && ay <= limit && az > limit)
        {
            return n.z > 0f ? FaceGroup.PositiveZ : FaceGroup.NegativeZ;
        }

        return FaceGroup.Other;
    }

    /// <summary>
    /// The groups a viewer at <paramref name="eye"/> (in the mesh's own space) may see of a mesh
    /// within <paramref name="bounds"/>: a +x face lies at or above the box's min x, so it can face
    /// the eye only if the eye's x exceeds that, and so on; off-axis faces always may.
    /// </summary>
    public static int VisibleFrom(Vec3 eye, in Bounds bounds)
    {
        var min = bounds.min;
        var max = bounds.max;
        var mask = Bit(FaceGroup.Other);
        mask |= eye.x > min.x ? Bit(FaceGroup.PositiveX) : 0;
        mask |= eye.x < max.x ? Bit(FaceGroup.NegativeX) : 0;
        mask |= eye.y > min.y ? Bit(FaceGroup.PositiveY) : 0;
        mask |= eye.y < max.y ? Bit(FaceGroup.NegativeY) : 0;
        mask |= eye.z > min.z ? Bit(FaceGroup.PositiveZ) : 0;
        mask |= eye.z < max.z ? Bit(FaceGroup.NegativeZ) : 0;
        return mask;
    }

    /// <summary>
    /// The groups that face a light travelling along <paramref name="direction"/> (in the mesh's
    /// own space), from infinitely far away: the faces a shadow map has to hold.
    /// </summary>
    public static int FacingLight(Vec3 direction)
    {
        var mask = Bit(FaceGroup.Other);
        mask |= direction.x < 0f ? Bit(FaceGroup.PositiveX) : 0;
        mask |= direction.x > 0f ? Bit(FaceGroup.NegativeX) : 0;
        mask |= direction.y < 0f ? Bit(FaceGroup.PositiveY) : 0;
        mask |= direction.y > 0f ? Bit(FaceGroup.NegativeY) : 0;
        mask |= direction.z < 0f ? Bit(FaceGroup.PositiveZ) : 0;
        mask |= direction.z > 0f ? Bit(FaceGroup.NegativeZ) : 0;
        return mask;
    }

    public static int Bit(FaceGroup group) => 1 << (int)group;

    /// <summary>
    /// Writes the triangles of <paramref name="triangles"/> into <paramref name="grouped"/> ordered
    /// by group (stable within a group) and the start of each group, in indices, into
    /// <paramref name="groupStarts"/> (<see cref="Count"/> + 1 entries, the last one the total).
    /// </summary>
    public static void Sort(Vec3[] vertices, int[] triangles, Span<int> grouped, Span<int> groupStarts, Span<byte> scratch)
    {
        var triangleCount = triangles.Length / 3;
        Span<int> counts = stackalloc int[Count];
        for (var t = 0; t < triangleCount; t++)
        {
            var i = t * 3;
            var g = Classify(vertices[triangles[i]], vertices[triangles[i + 1]], vertices[triangles[i + 2]]);
            scratch[t] = (byte)g;
            counts[(int)g]++;
        }

        Span<int> next = stackalloc int[Count];
        var start = 0;
        for (var g = 0; g < Count; g++)
        {
            groupStarts[g] = start;
            next[g] = start;
            start += counts[g] * 3;
        }

        groupStarts[Count] = start;
        for (var t = 0; t < triangleCount; t++)
        {
            var at = next[scratch[t]];
            next[scratch[t]] = at + 3;
            grouped[at] = triangles[t * 3];
            grouped[at + 1] = triangles[t * 3 + 1];
            grouped[at + 2] = triangles[t * 3 + 2];
        }
    }
}
