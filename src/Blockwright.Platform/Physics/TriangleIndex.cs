using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Blockwright.Platform.Geometry;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Platform.Physics;

/// <summary>
/// A mesh's triangles baked for queries: their corners and front normals in flat arrays, and a
/// uniform grid over the mesh's box listing the triangles in each cell. Cells are one unit (a
/// block) for meshes up to <see cref="MaxCellsPerAxis"/> units across and double until the grid
/// fits, so a chunk's surface is filed block by block. Baking reuses the arrays of the last bake.
/// </summary>
internal sealed class TriangleIndex
{
    /// <summary>A grid wider than this many cells along an axis gets coarser cells instead.</summary>
    private const int MaxCellsPerAxis = 32;

    /// <summary>Triangles whose doubled area is below this are slivers or points and are left out.</summary>
    private const float DegenerateArea = 1e-12f;

    /// <summary>How far a query box reaches past its sides when picking cells, so a triangle filed just across a cell wall is found.</summary>
    private const float BorderMargin = 1e-3f;

    /// <summary>
    /// Set on the second triangle of a pair sharing an edge: the corners of that edge are the
    /// first triangle's too, and any query that could touch them looks at the first triangle as well.
    /// </summary>
    public const int SharedCornersTested = 8;

    private Vec3[] _corners = [];
    private Vec3[] _normals = [];
    private int[] _cellStart = [];
    private int[] _cellTriangles = [];
    private int[] _marks = [];
    // Per triangle between the passes of a bake: the one cell it lies in, or −1 when it spans several.
    // Only a bake uses it, so all the indexes baked on a thread share one (every live chunk holds an index).
    [ThreadStatic]
    private static int[]? _sharedRanges;

    private int[] _ranges = [];

    private byte[] _innerEdges = [];

    private int _mark;
    private Vec3 _origin;
    private float _cellSize = 1f;
    private float _inverseCell = 1f;
    private int _nx;
    private int _ny;
    private int _nz;

    public int triangleCount { get; private set; }

    /// <summary>The box around the baked mesh's vertices, in the mesh's space.</summary>
    public Aabb bounds { get; private set; } = Aabb.Empty;

    /// <summary>
    /// Bytes of the arrays the index keeps between bakes, at their allocated length (for memory
    /// figures); the bake's scratch, shared by the indexes of a thread, is not counted.
    /// </summary>
    internal long heldBytes =>
        HeldMemory.Of(_corners) + HeldMemory.Of(_normals) + HeldMemory.Of(_cellStart) + HeldMemory.Of(_cellTriangles)
        + HeldMemory.Of(_marks) + HeldMemory.Of(_innerEdges);

    /// <summary>The inner-edge marks of a baked triangle (see <see cref="ITriangleVisitor{TQuery}.Visit"/>).</summary>
    internal int InnerEdges(int triangle) => _innerEdges[triangle];

    public void Clear()
    {
        triangleCount = 0;
        bounds = Aabb.Empty;
        _nx = _ny = _nz = 0;
    }

    /// <summary>Bakes the triangles of an index list over a vertex list (the mesh's arrays, read only).</summary>
    public void Bake(Vec3[] vertices, int[] triangles)
    {
        var count = triangles.Length / 3;
        if (count == 0 || vertices.Length == 0)
        {
            Clear();
            return;
        }

        // One spare slot each: the bake writes corners and normals four floats at a time.
        EnsureCapacity(ref _corners, count * 3 + 1);
        EnsureCapacity(ref _normals, count + 1);
        EnsureCapacity(ref _innerEdges, count);
        _ranges = _sharedRanges ?? [];
        EnsureCapacity(ref _ranges, count);
        _sharedRanges = _ranges;
        try
        {
            BakeTriangles(vertices, triangles, count);
        }
        finally
        {
            _ranges = [];
        }
    }

