namespace Blockwright.Platform.Raylib.Rendering;

/// <summary>
/// One uploaded part of a mesh (at most 65,535 vertices): where each face group's indices start
/// in it, and within each axis group the faces' plane keys in falling order with the index where
/// each key's faces begin, so a draw can start at the first face that can face the viewer.
/// </summary>
internal sealed class GpuMeshPart
{
    private readonly float[] _keys;
    private readonly int[] _starts;
    private readonly int[] _firstKey;

    /// <param name="buffers">The part's vertex and index buffers on the graphics card.</param>
    /// <param name="groupStarts">Index offset of each <see cref="FaceGroup"/>, then the part's index count.</param>
    /// <param name="keys">The distinct plane keys of each group in turn, falling within a group.</param>
    /// <param name="starts">For each key, the index where the group's faces with that key begin (those after it have lower keys).</param>
    /// <param name="firstKey">Where each group's keys begin in <paramref name="keys"/>, then their total.</param>
    public GpuMeshPart(PartBuffers buffers, int[] groupStarts, float[] keys, int[] starts, int[] firstKey)
    {
        this.buffers = buffers;
        this.groupStarts = groupStarts;
        _keys = keys;
        _starts = starts;
        _firstKey = firstKey;
    }

    /// <summary>The part's vertex array and buffers on the GPU.</summary>
    public PartBuffers buffers { get; }

    /// <summary>Index offset of each <see cref="FaceGroup"/>, then the part's index count: <see cref="FaceGroups.Count"/> + 1 entries.</summary>
    public int[] groupStarts { get; }

    /// <summary>The index of the first face of <paramref name="group"/> whose key is below <paramref name="eyeKey"/>: from there to the group's end the faces can face the viewer.</summary>
    public int VisibleStart(int group, float eyeKey)
    {
        var lo = _firstKey[group];
        var hi = _firstKey[group + 1];
        if (lo == hi || float.IsPositiveInfinity(eyeKey))
        {
            return groupStarts[group];
        }

        // The first key below the eye's: the faces before it are edge-on or turned away.
        var first = lo;
        var last = hi;
        while (first < last)
        {
            var mid = (first + last) >>> 1;
            if (_keys[mid] >= eyeKey)
            {
                first = mid + 1;
            }
            else
            {
                last = mid;
            }
        }

        return first == hi ? groupStarts[group + 1] : _starts[first];
    }
}
