using RlMesh = Raylib_cs.Mesh;

namespace Blockwright.Platform.Raylib.Rendering;

/// <summary>
/// One uploaded part of a mesh (at most 65,535 vertices): where each face group's indices start
/// in it, and within each axis group the faces' plane keys in rising order with the index where
/// the faces up to each key end, so a draw can stop at the last face that can face the viewer.
/// </summary>
internal sealed class GpuMeshPart
{
    private readonly float[] _keys;
    private readonly int[] _ends;
    private readonly int[] _firstKey;

    /// <param name="groupStarts">Index offset of each <see cref="FaceGroup"/>, then the part's index count.</param>
    /// <param name="keys">The distinct plane keys of each group in turn, rising within a group.</param>
    /// <param name="ends">For each key, the index just past the group's faces with that key or a lower one.</param>
    /// <param name="firstKey">Where each group's keys begin in <paramref name="keys"/>, then their total.</param>
    public GpuMeshPart(RlMesh mesh, int[] groupStarts, float[] keys, int[] ends, int[] firstKey)
    {
        this.mesh = mesh;
        this.groupStarts = groupStarts;
        _keys = keys;
        _ends = ends;
        _firstKey = firstKey;
    }

    public RlMesh mesh { get; }

    /// <summary>Index offset of each <see cref="FaceGroup"/>, then the part's index count: <see cref="FaceGroups.Count"/> + 1 entries.</summary>
    public int[] groupStarts { get; }

    /// <summary>The index just past the faces of <paramref name="group"/> whose key is below <paramref name="eyeKey"/>: the ones that can face the viewer.</summary>
    public int VisibleEnd(int group, float eyeKey)
    {
        var lo = _firstKey[group];
        var hi = _firstKey[group + 1];
        if (lo == hi || float.IsPositiveInfinity(eyeKey))
        {
            return groupStarts[group + 1];
        }

        // The first key at or above the eye's: faces from there on are edge-on or turned away.
        var first = lo;
        var last = hi;
        while (first < last)
        {
            var mid = (first + last) >>> 1;
            if (_keys[mid] < eyeKey)
            {
                first = mid + 1;
            }
            else
            {
                last = mid;
            }
        }

        return first == lo ? groupStarts[group] : _ends[first - 1];
    }
}
