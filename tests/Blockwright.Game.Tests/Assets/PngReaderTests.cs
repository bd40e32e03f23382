using System.Buffers.Binary;
using System.IO.Compression;
using Blockwright.Game.Assets;

namespace Blockwright.Game.Tests.Assets;

/// <summary>The world pictures' reader: what the writer wrote comes back, any other file is refused.</summary>
public sealed class PngReaderTests
{
    private const int Side = 5;

    private static readonly byte[] Pixels = Enumerable.Range(0, Side * 3 * 4).Select(i => (byte)(i * 37)).ToArray();

    [Fact]
    public void What_the_writer_wrote_reads_back_pixel_for_pixel()
    {
        using var file = new MemoryStream();
        PngWriter.Write(file, Side, 3, Pixels);

        Assert.True(PngReader.TryRead(file.ToArray(), 8, out var width, out var height, out var rgba, out var fault), fault);
        Assert.Equal((Side, 3), (width, height));
        Assert.Equal(Pixels, rgba);

        // The files the refusals change are this one, put together by hand.
        Assert.True(PngReader.TryRead(Build(), 8, out _, out _, out var built, out fault), fault);
        Assert.Equal(Pixels, built);
    }

    [Theory]
    [InlineData("not a PNG", "not a PNG file")]
    [InlineData("cut short", "ends before")]
    [InlineData("a broken checksum", "fails its checksum")]
    [InlineData("palette colours", "not 8-bit RGBA")]
    [InlineData("interlaced", "not 8-bit RGBA")]
    [InlineData("filtered rows", "rows are filtered")]
    [InlineData("wider than allowed", "not 1 to 4 a side")]
    [InlineData("more data than its rows", "not exactly its rows")]
    [InlineData("less data than its rows", "not exactly its rows")]
    [InlineData("an unknown chunk that must be understood", "must be understood")]
    [InlineData("data before its header", "header is not its first chunk")]
    [InlineData("a chunk longer than the file", "longer than the file")]
    public void Any_other_file_is_refused_with_its_fault(string kind, string why)
    {
        var file = kind switch
        {
            "not a PNG" => "GIF89a and more"u8.ToArray(),
            "cut short" => Build()[..^10],
            "a broken checksum" => Flip(Build(), 40),
            "palette colours" => Build(colorType: 3),
            "interlaced" => Build(interlace: 1),
            "filtered rows" => Build(filter: 1),
            "wider than allowed" => Build(),
            "more data than its rows" => Build(extra: 7),
            "less data than its rows" => Build(extra: -7),
            "an unknown chunk that must be understood" => Build(beforeData: Chunk("ABCD", [1, 2, 3])),
            "data before its header" => [.. Build()[..8], .. Chunk("IDAT", []), .. Build()[8..]],
            _ => Longer(Build()),
        };

        var maxSide = kind == "wider than allowed" ? 4 : 8;
        Assert.False(PngReader.TryRead(file, maxSide, out _, out _, out var rgba, out var fault));
        Assert.Null(rgba);
        Assert.Contains(why, fault, StringComparison.Ordinal);
    }

    /// <summary>A PNG of <see cref="Pixels"/> put together chunk by chunk, with one thing about it changed.</summary>
    private static byte[] Build(byte colorType = 6, byte interlace = 0, byte filter = 0, int extra = 0, byte[]? beforeData = null)
    {
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, Side);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), 3);
        (header[8], header[9], header[12]) = (8, colorType, interlace);
        var raw = new List<byte>();
        for (var y = 0; y < 3; y++)
        {
            raw.Add(filter);
            raw.AddRange(Pixels.AsSpan(y * Side * 4, Side * 4).ToArray());
        }

        var rows = extra >= 0 ? [.. raw, .. new byte[extra]] : raw.Take(raw.Count + extra).ToArray();
        using var compressed = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
        {
            z.Write(rows);
        }

        return [137, 80, 78, 71, 13, 10, 26, 10, .. Chunk("IHDR", header), .. beforeData ?? [], .. Chunk("IDAT", compressed.ToArray()), .. Chunk("IEND", [])];
    }

    private static byte[] Chunk(string type, byte[] data)
    {
        byte[] typeAndData = [.. type.Select(c => (byte)c), .. data];
        var chunk = new byte[12 + data.Length];
        BinaryPrimitives.WriteInt32BigEndian(chunk, data.Length);
        typeAndData.CopyTo(chunk, 4);
        BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(8 + data.Length), PngWriter.Crc(typeAndData));
        return chunk;
    }

    private static byte[] Flip(byte[] file, int at)
    {
        file[at] ^= 0x40;
        return file;
    }

    /// <summary>The header chunk's length made far larger than the file.</summary>
    private static byte[] Longer(byte[] file)
    {
        BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(8), 1 << 30);
        return file;
    }
}
