using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Blockwright.Platform.Geometry;

/// <summary>
/// An array of few distinct values kept as one byte an item, naming its value in a table of the
/// distinct ones (compared bit for bit, so the array comes back exactly): a chunk's vertex colours
/// and normals take a handful of values over thousands of vertices.
/// </summary>
internal sealed class ByteCoded<T>
    where T : unmanaged
{
    private readonly byte[] _codes;
    private readonly T[] _table;

    private ByteCoded(byte[] codes, T[] table)
    {
        _codes = codes;
        _table = table;
    }

    public int Length => _codes.Length;

    public long heldBytes => HeldMemory.Of(_codes) + HeldMemory.Of(_table);

    /// <summary>The values coded, or null when they take more than 256 distinct values (or none).</summary>
    [SkipLocalsInit]
    public static ByteCoded<T>? Of(T[] values)
    {
        if (values.Length == 0)
        {
            return null;
        }

        Span<T> table = stackalloc T[256];

        // One more than the code last found for a hash of the value's bits (0: none yet), so that
        // values that change at every item (texture coordinates) are found without a search.
        Span<byte> slots = stackalloc byte[Slots];
        slots.Clear();
        var codes = GC.AllocateUninitializedArray<byte>(values.Length, pinned: true);

        // Read by reference without bounds checks: a chunk packs thousands of values a rebuild.
        ref var value = ref MemoryMarshal.GetArrayDataReference(values);
        ref var code = ref MemoryMarshal.GetArrayDataReference(codes);
        ref var entry = ref MemoryMarshal.GetReference(table);
        var used = 0;
        var last = 0;
        for (var i = 0; i < values.Length; i++)
        {
            ref var v = ref Unsafe.Add(ref value, i);
            if (used == 0 || !Same(v, Unsafe.Add(ref entry, last)))
            {
                // The same corner of the quad before (four items back) often has the same value.
                if (i >= 4 && Same(v, Unsafe.Add(ref v, -4)))
                {
                    last = Unsafe.Add(ref code, i - 4);
                }
                else
                {
                    var slot = Slot(v);
                    last = slots[slot] - 1;
                    if (last < 0 || !Same(v, Unsafe.Add(ref entry, last)))
                    {
                        last = Find(table, ref used, v);
                        if (last < 0)
                        {
                            return null;
                        }

                        slots[slot] = (byte)(last + 1);
                    }
                }
            }

            Unsafe.Add(ref code, i) = (byte)last;
        }

        return new ByteCoded<T>(codes, table[..used].ToArray());
    }

    /// <summary>The values, in a new array; on the pinned-object heap when a mesh <paramref name="kept"/> it (not for a read that lets it go).</summary>
    public T[] Decode(bool kept)
    {
        var values = GC.AllocateUninitializedArray<T>(_codes.Length, pinned: kept);
        var table = _table;
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = table[_codes[i]];
        }

        return values;
    }

    /// <summary>Slots of the hash by which a value's code is looked up; a power of two.</summary>
    private const int Slots = 128;

    /// <summary>A hash of the value's bits (its first and last eight bytes), in 0 ≤ slot &lt; <see cref="Slots"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe int Slot(in T value)
    {
        ref var x = ref Unsafe.As<T, byte>(ref Unsafe.AsRef(in value));
        var bits = sizeof(T) >= 8
            ? Unsafe.ReadUnaligned<ulong>(ref x) ^ (Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref x, sizeof(T) - 8)) * 31)
            : sizeof(T) >= 4 ? Unsafe.ReadUnaligned<uint>(ref x) : x;
        return (int)((bits * 0x9E3779B97F4A7C15UL) >> 57);
    }

    private static int Find(Span<T> table, ref int used, in T value)
    {
        for (var i = 0; i < used; i++)
        {
            if (Same(value, table[i]))
            {
                return i;
            }
        }

        if (used == table.Length)
        {
            return -1;
        }

        table[used] = value;
        return used++;
    }

    /// <summary>Bit for bit: a negative zero and a positive one differ, and a NaN equals itself.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe bool Same(in T a, in T b)
    {
        ref var x = ref Unsafe.As<T, byte>(ref Unsafe.AsRef(in a));
        ref var y = ref Unsafe.As<T, byte>(ref Unsafe.AsRef(in b));
        if (sizeof(T) == 16)
        {
            return Unsafe.ReadUnaligned<Vector128<byte>>(ref x) == Unsafe.ReadUnaligned<Vector128<byte>>(ref y);
        }

        if (sizeof(T) == 8)
        {
            return Unsafe.ReadUnaligned<long>(ref x) == Unsafe.ReadUnaligned<long>(ref y);
        }

        if (sizeof(T) == 12)
        {
            return Unsafe.ReadUnaligned<long>(ref x) == Unsafe.ReadUnaligned<long>(ref y)
                && Unsafe.ReadUnaligned<int>(ref Unsafe.Add(ref x, 8)) == Unsafe.ReadUnaligned<int>(ref Unsafe.Add(ref y, 8));
        }

        return MemoryMarshal.CreateReadOnlySpan(ref x, sizeof(T)).SequenceEqual(MemoryMarshal.CreateReadOnlySpan(ref y, sizeof(T)));
    }
}
