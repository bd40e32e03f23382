using System.Runtime.CompilerServices;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Platform.Physics;

/// <summary>
/// The uniform grid a <see cref="TriangleIndex"/> files a mesh's triangles in: cubic cells over
/// the mesh's box, their walls on multiples of the cell's side. Cells are one unit (a block) for
/// meshes up to <see cref="MaxCellsPerAxis"/> units across and double until the grid fits, so a
/// chunk's surface is filed block by block. Cells are numbered x fastest, then z, then y.
/// </summary>
internal readonly struct TriangleGrid
{
    /// <summary>A grid wider than this many cells along an axis gets coarser cells instead.</summary>
    public const int MaxCellsPerAxis = 32;

    /// <summary>The corner of the first cell.</summary>
    public readonly Vec3 origin;

    public readonly float cellSize;

    public readonly float inverseCell;

    public readonly int nx;

    public readonly int ny;

    public readonly int nz;

    private TriangleGrid(Vec3 origin, float cellSize, int nx, int ny, int nz)
    {
        this.origin = origin;
        this.cellSize = cellSize;
        inverseCell = 1f / cellSize;
        this.nx = nx;
        this.ny = ny;
        this.nz = nz;
    }

    /// <summary>The number of cells.</summary>
    public int cellCount => nx * ny * nz;

    /// <summary>The corner of the last cell opposite <see cref="origin"/>.</summary>
    public Vec3 max
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => origin + new Vec3(nx, ny, nz) * cellSize;
    }

    /// <summary>The grid over a box: the coarsest cells it needs, the box's sides on or within its outer walls.</summary>
    public static TriangleGrid Around(in Aabb box)
    {
        var extent = box.max - box.min;
        var largest = float.MaxNative(float.MaxNative(extent.x, extent.y), extent.z);
        var size = 1f;
        while (largest / size > MaxCellsPerAxis)
        {
            size *= 2f;
        }

        var inverse = 1f / size;
        Aabb.CellRange(box.min.x, box.max.x, inverse, out var cx0, out var cx1);
        Aabb.CellRange(box.min.y, box.max.y, inverse, out var cy0, out var cy1);
        Aabb.CellRange(box.min.z, box.max.z, inverse, out var cz0, out var cz1);
        return new TriangleGrid(new Vec3(cx0, cy0, cz0) * size, size, cx1 - cx0 + 1, cy1 - cy0 + 1, cz1 - cz0 + 1);
    }

    /// <summary>The number of the cell at (<paramref name="x"/>, <paramref name="y"/>, <paramref name="z"/>), which must lie in the grid.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Cell(int x, int y, int z) => (y * nz + z) * nx + x;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Contains(int x, int y, int z) => (uint)x < (uint)nx && (uint)y < (uint)ny && (uint)z < (uint)nz;

    /// <summary>The cell holding a point, or for a point outside the grid the nearest cell on each axis.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void CellOf(Vec3 p, out int x, out int y, out int z)
    {
        x = Clamped(p.x, origin.x, nx);
        y = Clamped(p.y, origin.y, ny);
        z = Clamped(p.z, origin.z, nz);
    }

    /// <summary>
    /// The cells from <paramref name="lo"/> to <paramref name="hi"/> along the axis whose first wall
    /// is at <paramref name="start"/> and which has <paramref name="cells"/> cells, within the grid; an
    /// upper side on a cell wall stays out of the cell above.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Span(float lo, float hi, float start, int cells, out int first, out int last)
    {
        var a = MathF.Floor((lo - start) * inverseCell);
        var b = MathF.Ceiling((hi - start) * inverseCell) - 1f;
        var f = (int)a;
        var l = b > a ? (int)b : f;
        first = f < 0 ? 0 : f >= cells ? cells - 1 : f;
        last = l < first ? first : l >= cells ? cells - 1 : l;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Clamped(float v, float start, int cells) => Math.Clamp((int)MathF.Floor((v - start) * inverseCell), 0, cells - 1);
}
