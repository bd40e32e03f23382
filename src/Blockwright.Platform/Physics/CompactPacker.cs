using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Platform.Physics;

/// <summary>
/// Puts a bake's triangles in the compact store's form (<see cref="CompactTriangles"/>) when the
/// mesh fits it: each corner as three lattice bytes that give it back bit for bit, each normal
/// as its number in a table of the distinct ones, the cell lists as 16-bit numbers. Its scratch
/// arrays belong to its thread's <see cref="TriangleBaker"/> and grow with the baker's.
/// </summary>
internal sealed class CompactPacker
{
    private readonly Vector128<float>[] _normalTable = new Vector128<float>[CompactTriangles.MostNormals];

    // Per zero lanes and signs of a normal, one more than the number in the table last found for them (0: none).
    private readonly int[] _normalSlots = new int[64];

    private byte[] _packed = [];
    private byte[] _normalIds = [];
    private int _normalsUsed;

    /// <summary>Room for <paramref name="size"/> triangles; the bytes are stored sixteen at a time for four corners, so a few spare.</summary>
    public void Reserve(int size)
    {
        _packed = new byte[9 * size + 16];
        _normalIds = new byte[size];
    }

    /// <summary>
    /// Packs the <paramref name="kept"/> triangles' corners and normals (the baker's wide scratch)
    /// filed <paramref name="filed"/> times in <paramref name="grid"/>; false when the mesh does not
    /// fit the compact store, and nothing packed is then used.
    /// </summary>
    public bool Pack(Vec3[] corners, Vec3[] normals, int kept, int filed, in TriangleGrid grid) =>
        kept <= CompactTriangles.MostFiled && filed <= CompactTriangles.MostFiled
        && PackCorners(corners, kept, grid) && NameNormals(normals, kept);

    /// <summary>
    /// The packed triangles in arrays of exactly their length, reusing those of <paramref name="last"/>
    /// that have it, with the grid's cell starts and filed entries narrowed to 16 bits.
    /// </summary>
    public CompactTriangles Keep(in CompactTriangles last, int[] starts, int startCount, int[] filed, int filedCount, int kept, in TriangleGrid grid)
    {
        var normals = last.normals;
        if (normals?.Length != _normalsUsed)
        {
            normals = new Vec3[_normalsUsed];
        }

        for (var i = 0; i < _normalsUsed; i++)
        {
            var n = _normalTable[i];
            normals[i] = new Vec3(n.GetElement(0), n.GetElement(1), n.GetElement(2));
        }

        return new CompactTriangles(
            Narrowed(last.starts, starts, startCount),
            Narrowed(last.filed, filed, filedCount),
            TriangleBaker.Exactly(last.corners, _packed, 9 * kept + 1),
            TriangleBaker.Exactly(last.normalIds, _normalIds, kept),
            normals,
            CompactTriangles.LatticeOrigin(grid),
            CompactTriangles.LatticeStep(grid));
    }

    /// <summary>As <see cref="TriangleBaker.Exactly{T}"/>, each number (which must fit) as 16 bits.</summary>
    private static ushort[] Narrowed(ushort[]? kept, int[] source, int length)
    {
        if (kept?.Length != length)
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

    /// <summary>
    /// Writes the kept triangles' corners in the compact store's form (three lattice bytes a
    /// corner, nine a triangle) and tells whether every one comes back from its bytes bit for bit.
    /// The corners are flat floats here, x, y, z over and over: four corners at a time make three
    /// vectors, each with its own pattern of the origin's axes.
    /// </summary>
    private bool PackCorners(Vec3[] wideCorners, int kept, in TriangleGrid grid)
    {
        var corners = 3 * kept;
        ref var from = ref Unsafe.As<Vec3, float>(ref MemoryMarshal.GetArrayDataReference(wideCorners));
        ref var to = ref MemoryMarshal.GetArrayDataReference(_packed);
        var o = grid.origin;
        var origin0 = Vector128.Create(o.x, o.y, o.z, o.x);
        var origin1 = Vector128.Create(o.y, o.z, o.x, o.y);
        var origin2 = Vector128.Create(o.z, o.x, o.y, o.z);
        var step = Vector128.Create(grid.cellSize / CompactTriangles.StepsPerCell);
        var toLattice = Vector128.Create(CompactTriangles.StepsPerCell * grid.inverseCell);
        var misses = Vector128<int>.Zero;
        var i = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            // Eight corners at a time where the processor has the wider vectors.
            var wide0 = Vector256.Create(origin0, origin1);
            var wide1 = Vector256.Create(origin2, origin0);
            var wide2 = Vector256.Create(origin1, origin2);
            var wideStep = Vector256.Create(grid.cellSize / CompactTriangles.StepsPerCell);
            var wideToLattice = Vector256.Create(CompactTriangles.StepsPerCell * grid.inverseCell);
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
        var stepXyz = CompactTriangles.LatticeStep(grid);
        for (; i < corners; i++)
        {
            var point = TriangleBaker.Load(ref Unsafe.As<float, Vec3>(ref Unsafe.Add(ref from, 3 * i)));
            var steps = Steps(point, originXyz, toLattice);
            misses |= Misses(point, steps, originXyz, stepXyz);
            Unsafe.WriteUnaligned(ref Unsafe.Add(ref to, 3 * i), Vector128.Narrow(Vector128.Narrow(steps, steps), Vector128<short>.Zero).AsUInt32().ToScalar());
        }

        return misses == Vector128<int>.Zero;
    }

    /// <summary>Numbers the kept triangles' normals in the table; false when they are too many for it.</summary>
    private bool NameNormals(Vec3[] wideNormals, int kept)
    {
        ref var normals = ref MemoryMarshal.GetArrayDataReference(wideNormals);
        ref var ids = ref MemoryMarshal.GetArrayDataReference(_normalIds);
        var table = _normalTable;
        var slots = _normalSlots;
        Array.Clear(slots);
        var used = 0;
        var lastId = -1;
        var last = Vector128<int>.Zero;
        for (var i = 0; i < kept; i++)
        {
            // The two halves of a quad share their normal.
            var unit = TriangleBaker.Load(ref Unsafe.Add(ref normals, i));
            if (lastId < 0 || !Vector128.EqualsAll(unit.AsInt32(), last))
            {
                lastId = NormalId(slots, table, ref used, unit);
                if (lastId < 0)
                {
                    _normalsUsed = 0;
                    return false;
                }

                last = unit.AsInt32();
            }

            Unsafe.Add(ref ids, i) = (byte)lastId;
        }

        _normalsUsed = used;
        return true;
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
}
