using Blockwright.Game.Assets;
using Blockwright.Game.Chunks;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Geometry;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Physics;
using Blockwright.Platform.Rendering;

namespace Blockwright.Game.Tests.Chunks;

public sealed class ChunkMeshTests
{
    private static readonly Vec3Int PlusX = new(1, 0, 0);
    private static readonly Vec3Int MinusX = new(-1, 0, 0);
    private static readonly Vec3Int PlusY = new(0, 1, 0);
    private static readonly Vec3Int MinusY = new(0, -1, 0);
    private static readonly Vec3Int PlusZ = new(0, 0, 1);
    private static readonly Vec3Int MinusZ = new(0, 0, -1);

    [Fact]
    public void An_air_chunk_has_two_empty_meshes_and_the_display_shows_the_render_mesh()
    {
        using var w = new ChunkWorld();
        var chunk = w.Build(0, 0, 0);
        Assert.True(chunk.initialized);
        Assert.Equal(0, chunk.mesh!.vertexCount);
        Assert.Empty(chunk.mesh.triangles);
        Assert.Equal(0, chunk.coll_mesh!.vertexCount);
        Assert.Empty(chunk.coll_mesh.triangles);
        Assert.Same(chunk.mesh, chunk.GetComponent<MeshDisplay>()!.mesh);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_chunk_s_meshes_are_kept_as_the_host_keeps_them_and_an_owner_that_reads_them_gets_them_whole(bool releasing)
    {
        using var w = new ChunkWorld(keeping: releasing ? MeshKeeping.Releasing : MeshKeeping.Packing);
        for (var x = 0; x < 8; x++)
        {
            w.Set(x, 6 + x % 3, 7, x % 2 == 0 ? BlockIds.Soil : BlockIds.Leaves);
        }

        var chunk = w.Build(0, 0, 0);
        var (render, collision) = (chunk.mesh!, chunk.coll_mesh!);
        var kept = releasing ? MeshStorage.Released : MeshStorage.Packed;
        Assert.Equal((kept, kept), (render.storage, collision.storage));
        Assert.True(chunk.GetComponent<MeshCollider>()!.triangleCount > 0);

        // An owner that reads the meshes back says so once; the next rebuild keeps them whole in any host.
        chunk.readableMeshes = true;
        chunk.Regenerate();
        w.Frame();
        var (wholeRender, wholeCollision) = (chunk.mesh!, chunk.coll_mesh!);
        Assert.Equal((MeshStorage.Full, MeshStorage.Full), (wholeRender.storage, wholeCollision.storage));
        Assert.Equal((wholeRender.vertexCount, wholeRender.triangleCount), (render.vertexCount, render.triangleCount));
        Assert.Equal((wholeCollision.vertexCount, wholeCollision.triangleCount), (collision.vertexCount, collision.triangleCount));
        Quads.AssertQuadTriangles(wholeRender);
        Quads.AssertQuadTriangles(wholeCollision);
        if (releasing)
        {
            Assert.Equal((0L, 0L), (render.heldBytes, collision.heldBytes));
            Assert.Throws<InvalidOperationException>(() => render.colors);
            return;
        }

        // Packed, the same arrays come back, bit for bit, from a fraction of the memory.
        Assert.Equal(wholeRender.vertices, render.vertices);
        Assert.Equal(wholeRender.triangles, render.triangles);
        Assert.Equal(wholeRender.uv, render.uv);
        Assert.Equal(wholeRender.colors, render.colors);
        Assert.Equal(wholeRender.normals, render.normals);
        Assert.Equal(wholeCollision.vertices, collision.vertices);
        Assert.Equal(wholeCollision.triangles, collision.triangles);
        Assert.True(render.heldBytes < wholeRender.heldBytes / 2 && collision.heldBytes < wholeCollision.heldBytes, $"held {render.heldBytes} and {collision.heldBytes}");
    }

    [Theory]
    [InlineData(BlockIds.Soil)]
    [InlineData(BlockIds.Leaves)]
    [InlineData(BlockIds.Metal)]
    public void A_lone_cube_has_24_vertices_and_36_indices_in_each_mesh(byte id)
    {
        using var w = new ChunkWorld();
        w.Set(5, 6, 7, id);
        var chunk = w.Build(0, 0, 0);
        foreach (var m in new[] { chunk.mesh!, chunk.coll_mesh! })
        {
            Assert.Equal(24, m.vertexCount);
            Assert.Equal(36, m.triangles.Length);
            Quads.AssertQuadTriangles(m);
        }

        Assert.Equal(24, chunk.mesh!.uv.Length);
        Assert.Equal(24, chunk.mesh.colors.Length);
        Assert.Empty(chunk.coll_mesh!.uv);
        Assert.Equal([MinusY, PlusY, MinusX, PlusX, MinusZ, PlusZ], Quads.Facings(chunk.mesh));

        // The block fills x..x + 1, y..y + 1 and z − 1..z.
        Assert.Equal(new Vec3(5, 6, 6), chunk.mesh.bounds.min);
        Assert.Equal(new Vec3(6, 7, 7), chunk.mesh.bounds.max);
    }

    [Theory]
    [InlineData(BlockIds.Grass)]
    [InlineData(BlockIds.Sapling)]
    [InlineData(36)]
    [InlineData(255)]
    public void A_lone_plant_has_16_render_vertices_24_indices_and_no_collision(byte id)
    {
        using var w = new ChunkWorld();
        w.Set(3, 4, 5, id);
        var chunk = w.Build(0, 0, 0);
        Assert.Equal(16, chunk.mesh!.vertexCount);
        Assert.Equal(24, chunk.mesh.triangles.Length);
        Quads.AssertQuadTriangles(chunk.mesh);
        Assert.Equal(0, chunk.coll_mesh!.vertexCount);
        Assert.Empty(chunk.coll_mesh.triangles);

        // Each diagonal is drawn once per side.
        var f = Quads.Facings(chunk.mesh);
        Assert.Equal(f[0], -1 * f[1]);
        Assert.Equal(f[2], -1 * f[3]);
    }

    [Fact]
    public void Cubes_in_neighbouring_chunks_show_no_face_between_them()
    {
        using var w = new ChunkWorld();
        w.Set(15, 5, 5, BlockIds.Rock);   // chunk (0, 0, 0)
        w.Set(16, 5, 5, BlockIds.Rock);   // chunk (1, 0, 0)
        w.Set(20, 15, 20, BlockIds.Rock); // chunk (1, 0, 1), below the next one
        w.Set(20, 16, 20, BlockIds.Rock); // chunk (1, 1, 1)
        var left = w.Place(0, 0, 0);
        var right = w.Place(1, 0, 0);
        var lower = w.Place(1, 0, 1);
        var upper = w.Place(1, 1, 1);
        w.Frame();
        Assert.DoesNotContain(PlusX, Quads.Facings(left.mesh!));
        Assert.DoesNotContain(MinusX, Quads.Facings(right.mesh!));
        Assert.DoesNotContain(PlusY, Quads.Facings(lower.mesh!));
        Assert.DoesNotContain(MinusY, Quads.Facings(upper.mesh!));
        Assert.All(new[] { left, right, lower, upper }, c => Assert.Equal(5, Quads.Count(c.coll_mesh!)));
    }

    [Theory]
    [InlineData(0, 5, 5, new[] { -1, 0, 0 })]
    [InlineData(31, 5, 5, new[] { 1, 0, 0 })]
    [InlineData(5, 0, 5, new[] { 0, -1, 0 })]
    [InlineData(5, 5, 0, new[] { 0, 0, -1 })]
    [InlineData(5, 5, 31, new[] { 0, 0, 1 })]
    public void A_cube_on_the_worlds_side_or_bottom_shows_no_face_toward_the_outside(int x, int y, int z, int[] outward)
    {
        using var w = new ChunkWorld();
        w.Set(x, y, z, BlockIds.Rock);
        var chunk = w.Build(x / 16, y / 16, z / 16);
        var facings = Quads.Facings(chunk.mesh!);
        Assert.Equal(5, facings.Count);
        Assert.DoesNotContain(new Vec3Int(outward[0], outward[1], outward[2]), facings);
    }

    [Fact]
    public void A_cube_in_the_top_layer_shows_its_top_face_unshaded()
    {
        using var w = new ChunkWorld();
        w.Set(4, 31, 4, BlockIds.Rock);
        var chunk = w.Build(0, 1, 0);
        var top = Quads.Find(chunk.mesh!, PlusY);
        Assert.True(top >= 0);
        Assert.Equal(ChunkWorld.Up, Quads.Color(chunk.mesh!, top));
        Assert.Equal(6, Quads.Count(chunk.mesh!));
    }

    [Theory]
    [InlineData(GraphicsMode.Fast, 20)]
    [InlineData(GraphicsMode.Fancy, 23)]
    [InlineData(GraphicsMode.Insane, 23)]
    public void Leaves_let_the_faces_beside_them_show_except_in_Fast(GraphicsMode mode, int quads)
    {
        using var w = new ChunkWorld(mode: mode);
        w.Set(5, 5, 5, BlockIds.Rock);
        w.Set(6, 5, 5, BlockIds.Leaves);
        w.Set(9, 5, 5, BlockIds.Leaves);
        w.Set(10, 5, 5, BlockIds.Leaves);
        var chunk = w.Build(0, 0, 0);

        // In Fast the rock and its leaves lose their shared face, and two leaves likewise; in the
        // other modes the rock shows its face to the leaves (the leaves never show one to the rock)
        // and two leaves show each other both faces.
        Assert.Equal(quads, Quads.Count(chunk.mesh!));
        Assert.Equal(mode != GraphicsMode.Fast, Quads.Facings(chunk.mesh!).Take(6).Contains(PlusX));
        Assert.Equal(Quads.Count(chunk.mesh!), Quads.Count(chunk.coll_mesh!));
    }

    [Theory]
    [InlineData(BlockIds.Soil, 9)]
    [InlineData(BlockIds.Leaves, 15)]
    [InlineData(BlockIds.Grass, 6)]
    [InlineData(200, 6)]
    [InlineData(BlockIds.Rock, 25)]
    public void A_top_face_with_any_block_anywhere_above_is_shaded_and_a_bottom_face_never(byte above, int height)
    {
        using var w = new ChunkWorld();
        w.Set(5, 2, 5, BlockIds.Rock);
        w.Set(5, height, 5, above);
        var chunk = w.Build(0, 0, 0);
        var m = chunk.mesh!;
        var expected = new Rgba(ChunkWorld.Up.r - ChunkWorld.Shade.r, ChunkWorld.Up.g - ChunkWorld.Shade.g, ChunkWorld.Up.b - ChunkWorld.Shade.b, 1f);
        Assert.Equal(expected, Quads.Color(m, Quads.Find(m, PlusY)));
        Assert.Equal(ChunkWorld.Down, Quads.Color(m, Quads.Find(m, MinusY)));

        // Nothing stands above the side cells, so the sides keep their colours.
        Assert.Equal(ChunkWorld.RightSide, Quads.Color(m, Quads.Find(m, PlusX)));
        Assert.Equal(ChunkWorld.Front, Quads.Color(m, Quads.Find(m, PlusZ)));
    }

    [Fact]
    public void A_block_right_above_a_face_does_not_shade_it_but_one_above_that_does()
    {
        using var w = new ChunkWorld();
        w.Set(5, 2, 5, BlockIds.Rock);
        w.Set(5, 3, 5, BlockIds.Grass); // the cell the top face looks into is not examined
        w.Set(8, 2, 8, BlockIds.Rock);
        w.Set(8, 5, 8, BlockIds.Rock);
        w.Set(8, 20, 7, BlockIds.Rock); // above the −z neighbour of (8, 2, 8), in the chunk above
        var chunk = w.Build(0, 0, 0);
        var m = chunk.mesh!;
        Assert.Equal(ChunkWorld.Up, Quads.Color(m, Quads.Find(m, PlusY)));
        var second = Quads.Find(m, MinusZ, first: 10);
        Assert.NotEqual(ChunkWorld.BackSide, Quads.Color(m, second));
        Assert.Equal(1f, Quads.Color(m, second).a);
    }

    [Theory]
    [InlineData(36)]
    [InlineData(128)]
    [InlineData(255)]
    public void Ids_of_36_and_more_are_textured_like_soil(byte id)
    {
        using var w = new ChunkWorld();
        w.Set(5, 5, 5, id);
        var chunk = w.Build(0, 0, 0);
        var soil = BlockTiles.SideOf(BlockIds.Soil).uv;
        Assert.Equal(new Vec2(0, 0.875f), soil);
        Assert.All(chunk.mesh!.uv, t =>
        {
            Assert.InRange(t.x, soil.x, soil.x + AtlasTile.Span);
            Assert.InRange(t.y, soil.y, soil.y + AtlasTile.Span);
        });
    }

    [Fact]
    public void Regenerate_before_the_first_frame_changes_nothing()
    {
        using var w = new ChunkWorld();
        w.Set(1, 1, 1, BlockIds.Rock);
        var chunk = w.Place(0, 0, 0);
        chunk.Regenerate();
        Assert.False(chunk.initialized);
        Assert.Null(chunk.mesh);
        Assert.Null(chunk.coll_mesh);
        Assert.Empty(chunk.verts);
        Assert.Null(chunk.GetComponent<MeshDisplay>()!.mesh);
    }

    [Fact]
    public void A_rebuild_follows_the_grid_and_replaces_both_meshes()
    {
        using var w = new ChunkWorld();
        w.Set(1, 1, 1, BlockIds.Rock);
        var chunk = w.Build(0, 0, 0);
        var oldMesh = chunk.mesh;
        var oldCollision = chunk.coll_mesh;
        w.Set(2, 1, 1, BlockIds.Rock);
        chunk.Regenerate();
        Assert.NotSame(oldMesh, chunk.mesh);
        Assert.NotSame(oldCollision, chunk.coll_mesh);
        Assert.Same(chunk.mesh, chunk.GetComponent<MeshDisplay>()!.mesh);
        Assert.Equal(10, Quads.Count(chunk.mesh!));
        Assert.Equal(BlockIds.Rock, chunk.map[2, 1, 1]);
        Assert.Equal(6, Quads.Count(oldMesh!));
    }

    [Fact]
    public void SetBlock_shows_the_block_it_wrote_after_the_rebuild_it_starts()
    {
        using var w = new ChunkWorld();
        var chunk = w.Build(0, 1, 0);
        chunk.SetBlock(3, 20, 3, BlockIds.Rock);
        Assert.Equal(BlockIds.Rock, chunk.map[3, 4, 3]);
        Assert.Equal(6, Quads.Count(chunk.mesh!));
        Assert.Equal(6, Quads.Count(chunk.coll_mesh!));
        Assert.Equal(BlockIds.Rock, w.world.GetBlock(3, 20, 3));
    }

    [Fact]
    public void SetBlock_ignores_the_bottom_layer_and_cells_of_other_chunks()
    {
        using var w = new ChunkWorld();
        var chunk = w.Build(0, 1, 0);
        var built = chunk.mesh;
        chunk.SetBlock(3, 0, 3, BlockIds.Rock);
        chunk.SetBlock(3, 15, 3, BlockIds.Rock);
        chunk.SetBlock(3, 32, 3, BlockIds.Rock);
        Assert.Same(built, chunk.mesh);
        Assert.Equal(BlockIds.Air, chunk.map[3, 0, 3]);
    }
}
