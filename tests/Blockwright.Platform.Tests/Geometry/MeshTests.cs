using Blockwright.Platform.Geometry;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Platform.Tests.Geometry;

public sealed class MeshTests
{
    public static TheoryData<string, Vec3, Vec3, Vec3, Vec3> CubeFaces => new()
    {
        // The chunk builder's six cube faces of the block at the origin: start, offset1, offset2, outward normal.
        { "bottom", Vec3.right, Vec3.left, Vec3.back, Vec3.down },
        { "top", Vec3.up, Vec3.right, Vec3.back, Vec3.up },
        { "-x", Vec3.zero, Vec3.up, Vec3.back, Vec3.left },
        { "+x", Vec3.right + Vec3.up, Vec3.down, Vec3.back, Vec3.right },
        { "-z", Vec3.right + Vec3.back, Vec3.left, Vec3.up, Vec3.back },
        { "+z", Vec3.zero, Vec3.right, Vec3.up, Vec3.forward },
    };

    [Theory]
    [MemberData(nameof(CubeFaces))]
    public void Normals_point_to_the_side_a_face_is_seen_from(string face, Vec3 start, Vec3 offset1, Vec3 offset2, Vec3 outward)
    {
        var mesh = Quad(start, offset1, offset2);

        mesh.RecalculateNormals();

        Assert.All(mesh.normals, n => Assert.True(Vec3.Distance(n, outward) < 1e-5f, $"{face}: {n}"));
    }

    public static TheoryData<MeshStorage> Storages => new() { MeshStorage.Full, MeshStorage.Packed, MeshStorage.Released };

    [Theory]
    [MemberData(nameof(Storages))]
    public void Clear_empties_a_mesh_in_every_storage_counts_and_bounds_included(MeshStorage storage)
    {
        var mesh = QuadsIn(storage);
        var version = mesh.version;

        mesh.Clear();

        Assert.Equal((MeshStorage.Full, 0, 0, default(Bounds), 0L), (mesh.storage, mesh.vertexCount, mesh.triangleCount, mesh.bounds, mesh.heldBytes));
        Assert.Empty(mesh.triangles);
        Assert.Empty(mesh.normals);
        Assert.True(mesh.version > version);
    }

    [Theory]
    [MemberData(nameof(Storages))]
    public void Setting_an_array_makes_a_mesh_full_again_with_what_it_still_held(MeshStorage storage)
    {
        var plain = QuadsIn(MeshStorage.Full);
        var mesh = QuadsIn(storage);
        var version = mesh.version;
        var moved = plain.vertices.Select(v => v + Vec3.up).ToArray();

        mesh.vertices = moved;

        // A packed mesh comes back whole; a released one has nothing left but the new array.
        var released = storage == MeshStorage.Released;
        Assert.Equal(MeshStorage.Full, mesh.storage);
        Assert.True(mesh.version > version);
        Assert.Equal(moved, mesh.vertices);
        Assert.Equal(released ? Array.Empty<int>() : plain.triangles, mesh.triangles);
        Assert.Equal(released ? Array.Empty<Rgba>() : plain.colors, mesh.colors);
        Assert.Equal(released ? Array.Empty<Vec3>() : plain.normals, mesh.normals);
        Assert.Equal(released ? 0 : plain.triangleCount, mesh.triangleCount);
        Assert.Equal(released ? HeldBytesOf(moved) : plain.heldBytes, mesh.heldBytes);
    }

    public static TheoryData<MeshUse, MeshUse, MeshStorage, MeshStorage> Keepings => new()
    {
        // the owner's use, what the taker took the mesh for, the storage a packing host and a releasing host leave
        { MeshUse.OnlyDrawn, MeshUse.OnlyDrawn, MeshStorage.Packed, MeshStorage.Released },
        { MeshUse.OnlyBaked, MeshUse.OnlyBaked, MeshStorage.Packed, MeshStorage.Released },
        { MeshUse.OnlyDrawn, MeshUse.OnlyBaked, MeshStorage.Full, MeshStorage.Full }, // a collider's bake leaves a drawn mesh to the GPU
        { MeshUse.OnlyBaked, MeshUse.OnlyDrawn, MeshStorage.Full, MeshStorage.Full },
        { MeshUse.ReadBack, MeshUse.OnlyDrawn, MeshStorage.Full, MeshStorage.Full },
        { MeshUse.ReadBack, MeshUse.ReadBack, MeshStorage.Full, MeshStorage.Full },
    };

