using Blockwright.Game.Assets;
using Blockwright.Game.Chunks;
using Blockwright.Game.Terrain;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Randomness;

namespace Blockwright.Game.Tests.Chunks;

public sealed class QuadOrderTests
{
    /// <summary>
    /// Rock at (1, 1, 1), topsoil beside it at +x, a plant on the rock and leaves high above the
    /// topsoil: blocks in y, x, z order, each cube's faces bottom, top, −x, +x, −z, +z.
    /// </summary>
    private static readonly string[] PinnedCorners =
    [
        // rock: bottom, top, −x, −z, +z (its +x face touches the topsoil)
        "(2, 1, 1) (1, 1, 1) (2, 1, 0) (1, 1, 0)",
        "(1, 2, 1) (2, 2, 1) (1, 2, 0) (2, 2, 0)",
        "(1, 1, 1) (1, 2, 1) (1, 1, 0) (1, 2, 0)",
        "(2, 1, 0) (1, 1, 0) (2, 2, 0) (1, 2, 0)",
        "(1, 1, 1) (2, 1, 1) (1, 2, 1) (2, 2, 1)",
        // topsoil: bottom, top, +x, −z, +z
        "(3, 1, 1) (2, 1, 1) (3, 1, 0) (2, 1, 0)",
        "(2, 2, 1) (3, 2, 1) (2, 2, 0) (3, 2, 0)",
        "(3, 2, 1) (3, 1, 1) (3, 2, 0) (3, 1, 0)",
        "(3, 1, 0) (2, 1, 0) (3, 2, 0) (2, 2, 0)",
        "(2, 1, 1) (3, 1, 1) (2, 2, 1) (3, 2, 1)",
        // plant: both diagonals, each from both sides
        "(1, 2, 1) (1, 3, 1) (2, 2, 0) (2, 3, 0)",
        "(1, 2, 1) (2, 2, 0) (1, 3, 1) (2, 3, 0)",
        "(2, 2, 1) (2, 3, 1) (1, 2, 0) (1, 3, 0)",
        "(2, 2, 1) (1, 2, 0) (2, 3, 1) (1, 3, 0)",
        // leaves: all six faces
        "(3, 6, 1) (2, 6, 1) (3, 6, 0) (2, 6, 0)",
        "(2, 7, 1) (3, 7, 1) (2, 7, 0) (3, 7, 0)",
        "(2, 6, 1) (2, 7, 1) (2, 6, 0) (2, 7, 0)",
        "(3, 7, 1) (3, 6, 1) (3, 7, 0) (3, 6, 0)",
        "(3, 6, 0) (2, 6, 0) (3, 7, 0) (2, 7, 0)",
        "(2, 6, 1) (3, 6, 1) (2, 7, 1) (3, 7, 1)",
    ];

