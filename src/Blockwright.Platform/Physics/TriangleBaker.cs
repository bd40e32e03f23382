using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Platform.Physics;

/// <summary>
/// Bakes a mesh's triangles for a <see cref="TriangleIndex"/>: lays the grid over the vertices'
/// box, keeps the triangles that are not degenerate with their unit normals and inner edges,
/// files them in the cells they touch, and copies the result out into arrays of exactly its
/// length. One baker a thread, whose scratch arrays grow as needed and serve every bake on that
/// thread; the compact store's own scratch and form are its <see cref="CompactPacker"/>'s.
/// </summary>
internal sealed class TriangleBaker
{
    /// <summary>Triangles whose doubled area is below this are slivers or points and are left out.</summary>
    private const float DegenerateArea = 1e-12f;

    [ThreadStatic]
    private static TriangleBaker? _forThread;

    private readonly CompactPacker _packer = new();

    // The kept triangles in the wide form (the bake learns only at its end which store the mesh
    // fits), each triangle's single cell (−1 for one spanning several), and the grid's counts and
    // filed entries.
    private Vec3[] _corners = [];
    private Vec3[] _normals = [];
    private byte[] _inner = [];
    private int[] _ranges = [];
    private int[] _starts = [];
    private int[] _filed = [];
    private TriangleGrid _grid;

    /// <summary>The baker of the calling thread.</summary>
    public static TriangleBaker ForThisThread => _forThread ??= new TriangleBaker();

    /// <summary>
    /// Bakes the triangles of an index list over a vertex list; null when none is kept. The result
    /// is <paramref name="last"/> filled anew when it is of the store the mesh fits, else a new
    /// one (taking what of <paramref name="last"/> it can use). Nothing of <paramref name="last"/>
    /// changes when the list names a vertex outside the vertex list, which throws.
    /// </summary>
    public BakedTriangles? Bake(Vec3[] vertices, int[] triangles, BakedTriangles? last)
    {
        var count = triangles.Length / 3;
        if (count == 0 || vertices.Length == 0)
        {
            return null;
        }

        Reserve(count);

        // The grid spans the vertices, found in one tight pass, so that a single pass over the
        // triangles can file them. Vertices no triangle uses only widen it.
        var (lo, hi) = PointBox.Around(vertices);
        var box = new Aabb(lo, hi);
        _grid = TriangleGrid.Around(box);
        ReserveCells(_grid.cellCount + 1);
        var kept = CountTriangles(vertices, triangles, count);
        if (kept == 0)
        {
            return null;
        }

        var filed = FileTriangles(kept);
        var cells = _grid.cellCount;
        BakedTriangles baked;
        if (_packer.Pack(_corners, _normals, kept, filed, _grid))
        {
            var compact = last as BakedTriangles<CompactTriangles> ?? new BakedTriangles<CompactTriangles>();
            compact.store = _packer.Keep(compact.store, _starts, cells + 1, _filed, filed, kept, _grid);
            baked = compact;
        }
        else
        {
            var wide = last as BakedTriangles<WideTriangles> ?? new BakedTriangles<WideTriangles>();
            var old = wide.store;
            wide.store = new WideTriangles(
                Exactly(old.starts, _starts, cells + 1),
                Exactly(old.filed, _filed, filed),
                Exactly(old.corners, _corners, 3 * kept),
                Exactly(old.normals, _normals, kept));
            baked = wide;
        }

        baked.innerEdges = Exactly(last?.innerEdges, _inner, kept);
        baked.grid = _grid;
        baked.count = kept;
        baked.bounds = box;
        return baked;
    }

    /// <summary>The first <paramref name="length"/> items of <paramref name="source"/> in <paramref name="kept"/> if it has exactly that length, else in a new array.</summary>
    public static T[] Exactly<T>(T[]? kept, T[] source, int length)
        where T : unmanaged
    {
        if (kept?.Length != length)
        {
            kept = length == 0 ? [] : GC.AllocateUninitializedArray<T>(length, pinned: true);
        }

        source.AsSpan(0, length).CopyTo(kept);
        return kept;
    }

    /// <summary>A point as four floats, the fourth 0: x and y in one 8-byte load, z put in beside them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector128<float> Load(ref Vec3 point) =>
        Vector128.CreateScalar(Unsafe.ReadUnaligned<long>(ref Unsafe.As<Vec3, byte>(ref point))).AsSingle().WithElement(2, point.z);

    /// <summary>Writes a point's three floats and one more past it, into the next slot (which must exist).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Store(ref Vec3 slot, Vector128<float> point) => Unsafe.WriteUnaligned(ref Unsafe.As<Vec3, byte>(ref slot), point);

    /// <summary>x + y + z, added in that order so the result matches the scalar sum.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float SumXyz(Vector128<float> v) => v.GetElement(0) + v.GetElement(1) + v.GetElement(2);

    // The processor's own min and max: no branches on the data and none of MathF.Min's NaN and signed-zero care, which cost more than the baking.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Min(float a, float b, float c) => float.MinNative(float.MinNative(a, b), c);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Max(float a, float b, float c) => float.MaxNative(float.MaxNative(a, b), c);

