using Blockwright.Platform.Geometry;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Physics;

namespace Blockwright.Platform.Tests.Physics;

public sealed class RaycastTests
{
    /// <summary>A 4 × 1 × 4 floor of cells (x 0..3, y 0, z 0..3) with one block on it at (1, 1, 1).</summary>
    private static SolidCells Floor() => new SolidCells().Fill(0, 0, 0, 3, 0, 3).Add(1, 1, 1);

    public static TheoryData<string, Vec3, Vec3, float, bool, float, Vec3> Cases => new()
    {
        // name, origin, direction, max distance, hits, distance, normal
        { "down onto the floor", new(2.5f, 5f, -0.5f), Vec3.down, float.PositiveInfinity, true, 4f, Vec3.up },
        { "down onto the block wins over the floor below it", new(1.5f, 5f, 0.5f), Vec3.down, float.PositiveInfinity, true, 3f, Vec3.up },
        { "a long direction still measures in world units", new(2.5f, 5f, -0.5f), new(0f, -7f, 0f), float.PositiveInfinity, true, 4f, Vec3.up },
        { "the length limit is exact: a hit right at it counts", new(2.5f, 5f, -0.5f), Vec3.down, 4f, true, 4f, Vec3.up },
        { "just short of the limit misses", new(2.5f, 5f, -0.5f), Vec3.down, 3.999f, false, 0f, Vec3.zero },
        { "starting on the surface hits at once", new(2.5f, 1f, -0.5f), Vec3.down, float.PositiveInfinity, true, 0f, Vec3.up },
        { "through the edge two floor cells share", new(2f, 5f, -0.5f), Vec3.down, float.PositiveInfinity, true, 4f, Vec3.up },
        { "through the corner four floor cells share", new(3f, 5f, 0f), Vec3.down, float.PositiveInfinity, true, 4f, Vec3.up },
        { "along a quad's diagonal", new(0.25f, 5f, -0.25f), Vec3.down, float.PositiveInfinity, true, 4f, Vec3.up },
        { "sideways into the block's -x face", new(-3f, 1.5f, 0.5f), Vec3.right, float.PositiveInfinity, true, 4f, Vec3.left },
        { "into the block's +z face", new(1.5f, 1.5f, 3f), Vec3.back, float.PositiveInfinity, true, 2f, Vec3.forward },
        { "from inside a cell upward: the top face is seen from behind", new(2.5f, 0.5f, -0.5f), Vec3.up, float.PositiveInfinity, false, 0f, Vec3.zero },
        { "from below the floor upward: the bottom face is its front", new(2.5f, -2f, -0.5f), Vec3.up, float.PositiveInfinity, true, 2f, Vec3.down },
        { "beside the fixture", new(6f, 5f, -0.5f), Vec3.down, float.PositiveInfinity, false, 0f, Vec3.zero },
        { "a zero direction hits nothing", new(2.5f, 5f, -0.5f), Vec3.zero, float.PositiveInfinity, false, 0f, Vec3.zero },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_ray_meets_the_front_of_the_nearest_face(string name, Vec3 origin, Vec3 direction, float maxDistance, bool hits, float distance, Vec3 normal)
    {
        using var f = new PhysicsFixture();
        var floor = f.AddCells(Floor());

        var hit = f.physics.Raycast(origin, direction, out var result, maxDistance);

        Assert.True(hits == hit, name);
        if (hits)
        {
            Assert.Equal(distance, result.distance, 4);
            AssertNear(normal, result.normal);
            AssertNear(origin + direction.normalized * distance, result.point);
            Assert.Same(floor, result.collider);
        }
    }

    [Fact]
    public void The_nearest_of_several_colliders_wins_whatever_the_order_they_joined()
    {
        using var f = new PhysicsFixture();
        var far = f.AddCells(new SolidCells().Add(0, 0, 0), name: "far");
        var box = f.AddBox(new Vec3(0.5f, 3.5f, -0.5f), Vec3.one, name: "box");
        var near = f.AddCells(new SolidCells().Add(0, 5, 0), name: "near");

        Assert.True(f.physics.Raycast(new Vec3(0.5f, 10f, -0.5f), Vec3.down, out var hit));
        Assert.Same(near, hit.collider);
        Assert.Equal(4f, hit.distance, 4);

        f.Destroy(near);
        Assert.True(f.physics.Raycast(new Vec3(0.5f, 10f, -0.5f), Vec3.down, out hit));
        Assert.Same(box, hit.collider);
        Assert.Equal(6f, hit.distance, 4);

        box.enabled = false;
        Assert.True(f.physics.Raycast(new Vec3(0.5f, 10f, -0.5f), Vec3.down, out hit));
        Assert.Same(far, hit.collider);
        Assert.Equal("far", hit.sceneObject.name);
    }

    [Fact]
    public void Triggers_and_the_ignore_raycast_layer_are_left_out_unless_the_mask_names_the_layer()
    {
        using var f = new PhysicsFixture();
        var floor = f.AddCells(Floor());
        var trigger = f.AddBox(new Vec3(2.5f, 3f, -0.5f), Vec3.one, trigger: true);
        var ignored = f.AddBox(new Vec3(2.5f, 2f, -0.5f), Vec3.one);
        ignored.sceneObject.layer = PhysicsLayers.IgnoreRaycast;
        var origin = new Vec3(2.5f, 5f, -0.5f);

        Assert.True(f.physics.Raycast(origin, Vec3.down, out var hit));
        Assert.Same(floor, hit.collider);

        Assert.True(f.physics.Raycast(origin, Vec3.down, out hit, layerMask: PhysicsLayers.AllLayers));
        Assert.Same(ignored, hit.collider);

        Assert.False(f.physics.Raycast(origin, Vec3.down, out _, layerMask: 1 << 5));
        Assert.Equal(2, PhysicsLayers.NameToLayer("Ignore Raycast"));
        Assert.Equal("Default", PhysicsLayers.LayerToName(0));
        Assert.Equal(1 << 2 | 1, PhysicsLayers.GetMask("Default", "Ignore Raycast"));
        Assert.False(trigger.Raycast(origin, Vec3.down, out _));
    }

    [Fact]
    public void A_collider_is_hit_where_its_object_is_now()
    {
        using var f = new PhysicsFixture();
        var box = f.AddBox(new Vec3(0f, 0f, 0f), Vec3.one);
        var cells = f.AddCells(new SolidCells().Add(0, 0, 0), new Vec3(100f, 0f, 0f));

        Assert.True(f.physics.Raycast(new Vec3(0f, 5f, 0f), Vec3.down, out var hit));
        Assert.Equal(4.5f, hit.distance, 4);

        box.transform.position = new Vec3(40f, 0f, 0f);
        cells.transform.position = new Vec3(0f, 2f, 1f);
        Assert.True(f.physics.Raycast(new Vec3(0.5f, 5f, 0.5f), Vec3.down, out hit));
        Assert.Same(cells, hit.collider);
        Assert.Equal(2f, hit.distance, 4);
        Assert.True(f.physics.Raycast(new Vec3(40f, 5f, 0f), Vec3.down, out hit));
        Assert.Same(box, hit.collider);

        // A collider on a child moves with its parent.
        var parent = f.scene.CreateObject("parent");
        var child = f.scene.CreateObject("child", parent.transform).AddComponent<BoxCollider>();
        parent.transform.position = new Vec3(-30f, 0f, 0f);
        Assert.True(f.physics.Raycast(new Vec3(-30f, 5f, 0f), Vec3.down, out hit));
        Assert.Same(child, hit.collider);
        parent.transform.position = new Vec3(-60f, 0f, 0f);
        Assert.False(f.physics.Raycast(new Vec3(-30f, 5f, 0f), Vec3.down, out _));
        Assert.True(f.physics.Raycast(new Vec3(-60f, 5f, 0f), Vec3.down, out hit));
        Assert.Same(child, hit.collider);
    }

    [Fact]
    public void A_turned_and_scaled_mesh_is_hit_on_its_placed_surface()
    {
        using var f = new PhysicsFixture();
        var cells = f.AddCells(new SolidCells().Add(0, 0, 0));
        cells.transform.localScale = new Vec3(2f, 3f, 2f);
        cells.transform.eulerAngles = new Vec3(0f, 90f, 0f);

        // The cell spans y 0..1, scaled to 0..3; its top faces up whatever the yaw.
        Assert.True(f.physics.Raycast(new Vec3(-1f, 10f, -1f), Vec3.down, out var hit));
        Assert.Equal(7f, hit.distance, 3);
        AssertNear(Vec3.up, hit.normal);
    }

    [Fact]
    public void A_turned_box_is_hit_on_its_turned_face_and_not_from_inside()
    {
        using var f = new PhysicsFixture();
        var box = f.AddBox(new Vec3(5f, 0f, 0f), new Vec3(2f, 2f, 2f));
        box.transform.eulerAngles = new Vec3(0f, 45f, 0f);

        // Seen along +x, the box turned by 45° shows an edge at x = 5 − √2.
        Assert.True(f.physics.Raycast(new Vec3(0f, 0f, 0.5f), Vec3.right, out var hit));
        Assert.Equal(5f - MathF.Sqrt(2f) + 0.5f, hit.distance, 3);
        AssertNear(new Vec3(-MathF.Sqrt(0.5f), 0f, MathF.Sqrt(0.5f)), hit.normal);

        Assert.False(f.physics.Raycast(new Vec3(5f, 0f, 0f), Vec3.right, out _));
    }

    [Fact]
    public void Hidden_destroyed_and_template_colliders_are_hit_by_nothing()
    {
        using var f = new PhysicsFixture();
        var hidden = f.AddCells(new SolidCells().Add(0, 0, 0));
        var doomed = f.AddCells(new SolidCells().Add(5, 0, 0));
        var template = new Platform.Scene.SceneObject("template");
        template.AddComponent<BoxCollider>();
        template.transform.position = new Vec3(10.5f, 0.5f, -0.5f);

        hidden.sceneObject.SetActive(false);
        f.scene.Destroy(doomed.sceneObject);

        Assert.False(f.physics.Raycast(new Vec3(0.5f, 5f, -0.5f), Vec3.down));
        Assert.False(f.physics.Raycast(new Vec3(5.5f, 5f, -0.5f), Vec3.down));
        Assert.False(f.physics.Raycast(new Vec3(10.5f, 5f, -0.5f), Vec3.down));

        hidden.sceneObject.SetActive(true);
        Assert.True(f.physics.Raycast(new Vec3(0.5f, 5f, -0.5f), Vec3.down));

        f.FixedSteps(1);
        Assert.DoesNotContain(doomed, f.physics.colliders);
    }

    [Fact]
    public void Assigning_a_mesh_bakes_it_at_once_and_assigning_it_again_after_a_change_rebakes()
    {
        using var f = new PhysicsFixture();
        var collider = f.AddCells(new SolidCells().Add(0, 0, 0));
        Assert.Equal(12, collider.triangleCount);
        Assert.Equal(12, f.physics.bakedTriangleCount);

        var mesh = collider.sharedMesh!;
        var taller = new SolidCells().Add(0, 0, 0).Add(0, 1, 0).BuildMesh();
        mesh.vertices = taller.vertices;
        mesh.triangles = taller.triangles;
        Assert.True(f.physics.Raycast(new Vec3(0.5f, 5f, -0.5f), Vec3.down, out var hit));
        Assert.Equal(4f, hit.distance, 4);

        collider.sharedMesh = mesh;
        Assert.True(f.physics.Raycast(new Vec3(0.5f, 5f, -0.5f), Vec3.down, out hit));
        Assert.Equal(3f, hit.distance, 4);
        Assert.Equal(20, f.physics.bakedTriangleCount);

        collider.sharedMesh = new Platform.Geometry.Mesh();
        Assert.False(f.physics.Raycast(new Vec3(0.5f, 5f, -0.5f), Vec3.down));
        Assert.Equal(0, f.physics.bakedTriangleCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_mesh_only_baked_is_kept_by_the_host_once_baked_and_the_collider_answers_from_its_own_index(bool releasing)
    {
        using var f = new PhysicsFixture();
        if (releasing)
        {
            f.engine.services.Add(MeshKeeping.Releasing);
        }

        var cube = new SolidCells().Add(0, 0, 0).BuildMesh();
        var baked = new Platform.Geometry.Mesh { use = MeshUse.OnlyBaked, vertices = cube.vertices, triangles = cube.triangles };
        var collider = f.scene.CreateObject("cells").AddComponent<MeshCollider>();
        collider.sharedMesh = baked;
        var readBack = f.AddCells(new SolidCells().Add(3, 0, 0)).sharedMesh!;

        Assert.Equal(releasing ? MeshStorage.Released : MeshStorage.Packed, baked.storage);
        Assert.Equal(MeshStorage.Full, readBack.storage);
        Assert.Equal(12, baked.triangleCount);

        // Assigned again unchanged, a released mesh keeps the index it gave its arrays to; a packed one bakes the same triangles.
        collider.sharedMesh = baked;
        Assert.Equal(12, collider.triangleCount);
        Assert.True(f.physics.Raycast(new Vec3(0.5f, 5f, -0.5f), Vec3.down, out var hit));
        Assert.Equal(4f, hit.distance, 4);
        Assert.Same(collider, hit.collider);
    }

    [Fact]
    public void Clones_of_a_template_collider_collide_once_placed_each_with_its_own_baked_index()
    {
        using var f = new PhysicsFixture();
        var template = new Platform.Scene.SceneObject("chunk") { tag = "Chunk" };
        template.AddComponent<MeshCollider>().sharedMesh = new SolidCells().Add(0, 0, 0).BuildMesh();
        Assert.False(f.physics.Raycast(new Vec3(0.5f, 5f, -0.5f), Vec3.down));

        var a = f.scene.Instantiate(template, new Vec3(0f, 0f, 0f), System.Numerics.Quaternion.Identity);
        var b = f.scene.Instantiate(template, new Vec3(16f, 0f, 0f), System.Numerics.Quaternion.Identity);

        Assert.True(f.physics.Raycast(new Vec3(0.5f, 5f, -0.5f), Vec3.down, out var hit));
        Assert.Same(a, hit.sceneObject);
        Assert.Equal("Chunk", hit.collider.tag);
        Assert.True(f.physics.Raycast(new Vec3(16.5f, 5f, -0.5f), Vec3.down, out hit));
        Assert.Same(b, hit.sceneObject);
        Assert.NotSame(a.GetComponent<MeshCollider>()!.index, b.GetComponent<MeshCollider>()!.index);
        Assert.Equal(2, f.physics.colliders.Count);
        Assert.Equal(24, f.physics.bakedTriangleCount);
    }

    [Fact]
    public void A_ray_from_inside_a_capsule_passes_out_of_it_and_one_from_outside_hits_it()
    {
        using var f = new PhysicsFixture();
        f.AddCells(Floor());
        var player = f.AddController(new Vec3(2.5f, 2f, -0.5f));

        Assert.True(f.physics.Raycast(new Vec3(2.5f, 2f, -0.5f), Vec3.down, out var hit, 1.2f));
        Assert.IsType<MeshCollider>(hit.collider);
        Assert.Equal(1f, hit.distance, 4);

        Assert.True(f.physics.Raycast(new Vec3(-2f, 2f, -0.5f), Vec3.right, out hit));
        Assert.Same(player, hit.collider);
        Assert.Equal(4.2f, hit.distance, 3);
        Assert.Equal("Player", hit.collider.tag);
    }

    private static void AssertNear(Vec3 expected, Vec3 actual, float tolerance = 1e-3f) =>
        Assert.True((expected - actual).magnitude <= tolerance, $"expected {expected}, got {actual}");
}
