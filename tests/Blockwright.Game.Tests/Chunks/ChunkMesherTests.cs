/*
 * Tests how ChunkMesher turns block ids into quads, down to their colours and order. Each test
 * fills a PaddedCube, border cells and column facts included, hands it to Build with a graphics
 * mode and face colours, and reads the result from the lists it passed in. Two tests pin one block
 * with exact counts and colours, while the last takes DrawBlock, called cell by cell, as the
 * reference for Build. Lists are filled in place, so each result gets a new set.
 */
using Blockwright.Game.Chunks;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Geometry;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Randomness;

namespace Blockwright.Game.Tests.Chunks;

/// <summary>The mesher as a function: a padded cube filled by hand in, mesh lists out, with no world and no scene.</summary>
public sealed class ChunkMesherTests
{
    private static readonly FaceColors Colors = new(ChunkWorld.Up, ChunkWorld.Down, ChunkWorld.RightSide, ChunkWorld.LeftSide, ChunkWorld.Front, ChunkWorld.BackSide, ChunkWorld.Shade);

    /// <summary>
    /// Shade comes off channel by channel with its alpha left out: 1 − 0.4, 0.95 − 0.35 and 0.9 −
    /// 0.3 each give about 0.6.
    /// </summary>
    private static readonly Rgba ShadedTop = new(ChunkWorld.Up.r - ChunkWorld.Shade.r, ChunkWorld.Up.g - ChunkWorld.Shade.g, ChunkWorld.Up.b - ChunkWorld.Shade.b);

    [Fact]
    public void A_lone_cube_shows_six_faces_and_a_border_cell_culls_the_face_toward_it()
    {
        var cube = new PaddedCube(4);
        cube.cells[cube.Index(0, 1, 1)] = BlockIds.Rock;
        var lists = Lists();
        ChunkMesher.Build(cube, GraphicsMode.Fancy, Colors, lists);
        // A face is one quad of 4 vertices and 6 indices, so six faces make 24 and 36, in the
        // collision lists as well.
        Assert.Equal((24, 36, 24, 36), (lists.verts.Count, lists.tris.Count, lists.collVerts.Count, lists.collTris.Count));

        // Rock in the border cell beside it (the neighbouring chunk's) hides the −x face; leaves hide it only in Fast.
        foreach (var (border, mode, faces) in new[] { (BlockIds.Rock, GraphicsMode.Fancy, 5), (BlockIds.Leaves, GraphicsMode.Fancy, 6), (BlockIds.Leaves, GraphicsMode.Fast, 5) })
        {
            // The padding makes −1 a legal index. The rock at (0, 1, 1) stays put, so only its
            // neighbour differs between passes.
            cube.cells[cube.Index(-1, 1, 1)] = border;
            lists = Lists();
            ChunkMesher.Build(cube, mode, Colors, lists);
            Assert.Equal(4 * faces, lists.verts.Count);
        }
    }

    [Theory]
    [InlineData(false, false, 0, false)]
    [InlineData(true, false, 0, true)]
    [InlineData(true, true, 0, false)]
    [InlineData(true, false, -3, false)]
    public void A_top_face_is_shaded_by_what_the_cube_says_lies_above_its_column(bool blockAbove, bool besideWorld, int originY, bool shaded)
    {
        var cube = new PaddedCube(4);
        cube.cells[cube.Index(2, 1, 2)] = BlockIds.Rock;
        cube.blockAbove[cube.Column(2, 2)] = blockAbove;
        cube.besideWorld[cube.Column(2, 2)] = besideWorld;
        // The block is at y 1, so an origin of −3 puts it at −2, and that alone turns the shade
        // off although blockAbove is set.
        cube.originY = originY;
        var lists = Lists();
        ChunkMesher.Build(cube, GraphicsMode.Fancy, Colors, lists);

        // The second quad is the top face; bottom faces are never shaded.
        Assert.Equal(shaded ? ShadedTop : ChunkWorld.Up, lists.colors[4]);
        Assert.Equal(ChunkWorld.Down, lists.colors[0]);
    }

    /// <summary>
    /// The row-mask build against the block-by-block rules over the same cube, on random cells and
    /// random column facts, at the default side and at a side the vector paths do not take.
    /// </summary>
    [Theory]
    [InlineData(16, GraphicsMode.Fast)]
    [InlineData(16, GraphicsMode.Fancy)]
    [InlineData(7, GraphicsMode.Insane)]
    public void The_build_gives_what_drawing_block_by_block_gives(int size, GraphicsMode mode)
    {
        // The seed depends only on the case, so a failure repeats with the same cells.
        var random = new GameRandom(size + (int)mode);
        byte[] kinds = [BlockIds.Air, BlockIds.Air, BlockIds.Air, BlockIds.Rock, BlockIds.Leaves, BlockIds.Grass, BlockIds.Topsoil, 200];
        var cube = new PaddedCube(size);
        // This runs over the whole array, border cells included, so culling at the cube's sides is
        // tested on random neighbours too.
        for (var i = 0; i < cube.cells.Length; i++)
        {
            cube.cells[i] = kinds[random.Range(0, kinds.Length)];
        }

        for (var c = 0; c < cube.blockAbove.Length; c++)
        {
            cube.blockAbove[c] = random.Range(0, 4) == 0;
            cube.besideWorld[c] = random.Range(0, 8) == 0;
        }

        cube.originY = -2;
        var built = Lists();
        ChunkMesher.Build(cube, mode, Colors, built);
        var drawn = Lists();
        // The lists are compared element by element, so this y, x, z nesting must match the order
        // in which Build emits its quads.
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                for (var z = 0; z < size; z++)
                {
                    ChunkMesher.DrawBlock(cube, mode, Colors, drawn, x, y, z, cube.CellAt(x, y, z));
                }
            }
        }

        // Two empty results would also be equal; more than 400 vertices means over 100 quads were
        // really compared.
        Assert.True(built.verts.Count > 400, $"only {built.verts.Count / 4} quads");
        Assert.Equal(drawn.verts.AsSpan().ToArray(), built.verts.AsSpan().ToArray());
        Assert.Equal(drawn.uv.AsSpan().ToArray(), built.uv.AsSpan().ToArray());
        Assert.Equal(drawn.colors.AsSpan().ToArray(), built.colors.AsSpan().ToArray());
        Assert.Equal(drawn.tris.AsSpan().ToArray(), built.tris.AsSpan().ToArray());
        Assert.Equal(drawn.collVerts.AsSpan().ToArray(), built.collVerts.AsSpan().ToArray());
        Assert.Equal(drawn.collTris.AsSpan().ToArray(), built.collTris.AsSpan().ToArray());
    }

    /// <summary>
    /// Vec3 and int each appear twice, for the drawn and then the collision mesh, so a swapped pair
    /// would still compile.
    /// </summary>
    private static ChunkMeshLists Lists() => new(new MeshList<Vec3>(), new MeshList<Vec2>(), new MeshList<Rgba>(), new MeshList<int>(), new MeshList<Vec3>(), new MeshList<int>());
}