    [DoesNotReturn]
    private static void VertexOutside(int triangle, int vertexCount, string parameter) =>
        throw new ArgumentException($"Triangle {triangle} names a vertex outside the mesh's {vertexCount} vertices.", parameter);

    /// <summary>Room for <paramref name="count"/> triangles; the stores of four floats a corner need one spare slot.</summary>
    private void Reserve(int count)
    {
        if (_inner.Length < count)
        {
            var size = Math.Max(count, 2 * _inner.Length);
            _corners = new Vec3[3 * size + 1];
            _normals = new Vec3[size + 1];
            _inner = new byte[size];
            _ranges = new int[size];
            _packer.Reserve(size);
        }
    }

    /// <summary>Room for a grid's counts (one more than its cells), cleared.</summary>
    private void ReserveCells(int count)
    {
        if (_starts.Length < count)
        {
            _starts = new int[Math.Max(count, 2 * _starts.Length)];
        }
        else
        {
            Array.Clear(_starts, 0, count);
        }
    }

    private void ReserveFiled(int count)
    {
        if (_filed.Length < count)
        {
            _filed = new int[Math.Max(count, 2 * _filed.Length)];
        }
    }

    /// <summary>
    /// Copies the triangles that are not degenerate with their unit normals and inner edges into
    /// the scratch, and counts them into their cells. Most of a chunk's triangles lie in one cell,
    /// which is remembered for filing. Returns the number kept.
    /// </summary>
    private int CountTriangles(Vec3[] vertices, int[] triangles, int count)
    {
        // Written out by reference, without the arrays' bounds checks (the vertex indices are checked
        // once each instead): this loop runs for every triangle of every chunk rebuilt, and the
        // checks' extra registers made the loop spill its working values to the stack.
        ref var vertex = ref MemoryMarshal.GetArrayDataReference(vertices);
        ref var index = ref MemoryMarshal.GetArrayDataReference(triangles);
        ref var corners = ref MemoryMarshal.GetArrayDataReference(_corners);
        ref var normals = ref MemoryMarshal.GetArrayDataReference(_normals);
        ref var inner = ref MemoryMarshal.GetArrayDataReference(_inner);
        ref var single = ref MemoryMarshal.GetArrayDataReference(_ranges);
        ref var starts = ref MemoryMarshal.GetArrayDataReference(_starts);
        var vertexCount = (uint)vertices.Length;
        var grid = _grid;
        var origin = Vector128.Create(grid.origin.x, grid.origin.y, grid.origin.z, 0f);
        var inverse = Vector128.Create(grid.inverseCell);
        var lastCell = Vector128.Create(grid.nx - 1, grid.ny - 1, grid.nz - 1, 0);
        var kept = 0;
        int lastA = -1, lastB = -1, lastC = -1;
        for (var i = 0; i < count; i++)
        {
            var ia = Unsafe.Add(ref index, 3 * i);
            var ib = Unsafe.Add(ref index, 3 * i + 1);
            var ic = Unsafe.Add(ref index, 3 * i + 2);
            if ((uint)ia >= vertexCount || (uint)ib >= vertexCount || (uint)ic >= vertexCount)
            {
                VertexOutside(i, (int)vertexCount, nameof(triangles));
            }

            var va = Load(ref Unsafe.Add(ref vertex, ia));
            var vb = Load(ref Unsafe.Add(ref vertex, ib));
            var vc = Load(ref Unsafe.Add(ref vertex, ic));
            var u = vb - va;
            var v = vc - va;
            var n = Vector128.Shuffle(u, Vector128.Create(1, 2, 0, 3)) * Vector128.Shuffle(v, Vector128.Create(2, 0, 1, 3))
                - Vector128.Shuffle(u, Vector128.Create(2, 0, 1, 3)) * Vector128.Shuffle(v, Vector128.Create(1, 2, 0, 3));
            var area = SumXyz(n * n);
            if (!(area > DegenerateArea))
            {
                continue;
            }

            // Each store writes a fourth float into the next slot, which the next store (or the
            // next triangle) overwrites; the arrays keep one spare slot at the end for the last.
            ref var corner = ref Unsafe.Add(ref corners, 3 * kept);
            Store(ref corner, va);
            Store(ref Unsafe.Add(ref corner, 1), vb);
            Store(ref Unsafe.Add(ref corner, 2), vc);

            // The processor's reciprocal square root, sharpened by one Newton step to full float precision.
            var k = MathF.ReciprocalSqrtEstimate(area);
            k *= 1.5f - 0.5f * area * k * k;
            var unit = n * k;
            ref var normal = ref Unsafe.Add(ref normals, kept);
            Store(ref normal, unit);

            // The two halves of a quad, listed one after the other, share an inner edge: the chunk
            // builder lays a quad out as (0, 1, 2), (3, 2, 1); a fan as (0, 1, 2), (0, 2, 3).
            ref var edges = ref Unsafe.Add(ref inner, kept);
            edges = 0;
            var builderQuad = ib == lastC && ic == lastB;
            var fanQuad = ia == lastA && ib == lastC;
            if ((builderQuad || fanQuad) && kept > 0)
            {
                if (SumXyz(Load(ref Unsafe.Add(ref normal, -1)) * unit) > 0.9999f)
                {
                    Unsafe.Add(ref edges, -1) |= (byte)(builderQuad ? 0b010 : 0b100);
                    edges = (byte)((builderQuad ? 0b010 : 0b001) | TriangleIndex.SharedCornersTested);
                }
            }

            lastA = ia;
            lastB = ib;
            lastC = ic;

            // The triangle's box in cell units, all three axes at once (the fourth lane stays 0).
            var lo = (Vector128.MinNative(Vector128.MinNative(va, vb), vc) - origin) * inverse;
            var hi = (Vector128.MaxNative(Vector128.MaxNative(va, vb), vc) - origin) * inverse;
            var low = Vector128.Floor(lo);

            // In one cell when, on every axis, the high side reaches no farther than the wall above
            // the low side's cell (a side on that wall stays out of the cell above).
            if (Vector128.LessThanOrEqualAll(hi, low + Vector128<float>.One))
            {
                var at = Vector128.Min(Vector128.Max(Vector128.ConvertToInt32(low), Vector128<int>.Zero), lastCell);
                var cell = grid.Cell(at.GetElement(0), at.GetElement(1), at.GetElement(2));
                Unsafe.Add(ref single, kept) = cell;
                Unsafe.Add(ref starts, cell)++;
            }
            else
            {
                CountSpanning(kept);
            }

            kept++;
        }

        return kept;
    }

