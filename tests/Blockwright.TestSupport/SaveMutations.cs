using System.Buffers.Binary;

namespace Blockwright.TestSupport;

/// <summary>
/// Seeded damage to a save file, the ways files break on disks and in transfers: flipped bits,
/// a file cut short, bytes inserted, a stretch repeated, and length fields of the records set to
/// extreme values. The same seed and file give the same mutations.
/// </summary>
public sealed class SaveMutations(byte[] original, int seed)
{
    /// <summary>What a length field can be turned into: empty, negative, huge, just over the real size.</summary>
    private static readonly int[] ExtremeLengths = [0, -1, 1, int.MaxValue, int.MinValue, 1 << 30, 0x7FFF_FFF0, 65, 2049, 513, 10];

    /// <summary>What the grid's sides can claim: the largest grid a load accepts (2 GiB, far beyond the stream), one over it, none.</summary>
    private static readonly int[] ExtremeSides = [2048, 512, 2049, 0, -1, int.MaxValue, 16];

    private readonly Random _random = new(seed);
    private readonly int[] _lengthFields = FindLengthFields(original);
    private readonly int[] _sideFields = FindSideFields(original);

    /// <summary>The kinds, in the order <see cref="Next"/> cycles through them.</summary>
    public static readonly IReadOnlyList<string> Kinds = ["bit flips", "cut", "inserted bytes", "repeated bytes", "extreme length"];

    /// <summary>The next mutated copy and what was done to it.</summary>
    public (byte[] Bytes, string What) Next(int index) => (index % Kinds.Count) switch
    {
        0 => FlipBits(),
        1 => Cut(),
        2 => Insert(),
        3 => Repeat(),
        _ => ExtremeLength(),
    };

    private (byte[], string) FlipBits()
    {
        var bytes = (byte[])original.Clone();
        var flips = 1 + _random.Next(8);

        // Most of the file is the grid, where a flipped bit is only another block: aim half the flips at the record's head.
        var head = Math.Min(bytes.Length, 600);
        for (var i = 0; i < flips; i++)
        {
            var at = _random.Next(2) == 0 ? _random.Next(head) : _random.Next(bytes.Length);
            bytes[at] ^= (byte)(1 << _random.Next(8));
        }

        return (bytes, $"{flips} bits flipped");
    }

    private (byte[], string) Cut()
    {
        var length = _random.Next(3) == 0 ? _random.Next(Math.Min(original.Length, 600)) : _random.Next(original.Length);
        return (original[..length], $"cut to {length} bytes");
    }

    private (byte[], string) Insert()
    {
        var at = _random.Next(Math.Min(original.Length, 800));
        var extra = new byte[1 + _random.Next(64)];
        _random.NextBytes(extra);
        return ([.. original[..at], .. extra, .. original[at..]], $"{extra.Length} bytes inserted at {at}");
    }

    private (byte[], string) Repeat()
    {
        var at = _random.Next(Math.Min(original.Length, 800));
        var length = 1 + _random.Next(Math.Min(256, original.Length - at));
        var times = 1 + _random.Next(4);
        var slice = original[at..(at + length)];
        var repeated = Enumerable.Repeat(slice, times).SelectMany(s => s).ToArray();
        return ([.. original[..(at + length)], .. repeated, .. original[(at + length)..]], $"{length} bytes at {at} repeated {times} more times");
    }

    private (byte[], string) ExtremeLength()
    {
        var bytes = (byte[])original.Clone();

        // Half the time one of the grid's three sides, which decide how much a trusting reader would allocate.
        var side = _sideFields.Length > 0 && _random.Next(2) == 0;
        var at = side ? _sideFields[_random.Next(_sideFields.Length)] : _lengthFields[_random.Next(_lengthFields.Length)];
        var value = side ? ExtremeSides[_random.Next(ExtremeSides.Length)] : ExtremeLengths[_random.Next(ExtremeLengths.Length)];
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(at), value);
        return (bytes, $"the 32-bit field at {at} set to {value}");
    }

    /// <summary>The three 32-bit lengths of the grid's array record: three equal side lengths in a row, the last in the head.</summary>
    private static int[] FindSideFields(byte[] bytes)
    {
        var head = Math.Min(bytes.Length - 12, 800);
        for (var i = head; i >= 0; i--)
        {
            var x = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(i));
            if (x is > 1 and <= 2048 && BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(i + 4)) > 0 && BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(i + 8)) == x)
            {
                return [i, i + 4, i + 8];
            }
        }

        return [];
    }

    /// <summary>Offsets in the record's head holding small positive 32-bit numbers: counts, lengths, sizes and ids.</summary>
    private static int[] FindLengthFields(byte[] bytes)
    {
        var found = new List<int>();
        var head = Math.Min(bytes.Length - 4, 800);
        for (var i = 0; i < head; i++)
        {
            var v = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(i));
            if (v is > 0 and <= 1 << 20)
            {
                found.Add(i);
            }
        }

        return found.Count > 0 ? [.. found] : [0];
    }
}
