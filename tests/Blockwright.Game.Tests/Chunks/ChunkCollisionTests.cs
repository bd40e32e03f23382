using Blockwright.Game.Chunks;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Geometry;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Physics;
using Blockwright.Platform.Rendering;

namespace Blockwright.Game.Tests.Chunks;

public sealed class ChunkCollisionTests
{
    [Fact]
    public void After_an_edit_and_Regenerate_a_ray_hits_the_new_surface_in_the_same_frame()
    {
        using var w = new ChunkWorld();
        for (var x = 0; x < 16; x++)
        {
            for (var z = 0; z < 16; z++)
            {
                w.Set(x, 4, z, BlockIds.Rock);
            }
        }

        var chunk = w.Build(0, 0, 0);
        var down = new Vec3(0, -1, 0);
        var origin = new Vec3(5.5f, 12f, 5.5f); // above cell (5, *, 6): the z extent is shifted
        Assert.True(w.scene.physics.Raycast(origin, down, out var hit, 50f));
        Assert.Equal(5f, hit.point.y, 4);

        // Put a block on the floor: the ray stops on its top at once; dig it and the floor is back.
        w.Set(5, 5, 6, BlockIds.Planks);
        chunk.Regenerate();
        Assert.True(w.scene.physics.Raycast(origin, down, out hit, 50f));
        Assert.Equal(6f, hit.point.y, 4);
        Assert.Equal("Chunk", hit.collider.tag);
        Assert.Same(chunk, hit.sceneObject.GetComponent<Chunk>());

        w.Set(5, 5, 6, BlockIds.Air);
        w.Set(5, 4, 6, BlockIds.Air);
        chunk.Regenerate();
        Assert.False(w.scene.physics.Raycast(origin, down, out _, 50f));
    }

    [Fact]
    public void A_chunk_of_plants_only_has_no_collision()
    {
        using var w = new ChunkWorld();
        for (var x = 0; x < 16; x++)
        {
            w.Set(x, 3, 7, BlockIds.Grass);
        }

        var chunk = w.Build(0, 0, 0);
        Assert.True(chunk.mesh!.vertexCount > 0);
        Assert.Equal(0, chunk.GetComponent<MeshCollider>()!.triangleCount);
        Assert.False(w.scene.physics.Raycast(new Vec3(4.5f, 10f, 6.5f), new Vec3(0, -1, 0), out _, 50f));
    }

    [Fact]
    public void A_rebuild_leaves_no_reference_to_the_meshes_it_replaced()
    {
        using var w = new ChunkWorld();
        w.Set(2, 2, 2, BlockIds.Rock);
        var chunk = w.Build(0, 0, 0);
        var old = Track(chunk);
        chunk.Regenerate();
        w.Frame();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(old.render.TryGetTarget(out _), "the old render mesh is still held");
        Assert.False(old.collision.TryGetTarget(out _), "the old collision mesh is still held");
        Assert.Same(chunk.coll_mesh, chunk.GetComponent<MeshCollider>()!.sharedMesh);
        Assert.Same(chunk.mesh, chunk.GetComponent<MeshDisplay>()!.mesh);
    }

    [Fact]
    public void UpdateCollisions_twice_leaves_one_child_with_a_box_per_exposed_solid_block()
    {
        using var w = new ChunkWorld();
        for (var x = 1; x <= 3; x++)
        {
            for (var y = 1; y <= 3; y++)
            {
                for (var z = 1; z <= 3; z++)
                {
                    w.Set(x, y, z, BlockIds.Rock);
                }
            }
        }

        w.Set(8, 1, 8, BlockIds.Grass);
        var chunk = w.Build(0, 0, 0);
        chunk.UpdateCollisions();
        chunk.UpdateCollisions();
        w.Frame();
        var children = chunk.transform.children.Where(c => c.sceneObject.name == "collisions").ToList();
        var holder = Assert.Single(children).sceneObject;
        Assert.Equal("Chunk", holder.tag);
        var boxes = holder.components.OfType<BoxCollider>().ToList();
        Assert.Equal(26, boxes.Count); // the 3 × 3 × 3 cube without its hidden centre
        Assert.Contains(boxes, b => b.center == new Vec3(1.5f, 1.5f, 0.5f));
        Assert.DoesNotContain(boxes, b => b.center == new Vec3(2.5f, 2.5f, 1.5f));
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static (WeakReference<Mesh> render, WeakReference<Mesh> collision) Track(Chunk chunk) =>
        (new WeakReference<Mesh>(chunk.mesh!), new WeakReference<Mesh>(chunk.coll_mesh!));
}
