using System.Numerics;
using Blockwright.Platform.Geometry;
using Blockwright.Platform.Mathematics;
using Raylib_cs;
using PlatformMesh = Blockwright.Platform.Geometry.Mesh;

namespace Blockwright.Platform.Raylib.Rendering;

/// <summary>
/// The GPU copy of one of our meshes: one vertex array per part of at most 65,535 vertices (its
/// indices are 16-bit), each owned here and freed by <see cref="Unload"/>. The triangles are
/// uploaded sorted by the axis they face (<see cref="FaceGroups"/>) so that a draw can leave out
/// the groups facing away from the viewer; the source mesh's arrays keep their order. The CPU side
/// of each part is dropped right after upload; only the buffers on the GPU remain.
/// </summary>
internal sealed unsafe class GpuMesh
{
    private readonly List<GpuMeshPart> _parts = [];

    public GpuMesh(PlatformMesh source)
    {
        this.source = source;
    }

    public PlatformMesh source { get; }

    /// <summary>The source version the parts were built from; −1 before the first upload.</summary>
    public int version { get; private set; } = -1;

    /// <summary>The box around the uploaded vertices, in the mesh's space.</summary>
    public Bounds bounds { get; private set; }

    public long lastSeen { get; set; }

    public int partCount => _parts.Count;

    /// <summary>Triangles uploaded, over all parts.</summary>
    public int triangleCount { get; private set; }

    public bool isEmpty => _parts.Count == 0;

    /// <summary>Uploads the source again if its version moved; false when it cannot be drawn (empty or broken).</summary>
    public bool Refresh(MeshStaging staging)
    {
        if (version != source.version)
        {
            Upload(staging);
        }

        return _parts.Count > 0;
    }

    /// <summary>
    /// Draws the face groups in <paramref name="groupMask"/> of every part with the shader and
    /// texture already bound, each axis group only from its first face that can face a viewer at
    /// <paramref name="eye"/> (in the mesh's space; infinitely far for whole groups), nearest
    /// first, merging neighbouring groups into one call where they meet; returns the triangles drawn.
    /// </summary>
    public int DrawParts(int groupMask, Vector3 eye) => Draw(groupMask, eye, whole: false);

    /// <summary>Draws the face groups in <paramref name="groupMask"/> whole (for a light from infinitely far away).</summary>
    public int DrawParts(int groupMask) => Draw(groupMask, default, whole: true);

    public void Unload()
    {
        foreach (var part in _parts)
        {
            part.buffers.Unload();
        }

        _parts.Clear();
        triangleCount = 0;
    }

    private int Draw(int groupMask, Vector3 eye, bool whole)
    {
        var drawn = 0;
        for (var i = 0; i < _parts.Count; i++)
        {
            var part = _parts[i];
            if (part.buffers.vertexArray == 0 || !Rlgl.EnableVertexArray(part.buffers.vertexArray))
            {
                continue;
            }

            var starts = part.groupStarts;
            var g = 0;
            while (g < FaceGroups.Count)
            {
                if ((groupMask & (1 << g)) == 0)
                {
                    g++;
                    continue;
                }

                // A group's visible faces run to its end, so the next group joins the same call
                // when all of its faces are drawn too.
                var first = whole ? starts[g] : part.VisibleStart(g, FaceGroups.EyeKey((FaceGroup)g, eye));
                g++;
                while (g < FaceGroups.Count && (groupMask & (1 << g)) != 0
                    && (whole || part.VisibleStart(g, FaceGroups.EyeKey((FaceGroup)g, eye)) == starts[g]))
                {
                    g++;
                }

                var count = starts[g] - first;
                if (count > 0)
                {
                    Rlgl.DrawVertexArrayElements(first, count, null);
                    drawn += count / 3;
                }
            }
        }

        Rlgl.DisableVertexArray();
        return drawn;
    }


    private void Upload(MeshStaging staging)
    {
        Unload();
        version = source.version;
        if (source.storage == MeshStorage.Released)
        {
            // Its arrays went after an earlier upload whose copy has since been freed (the mesh was
            // hidden for a frame): nothing is left to upload until the owner sets new arrays.
            bounds = source.bounds;
            return;
        }

        var vertices = source.vertices;
        var triangles = source.triangles;
        bounds = BoundsOf(vertices);
        if (vertices.Length == 0 || triangles.Length < 3 || !IndicesFit(triangles, vertices.Length))
        {
            return;
        }

        staging.EnsureSource(vertices.Length, triangles.Length);
        FaceGroups.Sort(vertices, triangles, staging.grouped, staging.groupStarts, staging.keys, staging.sortScratch);
        var start = 0;
        var end = triangles.Length - triangles.Length % 3;
        while (start < end)
        {
            start = UploadPart(staging, start, end);
        }

        // The GPU holds it now: a mesh only drawn gives its arrays back.
        MeshKeeping.Releasing.Keep(source, MeshUse.OnlyDrawn);
    }

