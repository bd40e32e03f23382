using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.IO.Compression;

namespace Blockwright.Game.Assets;

/// <summary>
/// Reads back the PNG images <see cref="PngWriter"/> writes, and nothing else: 8-bit RGBA without
/// interlace, rows without a filter, every chunk's checksum right, no larger than the caller
/// allows. A file from outside that is not of this shape is refused, never half read: its sizes
/// are checked before anything is allocated, and the image data must inflate to exactly its rows.
/// </summary>
public static class PngReader
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>
    /// The image in <paramref name="file"/> as RGBA rows from the top; false with the reason when
    /// it is not one the writer makes or is wider or taller than <paramref name="maxSide"/>.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> file, int maxSide, out int width, out int height, [NotNullWhen(true)] out byte[]? rgba, [NotNullWhen(false)] out string? fault)
    {
        width = height = 0;
        rgba = null;
        if (file.Length < Signature.Length || !file[..Signature.Length].SequenceEqual(Signature))
        {
            fault = "it is not a PNG file";
            return false;
        }

        using var compressed = new MemoryStream();
        var at = Signature.Length;
        var first = true;
        while (true)
        {
            if (file.Length - at < 12)
            {
                fault = "it ends before its last chunk";
                return false;
            }

            var length = BinaryPrimitives.ReadInt32BigEndian(file[at..]);
            if (length < 0 || length > file.Length - at - 12)
            {
                fault = $"a chunk at byte {at} is longer than the file";
                return false;
            }

            var typeAndData = file.Slice(at + 4, 4 + length);
            var type = typeAndData[..4];
            var data = typeAndData[4..];
            if (BinaryPrimitives.ReadUInt32BigEndian(file[(at + 8 + length)..]) != PngWriter.Crc(typeAndData))
            {
                fault = $"the chunk at byte {at} fails its checksum";
                return false;
            }

            at += 12 + length;
            if (first != type.SequenceEqual("IHDR"u8))
            {
                fault = "its header is not its first chunk";
                return false;
            }

            if (first)
            {
                first = false;
                if (length != 13)
                {
                    fault = "its header is not 13 bytes";
                    return false;
                }

                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (width < 1 || height < 1 || width > maxSide || height > maxSide)
                {
                    fault = $"it is {width} x {height} pixels, not 1 to {maxSide} a side";
                    return false;
                }

                if (data[8] != 8 || data[9] != 6 || data[10] != 0 || data[11] != 0 || data[12] != 0)
                {
                    fault = "it is not 8-bit RGBA without interlace";
                    return false;
                }
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                compressed.Write(data);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                break;
            }
            else if ((type[0] & 0x20) == 0)
            {
                fault = "it holds a chunk that must be understood and is not";
                return false;
            }
        }

        var stride = width * 4;
        var raw = new byte[(stride + 1) * height];
        try
        {
            compressed.Position = 0;
            using var z = new ZLibStream(compressed, CompressionMode.Decompress);
            var filled = 0;
            int read;
            while (filled < raw.Length && (read = z.Read(raw, filled, raw.Length - filled)) > 0)
            {
                filled += read;
            }

            if (filled != raw.Length || z.ReadByte() >= 0)
            {
                fault = "its image data is not exactly its rows";
                return false;
            }
        }
        catch (InvalidDataException e)
        {
            fault = e.Message;
            return false;
        }

        rgba = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var row = raw.AsSpan(y * (stride + 1), stride + 1);
            if (row[0] != 0)
            {
                fault = "its rows are filtered";
                rgba = null;
                return false;
            }

            row[1..].CopyTo(rgba.AsSpan(y * stride));
        }

        fault = null;
        return true;
    }
}
