using System.Runtime.InteropServices;
using Blockwright.Game.Chunks;
using Blockwright.Platform.Geometry;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Game.Export;

/// <summary>
/// The faces a region shows, built by the chunk mesher chunk by chunk exactly as play builds
/// them, and laid out in one byte buffer the way the glTF file stores them: the atlas PNG, then
/// every chunk's vertices (interleaved, <see cref="VertexStride"/> bytes each), then every
/// chunk's triangle indices. A face belongs to the region when its block does; a chunk the
/// region cuts keeps only its blocks' faces, so a face hidden in play by a block outside the
/// region stays hidden.
/// <para>
/// Game coordinates are left-handed (x right, y up, z forward) and a block at cell (x, y, z)
/// fills x … x + 1, y … y + 1 and z − 1 … z. glTF is right-handed with y up, so z is negated
/// (that block fills −z … 1 − z in the file) and each triangle's winding is reversed, which keeps
/// every face seen from the same side as in play: the file shows the world as the game does, not
/// its mirror image. Normals are negated in z with the positions; texture coordinates are turned
/// upside down (glTF's (0, 0) is the image's top left, the game's its bottom left); vertex colours
/// are the face colours turned into the linear values glTF defines them as, so a viewer that
/// multiplies them with the sRGB atlas shows the game's shades.
/// </para>
/// </summary>
internal sealed class RegionFaces
{
    /// <summary>Position (3 floats), normal (3 floats), texture coordinate (2 floats), colour (4 bytes).</summary>
    public const int VertexStride = 36;

    public const int NormalOffset = 12;
    public const int TexCoordOffset = 24;
    public const int ColorOffset = 32;

    /// <summary>Chunks with at most this many vertices index them with 16-bit numbers (65535 itself is never an index).</summary>
    public const int MaxShortIndexedVertices = ushort.MaxValue;

    private const int WordsPerVertex = VertexStride / sizeof(uint);

    [ThreadStatic]
    private static ChunkMeshLists? _lists;

    private RegionFaces(byte[] buffer, IReadOnlyList<ChunkPart> parts, int imageLength, long vertexStart, long indexStart)
    {
        this.buffer = buffer;
        this.parts = parts;
        this.imageLength = imageLength;
        this.vertexStart = vertexStart;
        this.indexStart = indexStart;
    }

    /// <summary>The atlas PNG at 0, the vertex block at <see cref="vertexStart"/>, the index block at <see cref="indexStart"/>.</summary>
    public byte[] buffer { get; }

    /// <summary>The chunks that show at least one face, chunk x outermost, then y, then z.</summary>
    public IReadOnlyList<ChunkPart> parts { get; }

    public int imageLength { get; }

    public long vertexStart { get; }

    public long indexStart { get; }

    public long faces => parts.Sum(p => (long)p.quads);

    /// <summary>One chunk's share: its chunk coordinates, its world cell (0, 0, 0), its quads and where they lie in the buffer.</summary>
    public sealed record ChunkPart(Vec3Int chunk, Vec3Int origin, int quads, long vertexOffset, long indexOffset)
    {
        public int vertexCount => 4 * quads;

        public int indexCount => 6 * quads;

        public bool shortIndices => vertexCount <= MaxShortIndexedVertices;

        public int indexBytes => indexCount * (shortIndices ? sizeof(ushort) : sizeof(uint));
    }

