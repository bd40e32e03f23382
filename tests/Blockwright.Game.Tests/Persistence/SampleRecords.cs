using Blockwright.Game.Chunks;
using Blockwright.Game.Persistence;
using Blockwright.Game.Worlds;

namespace Blockwright.Game.Tests.Persistence;

/// <summary>Small records and their streams for the format tests.</summary>
internal static class SampleRecords
{
    /// <summary>Limits that accept the samples: chunks of 1 block, up to the class-default size.</summary>
    public static readonly SavedGridLimits AnyWholeGrid = new(1, World.MaxSavedBlockWidth, World.MaxSavedBlockHeight);

    /// <summary>A record with a 2 x 1 x 2 grid holding 1, 2, 3, 4, the default hotbar in slot 4, Insane, both options on.</summary>
    public static WorldData Small()
    {
        var map = new byte[2, 1, 2];
        map[0, 0, 0] = 1;
        map[0, 0, 1] = 2;
        map[1, 0, 0] = 3;
        map[1, 0, 1] = 4;
        return new WorldData
        {
            map = map,
            hotbar = World.NewDefaultHotbar(),
            curHotbarSlot = 4,
            music = true,
            gMode = GraphicsMode.Insane,
            invertMouse = true,
        };
    }

    /// <summary>A record whose grid holds a pattern of named ids that tells cells apart.</summary>
    public static WorldData Patterned(int width, int height)
    {
        var data = Small();
        data.map = new byte[width, height, width];
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                for (var z = 0; z < width; z++)
                {
                    data.map[x, y, z] = (byte)(((x * 7) + (y * 13) + (z * 31)) % (BlockIds.LastNamed + 1));
                }
            }
        }

        return data;
    }

    public static byte[] Bytes(WorldData data)
    {
        using var stream = new MemoryStream();
        WorldDataWriter.Write(stream, data);
        return stream.ToArray();
    }

    public static WorldData Read(byte[] bytes, SavedGridLimits? limits = null) =>
        WorldDataReader.Read(new MemoryStream(bytes, writable: false), limits ?? AnyWholeGrid);

    /// <summary>Overwrites the three lengths of the grid's array record (object 3) in a stream.</summary>
    public static byte[] WithGridLengths(byte[] bytes, int x, int y, int z)
    {
        byte[] arrayHeader = [7, 3, 0, 0, 0, 2, 3, 0, 0, 0];
        var at = bytes.AsSpan().IndexOf(arrayHeader);
        Assert.True(at > 0, "the stream has no grid array");
        var patched = (byte[])bytes.Clone();
        BitConverter.TryWriteBytes(patched.AsSpan(at + arrayHeader.Length), x);
        BitConverter.TryWriteBytes(patched.AsSpan(at + arrayHeader.Length + 4), y);
        BitConverter.TryWriteBytes(patched.AsSpan(at + arrayHeader.Length + 8), z);
        return patched;
    }
}