    [Fact]
    public void The_quads_of_a_small_fixture_come_in_block_and_face_order_with_their_tiles_and_colours()
    {
        using var w = new ChunkWorld();
        w.Set(1, 1, 1, BlockIds.Rock);
        w.Set(2, 1, 1, BlockIds.Topsoil);
        w.Set(1, 2, 1, BlockIds.RedFlower);
        w.Set(2, 6, 1, BlockIds.Leaves);
        var chunk = w.Build(0, 0, 0);
        var m = chunk.mesh!;
        Assert.Equal(PinnedCorners, Enumerable.Range(0, Quads.Count(m)).Select(q => Quads.Corners(m, q)));

        // The collision mesh holds the same quads without the plant's.
        var c = chunk.coll_mesh!;
        Assert.Equal(PinnedCorners.Take(10).Concat(PinnedCorners.Skip(14)), Enumerable.Range(0, Quads.Count(c)).Select(q => Quads.Corners(c, q)));

        // Texture coordinates of P0..P3 for a few faces: the topsoil's top, side and bottom, and a plant quad of each mapping.
        Assert.Equal(Uvs(new(2, 0), (0, 1), (1, 1), (0, 0), (1, 0)), m.uv.Skip(4 * 6).Take(4));
        Assert.Equal(Uvs(new(1, 0), (1, 1), (1, 0), (0, 1), (0, 0)), m.uv.Skip(4 * 7).Take(4));
        Assert.Equal(Uvs(new(0, 0), (0, 1), (1, 1), (0, 0), (1, 0)), m.uv.Skip(4 * 5).Take(4));
        Assert.Equal(Uvs(new(1, 0), (1, 0), (0, 0), (1, 1), (0, 1)), m.uv.Skip(4 * 8).Take(4));
        Assert.Equal(Uvs(new(1, 4), (0, 0), (0, 1), (1, 0), (1, 1)), m.uv.Skip(4 * 10).Take(4));
        Assert.Equal(Uvs(new(1, 4), (1, 0), (0, 0), (1, 1), (0, 1)), m.uv.Skip(4 * 11).Take(4));
        Assert.Equal(Uvs(new(3, 0), (0, 0), (0, 1), (1, 0), (1, 1)), m.uv.Skip(4 * 2).Take(4));

        // The leaves shade the topsoil's top and the plant's second diagonal, whose shade cell is the
        // topsoil's column; the rock's top looks into the plant's own cell, which does not count.
        var shaded = new Rgba(ChunkWorld.Up.r - ChunkWorld.Shade.r, ChunkWorld.Up.g - ChunkWorld.Shade.g, ChunkWorld.Up.b - ChunkWorld.Shade.b);
        Rgba[] expected =
        [
            ChunkWorld.Down, ChunkWorld.Up, ChunkWorld.LeftSide, ChunkWorld.BackSide, ChunkWorld.Front,
            ChunkWorld.Down, shaded, ChunkWorld.RightSide, ChunkWorld.BackSide, ChunkWorld.Front,
            ChunkWorld.Up, ChunkWorld.Up, shaded, shaded,
            ChunkWorld.Down, ChunkWorld.Up, ChunkWorld.LeftSide, ChunkWorld.RightSide, ChunkWorld.BackSide, ChunkWorld.Front,
        ];
        Assert.Equal(expected, Enumerable.Range(0, Quads.Count(m)).Select(q => Quads.Color(m, q)));
        Assert.All(m.colors.Chunk(4), four => Assert.All(four, v => Assert.Equal(four[0], v)));
    }

    /// <summary>
    /// The rebuild reads neighbours from a padded copy and shade from per-column heights; block by
    /// block through the public face operations it must give the very same meshes, on real terrain
    /// with caves, trees and plants, at the world's edges, in every mode.
    /// </summary>
    [Theory]
    [InlineData(GraphicsMode.Fast)]
    [InlineData(GraphicsMode.Fancy)]
    [InlineData(GraphicsMode.Insane)]
    public void A_rebuild_gives_the_same_meshes_as_drawing_block_by_block(GraphicsMode mode)
    {
        using var w = new ChunkWorld(worldWidth: 3, worldHeight: 4, mode: mode);
        w.world.s = 4242;
        TerrainStages.Heightmap(w.world);
        TerrainStages.Ores(w.world);
        TerrainStages.Caves(w.world);
        TerrainStages.Vegetation(w.world, new GameRandom(4242));
        var chunks = new List<Chunk>();
        for (var cx = 0; cx < 3; cx++)
        {
            for (var cy = 0; cy < 4; cy++)
            {
                for (var cz = 0; cz < 3; cz++)
                {
                    chunks.Add(w.Place(cx, cy, cz));
                }
            }
        }

        w.Frame();
        var faces = AssertSameAsBlockByBlock(chunks);
        // The terrain shows plenty of faces, shaded and not, plants and leaves among them.
        Assert.True(faces > 2000, $"only {faces} faces");
    }

