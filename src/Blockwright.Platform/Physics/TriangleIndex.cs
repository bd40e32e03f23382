using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Blockwright.Platform.Geometry;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Platform.Physics;

/// <summary>
/// A mesh's triangles baked for queries: their corners and front normals, and a uniform grid over
/// the mesh's box listing the triangles in each cell. Cells are one unit (a block) for meshes up
/// to <see cref="MaxCellsPerAxis"/> units across and double until the grid fits, so a chunk's
/// surface is filed block by block. Every live chunk keeps one, so the index keeps only what the
/// queries read, each array of exactly its length: a bake works in scratch arrays shared by the
/// indexes baked on a thread and copies the result out. A mesh of blocks (corners on a fine
/// lattice, few distinct normals) is kept in the compact store (<see cref="CompactTriangles"/>),
/// any other in the wide one (<see cref="WideTriangles"/>); both give the same corners, bit for bit.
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

    // What the queries read, in the store the last bake chose (the other's arrays are empty).
    private bool _compact;
    private WideTriangles _wide;
    private CompactTriangles _compactStore;
    private int[] _starts = [];
    private int[] _filed = [];
    private Vec3[] _corners = [];
    private Vec3[] _normals = [];
    private ushort[] _compactStarts = [];
    private ushort[] _compactFiled = [];
    private byte[] _packedCorners = [];
    private byte[] _normalIds = [];
    private Vec3[] _normalTable = [];
    private byte[] _innerEdges = [];

    // The arrays a bake works in, shared by the indexes baked on a thread.
    [ThreadStatic]
    private static BakeScratch? _sharedScratch;

    // The marks by which a query sees each triangle once, shared by the queries run on a thread:
    // a query takes the next mark and stamps each triangle it tests. No query runs another while
    // it walks its cells (the visitors only do arithmetic), and one that did would only see some
    // triangles a second time, never miss one.
    [ThreadStatic]
    private static int[]? _sharedMarks;

    [ThreadStatic]
    private static int _sharedMark;

    private Vec3 _origin;
    private float _cellSize = 1f;
    private float _inverseCell = 1f;
    private int _nx;
    private int _ny;
    private int _nz;

    public int triangleCount { get; private set; }

    /// <summary>The box around the baked mesh's vertices, in the mesh's space.</summary>
    public Aabb bounds { get; private set; } = Aabb.Empty;

    /// <summary>Bytes of the arrays the index keeps between bakes (for memory figures); the shared scratch and marks are not counted.</summary>
    internal long heldBytes =>
        HeldMemory.Of(_starts) + HeldMemory.Of(_filed) + HeldMemory.Of(_corners) + HeldMemory.Of(_normals)
        + HeldMemory.Of(_compactStarts) + HeldMemory.Of(_compactFiled) + HeldMemory.Of(_packedCorners)
        + HeldMemory.Of(_normalIds) + HeldMemory.Of(_normalTable) + HeldMemory.Of(_innerEdges);

    /// <summary>Whether the last bake kept its triangles in the compact store.</summary>
    internal bool isCompact => _compact;

    /// <summary>The inner-edge marks of a baked triangle (see <see cref="ITriangleVisitor{TQuery}.Visit"/>).</summary>
    internal int InnerEdges(int triangle) => _innerEdges[triangle];

    /// <summary>Forgets the triangles and gives back every array.</summary>
    public void Clear()
    {
        triangleCount = 0;
        bounds = Aabb.Empty;
        _nx = _ny = _nz = 0;
        _compact = false;
        _starts = _filed = [];
        _corners = _normals = _normalTable = [];
        _compactStarts = _compactFiled = [];
        _packedCorners = _normalIds = _innerEdges = [];
        _wide = default;
        _compactStore = default;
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

        var scratch = _sharedScratch ??= new BakeScratch();
        scratch.Reserve(count);

        // The grid spans the vertices, found in one tight pass, so that a single pass over the
        // triangles can file them. Vertices no triangle uses only widen it.
        var (lo, hi) = PointBox.Around(vertices);
        var box = new Aabb(lo, hi);
        SetUpGrid(box, scratch);
        var kept = CountTriangles(scratch, vertices, triangles, count);
        if (kept == 0)
        {
            Clear();
            return;
        }

        triangleCount = kept;
        bounds = box;
        var filed = FileTriangles(scratch, kept);
        var normalsUsed = 0;
        var compact = kept <= CompactTriangles.MostFiled && filed <= CompactTriangles.MostFiled
            && PackCorners(scratch, kept) && NameNormals(scratch, kept, out normalsUsed);
        Keep(scratch, kept, filed, compact, normalsUsed);
    }

    /// <summary>Copies the bake's result out of the scratch into arrays of exactly its length, reusing the last bake's where they fit exactly.</summary>
    private void Keep(BakeScratch scratch, int kept, int filed, bool compact, int normalsUsed)
    {
        var cells = _nx * _ny * _nz;
        _innerEdges = Exactly(_innerEdges, scratch.inner, kept);
        _compact = compact;
        if (compact)
        {
            _compactStarts = Narrowed(_compactStarts, scratch.starts, cells + 1);
            _compactFiled = Narrowed(_compactFiled, scratch.filed, filed);
            _packedCorners = Exactly(_packedCorners, scratch.packed, 9 * kept + 1);
            _normalIds = Exactly(_normalIds, scratch.normalIds, kept);
            if (_normalTable.Length != normalsUsed)
            {
                _normalTable = new Vec3[normalsUsed];
            }

            for (var i = 0; i < normalsUsed; i++)
            {
                var n = scratch.normalTable[i];
                _normalTable[i] = new Vec3(n.GetElement(0), n.GetElement(1), n.GetElement(2));
            }

            _starts = _filed = [];
            _corners = _normals = [];
            _compactStore = new CompactTriangles(_compactStarts, _compactFiled, _packedCorners, _normalIds, _normalTable, LatticeOrigin, LatticeStep);
            _wide = default;
        }
        else
        {
            _starts = Exactly(_starts, scratch.starts, cells + 1);
            _filed = Exactly(_filed, scratch.filed, filed);
            _corners = Exactly(_corners, scratch.corners, 3 * kept);
            _normals = Exactly(_normals, scratch.normals, kept);
            _compactStarts = _compactFiled = [];
            _packedCorners = _normalIds = [];
            _normalTable = [];
            _wide = new WideTriangles(_starts, _filed, _corners, _normals);
            _compactStore = default;
        }
    }

    /// <summary>The grid's origin as four floats (the fourth 0), the base of the compact store's lattice.</summary>
    private Vector128<float> LatticeOrigin => Vector128.Create(_origin.x, _origin.y, _origin.z, 0f);

    /// <summary>The compact store's lattice step along each axis (the fourth lane 0).</summary>
    private Vector128<float> LatticeStep => Vector128.Create(_cellSize / CompactTriangles.StepsPerCell, _cellSize / CompactTriangles.StepsPerCell, _cellSize / CompactTriangles.StepsPerCell, 0f);

    /// <summary>The first <paramref name="length"/> items of <paramref name="source"/> in <paramref name="kept"/> if it has exactly that length, else in a new array.</summary>
    private static T[] Exactly<T>(T[] kept, T[] source, int length)
        where T : unmanaged
    {
        if (kept.Length != length)
        {
            kept = length == 0 ? [] : GC.AllocateUninitializedArray<T>(length, pinned: true);
        }

        source.AsSpan(0, length).CopyTo(kept);
        return kept;
    }

    /// <summary>As <see cref="Exactly{T}"/>, each number (which must fit) as 16 bits.</summary>
    private static ushort[] Narrowed(ushort[] kept, int[] source, int length)
    {
        if (kept.Length != length)
        {
            kept = length == 0 ? [] : GC.AllocateUninitializedArray<ushort>(length, pinned: true);
        }

        ref var from = ref MemoryMarshal.GetArrayDataReference(source);
        ref var to = ref MemoryMarshal.GetArrayDataReference(kept);
        var i = 0;
        for (; i + 8 <= length; i += 8)
        {
            var low = Vector128.LoadUnsafe(ref from, (nuint)i).AsUInt32();
            var high = Vector128.LoadUnsafe(ref from, (nuint)(i + 4)).AsUInt32();
            Vector128.Narrow(low, high).StoreUnsafe(ref to, (nuint)i);
        }

        for (; i < length; i++)
        {
            Unsafe.Add(ref to, i) = (ushort)Unsafe.Add(ref from, i);
        }

        return kept;
    }

    /// <summary>The marks array for a query over <paramref name="count"/> triangles, and the query's own mark.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int[] Marks(int count, out int mark)
    {
        var marks = _sharedMarks;
        if (marks is null || marks.Length < count || _sharedMark == int.MaxValue - 1)
        {
            return NewMarks(count, out mark);
        }

        mark = ++_sharedMark;
        return marks;
    }

    private static int[] NewMarks(int count, out int mark)
    {
        var marks = _sharedMarks;
        if (marks is null || marks.Length < count)
        {
            marks = _sharedMarks = new int[Math.Max(count, 2 * (marks?.Length ?? 0))];
        }
        else
        {
            Array.Clear(marks);
        }

        mark = _sharedMark = 1;
        return marks;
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

        return _compact
            ? Raycast(_compactStore, origin, direction, ref distance, ref normal, test, offset)
            : Raycast(_wide, origin, direction, ref distance, ref normal, test, offset);
    }

    private bool Raycast<TStore>(TStore store, Vec3 origin, Vec3 direction, ref float distance, ref Vec3 normal, in WatertightRay test, Vec3 offset)
        where TStore : struct, ITriangleStore
    {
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

        var marks = Marks(triangleCount, out var mark);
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
            for (int k = store.Start(cell), end = store.Start(cell + 1); k < end; k++)
            {
                var tri = store.Triangle(k);
                if (marks[tri] == mark)
                {
                    continue;
                }

                marks[tri] = mark;
                store.Corners(tri, out var a, out var b, out var c);
                var n = store.Normal(tri);
                if (test.HitFront(a, b, c, offset, n, best, out var t))
                {
                    best = t;
                    normal = n;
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
                found |= TestCellsAcross(store, marks, ix, iy, iz, stepX, stepY, stepZ, near, mark, test, offset, ref best, ref normal);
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
    private static bool TestCell<TStore>(TStore store, int[] marks, int cell, int mark, in WatertightRay test, Vec3 offset, ref float best, ref Vec3 normal)
        where TStore : struct, ITriangleStore
    {
        var found = false;
        for (int k = store.Start(cell), end = store.Start(cell + 1); k < end; k++)
        {
            var tri = store.Triangle(k);
            if (marks[tri] == mark)
            {
                continue;
            }

            marks[tri] = mark;
            store.Corners(tri, out var a, out var b, out var c);
            var n = store.Normal(tri);
            if (test.HitFront(a, b, c, offset, n, best, out var t))
            {
                best = t;
                normal = n;
                found = true;
            }
        }

        return found;
    }

    /// <summary>Tests the cells one step across every combination of the walls in <paramref name="near"/> (bit 0 x, 1 y, 2 z).</summary>
    private bool TestCellsAcross<TStore>(TStore store, int[] marks, int ix, int iy, int iz, int stepX, int stepY, int stepZ, int near, int mark, in WatertightRay test, Vec3 offset, ref float best, ref Vec3 normal)
        where TStore : struct, ITriangleStore
    {
        var found = false;
        for (var combo = near; combo != 0; combo = (combo - 1) & near)
        {
            var x = (combo & 1) != 0 ? ix + stepX : ix;
            var y = (combo & 2) != 0 ? iy + stepY : iy;
            var z = (combo & 4) != 0 ? iz + stepZ : iz;
            if ((uint)x < (uint)_nx && (uint)y < (uint)_ny && (uint)z < (uint)_nz)
            {
                found |= TestCell(store, marks, (y * _nz + z) * _nx + x, mark, test, offset, ref best, ref normal);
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

        if (_compact)
        {
            Visit(_compactStore, box, ref query, ref visitor);
        }
        else
        {
            Visit(_wide, box, ref query, ref visitor);
        }
    }

    private void Visit<TQuery, TVisitor, TStore>(TStore store, in Aabb box, ref TQuery query, ref TVisitor visitor)
        where TQuery : struct
        where TVisitor : struct, ITriangleVisitor<TQuery>
        where TStore : struct, ITriangleStore
    {

        var x0 = CellIndex(box.min.x - BorderMargin, _origin.x, _nx);
        var x1 = CellIndex(box.max.x + BorderMargin, _origin.x, _nx);
        var y0 = CellIndex(box.min.y - BorderMargin, _origin.y, _ny);
        var y1 = CellIndex(box.max.y + BorderMargin, _origin.y, _ny);
        var z0 = CellIndex(box.min.z - BorderMargin, _origin.z, _nz);
        var z1 = CellIndex(box.max.z + BorderMargin, _origin.z, _nz);
        var marks = Marks(triangleCount, out var mark);
        for (var y = y0; y <= y1; y++)
        {
            for (var z = z0; z <= z1; z++)
            {
                var row = (y * _nz + z) * _nx;
                for (var x = x0; x <= x1; x++)
                {
                    var cell = row + x;
                    for (int k = store.Start(cell), end = store.Start(cell + 1); k < end; k++)
                    {
                        var tri = store.Triangle(k);
                        if (marks[tri] == mark)
                        {
                            continue;
                        }

                        marks[tri] = mark;
                        store.Corners(tri, out var a, out var b, out var c);
                        if (Max(a.x, b.x, c.x) < box.min.x || Min(a.x, b.x, c.x) > box.max.x
                            || Max(a.y, b.y, c.y) < box.min.y || Min(a.y, b.y, c.y) > box.max.y
                            || Max(a.z, b.z, c.z) < box.min.z || Min(a.z, b.z, c.z) > box.max.z)
                        {
                            continue;
                        }

                        if (visitor.Visit(ref query, a, b, c, store.Normal(tri), _innerEdges[tri]))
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

    private void SetUpGrid(in Aabb box, BakeScratch scratch)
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
        scratch.ReserveCells(_nx * _ny * _nz + 1);
    }

    /// <summary>
    /// Copies the triangles that are not degenerate with their unit normals and inner edges into
    /// the scratch, and counts them into their cells. Most of a chunk's triangles lie in one cell,
    /// which is remembered for filing. Returns the number kept.
    /// </summary>
    private int CountTriangles(BakeScratch scratch, Vec3[] vertices, int[] triangles, int count)
    {
        // Written out by reference, without the arrays' bounds checks (the vertex indices are checked
        // once each instead): this loop runs for every triangle of every chunk rebuilt, and the
        // checks' extra registers made the loop spill its working values to the stack.
        ref var vertex = ref MemoryMarshal.GetArrayDataReference(vertices);
        ref var index = ref MemoryMarshal.GetArrayDataReference(triangles);
        ref var corners = ref MemoryMarshal.GetArrayDataReference(scratch.corners);
        ref var normals = ref MemoryMarshal.GetArrayDataReference(scratch.normals);
        ref var inner = ref MemoryMarshal.GetArrayDataReference(scratch.inner);
        ref var single = ref MemoryMarshal.GetArrayDataReference(scratch.ranges);
        ref var starts = ref MemoryMarshal.GetArrayDataReference(scratch.starts);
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
                CountSpanning(scratch, kept);
            }

            kept++;
        }

        return kept;
    }

    /// <summary>
    /// Writes the kept triangles' corners in the compact store's form (three lattice bytes a
    /// corner, nine a triangle) and tells whether every one comes back from its bytes bit for bit.
    /// The corners are flat floats here, x, y, z over and over: four corners at a time make three
    /// vectors, each with its own pattern of the origin's axes.
    /// </summary>
    private bool PackCorners(BakeScratch scratch, int kept)
    {
        var corners = 3 * kept;
        ref var from = ref Unsafe.As<Vec3, float>(ref MemoryMarshal.GetArrayDataReference(scratch.corners));
        ref var to = ref MemoryMarshal.GetArrayDataReference(scratch.packed);
        var o = _origin;
        var origin0 = Vector128.Create(o.x, o.y, o.z, o.x);
        var origin1 = Vector128.Create(o.y, o.z, o.x, o.y);
        var origin2 = Vector128.Create(o.z, o.x, o.y, o.z);
        var step = Vector128.Create(_cellSize / CompactTriangles.StepsPerCell);
        var toLattice = Vector128.Create(CompactTriangles.StepsPerCell * _inverseCell);
        var misses = Vector128<int>.Zero;
        var i = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            // Eight corners at a time where the processor has the wider vectors.
            var wide0 = Vector256.Create(origin0, origin1);
            var wide1 = Vector256.Create(origin2, origin0);
            var wide2 = Vector256.Create(origin1, origin2);
            var wideStep = Vector256.Create(_cellSize / CompactTriangles.StepsPerCell);
            var wideToLattice = Vector256.Create(CompactTriangles.StepsPerCell * _inverseCell);
            var wideMisses = Vector256<int>.Zero;
            for (; i + 8 <= corners; i += 8)
            {
                var f = (nuint)(3 * i);
                var v0 = Vector256.LoadUnsafe(ref from, f);
                var v1 = Vector256.LoadUnsafe(ref from, f + 8);
                var v2 = Vector256.LoadUnsafe(ref from, f + 16);
                var s0 = Vector256.ConvertToInt32((v0 - wide0) * wideToLattice);
                var s1 = Vector256.ConvertToInt32((v1 - wide1) * wideToLattice);
                var s2 = Vector256.ConvertToInt32((v2 - wide2) * wideToLattice);
                wideMisses |= WideMisses(v0, s0, wide0, wideStep) | WideMisses(v1, s1, wide1, wideStep) | WideMisses(v2, s2, wide2, wideStep);

                // Twenty-four bytes and eight spare, which the next corners (or the scratch's end) take.
                var bytes = Vector256.Narrow(Vector256.Narrow(s0, s1), Vector256.Narrow(s2, Vector256<int>.Zero));
                bytes.AsByte().StoreUnsafe(ref to, f);
            }

            misses |= wideMisses.GetLower() | wideMisses.GetUpper();
        }

        for (; i + 4 <= corners; i += 4)
        {
            var f = (nuint)(3 * i);
            var v0 = Vector128.LoadUnsafe(ref from, f);
            var v1 = Vector128.LoadUnsafe(ref from, f + 4);
            var v2 = Vector128.LoadUnsafe(ref from, f + 8);
            var s0 = Steps(v0, origin0, toLattice);
            var s1 = Steps(v1, origin1, toLattice);
            var s2 = Steps(v2, origin2, toLattice);
            misses |= Misses(v0, s0, origin0, step) | Misses(v1, s1, origin1, step) | Misses(v2, s2, origin2, step);

            // Twelve bytes and four spare, which the next four corners (or the scratch's end) take.
            var bytes = Vector128.Narrow(Vector128.Narrow(s0, s1), Vector128.Narrow(s2, Vector128<int>.Zero));
            bytes.AsByte().StoreUnsafe(ref to, f);
        }

        // The last few corners one at a time, the origin's axes in their usual order.
        var originXyz = Vector128.Create(o.x, o.y, o.z, 0f);
        var stepXyz = LatticeStep;
        for (; i < corners; i++)
        {
            var point = Load(ref Unsafe.As<float, Vec3>(ref Unsafe.Add(ref from, 3 * i)));
            var steps = Steps(point, originXyz, toLattice);
            misses |= Misses(point, steps, originXyz, stepXyz);
            Unsafe.WriteUnaligned(ref Unsafe.Add(ref to, 3 * i), Vector128.Narrow(Vector128.Narrow(steps, steps), Vector128<short>.Zero).AsUInt32().ToScalar());
        }

        return misses == Vector128<int>.Zero;
    }

    /// <summary>The lattice steps from the origin to each of four coordinates, toward the origin.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<int> Steps(Vector128<float> values, Vector128<float> origin, Vector128<float> toLattice) =>
        Vector128.ConvertToInt32((values - origin) * toLattice);

    /// <summary>
    /// Bits set where the steps do not give the coordinates back bit for bit as the compact store
    /// reads them (see <see cref="CompactTriangles.DecodeLanes"/>): off the lattice, out of a byte's range, a negative zero.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<int> Misses(Vector128<float> values, Vector128<int> steps, Vector128<float> origin, Vector128<float> step)
    {
        var back = (Vector128.ConvertToSingle(steps) * step) + origin;
        return (back.AsInt32() ^ values.AsInt32()) | (steps & Vector128.Create(~0xFF));
    }

    /// <summary>As <see cref="Misses"/>, eight coordinates at a time.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<int> WideMisses(Vector256<float> values, Vector256<int> steps, Vector256<float> origin, Vector256<float> step)
    {
        var back = (Vector256.ConvertToSingle(steps) * step) + origin;
        return (back.AsInt32() ^ values.AsInt32()) | (steps & Vector256.Create(~0xFF));
    }

    /// <summary>Numbers the kept triangles' normals in the table; false when they are too many for it.</summary>
    private static bool NameNormals(BakeScratch scratch, int kept, out int used)
    {
        ref var normals = ref MemoryMarshal.GetArrayDataReference(scratch.normals);
        ref var ids = ref MemoryMarshal.GetArrayDataReference(scratch.normalIds);
        var table = scratch.normalTable;
        var slots = scratch.ClearedNormalSlots();
        used = 0;
        var lastId = -1;
        var last = Vector128<int>.Zero;
        for (var i = 0; i < kept; i++)
        {
            // The two halves of a quad share their normal.
            var unit = Load(ref Unsafe.Add(ref normals, i));
            if (lastId < 0 || !Vector128.EqualsAll(unit.AsInt32(), last))
            {
                lastId = NormalId(slots, table, ref used, unit);
                if (lastId < 0)
                {
                    return false;
                }

                last = unit.AsInt32();
            }

            Unsafe.Add(ref ids, i) = (byte)lastId;
        }

        return true;
    }

    /// <summary>
    /// The number of a normal in the table, added if it is new; −1 when the table is full. The
    /// normal's zero lanes and signs pick a slot that remembers the number last found there, so
    /// the six of a chunk's faces are found at once and other meshes search the table.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int NormalId(int[] slots, Vector128<float>[] table, ref int used, Vector128<float> unit)
    {
        var zeros = Vector128.Equals(unit, Vector128<float>.Zero).ExtractMostSignificantBits() & 7;
        var slot = (int)((zeros << 3) | (unit.ExtractMostSignificantBits() & 7));
        var id = slots[slot] - 1;
        if (id >= 0 && Vector128.EqualsAll(table[id].AsInt32(), unit.AsInt32()))
        {
            return id;
        }

        id = FindNormal(table, ref used, unit);
        slots[slot] = id + 1;
        return id;
    }

    private static int FindNormal(Vector128<float>[] table, ref int used, Vector128<float> unit)
    {
        var bits = unit.AsInt32();
        for (var i = 0; i < used; i++)
        {
            if (Vector128.EqualsAll(table[i].AsInt32(), bits))
            {
                return i;
            }
        }

        if (used == table.Length)
        {
            return -1;
        }

        table[used] = unit;
        return used++;
    }

    /// <summary>Counts a triangle that spans several cells into each of them.</summary>
    private void CountSpanning(BakeScratch scratch, int triangle)
    {
        var corners = scratch.corners;
        var a = corners[3 * triangle];
        var b = corners[3 * triangle + 1];
        var c = corners[3 * triangle + 2];
        var starts = scratch.starts;
        int nx = _nx, ny = _ny, nz = _nz;
        var origin = _origin;
        var inverse = _inverseCell;
        Range(Min(a.x, b.x, c.x), Max(a.x, b.x, c.x), origin.x, inverse, nx, out var x0, out var x1);
        Range(Min(a.y, b.y, c.y), Max(a.y, b.y, c.y), origin.y, inverse, ny, out var y0, out var y1);
        Range(Min(a.z, b.z, c.z), Max(a.z, b.z, c.z), origin.z, inverse, nz, out var z0, out var z1);
        scratch.ranges[triangle] = -1;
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

    /// <summary>Turns the counts into each cell's start and files the triangles in order; returns the number of entries filed.</summary>
    private int FileTriangles(BakeScratch scratch, int count)
    {
        ref var starts = ref MemoryMarshal.GetArrayDataReference(scratch.starts);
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
        scratch.ReserveFiled(sum);
        ref var filed = ref MemoryMarshal.GetArrayDataReference(scratch.filed);
        ref var single = ref MemoryMarshal.GetArrayDataReference(scratch.ranges);
        for (var i = count - 1; i >= 0; i--)
        {
            var cell = Unsafe.Add(ref single, i);
            if (cell >= 0)
            {
                Unsafe.Add(ref filed, --Unsafe.Add(ref starts, cell)) = i;
            }
            else
            {
                FileSpanning(scratch, i);
            }
        }

        return sum;
    }

    /// <summary>Files a triangle that spans several cells into each of them (see <see cref="FileTriangles"/>).</summary>
    private void FileSpanning(BakeScratch scratch, int triangle)
    {
        var starts = scratch.starts;
        var filed = scratch.filed;
        var corners = scratch.corners;
        int nx = _nx, ny = _ny, nz = _nz;
        var a = corners[3 * triangle];
        var b = corners[3 * triangle + 1];
        var c = corners[3 * triangle + 2];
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

    /// <summary>
    /// The arrays a bake works in, grown as needed and kept for the next bake on the thread: the
    /// triangles in the wide form and the compact one (the bake learns only at its end which one
    /// the mesh fits), each triangle's single cell, and the grid's counts and filed entries.
    /// </summary>
    private sealed class BakeScratch
    {
        public Vec3[] corners = [];
        public Vec3[] normals = [];
        public byte[] inner = [];
        public int[] ranges = [];
        public byte[] packed = [];
        public byte[] normalIds = [];
        public int[] starts = [];
        public int[] filed = [];
        public readonly Vector128<float>[] normalTable = new Vector128<float>[CompactTriangles.MostNormals];

        // Per zero lanes and signs of a normal, one more than the number in the table last found for them (0: none).
        private readonly int[] _normalSlots = new int[64];

        public int[] ClearedNormalSlots()
        {
            Array.Clear(_normalSlots);
            return _normalSlots;
        }

        /// <summary>Room for <paramref name="count"/> triangles; the stores of four floats a corner need one spare slot, those of sixteen bytes four corners a few.</summary>
        public void Reserve(int count)
        {
            if (inner.Length < count)
            {
                var size = Math.Max(count, 2 * inner.Length);
                corners = new Vec3[3 * size + 1];
                normals = new Vec3[size + 1];
                inner = new byte[size];
                ranges = new int[size];
                packed = new byte[9 * size + 16];
                normalIds = new byte[size];
            }
        }

        /// <summary>Room for a grid's counts (one more than its cells), cleared.</summary>
        public void ReserveCells(int count)
        {
            if (starts.Length < count)
            {
                starts = new int[Math.Max(count, 2 * starts.Length)];
            }
            else
            {
                Array.Clear(starts, 0, count);
            }
        }

        public void ReserveFiled(int count)
        {
            if (filed.Length < count)
            {
                filed = new int[Math.Max(count, 2 * filed.Length)];
            }
        }
    }
}
