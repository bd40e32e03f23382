using System.Buffers.Binary;

namespace Blockwright.Game.Assets;

/// <summary>
/// The icon containers the other desktops take, each a list of PNG pictures: a Windows icon
/// (.ico, PNG-compressed entries, which Windows reads since Vista) and a macOS icon (.icns).
/// </summary>
public static class IconFiles
{
    /// <summary>The largest picture an .ico entry can describe.</summary>
    public const int IcoMaxSize = 256;

    /// <summary>The .icns entry types that hold a PNG of a size, at one and at two screen pixels a point.</summary>
    private static readonly (string type, int size)[] IcnsTypes =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

    /// <summary>
    /// A Windows icon of the pictures (size, PNG bytes), smallest first: a 6-byte header, one
    /// 16-byte entry each (a width or height of 256 written as 0), then the PNGs as they are.
    /// </summary>
    public static byte[] Ico(IReadOnlyList<(int size, byte[] png)> pictures)
    {
        foreach (var (size, _) in pictures)
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThan(size, IcoMaxSize);
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(size);
        }

        var headerBytes = 6 + 16 * pictures.Count;
        var file = new byte[headerBytes + pictures.Sum(p => p.png.Length)];
        var s = file.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(s, 0);
        BinaryPrimitives.WriteUInt16LittleEndian(s[2..], 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(s[4..], (ushort)pictures.Count);
        var offset = headerBytes;
        for (var i = 0; i < pictures.Count; i++)
        {
            var (size, png) = pictures[i];
            var e = s[(6 + 16 * i)..];
            e[0] = (byte)(size == IcoMaxSize ? 0 : size);
            e[1] = e[0];
            e[2] = 0; // no palette
            e[3] = 0;
            BinaryPrimitives.WriteUInt16LittleEndian(e[4..], 1);  // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(e[6..], 32); // bits a pixel
            BinaryPrimitives.WriteUInt32LittleEndian(e[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(e[12..], (uint)offset);
            png.CopyTo(s[offset..]);
            offset += png.Length;
        }

        return file;
    }

    /// <summary>
    /// A macOS icon: "icns" and the file's length, then an entry ("icp4", "ic07", ..., its length
    /// and a PNG) for every slot that one of the pictures fills; sizes no slot takes are left out.
    /// </summary>
    public static byte[] Icns(IReadOnlyList<(int size, byte[] png)> pictures)
    {
        var entries = new List<(string type, byte[] png)>();
        foreach (var (type, size) in IcnsTypes)
        {
            foreach (var picture in pictures)
            {
                if (picture.size == size)
                {
                    entries.Add((type, picture.png));
                    break;
                }
            }
        }

        var file = new byte[8 + entries.Sum(e => 8 + e.png.Length)];
        var s = file.AsSpan();
        WriteType(s, "icns");
        BinaryPrimitives.WriteUInt32BigEndian(s[4..], (uint)file.Length);
        var offset = 8;
        foreach (var (type, png) in entries)
        {
            WriteType(s[offset..], type);
            BinaryPrimitives.WriteUInt32BigEndian(s[(offset + 4)..], (uint)(8 + png.Length));
            png.CopyTo(s[(offset + 8)..]);
            offset += 8 + png.Length;
        }

        return file;
    }

    private static void WriteType(Span<byte> to, string type)
    {
        for (var i = 0; i < 4; i++)
        {
            to[i] = (byte)type[i];
        }
    }
}
