using Blockwright.Platform.Mathematics;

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

    /// <summary>Highest first.</summary>
    private static readonly Comparer<float> FallingKeys = Comparer<float>.Create((a, b) => b.CompareTo(a));

    /// <summary>
    /// The key that orders a group's faces so the ones facing a viewer come first: the plane's
    /// coordinate along the group's axis, negated for the negative directions, so that a face is
    /// seen from a viewer exactly when its key is below the viewer's (<see cref="EyeKey"/>).
    /// </summary>
    public static float PlaneKey(FaceGroup group, Vec3 corner) => group switch
    {
        FaceGroup.PositiveX => corner.x,
        FaceGroup.NegativeX => -corner.x,
        FaceGroup.PositiveY => corner.y,
        FaceGroup.NegativeY => -corner.y,
        FaceGroup.PositiveZ => corner.z,
        FaceGroup.NegativeZ => -corner.z,
        _ => 0f,
    };

    /// <summary>The viewer's key for a group (see <see cref="PlaneKey"/>); off-axis faces are all kept.</summary>
    public static float EyeKey(FaceGroup group, Vec3 eye) => group == FaceGroup.Other ? float.PositiveInfinity : PlaneKey(group, eye);

    /// <summary>
    /// Writes the triangles into <paramref name="grouped"/> ordered by group and, within an axis
    /// group, by falling plane key, with each one's key in
    /// <paramref name="keys"/> and the start of each group, in indices, in
    /// <paramref name="groupStarts"/> (<see cref="Count"/> + 1 entries, the last one the total).
    /// </summary>
    public static void Sort(Vec3[] vertices, int[] triangles, int[] grouped, int[] groupStarts, float[] keys, FaceSortScratch scratch)
    {
        var triangleCount = triangles.Length / 3;
        scratch.Ensure(triangleCount);
        var order = scratch.order;
        var keyOfTriangle = scratch.keys;
        var groupOf = scratch.groups;
        Span<int> counts = stackalloc int[Count];
        Span<int> next = stackalloc int[Count];
        for (var t = 0; t < triangleCount; t++)
        {
            var a = vertices[triangles[t * 3]];
            var g = Classify(a, vertices[triangles[t * 3 + 1]], vertices[triangles[t * 3 + 2]]);
            counts[(int)g]++;
            groupOf[t] = (byte)g;
            keyOfTriangle[t] = PlaneKey(g, a);
        }

        var start = 0;
        for (var g = 0; g < Count; g++)
        {
            groupStarts[g] = start;
            next[g] = start / 3;
            start += counts[g] * 3;
        }

        groupStarts[Count] = start;
        for (var t = 0; t < triangleCount; t++)
        {
            var at = next[groupOf[t]]++;
            keys[at] = keyOfTriangle[t];
            order[at] = t;
        }

        for (var g = 0; g < Count - 1; g++)
        {
            var first = groupStarts[g] / 3;
            var length = groupStarts[g + 1] / 3 - first;
            if (length > 1)
            {
                SortByKey(keys, order, first, length, scratch);
            }
        }

        for (var i = 0; i < triangleCount; i++)
        {
            var t = order[i];
            grouped[i * 3] = triangles[t * 3];
            grouped[i * 3 + 1] = triangles[t * 3 + 1];
            grouped[i * 3 + 2] = triangles[t * 3 + 2];
        }
    }

    /// <summary>
    /// Sorts a run of keys with their triangles, highest key first: the faces a viewer can see are
    /// then a run at the group's end that starts with the ones nearest the viewer, so nearer faces
    /// are drawn before the ones they hide, and the depth test spares the hidden ones their shading.
    /// Block faces lie on whole-number planes a few dozen apart, which a counting sort orders in
    /// one pass (keeping the builder's order among equal keys); other keys take the general sort.
    /// </summary>
    private static void SortByKey(float[] keys, int[] order, int first, int length, FaceSortScratch scratch)
    {
        var min = float.PositiveInfinity;
        var max = float.NegativeInfinity;
        var whole = true;
        for (var i = first; i < first + length; i++)
        {
            var k = keys[i];
            min = MathF.Min(min, k);
            max = MathF.Max(max, k);
            whole &= k == MathF.Floor(k);
        }

        if (!whole || max - min >= FaceSortScratch.MaxCountingRange)
        {
            Array.Sort(keys, order, first, length, FallingKeys);
            return;
        }

        var range = (int)(max - min) + 1;
        var slots = scratch.Slots(range);
        for (var i = first; i < first + length; i++)
        {
            slots[(int)(keys[i] - min)]++;
        }

        var sum = 0;
        for (var r = range - 1; r >= 0; r--)
        {
            var c = slots[r];
            slots[r] = sum;
            sum += c;
        }

        var tempKeys = scratch.keys;
        var tempOrder = scratch.sorted;
        for (var i = first; i < first + length; i++)
        {
            var at = slots[(int)(keys[i] - min)]++;
            tempKeys[at] = keys[i];
            tempOrder[at] = order[i];
        }

        Array.Copy(tempKeys, 0, keys, first, length);
        Array.Copy(tempOrder, 0, order, first, length);
    }
}
