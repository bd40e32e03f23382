using System.Buffers.Binary;
using System.Text;
using Blockwright.Game.Assets;

namespace Blockwright.Game.Tests.Assets;

/// <summary>The icon files as the packages ship them: read back as each system's reader would.</summary>
public sealed class GameIconTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("blockwright-icons-").FullName;

    public GameIconTests() => IconExport.Write(_dir);

    [Fact]
    public void Every_size_is_a_grass_block_on_a_clear_ground_with_a_dark_edge()
    {
        foreach (var size in GameIcon.PngSizes)
        {
            var p = Png.Load(Path.Combine(_dir, IconExport.PngName(size)));
            Assert.Equal((size, size), (p.width, p.height));
            Assert.Equal(0, p.Alpha(0, 0)); // the corners are see-through
            Assert.Equal(0, p.Alpha(size - 1, size - 1));

            // The top face is green and the front corner below it is soil; the leftmost column's middle is the edge.
            var (r, g, b) = p[size / 2, size / 4];
            Assert.True(g > r && g > b, $"{size}: the top is not green ({r}, {g}, {b})");
            var (sr, sg, sb) = p[size / 2, size * 7 / 8];
            Assert.True(sr > sg && sg > sb, $"{size}: the side is not soil ({sr}, {sg}, {sb})");
            Assert.Equal(255, p.Alpha(0, size / 2));
            Assert.True(p[0, size / 2].R < 40, $"{size}: no dark edge");
        }
    }

    [Fact]
    public void The_windows_icon_holds_a_png_entry_per_size_up_to_256()
    {
        var ico = File.ReadAllBytes(Path.Combine(_dir, IconExport.IcoName));
        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(ico));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        int[] expected = [16, 24, 32, 48, 64, 128, 256];
        Assert.Equal(expected.Length, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));

        var end = 6 + 16 * expected.Length;
        for (var i = 0; i < expected.Length; i++)
        {
            var e = ico.AsSpan(6 + 16 * i, 16);
            var stated = e[0] == 0 ? 256 : e[0];
            Assert.Equal(expected[i], stated);
            Assert.Equal(e[0], e[1]);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(e[6..]));
            var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(e[8..]);
            var offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(e[12..]);
            Assert.Equal(end, offset); // entries follow each other with no gap or overlap
            end = offset + length;
            var picture = Png.Decode(ico[offset..end]);
            Assert.Equal((stated, stated), (picture.width, picture.height));
        }

        Assert.Equal(ico.Length, end);
    }

    [Fact]
    public void The_mac_icon_holds_its_png_slots_and_its_lengths_add_up()
    {
        var icns = File.ReadAllBytes(Path.Combine(_dir, IconExport.IcnsName));
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)));

        var slots = new Dictionary<string, int>
        {
            ["icp4"] = 16, ["icp5"] = 32, ["icp6"] = 64, ["ic07"] = 128, ["ic08"] = 256, ["ic09"] = 512,
            ["ic11"] = 32, ["ic12"] = 64, ["ic13"] = 256, ["ic14"] = 512,
        };
        var seen = new List<string>();
        var at = 8;
        while (at < icns.Length)
        {
            var type = Encoding.ASCII.GetString(icns, at, 4);
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(at + 4));
            Assert.InRange(length, 9, icns.Length - at);
            var picture = Png.Decode(icns[(at + 8)..(at + length)]);
            Assert.Equal((slots[type], slots[type]), (picture.width, picture.height));
            seen.Add(type);
            at += length;
        }

        Assert.Equal(icns.Length, at);
        Assert.Equal(slots.Keys.Order(), seen.Order());
    }

    [Fact]
    public void The_folder_holds_exactly_the_named_files()
    {
        Assert.Equal(IconExport.FileNames.Order(), Directory.GetFiles(_dir).Select(Path.GetFileName).Order()!);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