    private void BakeTriangles(Vec3[] vertices, int[] triangles, int count)
    {
        // The grid spans the vertices, found in one tight pass, so that a single pass over the
        // triangles can file them. Vertices no triangle uses only widen it.
        var (lo, hi) = PointBox.Around(vertices);
        var box = new Aabb(lo, hi);
        SetUpGrid(box);
        var kept = CountTriangles(vertices, triangles, count);
        triangleCount = kept;
        if (kept == 0)
        {
            Clear();
            return;
        }

        bounds = box;
        FileTriangles(kept);
        if (_marks.Length < kept)
        {
            _marks = new int[kept];
            _mark = 0;
        }
    }

    /// <summary>
    /// The nearest front-facing hit of the ray from <paramref name="origin"/> along <paramref name="direction"/>
    /// (any length; distances are measured in its units) no farther than <paramref name="distance"/>,
    /// which becomes the hit's distance; the ray is in the mesh's space.
    /// </summary>
    public bool Raycast(Vec3 origin, Vec3 direction, ref float distance, out Vec3 normal) =>
        Raycast(origin, direction, ref distance, out normal, new WatertightRay(origin, direction), Vec3.zero);

    /// <summary>
    /// As <see cref="Raycast(Vec3, Vec3, ref float, out Vec3)"/>. The ray is in the mesh's space; <paramref name="test"/> is
    /// the same ray set up in the frame where the corners lie at their place plus <paramref name="offset"/>.
    /// </summary>
    public bool Raycast(Vec3 origin, Vec3 direction, ref float distance, out Vec3 normal, in WatertightRay test, Vec3 offset)
    {
        normal = default;
        if (triangleCount == 0)
        {
            return false;
        }

        // Clip the ray to the grid's box: nothing lies outside it. The box is widened a hair, so a
        // ray that enters it through an edge or corner starts its walk in a cell beside that edge
        // (the start is clamped into the grid) and not, by rounding, in one beyond it.
        var margin = new Vec3(Shapes.ClipMargin, Shapes.ClipMargin, Shapes.ClipMargin);
        var gridMax = _origin + new Vec3(_nx, _ny, _nz) * _cellSize;
        var tEnter = 0f;
        var tLeave = distance;
        if (!Shapes.ClipToBox(origin, direction, _origin - margin, gridMax + margin, ref tEnter, ref tLeave))
        {
            return false;
        }

        var mark = NextMark();
        var start = origin + direction * tEnter;
        var ix = Math.Clamp((int)MathF.Floor((start.x - _origin.x) * _inverseCell), 0, _nx - 1);
        var iy = Math.Clamp((int)MathF.Floor((start.y - _origin.y) * _inverseCell), 0, _ny - 1);
        var iz = Math.Clamp((int)MathF.Floor((start.z - _origin.z) * _inverseCell), 0, _nz - 1);
        Shapes.GridStep(direction.x, origin.x - _origin.x, ix, _cellSize, out var stepX, out var nextX, out var deltaX);
        Shapes.GridStep(direction.y, origin.y - _origin.y, iy, _cellSize, out var stepY, out var nextY, out var deltaY);
        Shapes.GridStep(direction.z, origin.z - _origin.z, iz, _cellSize, out var stepZ, out var nextZ, out var deltaZ);
        var found = false;
        var best = distance;
        while (true)
        {
            // The cell the walk is in, tested here in the loop: the hot path keeps its values in registers.
            var cell = (iy * _nz + iz) * _nx + ix;
            for (var k = _cellStart[cell]; k < _cellStart[cell + 1]; k++)
            {
                var tri = _cellTriangles[k];
                if (_marks[tri] == mark)
                {
                    continue;
                }

                _marks[tri] = mark;
                if (test.HitFront(_corners[3 * tri], _corners[3 * tri + 1], _corners[3 * tri + 2], offset, _normals[tri], best, out var t))
                {
                    best = t;
                    normal = _normals[tri];
                    found = true;
                }
            }

            // Leave through the nearest cell wall; stop once the best hit lies before it.
            var exit = MathF.Min(nextX, MathF.Min(nextY, nextZ));
            if (best <= exit)
            {
                break;
            }

            // Through an edge or a corner of cells, within rounding: the ray may graze the cells
            // beside the one the walk steps into, and a triangle filed only there must be seen too.
            var slack = Shapes.WalkSlack(exit);
            var near = Shapes.NearWalls(nextX, nextY, nextZ, exit + slack);
            if (near is not (0b001 or 0b010 or 0b100))
            {
                found |= TestCellsAcross(ix, iy, iz, stepX, stepY, stepZ, near, mark, test, offset, ref best, ref normal);
            }

            if (exit > tLeave + slack)
            {
                break;
            }

            if (nextX <= nextY && nextX <= nextZ)
            {
                ix += stepX;
                nextX += deltaX;
                if ((uint)ix >= (uint)_nx)
                {
                    break;
                }
            }
            else if (nextY <= nextZ)
            {
                iy += stepY;
                nextY += deltaY;
                if ((uint)iy >= (uint)_ny)
                {
                    break;
                }
            }
            else
            {
                iz += stepZ;
                nextZ += deltaZ;
                if ((uint)iz >= (uint)_nz)
                {
                    break;
                }
            }
        }

        if (found)
        {
            distance = best;
        }

        return found;
    }