    /// <summary>
    /// Counts the region's faces chunk by chunk; throws <see cref="ExportTooLargeException"/> when
    /// the buffer would pass <paramref name="maxBufferBytes"/>, before anything large is made;
    /// then builds the buffer. <paramref name="threads"/> bounds how many chunks are built at once.
    /// </summary>
    public static RegionFaces Build(WorldSnapshot world, CellRegion region, ReadOnlySpan<byte> png, long maxBufferBytes, int threads)
    {
        if (!BitConverter.IsLittleEndian)
        {
            throw new PlatformNotSupportedException("The glTF buffer is written in this machine's byte order, which must be little-endian.");
        }

        var chunks = ChunksOf(region, world.chunkSize);
        var counts = new int[chunks.Length];
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, threads) };
        Parallel.For(0, chunks.Length, parallel, i => counts[i] = Count(world, region, chunks[i]));

        var faces = counts.Sum(c => (long)c);
        var imageLength = png.Length;
        var vertexStart = Align(imageLength);
        var vertexBytes = faces * 4 * VertexStride;
        var indexStart = vertexStart + vertexBytes;
        var parts = new List<ChunkPart>();
        var indexAt = indexStart;
        var vertexAt = vertexStart;
        for (var i = 0; i < chunks.Length; i++)
        {
            if (counts[i] == 0)
            {
                continue;
            }

            var part = new ChunkPart(chunks[i], chunks[i] * world.chunkSize, counts[i], vertexAt, indexAt);
            parts.Add(part);
            vertexAt += (long)part.vertexCount * VertexStride;
            indexAt = Align(indexAt + part.indexBytes);
        }

        if (indexAt > maxBufferBytes)
        {
            throw new ExportTooLargeException(faces, indexAt, maxBufferBytes);
        }

        var buffer = new byte[indexAt];
        png.CopyTo(buffer);
        Parallel.For(0, parts.Count, parallel, i => Pack(world, region, parts[i], buffer));
        return new RegionFaces(buffer, parts, imageLength, vertexStart, indexStart);
    }

    /// <summary>The chunk coordinates of every chunk the region touches, x outermost, then y, then z.</summary>
    private static Vec3Int[] ChunksOf(CellRegion region, int chunkSize)
    {
        var lo = new Vec3Int(region.min.x / chunkSize, region.min.y / chunkSize, region.min.z / chunkSize);
        var hi = new Vec3Int(region.max.x / chunkSize, region.max.y / chunkSize, region.max.z / chunkSize);
        var chunks = new List<Vec3Int>();
        for (var x = lo.x; x <= hi.x; x++)
        {
            for (var y = lo.y; y <= hi.y; y++)
            {
                for (var z = lo.z; z <= hi.z; z++)
                {
                    chunks.Add(new Vec3Int(x, y, z));
                }
            }
        }

        return [.. chunks];
    }

    /// <summary>The number of the chunk's faces that belong to the region.</summary>
    private static int Count(WorldSnapshot world, CellRegion region, Vec3Int chunk)
    {
        var origin = chunk * world.chunkSize;
        var cube = PaddedCube.For(world.chunkSize);
        if (!ChunkCube.Read(world.blocks, origin, cube))
        {
            return 0;
        }

        if (region.ContainsCube(origin, world.chunkSize) && ChunkMesher.TryCountQuads(cube, world.mode, out var quads))
        {
            return quads;
        }

        var lists = Mesh(world, cube);
        var verts = lists.verts.AsSpan();
        var kept = 0;
        for (var q = 0; q < verts.Length / 4; q++)
        {
            if (InRegion(region, origin, verts.Slice(4 * q, 4)))
            {
                kept++;
            }
        }

        return kept;
    }

    /// <summary>Builds the chunk's meshes again and writes its faces into its place in the buffer.</summary>
    private static void Pack(WorldSnapshot world, CellRegion region, ChunkPart part, byte[] buffer)
    {
        var cube = PaddedCube.For(world.chunkSize);
        _ = ChunkCube.Read(world.blocks, part.origin, cube);
        var lists = Mesh(world, cube);
        var whole = region.ContainsCube(part.origin, world.chunkSize);
        var verts = lists.verts.AsSpan();
        var uv = lists.uv.AsSpan();
        var colors = lists.colors.AsSpan();
        var tris = lists.tris.AsSpan();
        var words = MemoryMarshal.Cast<byte, uint>(buffer.AsSpan(checked((int)part.vertexOffset), part.vertexCount * VertexStride));
        var shorts = MemoryMarshal.Cast<byte, ushort>(buffer.AsSpan(checked((int)part.indexOffset), part.indexBytes));
        var ints = MemoryMarshal.Cast<byte, uint>(buffer.AsSpan(checked((int)part.indexOffset), part.indexBytes));
        var lastColor = new Rgba(float.NaN, 0f, 0f);
        var packedColor = 0u;
        var k = 0;
        for (var q = 0; q < verts.Length / 4; q++)
        {
            var corners = verts.Slice(4 * q, 4);
            if (!whole && !InRegion(region, part.origin, corners))
            {
                continue;
            }

            if (k == part.quads)
            {
                throw new InvalidOperationException("A chunk showed more faces than it was counted with.");
            }

            var n = Facing(corners);
            for (var c = 0; c < 4; c++)
            {
                var p = corners[c];
                var t = uv[4 * q + c];
                if (colors[4 * q + c] != lastColor)
                {
                    lastColor = colors[4 * q + c];
                    packedColor = LinearColor(lastColor);
                }

                var w = words.Slice((4 * k + c) * WordsPerVertex, WordsPerVertex);
                w[0] = Bits(p.x);
                w[1] = Bits(p.y);
                w[2] = Bits(0f - p.z);
                w[3] = Bits(n.x);
                w[4] = Bits(n.y);
                w[5] = Bits(0f - n.z);
                w[6] = Bits(t.x);
                w[7] = Bits(1f - t.y);
                w[8] = packedColor;
            }

            // The quad's two triangles with their winding reversed: (a, b, c) becomes (a, c, b).
            for (var t = 0; t < 6; t += 3)
            {
                var from = 6 * q + t;
                var shift = 4 * (k - q);
                Index(shorts, ints, part.shortIndices, 6 * k + t, tris[from] + shift);
                Index(shorts, ints, part.shortIndices, 6 * k + t + 1, tris[from + 2] + shift);
                Index(shorts, ints, part.shortIndices, 6 * k + t + 2, tris[from + 1] + shift);
            }

            k++;
        }

        if (k != part.quads)
        {
            throw new InvalidOperationException("A chunk showed fewer faces than it was counted with.");
        }
    }

    /// <summary>The chunk's meshes, built into this thread's lists (emptied first).</summary>
    private static ChunkMeshLists Mesh(WorldSnapshot world, PaddedCube cube)
    {
        var lists = _lists ??= new ChunkMeshLists(Unkept<Vec3>(), Unkept<Vec2>(), Unkept<Rgba>(), Unkept<int>(), Unkept<Vec3>(), Unkept<int>());
        lists.verts.Clear();
        lists.uv.Clear();
        lists.colors.Clear();
        lists.tris.Clear();
        lists.collVerts.Clear();
        lists.collTris.Clear();
        _ = ChunkMesher.Build(cube, world.mode, world.colors, lists, normals: false);
        return lists;
    }

    private static MeshList<T> Unkept<T>()
        where T : unmanaged => new() { storageKept = false };

    /// <summary>The side a quad is seen from: its first edge × its second, as the mesher defines it.</summary>
    public static Vec3 Facing(ReadOnlySpan<Vec3> corners) => Vec3.Cross(corners[1] - corners[0], corners[2] - corners[0]).normalized;

    /// <summary>
    /// The world cell of the block a quad (chunk-local corners) belongs to: half a block behind
    /// the quad's centre lies the block's centre (a plant quad's centre is its block's already,
    /// and half a block along its diagonal facing stays inside the block).
    /// </summary>
    public static Vec3Int CellOf(Vec3Int origin, ReadOnlySpan<Vec3> corners)
    {
        var centre = (corners[0] + corners[3]) * 0.5f - Facing(corners) * 0.5f;
        return new Vec3Int(origin.x + (int)MathF.Floor(centre.x), origin.y + (int)MathF.Floor(centre.y), origin.z + (int)MathF.Floor(centre.z) + 1);
    }

    private static bool InRegion(CellRegion region, Vec3Int origin, ReadOnlySpan<Vec3> corners)
    {
        var cell = CellOf(origin, corners);
        return region.Contains(cell.x, cell.y, cell.z);
    }

    private static void Index(Span<ushort> shorts, Span<uint> ints, bool useShorts, int at, int value)
    {
        if (useShorts)
        {
            shorts[at] = (ushort)value;
        }
        else
        {
            ints[at] = (uint)value;
        }
    }

    /// <summary>
    /// A face colour (display values, as the game multiplies them with the atlas) as glTF's
    /// linear RGBA bytes, alpha 1; shaded colours below 0 count as 0.
    /// </summary>
    public static uint LinearColor(Rgba color) =>
        ToByte(SrgbToLinear(color.r)) | ((uint)ToByte(SrgbToLinear(color.g)) << 8) | ((uint)ToByte(SrgbToLinear(color.b)) << 16) | (255u << 24);

    /// <summary>The sRGB transfer function undone.</summary>
    public static float SrgbToLinear(float c)
    {
        c = Math.Clamp(c, 0f, 1f);
        return c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    }

    private static byte ToByte(float linear) => (byte)MathF.Round(Math.Clamp(linear, 0f, 1f) * 255f);

    private static uint Bits(float value) => BitConverter.SingleToUInt32Bits(value);

    private static long Align(long offset) => (offset + 3) & ~3L;
}

/// <summary>An export whose file would pass the size one file may have.</summary>
public sealed class ExportTooLargeException(long faces, long bytes, long limit)
    : Exception($"The region shows {faces:N0} faces, which take {bytes / (1 << 20):N0} MiB; one export holds at most {limit / (1 << 20):N0} MiB. Export a smaller region.")
{
    public long faces { get; } = faces;
}
