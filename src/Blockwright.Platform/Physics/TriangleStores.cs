using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using Blockwright.Platform.Geometry;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Platform.Physics;

/// <summary>
/// How a <see cref="TriangleIndex"/> keeps its baked triangles and its grid's cell lists, read by
/// the queries through a struct, so each kind of store gets queries compiled for it.
/// </summary>
internal interface ITriangleStore
{
    /// <summary>Where a cell's list starts in the filed triangles; the next cell's start is where it ends.</summary>
    int Start(int cell);

    /// <summary>The triangle filed at place <paramref name="k"/>.</summary>
    int Triangle(int k);

    Vec3 Normal(int triangle);

    void Corners(int triangle, out Vec3 a, out Vec3 b, out Vec3 c);

    /// <summary>Bytes of the store's arrays (for memory figures).</summary>
    long heldBytes { get; }
}

/// <summary>Any mesh: corners and normals as floats, cell lists as 32-bit numbers.</summary>
internal readonly struct WideTriangles(int[] starts, int[] filed, Vec3[] corners, Vec3[] normals) : ITriangleStore
{
    /// <summary>Where each cell's list starts in <see cref="filed"/>, one more than the cells.</summary>
    public readonly int[] starts = starts;

    /// <summary>The cells' lists of triangles, one after another.</summary>
    public readonly int[] filed = filed;

    /// <summary>Three corners a triangle.</summary>
    public readonly Vec3[] corners = corners;

    /// <summary>One unit front normal a triangle.</summary>
    public readonly Vec3[] normals = normals;

    public long heldBytes => HeldMemory.Of(starts) + HeldMemory.Of(filed) + HeldMemory.Of(corners) + HeldMemory.Of(normals);

    public int Start(int cell) => starts[cell];

    public int Triangle(int k) => filed[k];

    public Vec3 Normal(int triangle) => normals[triangle];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Corners(int triangle, out Vec3 a, out Vec3 b, out Vec3 c)
    {
        a = corners[3 * triangle];
        b = corners[3 * triangle + 1];
        c = corners[3 * triangle + 2];
    }
}

/// <summary>
/// A mesh of blocks: every corner lies on a lattice of eighths of a cell within 32 cells of the
/// grid's origin and comes back bit for bit from one byte per coordinate (origin + byte × step);
/// the few distinct normals are kept once, each triangle naming its own with one byte; and the cell
/// lists fit 16-bit numbers. A chunk's collision surface takes about a quarter of the wide store.
/// </summary>
internal readonly struct CompactTriangles(ushort[] starts, ushort[] filed, byte[] corners, byte[] normalIds, Vec3[] normals, Vector128<float> origin, Vector128<float> step) : ITriangleStore
{
    /// <summary>Lattice points per cell along an axis.</summary>
    public const int StepsPerCell = 8;

    /// <summary>The most distinct normals a compact store names with its one byte a triangle.</summary>
    public const int MostNormals = 256;

    /// <summary>The most triangles, and the longest cell lists, that 16-bit numbers can file.</summary>
    public const int MostFiled = ushort.MaxValue;

    /// <summary>Where each cell's list starts in <see cref="filed"/>, one more than the cells.</summary>
    public readonly ushort[] starts = starts;

    /// <summary>The cells' lists of triangles, one after another.</summary>
    public readonly ushort[] filed = filed;

    /// <summary>Nine lattice bytes a triangle, three a corner, and one spare at the end.</summary>
    public readonly byte[] corners = corners;

    /// <summary>Each triangle's normal, as its place in <see cref="normals"/>.</summary>
    public readonly byte[] normalIds = normalIds;

    /// <summary>The distinct unit front normals.</summary>
    public readonly Vec3[] normals = normals;

    public long heldBytes =>
        HeldMemory.Of(starts) + HeldMemory.Of(filed) + HeldMemory.Of(corners) + HeldMemory.Of(normalIds) + HeldMemory.Of(normals);

    /// <summary>The lattice's base for a grid: its origin as four floats (the fourth 0).</summary>
    public static Vector128<float> LatticeOrigin(in TriangleGrid grid) => Vector128.Create(grid.origin.x, grid.origin.y, grid.origin.z, 0f);

    /// <summary>The lattice's step along each axis for a grid (the fourth lane 0).</summary>
    public static Vector128<float> LatticeStep(in TriangleGrid grid) =>
        Vector128.Create(grid.cellSize / StepsPerCell, grid.cellSize / StepsPerCell, grid.cellSize / StepsPerCell, 0f);

    public int Start(int cell) => starts[cell];

    public int Triangle(int k) => filed[k];

    public Vec3 Normal(int triangle) => normals[normalIds[triangle]];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Corners(int triangle, out Vec3 a, out Vec3 b, out Vec3 c)
    {
        // Nine bytes a triangle; each corner is read as four (the array keeps a spare one at the end).
        ref var at = ref corners[9 * triangle];
        a = Decode(Unsafe.ReadUnaligned<uint>(ref at), origin, step);
        b = Decode(Unsafe.ReadUnaligned<uint>(ref Unsafe.Add(ref at, 3)), origin, step);
        c = Decode(Unsafe.ReadUnaligned<uint>(ref Unsafe.Add(ref at, 6)), origin, step);
    }

    /// <summary>A corner from its three bytes (the low three of <paramref name="packed"/>): origin + byte × step per axis.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vec3 Decode(uint packed, Vector128<float> origin, Vector128<float> step)
    {
        var point = DecodeLanes(packed, origin, step);
        return Unsafe.As<Vector128<float>, Vec3>(ref point);
    }

    /// <summary>As <see cref="Decode"/>, all four lanes (the fourth from the fourth byte).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector128<float> DecodeLanes(uint packed, Vector128<float> origin, Vector128<float> step)
    {
        var bytes = Vector128.CreateScalarUnsafe(packed).AsByte();
        var lanes = Sse41.IsSupported
            ? Sse41.ConvertToVector128Int32(bytes)
            : Vector128.WidenLower(Vector128.WidenLower(bytes)).AsInt32();
        return (Vector128.ConvertToSingle(lanes) * step) + origin;
    }
}