    /// <summary>Tests the triangles filed in one cell that this ray has not tested yet; true when one is the nearest hit so far.</summary>
    private bool TestCell(int cell, int mark, in WatertightRay test, Vec3 offset, ref float best, ref Vec3 normal)
    {
        var found = false;
        for (var k = _cellStart[cell]; k < _cellStart[cell + 1]; k++)
        {
            var tri = _cellTriangles[k];
            if (_marks[tri] == mark)
            {
                continue;
            }

            _marks[tri] = mark;
            if (test.HitFront(_corners[3 * tri], _corners[3 * tri + 1], _corners[3 * tri + 2], offset, _normals[tri], best, out var t))
            {
                best = t;
                normal = _normals[tri];
                found = true;
            }
        }

        return found;
    }

    /// <summary>Tests the cells one step across every combination of the walls in <paramref name="near"/> (bit 0 x, 1 y, 2 z).</summary>
    private bool TestCellsAcross(int ix, int iy, int iz, int stepX, int stepY, int stepZ, int near, int mark, in WatertightRay test, Vec3 offset, ref float best, ref Vec3 normal)
    {
        var found = false;
        for (var combo = near; combo != 0; combo = (combo - 1) & near)
        {
            var x = (combo & 1) != 0 ? ix + stepX : ix;
            var y = (combo & 2) != 0 ? iy + stepY : iy;
            var z = (combo & 4) != 0 ? iz + stepZ : iz;
            if ((uint)x < (uint)_nx && (uint)y < (uint)_ny && (uint)z < (uint)_nz)
            {
                found |= TestCell((y * _nz + z) * _nx + x, mark, test, offset, ref best, ref normal);
            }
        }

        return found;
    }

    /// <summary>Shows the visitor every triangle filed in a cell the box (in the mesh's space) touches, each once.</summary>
    public void Visit<TQuery, TVisitor>(in Aabb box, ref TQuery query, ref TVisitor visitor)
        where TQuery : struct
        where TVisitor : struct, ITriangleVisitor<TQuery>
    {
        if (triangleCount == 0 || !box.Overlaps(bounds))
        {
            return;
        }

        var x0 = CellIndex(box.min.x - BorderMargin, _origin.x, _nx);
        var x1 = CellIndex(box.max.x + BorderMargin, _origin.x, _nx);
        var y0 = CellIndex(box.min.y - BorderMargin, _origin.y, _ny);
        var y1 = CellIndex(box.max.y + BorderMargin, _origin.y, _ny);
        var z0 = CellIndex(box.min.z - BorderMargin, _origin.z, _nz);
        var z1 = CellIndex(box.max.z + BorderMargin, _origin.z, _nz);
        var mark = NextMark();
        for (var y = y0; y <= y1; y++)
        {
            for (var z = z0; z <= z1; z++)
            {
                var row = (y * _nz + z) * _nx;
                for (var x = x0; x <= x1; x++)
                {
                    var cell = row + x;
                    for (var k = _cellStart[cell]; k < _cellStart[cell + 1]; k++)
                    {
                        var tri = _cellTriangles[k];
                        if (_marks[tri] == mark)
                        {
                            continue;
                        }

                        _marks[tri] = mark;
                        var a = _corners[3 * tri];
                        var b = _corners[3 * tri + 1];
                        var c = _corners[3 * tri + 2];
                        if (Max(a.x, b.x, c.x) < box.min.x || Min(a.x, b.x, c.x) > box.max.x
                            || Max(a.y, b.y, c.y) < box.min.y || Min(a.y, b.y, c.y) > box.max.y
                            || Max(a.z, b.z, c.z) < box.min.z || Min(a.z, b.z, c.z) > box.max.z)
                        {
                            continue;
                        }

                        if (visitor.Visit(ref query, a, b, c, _normals[tri], _innerEdges[tri]))
                        {
                            return;
                        }
                    }
                }
            }
        }
    }