    [Theory]
    [MemberData(nameof(Keepings))]
    public void The_host_packs_or_gives_back_the_arrays_only_for_the_use_the_owner_named(MeshUse use, MeshUse takenFor, MeshStorage packing, MeshStorage releasing)
    {
        foreach (var (keeping, expected) in new[] { (MeshKeeping.Packing, packing), (MeshKeeping.Releasing, releasing) })
        {
            var mesh = Quads(4, 2, 2, use);
            var version = mesh.version;

            keeping.Keep(mesh, takenFor);

            Assert.Equal((expected, 16, 8, version), (mesh.storage, mesh.vertexCount, mesh.triangleCount, mesh.version));
        }
    }

    [Fact]
    public void A_released_mesh_keeps_its_counts_bounds_and_version_and_refuses_every_read_and_edit()
    {
        var mesh = QuadsIn(MeshStorage.Packed);
        var (vertices, triangles, bounds, version) = (mesh.vertexCount, mesh.triangleCount, mesh.bounds, mesh.version);

        mesh.Release();
        mesh.Pack(); // nothing is left to pack

        Assert.Equal((MeshStorage.Released, vertices, triangles, bounds, version, 0L), (mesh.storage, mesh.vertexCount, mesh.triangleCount, mesh.bounds, mesh.version, mesh.heldBytes));
        Action[] refused =
        [
            () => _ = mesh.vertices, () => _ = mesh.triangles, () => _ = mesh.uv, () => _ = mesh.colors,
            () => _ = mesh.normals, () => _ = mesh.tangents, mesh.RecalculateBounds, mesh.RecalculateNormals,
            mesh.RecalculateTangents, mesh.RecalculateNormalsOnRead, mesh.RecalculateTangentsOnRead, mesh.MarkChanged,
            () => mesh.bounds = default,
        ];
        foreach (var call in refused)
        {
            var e = Assert.Throws<InvalidOperationException>(call);
            Assert.Contains("gave its arrays back", e.Message);
        }

        Assert.Equal((MeshStorage.Released, version, bounds), (mesh.storage, mesh.version, mesh.bounds));
    }

    [Fact]
    public void Bounds_hold_the_vertices_and_an_empty_mesh_has_none()
    {
        var mesh = new Mesh { vertices = [new Vec3(1, 2, 3), new Vec3(-1, 5, 0), new Vec3(4, 2, -2)] };

        mesh.RecalculateBounds();

        Assert.Equal(new Vec3(-1, 2, -2), mesh.bounds.min);
        Assert.Equal(new Vec3(4, 5, 3), mesh.bounds.max);

        mesh.Clear();
        mesh.RecalculateBounds();
        Assert.Equal(default, mesh.bounds);
    }

    [Fact]
    public void Bounds_of_many_vertices_match_a_plain_search()
    {
        // Lengths around the four-point groups of the vector pass, and a point that is lowest in one axis only.
        var random = new Random(7);
        foreach (var count in new[] { 1, 4, 5, 8, 11, 1001 })
        {
            var points = Enumerable.Range(0, count)
                .Select(_ => new Vec3(random.NextSingle() * 40 - 20, random.NextSingle() * 40 - 20, random.NextSingle() * 40 - 20))
                .ToArray();
            points[count / 2].y = -50;
            var mesh = new Mesh { vertices = points };

            mesh.RecalculateBounds();

            // The box keeps its centre and size, so its corners come back within rounding.
            var lo = new Vec3(points.Min(p => p.x), points.Min(p => p.y), points.Min(p => p.z));
            var hi = new Vec3(points.Max(p => p.x), points.Max(p => p.y), points.Max(p => p.z));
            Assert.True(Vec3.Distance(lo, mesh.bounds.min) < 1e-4f, $"{count} points: min {mesh.bounds.min}, expected {lo}");
            Assert.True(Vec3.Distance(hi, mesh.bounds.max) < 1e-4f, $"{count} points: max {mesh.bounds.max}, expected {hi}");
        }
    }

