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

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Dropping_the_arrays_after_the_upload_keeps_counts_bounds_and_version_and_only_when_asked(bool release)
    {
        var mesh = Quad(Vec3.zero, Vec3.right, Vec3.up);
        mesh.releaseAfterUpload = release;
        mesh.RecalculateBounds();
        var version = mesh.version;
        var bounds = mesh.bounds;

        mesh.ReleaseArrays();

        Assert.Equal(!release, mesh.isReadable);
        Assert.Equal(release ? 0 : 4, mesh.vertices.Length);
        Assert.Equal(release ? 0 : 6, mesh.triangles.Length);
        Assert.Equal(4, mesh.vertexCount);
        Assert.Equal(2, mesh.triangleCount);
        Assert.Equal(version, mesh.version);
        Assert.Equal(bounds, mesh.bounds);

        // Filling it again makes it an ordinary mesh of what it was given.
        mesh.vertices = [Vec3.zero, Vec3.right, Vec3.up];
        mesh.triangles = [0, 1, 2];
        Assert.True(mesh.isReadable);
        Assert.Equal(1, mesh.triangleCount);
        Assert.True(mesh.version > version);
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
    private static Mesh Quads(int quads, int colours, int tiles)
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

        var mesh = new Mesh();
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
        packed.PackArrays();

        Assert.True(packed.heldBytes < held * mostHeld, $"{name}: {packed.heldBytes} of {held}");
        Assert.Equal((plain.vertexCount, plain.triangleCount, version), (packed.vertexCount, packed.triangleCount, packed.version));
        Assert.Equal(Bits(plain.colors), Bits(packed.colors));
        Assert.Equal(Bits(plain.uv), Bits(packed.uv));
        Assert.Equal(Bits(plain.normals), Bits(packed.normals));
        Assert.Equal(plain.triangles, packed.triangles);
        Assert.Equal(plain.tangents, packed.tangents);
        Assert.Equal(plain.heldBytes, packed.heldBytes);
    }

    [Fact]
    public void Values_that_differ_only_in_the_sign_of_a_zero_stay_apart_when_packed()
    {
        var mesh = Quads(2, 1, 1);
        mesh.colors = [new(0f, 0f, 0f), new(-0f, 0f, 0f), new(0f, 0f, 0f), new(-0f, 0f, 0f), new(0f, 0f, 0f), new(0f, 0f, 0f), new(0f, 0f, 0f), new(0f, 0f, 0f)];
        var colours = Bits(mesh.colors);
        mesh.PackArrays();

        Assert.Equal(colours, Bits(mesh.colors));
    }

    [Fact]
    public void An_array_read_from_a_packed_mesh_is_the_mesh_s_own_and_edits_in_place_stay()
    {
        var mesh = Quads(8, 3, 2);
        mesh.PackArrays();
        var colors = mesh.colors;
        var held = mesh.heldBytes;
        colors[5] = new Rgba(1f, 0f, 1f);
        mesh.MarkChanged();
        mesh.PackArrays();

        Assert.Same(colors, mesh.colors);
        Assert.Equal(new Rgba(1f, 0f, 1f), mesh.colors[5]);
        Assert.Equal(held, mesh.heldBytes);
    }

    [Fact]
    public void Setting_an_array_of_a_packed_mesh_replaces_its_packed_form()
    {
        var mesh = Quads(8, 3, 2);
        mesh.PackArrays();
        mesh.triangles = [0, 1, 2];
        mesh.colors = [];
        mesh.RecalculateNormalsOnRead();

        Assert.Equal([0, 1, 2], mesh.triangles);
        Assert.Equal(1, mesh.triangleCount);
        Assert.Empty(mesh.colors);
        Assert.All(mesh.normals.Take(3), n => Assert.Equal(Vec3.up, n));
    }

    private static int[] Bits<T>(T[] values)
        where T : unmanaged => System.Runtime.InteropServices.MemoryMarshal.Cast<T, int>(values.AsSpan()).ToArray();
}