    // The processor's own min and max: no branches on the data and none of MathF.Min's NaN and signed-zero care, which cost more than the baking.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Min(float a, float b) => float.MinNative(a, b);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Max(float a, float b) => float.MaxNative(a, b);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Min(float a, float b, float c) => Min(Min(a, b), c);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Max(float a, float b, float c) => Max(Max(a, b), c);

    /// <summary>A point as four floats, the fourth 0: x and y in one 8-byte load, z put in beside them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> Load(ref Vec3 point) =>
        Vector128.CreateScalar(Unsafe.ReadUnaligned<long>(ref Unsafe.As<Vec3, byte>(ref point))).AsSingle().WithElement(2, point.z);

    /// <summary>Writes a point's three floats and one more past it, into the next slot (which must exist).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Store(ref Vec3 slot, Vector128<float> point) => Unsafe.WriteUnaligned(ref Unsafe.As<Vec3, byte>(ref slot), point);

    /// <summary>x + y + z, added in that order so the result matches the scalar sum.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float SumXyz(Vector128<float> v) => v.GetElement(0) + v.GetElement(1) + v.GetElement(2);

    private static void EnsureCapacity<T>(ref T[] array, int count)
    {
        if (array.Length < count)
        {
            array = new T[Math.Max(count, array.Length * 2)];
        }
    }

    private void SetUpGrid(in Aabb box)
    {
        var extent = box.max - box.min;
        var largest = Max(extent.x, extent.y, extent.z);
        var size = 1f;
        while (largest / size > MaxCellsPerAxis)
        {
            size *= 2f;
        }

        _cellSize = size;
        _inverseCell = 1f / size;
        Aabb.CellRange(box.min.x, box.max.x, _inverseCell, out var cx0, out var cx1);
        Aabb.CellRange(box.min.y, box.max.y, _inverseCell, out var cy0, out var cy1);
        Aabb.CellRange(box.min.z, box.max.z, _inverseCell, out var cz0, out var cz1);
        _origin = new Vec3(cx0, cy0, cz0) * size;
        _nx = cx1 - cx0 + 1;
        _ny = cy1 - cy0 + 1;
        _nz = cz1 - cz0 + 1;
        var cells = _nx * _ny * _nz;
        EnsureCapacity(ref _cellStart, cells + 1);
        Array.Clear(_cellStart, 0, cells + 1);
    }

