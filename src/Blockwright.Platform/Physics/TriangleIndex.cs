using System.Runtime.CompilerServices;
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

    private Vec3[] _corners = [];
    private Vec3[] _normals = [];
    private int[] _cellStart = [];
    private int[] _cellTriangles = [];
    private int[] _marks = [];
    private int _mark;
    private Vec3 _origin;
    private float _cellSize = 1f;
    private float _inverseCell = 1f;
    private int _nx;
    private int _ny;
    private int _nz;

    public int triangleCount { get; private set; }

    /// <summary>The box around the baked triangles, in the mesh's space.</summary>
    public Aabb bounds { get; private set; } = Aabb.Empty;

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
        EnsureCapacity(ref _corners, count * 3);
        EnsureCapacity(ref _normals, count);
        var kept = 0;
        var box = Aabb.Empty;
        for (var i = 0; i < count; i++)
        {
            var a = vertices[triangles[3 * i]];
            var b = vertices[triangles[3 * i + 1]];
            var c = vertices[triangles[3 * i + 2]];
            var n = Vec3.Cross(b - a, c - a);
            var area = n.sqrMagnitude;
            if (!(area > DegenerateArea))
            {
                continue;
            }

            _corners[3 * kept] = a;
            _corners[3 * kept + 1] = b;
            _corners[3 * kept + 2] = c;
            _normals[kept] = n / MathF.Sqrt(area);
            box.Add(a);
            box.Add(b);
            box.Add(c);
            kept++;
        }

        triangleCount = kept;
        bounds = box;
        if (kept == 0)
        {
            _nx = _ny = _nz = 0;
            return;
        }

        BuildGrid(box, kept);
        if (_marks.Length < kept)
        {
            _marks = new int[kept];
            _mark = 0;
        }
    }

    /// <summary>
    /// The nearest front-facing hit of the ray from <paramref name="origin"/> along <paramref name="direction"/>
    /// (any length; distances are measured in its units) no farther than <paramref name="distance"/>,
    /// which becomes the hit's distance.
    /// </summary>
    public bool Raycast(Vec3 origin, Vec3 direction, ref float distance, out Vec3 normal)
    {
        normal = default;
        if (triangleCount == 0)
        {
            return false;
        }

        // Clip the ray to the grid's box: nothing lies outside it.
        var gridMax = _origin + new Vec3(_nx, _ny, _nz) * _cellSize;
        var tEnter = 0f;
        var tLeave = distance;
        if (!Shapes.ClipToBox(origin, direction, _origin, gridMax, ref tEnter, ref tLeave))
        {
            return false;
        }

        var mark = NextMark();
        var start = origin + direction * tEnter;
        var ix = Math.Clamp((int)MathF.Floor((start.x - _origin.x) * _inverseCell), 0, _nx - 1);
        var iy = Math.Clamp((int)MathF.Floor((start.y - _origin.y) * _inverseCell), 0, _ny - 1);
        var iz = Math.Clamp((int)MathF.Floor((start.z - _origin.z) * _inverseCell), 0, _nz - 1);
        Step(direction.x, origin.x, _origin.x, ix, out var stepX, out var nextX, out var deltaX);
        Step(direction.y, origin.y, _origin.y, iy, out var stepY, out var nextY, out var deltaY);
        Step(direction.z, origin.z, _origin.z, iz, out var stepZ, out var nextZ, out var deltaZ);
        var found = false;
        var best = distance;
        while (true)
        {
            var cell = (iy * _nz + iz) * _nx + ix;
            for (var k = _cellStart[cell]; k < _cellStart[cell + 1]; k++)
            {
                var tri = _cellTriangles[k];
                if (_marks[tri] == mark)
                {
                    continue;
                }

                _marks[tri] = mark;
                if (Shapes.RayTriangleFront(origin, direction, _corners[3 * tri], _corners[3 * tri + 1], _corners[3 * tri + 2], best, out var t))
                {
                    best = t;
                    normal = _normals[tri];
                    found = true;
                }
            }

            // Leave through the nearest cell wall; stop once the best hit lies before it.
            var exit = MathF.Min(nextX, MathF.Min(nextY, nextZ));
            if (best <= exit || exit > tLeave)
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
                        if (MathF.Max(a.x, MathF.Max(b.x, c.x)) < box.min.x || MathF.Min(a.x, MathF.Min(b.x, c.x)) > box.max.x
                            || MathF.Max(a.y, MathF.Max(b.y, c.y)) < box.min.y || MathF.Min(a.y, MathF.Min(b.y, c.y)) > box.max.y
                            || MathF.Max(a.z, MathF.Max(b.z, c.z)) < box.min.z || MathF.Min(a.z, MathF.Min(b.z, c.z)) > box.max.z)
                        {
                            continue;
                        }

                        if (visitor.Visit(ref query, a, b, c, _normals[tri]))
                        {
                            return;
                        }
                    }
                }
            }
        }
    }

    private static void EnsureCapacity<T>(ref T[] array, int count)
    {
        if (array.Length < count)
        {
            array = new T[Math.Max(count, array.Length * 2)];
        }
    }

    private void BuildGrid(in Aabb box, int count)
    {
        var extent = box.max - box.min;
        var largest = MathF.Max(extent.x, MathF.Max(extent.y, extent.z));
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

        // Count the triangles of each cell, turn the counts into start offsets, then file them.
        for (var i = 0; i < count; i++)
        {
            TriangleCells(i, out var x0, out var x1, out var y0, out var y1, out var z0, out var z1);
            for (var y = y0; y <= y1; y++)
            {
                for (var z = z0; z <= z1; z++)
                {
                    var row = (y * _nz + z) * _nx;
                    for (var x = x0; x <= x1; x++)
                    {
                        _cellStart[row + x + 1]++;
                    }
                }
            }
        }

        for (var c = 0; c < cells; c++)
        {
            _cellStart[c + 1] += _cellStart[c];
        }

        var total = _cellStart[cells];
        EnsureCapacity(ref _cellTriangles, total);

        // Filling moves each start forward; walking the cells back to front restores them after.
        for (var i = count - 1; i >= 0; i--)
        {
            TriangleCells(i, out var x0, out var x1, out var y0, out var y1, out var z0, out var z1);
            for (var y = y0; y <= y1; y++)
            {
                for (var z = z0; z <= z1; z++)
                {
                    var row = (y * _nz + z) * _nx;
                    for (var x = x0; x <= x1; x++)
                    {
                        _cellTriangles[--_cellStart[row + x + 1]] = i;
                    }
                }
            }
        }

        // Each start now sits one cell late: entry c + 1 holds cell c's start. Shift them back.
        for (var c = 0; c < cells; c++)
        {
            _cellStart[c] = _cellStart[c + 1];
        }

        _cellStart[cells] = total;
    }

    private void TriangleCells(int i, out int x0, out int x1, out int y0, out int y1, out int z0, out int z1)
    {
        var a = _corners[3 * i];
        var b = _corners[3 * i + 1];
        var c = _corners[3 * i + 2];
        Range(MathF.Min(a.x, MathF.Min(b.x, c.x)), MathF.Max(a.x, MathF.Max(b.x, c.x)), _origin.x, _nx, out x0, out x1);
        Range(MathF.Min(a.y, MathF.Min(b.y, c.y)), MathF.Max(a.y, MathF.Max(b.y, c.y)), _origin.y, _ny, out y0, out y1);
        Range(MathF.Min(a.z, MathF.Min(b.z, c.z)), MathF.Max(a.z, MathF.Max(b.z, c.z)), _origin.z, _nz, out z0, out z1);
    }

    private void Range(float lo, float hi, float origin, int cells, out int first, out int last)
    {
        Aabb.CellRange(lo - origin, hi - origin, _inverseCell, out first, out last);
        first = Math.Clamp(first, 0, cells - 1);
        last = Math.Clamp(last, first, cells - 1);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int CellIndex(float v, float origin, int cells) => Math.Clamp((int)MathF.Floor((v - origin) * _inverseCell), 0, cells - 1);

    private void Step(float d, float o, float gridOrigin, int cell, out int step, out float next, out float delta)
    {
        if (d > 0f)
        {
            step = 1;
            delta = _cellSize / d;
            next = (gridOrigin + (cell + 1) * _cellSize - o) / d;
        }
        else if (d < 0f)
        {
            step = -1;
            delta = -_cellSize / d;
            next = (gridOrigin + cell * _cellSize - o) / d;
        }
        else
        {
            step = 0;
            delta = float.PositiveInfinity;
            next = float.PositiveInfinity;
        }
    }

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