    /// <summary>Uploads the grouped triangles from <paramref name="start"/> that fit one part; returns where the next part starts.</summary>
    private int UploadPart(MeshStaging s, int start, int total)
    {
        var triangles = s.grouped;
        s.stamp++;
        var partVertexCount = 0;
        var end = start;
        var indexCount = 0;
        // Room for every remaining index: a part never holds more than that.
        s.EnsurePart(Math.Min(source.vertices.Length, MeshStaging.MaxVerticesPerPart), total - start);
        while (end < total)
        {
            var added = 0;
            for (var k = 0; k < 3; k++)
            {
                var v = triangles[end + k];
                if (s.remapStamp[v] != s.stamp && !(k > 0 && SameEarlier(triangles, end, k)))
                {
                    added++;
                }
            }

            if (partVertexCount + added > MeshStaging.MaxVerticesPerPart)
            {
                break;
            }

            for (var k = 0; k < 3; k++)
            {
                var v = triangles[end + k];
                if (s.remapStamp[v] != s.stamp)
                {
                    s.remapStamp[v] = s.stamp;
                    s.remap[v] = partVertexCount;
                    s.partVertices[partVertexCount++] = v;
                }

                s.indices[indexCount++] = (ushort)s.remap[v];
            }

            end += 3;
        }

        // The groups are contiguous in the grouped order, so each one's share of this part is too.
        var groupStarts = new int[FaceGroups.Count + 1];
        var firstKey = new int[FaceGroups.Count + 1];
        s.partKeys.Clear();
        s.partStarts.Clear();
        for (var g = 0; g <= FaceGroups.Count; g++)
        {
            groupStarts[g] = Math.Clamp(s.groupStarts[g], start, end) - start;
            firstKey[g] = s.partKeys.Count;
            if (g < FaceGroups.Count && g != (int)FaceGroup.Other)
            {
                AddPlaneKeys(s, Math.Clamp(s.groupStarts[g], start, end), Math.Clamp(s.groupStarts[g + 1], start, end), start);
            }
        }

        var layout = s.FillVertices(partVertexCount, source.vertices, source.uv, source.normals, source.colors);
        PartBuffers buffers;
        fixed (byte* vertices = s.vertexData)
        fixed (ushort* indices = s.indices)
        {
            buffers = PartBuffers.Upload(layout, vertices, partVertexCount, indices, indexCount);
        }

        // The staging buffers stay ours; the part keeps only its GPU buffers.
        _parts.Add(new GpuMeshPart(buffers, groupStarts, [.. s.partKeys], [.. s.partStarts], firstKey));
        triangleCount += indexCount / 3;
        return end;
    }

    /// <summary>The distinct keys of the grouped triangles from <paramref name="from"/> to <paramref name="to"/> (indices), with where each key's faces begin in the part.</summary>
    private static void AddPlaneKeys(MeshStaging s, int from, int to, int partStart)
    {
        for (var i = from; i < to; i += 3)
        {
            var key = s.keys[i / 3];
            var count = s.partKeys.Count;
            if (count == 0 || i == from || s.partKeys[count - 1] != key)
            {
                s.partKeys.Add(key);
                s.partStarts.Add(i - partStart);
            }
        }
    }

    /// <summary>Whether corner <paramref name="k"/> of the triangle at <paramref name="at"/> repeats an earlier corner.</summary>
    private static bool SameEarlier(int[] triangles, int at, int k) =>
        triangles[at + k] == triangles[at] || (k == 2 && triangles[at + 2] == triangles[at + 1]);

    private static bool IndicesFit(int[] triangles, int vertexCount)
    {
        foreach (var i in triangles)
        {
            if ((uint)i >= (uint)vertexCount)
            {
                return false;
            }
        }

        return true;
    }

    private static Bounds BoundsOf(Vec3[] vertices)
    {
        if (vertices.Length == 0)
        {
            return default;
        }

        var lo = vertices[0];
        var hi = lo;
        foreach (var v in vertices)
        {
            lo = Vec3.Min(lo, v);
            hi = Vec3.Max(hi, v);
        }

        return Bounds.FromMinMax(lo, hi);
    }
}