    /// <summary>
    /// Copies the triangles that are not degenerate with their unit normals and inner edges, and
    /// counts them into their cells. Most of a chunk's triangles lie in one cell, which is
    /// remembered for filing. Returns the number kept.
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
        ref var inner = ref MemoryMarshal.GetArrayDataReference(_innerEdges);
        ref var single = ref MemoryMarshal.GetArrayDataReference(_ranges);
        ref var starts = ref MemoryMarshal.GetArrayDataReference(_cellStart);
        var vertexCount = (uint)vertices.Length;
        int nx = _nx, ny = _ny, nz = _nz;
        var origin = Vector128.Create(_origin.x, _origin.y, _origin.z, 0f);
        var inverse = Vector128.Create(_inverseCell);
        var lastCell = Vector128.Create(nx - 1, ny - 1, nz - 1, 0);
        var kept = 0;
        int lastA = -1, lastB = -1, lastC = -1;
        for (var i = 0; i < count; i++)
        {
            var ia = Unsafe.Add(ref index, 3 * i);
            var ib = Unsafe.Add(ref index, 3 * i + 1);
            var ic = Unsafe.Add(ref index, 3 * i + 2);
            if ((uint)ia >= vertexCount || (uint)ib >= vertexCount || (uint)ic >= vertexCount)
            {
                throw new IndexOutOfRangeException($"Triangle {i} names a vertex outside the mesh's {vertexCount} vertices.");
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
                    edges = (byte)((builderQuad ? 0b010 : 0b001) | SharedCornersTested);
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
                var cell = (at.GetElement(1) * nz + at.GetElement(2)) * nx + at.GetElement(0);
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
        var a = _corners[3 * triangle];
        var b = _corners[3 * triangle + 1];
        var c = _corners[3 * triangle + 2];
        var starts = _cellStart;
        int nx = _nx, ny = _ny, nz = _nz;
        var origin = _origin;
        var inverse = _inverseCell;
        Range(Min(a.x, b.x, c.x), Max(a.x, b.x, c.x), origin.x, inverse, nx, out var x0, out var x1);
        Range(Min(a.y, b.y, c.y), Max(a.y, b.y, c.y), origin.y, inverse, ny, out var y0, out var y1);
        Range(Min(a.z, b.z, c.z), Max(a.z, b.z, c.z), origin.z, inverse, nz, out var z0, out var z1);
        _ranges[triangle] = -1;
        for (var y = y0; y <= y1; y++)
        {
            for (var z = z0; z <= z1; z++)
            {
                var row = (y * nz + z) * nx;
                for (var x = x0; x <= x1; x++)
                {
                    starts[row + x]++;
                }
            }
        }
    }

    /// <summary>Turns the counts into each cell's start and files the triangles in order.</summary>
    private void FileTriangles(int count)
    {
        ref var starts = ref MemoryMarshal.GetArrayDataReference(_cellStart);
        var cells = _nx * _ny * _nz;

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
        EnsureCapacity(ref _cellTriangles, sum);
        ref var filed = ref MemoryMarshal.GetArrayDataReference(_cellTriangles);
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
    }

    /// <summary>Files a triangle that spans several cells into each of them (see <see cref="FileTriangles"/>).</summary>
    private void FileSpanning(int triangle)
    {
        var starts = _cellStart;
        var filed = _cellTriangles;
        int nx = _nx, ny = _ny, nz = _nz;
        var a = _corners[3 * triangle];
        var b = _corners[3 * triangle + 1];
        var c = _corners[3 * triangle + 2];
        Range(Min(a.x, b.x, c.x), Max(a.x, b.x, c.x), _origin.x, _inverseCell, nx, out var x0, out var x1);
        Range(Min(a.y, b.y, c.y), Max(a.y, b.y, c.y), _origin.y, _inverseCell, ny, out var y0, out var y1);
        Range(Min(a.z, b.z, c.z), Max(a.z, b.z, c.z), _origin.z, _inverseCell, nz, out var z0, out var z1);
        for (var y = y0; y <= y1; y++)
        {
            for (var z = z0; z <= z1; z++)
            {
                var row = (y * nz + z) * nx;
                for (var x = x0; x <= x1; x++)
                {
                    filed[--starts[row + x]] = triangle;
                }
            }
        }
    }

    /// <summary>The cells from <paramref name="lo"/> to <paramref name="hi"/> along one axis, within the grid; an upper side on a cell wall stays out of the cell above.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Range(float lo, float hi, float origin, float inverse, int cells, out int first, out int last)
    {
        var a = MathF.Floor((lo - origin) * inverse);
        var b = MathF.Ceiling((hi - origin) * inverse) - 1f;
        var f = (int)a;
        var l = b > a ? (int)b : f;
        first = f < 0 ? 0 : f >= cells ? cells - 1 : f;
        last = l < first ? first : l >= cells ? cells - 1 : l;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int CellIndex(float v, float origin, int cells) => Math.Clamp((int)MathF.Floor((v - origin) * _inverseCell), 0, cells - 1);

    private int NextMark()
    {
        if (++_mark == int.MaxValue)
        {
            Array.Clear(_marks);
            _mark = 1;
        }

        return _mark;
    }
}
