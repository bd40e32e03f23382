using Blockwright.Game.Chunks;
using Blockwright.Game.Terrain;
using Blockwright.Game.Tests.Terrain;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Randomness;

namespace Blockwright.Game.Tests.Streaming;

/// <summary>The four chunk grid queries on worlds outside a scene: 4 chunks of 4 blocks a side, 3 chunks high.</summary>
public sealed class ChunkQueryTests
{
    private const int Size = 4;
    private const int Width = 4;
    private const int Height = 3;

    [Theory]
    [InlineData(0, 0, 0, true)]
    [InlineData(-1, 0, 0, false)]
    [InlineData(Width, 0, 0, false)]
    [InlineData(0, Height, 0, false)]
    [InlineData(0, 0, -1, false)]
    [InlineData(0, 0, Width, false)]
    [InlineData(Width - 1, Height - 1, Width - 1, true)]
    public void Bounds_are_the_chunk_grid(int x, int y, int z, bool inside)
    {
        var world = NewWorld();
        Assert.Equal(inside, world.ChunkIsWithinBounds(x, y, z));
        Assert.False(world.ChunkExistsAt(x, y, z));
    }

    public static TheoryData<string, Action<World>, int, int, int, bool> Visibility => new()
    {
        { "sky", _ => { }, 1, 1, 1, true },
        { "deep rock", w => Fill(w, 0, Size * 3, BlockIds.Rock), 1, 1, 1, true },
        { "one block in air", w => w.world![5, 5, 5] = 3, 1, 1, 1, false },
        { "one block, air on its top only", w => { Fill(w, 0, 6, BlockIds.Rock); }, 1, 1, 1, false },
        { "rock whose top layer is the chunk's ceiling, covered from above", w => Fill(w, 0, 8, BlockIds.Rock), 1, 0, 1, true },
        { "a block in the world's top layer", w => w.world![1, Size * Height - 1, 1] = 1, 0, Height - 1, 0, false },
        { "rock wrapped in leaves and plants", Wrap, 1, 1, 1, true },
        { "beyond the side, next to an air column", _ => { }, -1, 0, 0, false },
        { "beyond the side, next to solid ground", w => Fill(w, 0, Size * Height, BlockIds.Rock), -1, 0, 0, true },
        { "below the world, under air", _ => { }, 0, -1, 0, false },
        { "below the world, under rock", w => Fill(w, 0, 1, BlockIds.Rock), 0, -1, 0, true },
        { "above the world", w => Fill(w, 0, Size * Height, BlockIds.Rock), 0, Height, 0, true },
    };

    [Theory]
    [MemberData(nameof(Visibility))]
    public void A_chunk_is_invisible_when_none_of_its_blocks_is_visible(string what, Action<World> paint, int x, int y, int z, bool invisible)
    {
        var world = NewWorld();
        paint(world);
        Assert.True(invisible == world.InvisibleChunk(x, y, z), what);
    }

    [Fact]
    public void The_fast_walk_agrees_with_the_block_by_block_rule_on_real_terrain()
    {
        var world = TestWorlds.Create(chunkSize: 16, worldWidth: 3, worldHeight: 4, seed: 4242);
        TerrainStages.Heightmap(world);
        TerrainStages.Ores(world);
        TerrainStages.Caves(world);
        TerrainStages.Vegetation(world, new GameRandom(4242));
        var visible = 0;
        for (var x = -1; x <= 3; x++)
        {
            for (var y = -1; y <= 4; y++)
            {
                for (var z = -1; z <= 3; z++)
                {
                    var expected = ReferenceInvisible(world, x, y, z);
                    Assert.True(expected == world.InvisibleChunk(x, y, z), $"chunk ({x}, {y}, {z})");
                    visible += expected ? 0 : 1;
                }
            }
        }

        Assert.InRange(visible, 9, 5 * 6 * 5 - 9); // the surface and the world's open top make both answers common
    }

    [Fact]
    public void A_chunk_is_obscured_only_when_it_and_its_six_neighbours_exist()
    {
        var world = TestWorlds.Create(Size, 3, 3);
        world.chunks = new Chunk?[3, 3, 3];
        for (var x = 0; x < 3; x++)
        {
            for (var y = 0; y < 3; y++)
            {
                for (var z = 0; z < 3; z++)
                {
                    world.chunks[x, y, z] = new Chunk();
                }
            }
        }

        Assert.True(world.ChunkIsObscured(1, 1, 1));
        Assert.False(world.ChunkIsObscured(0, 1, 1));
        Assert.False(world.ChunkIsObscured(1, 2, 1));
        Assert.False(world.ChunkIsObscured(-1, 1, 1));
        world.chunks[1, 1, 1] = null;
        Assert.False(world.ChunkIsObscured(1, 1, 1));
        Assert.True(world.ChunkExistsAt(1, 0, 1));
    }

    private static World NewWorld() => TestWorlds.Create(Size, Width, Height);

    /// <summary>Fills the layers fromY .. toY − 1 of the whole grid.</summary>
    private static void Fill(World w, int fromY, int toY, byte id)
    {
        for (var x = 0; x < w.worldBlockWidth; x++)
        {
            for (var y = fromY; y < toY; y++)
            {
                for (var z = 0; z < w.worldBlockWidth; z++)
                {
                    w.world![x, y, z] = id;
                }
            }
        }
    }

    /// <summary>Chunk (1, 1, 1) full of rock inside a shell of leaves, with plants on top.</summary>
    private static void Wrap(World w)
    {
        for (var x = Size - 1; x <= 2 * Size; x++)
        {
            for (var y = Size - 1; y <= 2 * Size; y++)
            {
                for (var z = Size - 1; z <= 2 * Size; z++)
                {
                    var inside = x is >= Size and < 2 * Size && y is >= Size and < 2 * Size && z is >= Size and < 2 * Size;
                    w.world![x, y, z] = inside ? BlockIds.Rock : y == 2 * Size ? (byte)30 : BlockIds.Leaves;
                }
            }
        }
    }

    private static bool ReferenceInvisible(World w, int cx, int cy, int cz)
    {
        var s = w.chunkSize;
        for (var i = s * cx; i < s * cx + s; i++)
        {
            for (var j = s * cy; j < s * cy + s; j++)
            {
                for (var k = s * cz; k < s * cz + s; k++)
                {
                    if (w.GetBlock(i, j, k) == 0)
                    {
                        continue;
                    }

                    var covered = w.GetBlock(i, j + 1, k) != 0 && w.GetBlock(i, j - 1, k) != 0 && w.GetBlock(i + 1, j, k) != 0
                        && w.GetBlock(i - 1, j, k) != 0 && w.GetBlock(i, j, k + 1) != 0 && w.GetBlock(i, j, k - 1) != 0;
                    if (!covered)
                    {
                        return false;
                    }
                }
            }
        }

        return true;
    }
}