    /// <summary>Counts a triangle that spans several cells into each of them.</summary>
    private void CountSpanning(int triangle)
    {
        _ranges[triangle] = -1;
        Span(triangle, out var x0, out var y0, out var z0, out var x1, out var y1, out var z1);
        var starts = _starts;
        var grid = _grid;
        for (var y = y0; y <= y1; y++)
        {
            for (var z = z0; z <= z1; z++)
            {
                var row = grid.Cell(0, y, z);
                for (var x = x0; x <= x1; x++)
                {
                    starts[row + x]++;
                }
            }
        }
    }

    /// <summary>Turns the counts into each cell's start and files the triangles in order; returns the number of entries filed.</summary>
    private int FileTriangles(int count)
    {
        ref var starts = ref MemoryMarshal.GetArrayDataReference(_starts);
        var cells = _grid.cellCount;

        // Entry c holds cell c's count; summed up it is the end of cell c. Filing from the last
        // triangle back, each cell's entry steps down to its start, and the cell's triangles stay
        // in ascending order. The running sum stays in a register instead of going through memory.
        var sum = 0;
        for (var c = 0; c < cells; c++)
        {
            sum += Unsafe.Add(ref starts, c);
            Unsafe.Add(ref starts, c) = sum;
        }

        Unsafe.Add(ref starts, cells) = sum;
        ReserveFiled(sum);
        ref var filed = ref MemoryMarshal.GetArrayDataReference(_filed);
        ref var single = ref MemoryMarshal.GetArrayDataReference(_ranges);
        for (var i = count - 1; i >= 0; i--)
        {
            var cell = Unsafe.Add(ref single, i);
            if (cell >= 0)
            {
                Unsafe.Add(ref filed, --Unsafe.Add(ref starts, cell)) = i;
            }
            else
            {
                FileSpanning(i);
            }
        }

        return sum;
    }

    /// <summary>Files a triangle that spans several cells into each of them (see <see cref="FileTriangles"/>).</summary>
    private void FileSpanning(int triangle)
    {
        Span(triangle, out var x0, out var y0, out var z0, out var x1, out var y1, out var z1);
        var starts = _starts;
        var filed = _filed;
        var grid = _grid;
        for (var y = y0; y <= y1; y++)
        {
            for (var z = z0; z <= z1; z++)
            {
                var row = grid.Cell(0, y, z);
                for (var x = x0; x <= x1; x++)
                {
                    filed[--starts[row + x]] = triangle;
                }
            }
        }
    }

    /// <summary>The cells a kept triangle's box touches, from (<paramref name="x0"/>, <paramref name="y0"/>, <paramref name="z0"/>) to (<paramref name="x1"/>, <paramref name="y1"/>, <paramref name="z1"/>).</summary>
    private void Span(int triangle, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1)
    {
        var a = _corners[3 * triangle];
        var b = _corners[3 * triangle + 1];
        var c = _corners[3 * triangle + 2];
        var grid = _grid;
        grid.Span(Min(a.x, b.x, c.x), Max(a.x, b.x, c.x), grid.origin.x, grid.nx, out x0, out x1);
        grid.Span(Min(a.y, b.y, c.y), Max(a.y, b.y, c.y), grid.origin.y, grid.ny, out y0, out y1);
        grid.Span(Min(a.z, b.z, c.z), Max(a.z, b.z, c.z), grid.origin.z, grid.nz, out z0, out z1);
    }
}
