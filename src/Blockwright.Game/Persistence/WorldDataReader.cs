using Blockwright.Game.Chunks;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Serialization;

namespace Blockwright.Game.Persistence;

/// <summary>
/// Reads "general.data" back: accepts only the stream shape of <see cref="WorldDataLayout"/> (any
/// library name; the records, names and types must match) and builds nothing but a
/// <see cref="WorldData"/>. The grid's sides are checked against the limits, and against the bytes
/// the stream really holds, before the grid is allocated; the grid is then read straight into its
/// own memory. A hotbar that is not nine entries long is passed over and left out of the record.
/// </summary>
public static class WorldDataReader
{
    /// <summary>Reads one record; throws <see cref="NrbfFormatException"/> when the stream is not one.</summary>
    public static WorldData Read(Stream stream, SavedGridLimits limits)
    {
        var r = new NrbfReader(stream);
        var data = new WorldData();
        var (mapId, hotbarId) = ReadMembers(r, data);

        // The referenced arrays follow, each exactly once; the standard order is the grid, then the hotbar.
        while (mapId != 0 || hotbarId != 0)
        {
            var at = r.position;
            var type = r.ReadRecordType();
            if (type == NrbfRecordType.BinaryArray && mapId != 0)
            {
                data.map = ReadGrid(r, mapId, limits);
                mapId = 0;
            }
            else if (type == NrbfRecordType.ArraySinglePrimitive && hotbarId != 0)
            {
                data.hotbar = ReadHotbar(r, hotbarId);
                hotbarId = 0;
            }
            else
            {
                throw new NrbfFormatException($"Expected the {(mapId != 0 ? "map" : "hotbar")} array at byte {at} but found record type {(byte)type}.");
            }
        }

        r.ReadMessageEnd();
        return data;
    }

    /// <summary>
    /// The saved grid's sides, x (and z) and y, read from the start of the stream without reading
    /// the grid itself; null for a record without a map. Throws <see cref="NrbfFormatException"/>
    /// when the stream does not start as a record does or its grid is not one the limits accept.
    /// </summary>
    public static (int Width, int Height)? ReadGridSize(Stream stream, SavedGridLimits limits)
    {
        var r = new NrbfReader(stream);
        var (mapId, hotbarId) = ReadMembers(r, new WorldData());
        while (mapId != 0)
        {
            var at = r.position;
            var type = r.ReadRecordType();
            if (type == NrbfRecordType.BinaryArray)
            {
                Span<int> lengths = stackalloc int[WorldDataLayout.GridRank];
                ExpectId(mapId, r.ReadRectangularPrimitiveArrayHeader(lengths, NrbfPrimitiveType.Byte, "map"), "map");
                if (limits.Check(lengths[0], lengths[1], lengths[2]) is { } reason)
                {
                    throw new NrbfFormatException(reason);
                }

                // A grid the file does not hold is not its size.
                r.Require((long)lengths[0] * lengths[1] * lengths[2]);
                return (lengths[0], lengths[1]);
            }

            if (type != NrbfRecordType.ArraySinglePrimitive || hotbarId == 0)
            {
                throw new NrbfFormatException($"Expected the map array at byte {at} but found record type {(byte)type}.");
            }

            var (id, length) = r.ReadArraySinglePrimitiveHeader(NrbfPrimitiveType.Byte, "hotbar");
            ExpectId(hotbarId, id, "hotbar");
            r.Skip(length);
            hotbarId = 0;
        }

        return null;
    }

    /// <summary>The stream's header, library and record with its member values into <paramref name="data"/>; returns the ids of the two arrays (0 for none).</summary>
    private static (int MapId, int HotbarId) ReadMembers(NrbfReader r, WorldData data)
    {
        var rootId = r.ReadHeader();
        var libraryId = r.ReadLibrary();
        var objectId = r.ReadClassWithMembersAndTypes(WorldDataLayout.RecordClassName, WorldDataLayout.RecordMembers, libraryId);
        if (objectId != rootId)
        {
            throw new NrbfFormatException($"The root object is {rootId} but the first class record is object {objectId}.");
        }

        var mapId = r.ReadReferenceOrNull("map");
        data.xPos = r.ReadSingle();
        data.yPos = r.ReadSingle();
        data.zPos = r.ReadSingle();
        data.playerYRot = r.ReadSingle();
        data.playerXRot = r.ReadSingle();
        var hotbarId = r.ReadReferenceOrNull("hotbar");
        data.curHotbarSlot = r.ReadInt32();
        data.music = r.ReadBoolean("music");
        var modeId = r.ReadClassWithMembersAndTypes(WorldDataLayout.ModeClassName, WorldDataLayout.ModeMembers, libraryId);
        data.gMode = (GraphicsMode)r.ReadInt32();
        data.invertMouse = r.ReadBoolean("invertMouse");
        CheckIds(rootId, libraryId, mapId, hotbarId, modeId);
        return (mapId, hotbarId);
    }

    private static byte[,,] ReadGrid(NrbfReader r, int expectedId, SavedGridLimits limits)
    {
        Span<int> lengths = stackalloc int[WorldDataLayout.GridRank];
        var id = r.ReadRectangularPrimitiveArrayHeader(lengths, NrbfPrimitiveType.Byte, "map");
        ExpectId(expectedId, id, "map");
        if (limits.Check(lengths[0], lengths[1], lengths[2]) is { } reason)
        {
            throw new NrbfFormatException(reason);
        }

        r.Require((long)lengths[0] * lengths[1] * lengths[2]);
        var grid = new byte[lengths[0], lengths[1], lengths[2]];
        var step = GridSlabs.SlabsPerSpan(grid);
        for (var x = 0; x < lengths[0]; x += step)
        {
            r.ReadBytes(GridSlabs.Slabs(grid, x, Math.Min(step, lengths[0] - x)));
        }

        return grid;
    }

    private static byte[]? ReadHotbar(NrbfReader r, int expectedId)
    {
        var (id, length) = r.ReadArraySinglePrimitiveHeader(NrbfPrimitiveType.Byte, "hotbar");
        ExpectId(expectedId, id, "hotbar");
        if (length != WorldDataLayout.HotbarLength)
        {
            r.Skip(length);
            return null;
        }

        var hotbar = new byte[length];
        r.ReadBytes(hotbar);
        return hotbar;
    }

    private static void ExpectId(int expected, int found, string what)
    {
        if (found != expected)
        {
            throw new NrbfFormatException($"The {what} array is object {found} but the record refers to object {expected}.");
        }
    }

    /// <summary>Object ids are unique in a stream; a reference to the root, the library or the inline mode is not this shape.</summary>
    private static void CheckIds(int rootId, int libraryId, int mapId, int hotbarId, int modeId)
    {
        if (libraryId == rootId || modeId == rootId || modeId == libraryId || modeId == 0)
        {
            throw new NrbfFormatException("The record's object ids collide.");
        }

        foreach (var id in (ReadOnlySpan<int>)[mapId, hotbarId])
        {
            if (id != 0 && (id == rootId || id == libraryId || id == modeId))
            {
                throw new NrbfFormatException($"A member refers to object {id}, which is not an array.");
            }
        }

        if (mapId != 0 && mapId == hotbarId)
        {
            throw new NrbfFormatException("The map and the hotbar refer to the same object.");
        }
    }
}
