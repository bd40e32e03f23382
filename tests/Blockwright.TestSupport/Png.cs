/*
 * Turns PNG bytes into a Picture of four bytes per pixel. Decode walks the chunks, takes size and
 * channel count from IHDR, gathers the IDAT data, and at IEND hands it to Inflate and then
 * Unfilter. Unfilter rebuilds the rows from top to bottom, since a row's filter may refer to the
 * row above. The methods share no state beyond the constant signature.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Blockwright.TestSupport;

/// <summary>
/// Reads the 8-bit RGB and RGBA PNG files the game writes (no palette, no interlace): the
/// chunks, the zlib stream of the image data and the five row filters of the format.
/// </summary>
public static class Png
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static Picture Load(string path) => Decode(File.ReadAllBytes(path));

    public static Picture Decode(byte[] file)
    {
        if (file.Length < Signature.Length || !file.AsSpan(0, Signature.Length).SequenceEqual(Signature))
        {
            throw new InvalidDataException("Not a PNG file.");
        }

        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        var at = Signature.Length;
        // A chunk needs at least 8 bytes for its length and type; fewer bytes left without an IEND
        // end the loop and reach the throw below.
        while (at + 8 <= file.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    var depth = data[8];
                    var colorType = data[9];
                    var interlace = data[12];
                    // Zero marks a colour type that is not handled, so the check below refuses it
                    // together with other depths and interlacing.
                    channels = colorType switch { 2 => 3, 6 => 4, _ => 0 };
                    if (depth != 8 || channels == 0 || interlace != 0)
                    {
                        throw new InvalidDataException($"Unsupported PNG: depth {depth}, colour type {colorType}, interlace {interlace}.");
                    }

                    break;
                case "IDAT":
                    // One zlib stream may be split across several IDAT chunks, so they are joined
                    // in file order before inflating.
                    compressed.Write(data);
                    break;
                case "IEND":
                    return Unfilter(Inflate(compressed), width, height, channels);
            }

            at += 12 + length; // length, type, data, CRC
        }

        throw new InvalidDataException("The PNG file ends before its IEND chunk.");
    }

    private static byte[] Inflate(MemoryStream compressed)
    {
        // Writing left the position at the end, where the decompressor would find nothing to read.
        compressed.Position = 0;
        using var z = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        return raw.ToArray();
    }

    private static Picture Unfilter(byte[] raw, int width, int height, int channels)
    {
        // Each stored row is one filter byte plus stride bytes: an RGB image 2 pixels wide has
        // stride 6, and its rows start at 0, 7 and 14.
        var stride = width * channels;
        if (raw.Length < height * (stride + 1))
        {
            throw new InvalidDataException("The PNG image data is shorter than its size says.");
        }

        var rgba = new byte[width * height * 4];
        // Starts as zeros, which is what the filters expect above the first row.
        var previous = new byte[stride];
        var current = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            raw.AsSpan(y * (stride + 1) + 1, stride).CopyTo(current);
            for (var i = 0; i < stride; i++)
            {
                // Bytes before i are already decoded in place, so this is the finished value of
                // the same channel one pixel back, or 0 in the first pixel.
                int left = i >= channels ? current[i - channels] : 0;
                int up = previous[i];
                int upLeft = i >= channels ? previous[i - channels] : 0;
                // The sum wraps modulo 256, as the filters require: 200 + 100 gives 44.
                current[i] = (byte)(current[i] + filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"Unknown PNG row filter {filter}."),
                });
            }

            for (var x = 0; x < width; x++)
            {
                var o = (y * width + x) * 4;
                rgba[o] = current[x * channels];
                rgba[o + 1] = current[x * channels + 1];
                rgba[o + 2] = current[x * channels + 2];
                rgba[o + 3] = channels == 4 ? current[x * channels + 3] : (byte)255;
            }

            (previous, current) = (current, previous);
        }

        return new Picture(width, height, rgba);
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        // Ties go to a, then b, and this order must match the encoder's. With a = 50, b = 60, c =
        // 52, p is 58 and the distances are 8, 2 and 6, so b is chosen.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
