using Blockwright.Game.Persistence;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Game.Tests.Persistence;

/// <summary>A world's "world.txt": what is written reads back equal, and only that shape is read.</summary>
public sealed class WorldInfoFormatTests
{
    [Fact]
    public void Every_field_reads_back_equal_names_with_any_characters_included()
    {
        var full = new WorldInfo
        {
            name = "Tab\there, a \\ backslash,\r\nnew lines, \u0001, \u2028, 🏰 and = #",
            seed = 99999,
            width = 2048,
            height = 512,
            lastPlayed = new DateTime(2026, 12, 24, 7, 5, 9, 123, DateTimeKind.Utc),
            place = new WorldPlace(new Vec3(255.12345f, 40.9f, -0.7f), 359.9f, -90f),
            flying = true,
        };
        var bare = new WorldInfo { name = "x", width = 16, height = 16 };

        foreach (var info in new[] { full, bare })
        {
            var text = WorldInfoFormat.Write(info);
            Assert.Equal(info == full ? 8 : 5, text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length); // the comment, then each field on its own line
            Assert.True(WorldInfoFormat.TryRead(text, out var read, out var fault), fault);
            Assert.Equal(info, read);
        }

        // Worlds written when the time kept whole seconds still read.
        Assert.True(WorldInfoFormat.TryRead("name=A\nsize=512x64x512\nlastPlayed=2026-12-24T07:05:09Z\n", out var older, out var why), why);
        Assert.Equal(new DateTime(2026, 12, 24, 7, 5, 9, DateTimeKind.Utc), older.lastPlayed);

        Assert.True(WorldInfoFormat.TryRead("# hand-written\r\n  name = Hand  \r\nsize=128x64x128\r\n", out var hand, out _));
        Assert.Equal(new WorldInfo { name = "Hand", width = 128, height = 64 }, hand);
    }

    [Theory]
    [InlineData("size=512x64x512", "no name")]
    [InlineData("name=A", "no size")]
    [InlineData("name=A\nname=B\nsize=512x64x512", "repeats 'name'")]
    [InlineData("name=A\nsize=512x64x512\ncolour=red", "unknown key 'colour'")]
    [InlineData("name=\nsize=512x64x512", "not a valid name")]
    [InlineData("name=\\tA\nsize=512x64x512", "not a valid name")]
    [InlineData("name=A\\q\nsize=512x64x512", "not a valid name")]
    [InlineData("name=A\\u12\nsize=512x64x512", "not a valid name")]
    [InlineData("name=A\nsize=512x64x256", "not a valid size")]
    [InlineData("name=A\nsize=500x64x500", "not a valid size")]
    [InlineData("name=A\nsize=4096x64x4096", "not a valid size")]
    [InlineData("name=A\nsize=512x64x512\nseed=100000", "not a valid seed")]
    [InlineData("name=A\nsize=512x64x512\nseed=-1", "not a valid seed")]
    [InlineData("name=A\nsize=512x64x512\nlastPlayed=yesterday", "not a valid lastPlayed")]
    [InlineData("name=A\nsize=512x64x512\nposition=1,2,NaN\nlook=0,0", "not a valid position")]
    [InlineData("name=A\nsize=512x64x512\nposition=1,2\nlook=0,0", "not a valid position")]
    [InlineData("name=A\nsize=512x64x512\nposition=1,2,3\nlook=0,91", "not a valid look")]
    [InlineData("name=A\nsize=512x64x512\nposition=1,2,3", "a position without a look")]
    [InlineData("name=A\nsize=512x64x512\nflying=yes", "not a valid flying")]
    [InlineData("just text", "not key=value")]
    public void Anything_but_the_written_shape_is_refused_with_its_fault(string text, string why)
    {
        Assert.False(WorldInfoFormat.TryRead(text, out var info, out var fault));
        Assert.Null(info);
        Assert.Contains(why, fault, StringComparison.Ordinal);
    }
}