    [Fact]
    public void Normals_and_tangents_asked_for_on_read_equal_the_computed_ones_and_follow_the_mesh()
    {
        var eager = Quad(Vec3.zero, Vec3.right, Vec3.up);
        eager.uv = [new Vec2(1, 0), new Vec2(0, 0), new Vec2(1, 1), new Vec2(0, 1)];
        eager.RecalculateNormals();
        eager.RecalculateTangents();
        var lazy = Quad(Vec3.zero, Vec3.right, Vec3.up);
        lazy.uv = eager.uv;
        var before = lazy.version;

        lazy.RecalculateNormalsOnRead();
        lazy.RecalculateTangentsOnRead();
        var requested = lazy.version;

        Assert.NotEqual(before, requested);
        Assert.Equal(eager.tangents, lazy.tangents);
        Assert.Equal(eager.normals, lazy.normals);
        Assert.Equal(requested, lazy.version); // reading is no change to upload again

        // A deferred request works from the geometry the mesh has when read; setting the normals ends it.
        var turned = Quad(Vec3.zero, Vec3.right, Vec3.up);
        turned.RecalculateNormalsOnRead();
        turned.vertices = [Vec3.zero, Vec3.up, Vec3.right, Vec3.up + Vec3.right];
        Assert.All(turned.normals, n => Assert.Equal(Vec3.back, n));
        turned.RecalculateNormalsOnRead();
        turned.normals = [Vec3.up, Vec3.up, Vec3.up, Vec3.up];
        Assert.All(turned.normals, n => Assert.Equal(Vec3.up, n));
    }

    [Fact]
    public void Every_change_moves_the_version()
    {
        var mesh = Quad(Vec3.zero, Vec3.right, Vec3.up);
        var seen = new HashSet<int> { mesh.version };
        Action[] changes =
        [
            () => mesh.uv = [default, default, default, default],
            () => mesh.SetColors([Rgba.white, Rgba.white, Rgba.white, Rgba.white]),
            mesh.RecalculateBounds,
            mesh.RecalculateNormals,
            mesh.RecalculateTangents,
            mesh.RecalculateNormalsOnRead,
            mesh.RecalculateTangentsOnRead,
            () => mesh.SetTriangles([0, 1, 2]),
            mesh.MarkChanged,
            mesh.Clear,
        ];

        foreach (var change in changes)
        {
            change();
            Assert.True(seen.Add(mesh.version), "a change left the version where it was");
        }
    }

    [Theory]
    [InlineData(new[] { 0, 1 })] // not whole triangles
    [InlineData(new[] { 0, 1, 4 })] // past the last vertex
    [InlineData(new[] { 0, -1, 2 })]
    public void Triangles_that_do_not_fit_the_vertices_are_refused(int[] triangles)
    {
        var mesh = Quad(Vec3.zero, Vec3.right, Vec3.up);
        var version = mesh.version;

        Assert.Throws<ArgumentException>(() => mesh.triangles = triangles);
        Assert.Equal(6, mesh.triangles.Length);
        Assert.Equal(version, mesh.version);
    }

    [Fact]
    public void Tangents_follow_increasing_u_along_the_surface()
    {
        // The +z face with the chunk builder's side mapping: u falls along +x.
        var mesh = Quad(Vec3.zero, Vec3.right, Vec3.up);
        mesh.uv = [new Vec2(1, 0), new Vec2(0, 0), new Vec2(1, 1), new Vec2(0, 1)];
        mesh.RecalculateNormals();

        mesh.RecalculateTangents();

        Assert.All(mesh.tangents, t =>
        {
            Assert.Equal(-1f, t.X, 1e-5f);
            Assert.Equal(0f, t.Y, 1e-5f);
            Assert.Equal(0f, t.Z, 1e-5f);
            Assert.Equal(1f, MathF.Abs(t.W));
        });
    }

    /// <summary>One quad as the chunk builder makes it: corners start, +o1, +o2, +both; triangles 0 1 2, 3 2 1.</summary>
    private static Mesh Quad(Vec3 start, Vec3 offset1, Vec3 offset2)
    {
        var mesh = new Mesh { vertices = [start, start + offset1, start + offset2, start + offset1 + offset2] };
        mesh.triangles = [0, 1, 2, 3, 2, 1];
        return mesh;
    }

    /// <summary>
    /// <paramref name="quads"/> quads laid out as the chunk builder lays them out, each with one of
    /// <paramref name="colours"/> colours, one of six normals and texture coordinates from one of
    /// <paramref name="tiles"/> tiles.
    /// </summary>
    private static Mesh Quads(int quads, int colours, int tiles, MeshUse use = MeshUse.ReadBack)
    {
        var vertices = new List<Vec3>();
        var triangles = new List<int>();
        var colors = new List<Rgba>();
        var uv = new List<Vec2>();
        var normals = new List<Vec3>();
        Vec3[] sides = [Vec3.up, Vec3.down, Vec3.left, Vec3.right, Vec3.forward, Vec3.back];
        for (var q = 0; q < quads; q++)
        {
            QuadLayout.Add(vertices, triangles, new Vec3(q % 16, q / 256, q / 16 % 16), Vec3.forward, Vec3.right);
            var color = new Rgba(q % colours / 300f, 0.5f, 0.25f);
            var tile = new Vec2(q % tiles % 16 / 16f, q % tiles / 16 / 16f);
            for (var k = 0; k < 4; k++)
            {
                colors.Add(color);
                uv.Add(tile + new Vec2(k % 2 / 16f, k / 2 / 16f));
                normals.Add(sides[q % 6]);
            }
        }

        var mesh = new Mesh { use = use };
        mesh.SetVertices(vertices);
        mesh.SetTriangles(triangles);
        mesh.SetColors(colors);
        mesh.SetUVs(uv);
        mesh.normals = [.. normals];
        return mesh;
    }