    /// <summary>The same on random blocks at chunk sides other than 16: the masks' scalar paths.</summary>
    [Theory]
    [InlineData(8, GraphicsMode.Fancy)]
    [InlineData(8, GraphicsMode.Fast)]
    [InlineData(5, GraphicsMode.Insane)]
    public void A_rebuild_gives_the_same_meshes_as_drawing_block_by_block_at_any_chunk_size(int chunkSize, GraphicsMode mode)
    {
        using var w = new ChunkWorld(worldWidth: 2, worldHeight: 2, mode: mode, chunkSize: chunkSize);
        var random = new GameRandom(chunkSize);
        byte[] kinds = [BlockIds.Air, BlockIds.Air, BlockIds.Air, BlockIds.Air, BlockIds.Air, BlockIds.Rock, BlockIds.Leaves, BlockIds.Grass, BlockIds.Topsoil, 200];
        var grid = w.world.world!;
        for (var x = 0; x < grid.GetLength(0); x++)
        {
            for (var y = 0; y < grid.GetLength(1); y++)
            {
                for (var z = 0; z < grid.GetLength(2); z++)
                {
                    grid[x, y, z] = kinds[random.Range(0, kinds.Length)];
                }
            }
        }

        // A corner chunk (world sides and floor) and the opposite one (the top, the other sides).
        List<Chunk> chunks = [w.Place(0, 0, 0), w.Place(1, 1, 1)];
        w.Frame();
        Assert.True(AssertSameAsBlockByBlock(chunks) > 100);
    }

    /// <summary>The same at thirty cells a side, the widest whose rows fit a mask; a few seconds.</summary>
    [Fact]
    [Trait("Category", "Slow")]
    public void A_rebuild_at_the_widest_chunk_side_gives_the_same_meshes_as_drawing_block_by_block() =>
        A_rebuild_gives_the_same_meshes_as_drawing_block_by_block_at_any_chunk_size(30, GraphicsMode.Fancy);

    /// <summary>Rebuilds each chunk through the public face operations and compares; returns the quads seen.</summary>
    private static int AssertSameAsBlockByBlock(List<Chunk> chunks)
    {
        var faces = 0;
        foreach (var chunk in chunks)
        {
            var fast = (chunk.mesh!, chunk.coll_mesh!);
            chunk.CreateMeshTarget();
            for (var y = 0; y < chunk.size; y++)
            {
                for (var x = 0; x < chunk.size; x++)
                {
                    for (var z = 0; z < chunk.size; z++)
                    {
                        chunk.DrawBlock(x, y, z, chunk.map[x, y, z]);
                    }
                }
            }

            chunk.CloseMeshTarget();
            Assert.Equal(fast.Item1.vertices, chunk.mesh!.vertices);
            Assert.Equal(fast.Item1.triangles, chunk.mesh.triangles);
            Assert.Equal(fast.Item1.uv, chunk.mesh.uv);
            Assert.Equal(fast.Item1.colors, chunk.mesh.colors);
            Assert.Equal(fast.Item2.vertices, chunk.coll_mesh!.vertices);
            Assert.Equal(fast.Item2.triangles, chunk.coll_mesh.triangles);
            AssertFramesAsRecalculated(fast.Item1);
            AssertFramesAsRecalculated(fast.Item2);
            faces += Quads.Count(fast.Item1);
        }

        return faces;
    }

    /// <summary>The normals, tangents and bounds a rebuild writes equal the mesh's own recomputation.</summary>
    private static void AssertFramesAsRecalculated(Platform.Geometry.Mesh built)
    {
        var copy = new Platform.Geometry.Mesh { vertices = built.vertices, triangles = built.triangles, uv = built.uv };
        copy.RecalculateBounds();
        copy.RecalculateNormals();
        copy.RecalculateTangents();
        Assert.Equal(copy.bounds, built.bounds);

        // Read once: a packed mesh gives each array back as a new one at every read.
        var (normals, tangents, expectedNormals, expectedTangents) = (built.normals, built.tangents, copy.normals, copy.tangents);
        Assert.Equal(expectedNormals.Length, normals.Length);
        Assert.Equal(expectedTangents.Length, tangents.Length);
        for (var i = 0; i < expectedNormals.Length; i++)
        {
            Assert.True(Vec3.Distance(expectedNormals[i], normals[i]) < 1e-5f, $"normal {i}: {normals[i]}, recalculated {expectedNormals[i]}");
            Assert.True(System.Numerics.Vector4.Distance(expectedTangents[i], tangents[i]) < 1e-5f, $"tangent {i}: {tangents[i]}, recalculated {expectedTangents[i]}");
        }
    }

    private static Vec2[] Uvs(AtlasTile tile, params (int a, int b)[] corners) =>
        corners.Select(c => tile.uv + new Vec2(c.a * AtlasTile.Span, c.b * AtlasTile.Span)).ToArray();
}