    public static TheoryData<string, int, int, int[]?, double> Packings => new()
    {
        // case, distinct colours, tiles (four texture coordinates each), triangles (null: as laid out), the most of the bytes held still held
        { "a chunk's few values", 12, 20, null, 0.3 },
        { "more colours than a byte can name", 300, 20, null, 0.6 },
        { "more texture coordinates than a byte can name", 12, 80, null, 0.45 },
        { "triangles in another order", 12, 20, [0, 1, 2, 2, 1, 3], 0.45 },
    };

    [Theory]
    [MemberData(nameof(Packings))]
    public void A_packed_mesh_gives_every_array_back_bit_for_bit_and_holds_less(string name, int colours, int tiles, int[]? order, double mostHeld)
    {
        Mesh Build()
        {
            var m = Quads(400, colours, tiles);
            if (order is not null)
            {
                m.triangles = [.. Enumerable.Range(0, 400).SelectMany(q => order.Select(i => 4 * q + i))];
            }

            m.RecalculateTangentsOnRead();
            return m;
        }

        var plain = Build();
        var packed = Build();
        var (held, version) = (packed.heldBytes, packed.version);
        packed.Pack();
        var afterPacking = packed.heldBytes;

        Assert.True(afterPacking < held * mostHeld, $"{name}: {afterPacking} of {held}");
        Assert.Equal((plain.vertexCount, plain.triangleCount, version), (packed.vertexCount, packed.triangleCount, packed.version));
        Assert.Equal(Bits(plain.colors), Bits(packed.colors));
        Assert.Equal(Bits(plain.uv), Bits(packed.uv));
        Assert.Equal(Bits(plain.normals), Bits(packed.normals));
        Assert.Equal(plain.triangles, packed.triangles);
        Assert.Equal(plain.tangents, packed.tangents);

        // Reading takes nothing out of the packed forms: the mesh stays as small.
        Assert.Equal((MeshStorage.Packed, afterPacking), (packed.storage, packed.heldBytes));
    }

    [Fact]
    public void Values_that_differ_only_in_the_sign_of_a_zero_stay_apart_when_packed()
    {
        var mesh = Quads(2, 1, 1);
        mesh.colors = [new(0f, 0f, 0f), new(-0f, 0f, 0f), new(0f, 0f, 0f), new(-0f, 0f, 0f), new(0f, 0f, 0f), new(0f, 0f, 0f), new(0f, 0f, 0f), new(0f, 0f, 0f)];
        var colours = Bits(mesh.colors);
        mesh.Pack();

        Assert.Equal(colours, Bits(mesh.colors));
    }

    [Fact]
    public void Setting_an_array_of_a_packed_mesh_replaces_its_packed_form()
    {
        var mesh = Quads(8, 3, 2);
        mesh.Pack();
        mesh.triangles = [0, 1, 2];
        mesh.colors = [];
        mesh.RecalculateNormalsOnRead();

        Assert.Equal(MeshStorage.Full, mesh.storage);
        Assert.Equal([0, 1, 2], mesh.triangles);
        Assert.Equal(1, mesh.triangleCount);
        Assert.Empty(mesh.colors);
        Assert.All(mesh.normals.Take(3), n => Assert.Equal(Vec3.up, n));
    }

    /// <summary>Forty quads with colours, coordinates, normals and bounds, moved into <paramref name="storage"/>.</summary>
    private static Mesh QuadsIn(MeshStorage storage)
    {
        var mesh = Quads(40, 3, 2);
        mesh.RecalculateBounds();
        if (storage != MeshStorage.Full)
        {
            mesh.Pack();
        }

        if (storage == MeshStorage.Released)
        {
            mesh.Release();
        }

        return mesh;
    }

    private static unsafe long HeldBytesOf<T>(T[] items)
        where T : unmanaged => 24 + (long)items.Length * sizeof(T);

    private static int[] Bits<T>(T[] values)
        where T : unmanaged => System.Runtime.InteropServices.MemoryMarshal.Cast<T, int>(values.AsSpan()).ToArray();
}
