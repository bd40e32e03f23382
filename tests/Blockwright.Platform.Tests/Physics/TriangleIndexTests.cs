using Blockwright.Platform.Geometry;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Physics;

namespace Blockwright.Platform.Tests.Physics;

public sealed class TriangleIndexTests
{
    public static TheoryData<string, int[], int, int> Quads => new()
    {
        // case, indices over the corners (0, 0, 0), (1, 0, 0), (0, 0, 1), (1, 0, 1), inner edges of each triangle
        { "the chunk builder's layout", [0, 2, 1, 3, 1, 2], 0b010, 0b010 | TriangleIndex.SharedCornersTested },
        { "a fan around corner 0", [0, 2, 3, 0, 3, 1], 0b100, 0b001 | TriangleIndex.SharedCornersTested },
        { "another layout is left unmarked: slower to sweep, never wrong", [0, 2, 3, 3, 1, 0], 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Quads))]
    public void The_diagonal_of_a_flat_quad_laid_out_as_usual_is_marked_inner_on_both_halves(string name, int[] indices, int first, int second)
    {
        var index = new TriangleIndex();
        index.Bake([new(0, 0, 0), new(1, 0, 0), new(0, 0, 1), new(1, 0, 1)], indices);

        Assert.True(first == index.InnerEdges(0), name);
        Assert.True(second == index.InnerEdges(1), name);
    }

    [Fact]
    public void Triangles_meeting_at_a_fold_keep_their_shared_edge()
    {
        var index = new TriangleIndex();
        index.Bake([new(0, 0, 0), new(1, 0, 0), new(0, 0, 1), new(1, 1, 1)], [0, 2, 1, 3, 1, 2]);

        Assert.Equal(0, index.InnerEdges(0));
        Assert.Equal(0, index.InnerEdges(1));
        Assert.Equal(2, index.triangleCount);
    }

    [Fact]
    public void Degenerate_triangles_are_left_out_and_a_ray_still_meets_the_rest()
    {
        var index = new TriangleIndex();
        index.Bake([new(0, 0, 0), new(1, 0, 0), new(0, 0, 1), new(2, 0, 0)], [0, 1, 3, 0, 2, 1]);

        Assert.Equal(1, index.triangleCount);
        var distance = 10f;
        Assert.True(index.Raycast(new Vec3(0.2f, 5f, 0.2f), Vec3.down, ref distance, out var normal));
        Assert.Equal(5f, distance, 5);
        Assert.Equal(Vec3.up, normal);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(37)]
    public void The_baked_box_is_the_box_of_the_vertices(int vertexCount)
    {
        var random = new Random(vertexCount);
        var vertices = new Vec3[vertexCount];
        for (var i = 0; i < vertexCount; i++)
        {
            vertices[i] = new Vec3(random.Next(-50, 50) * 0.5f, random.Next(-50, 50) * 0.25f, random.Next(-50, 50));
        }

        var index = new TriangleIndex();
        index.Bake(vertices, [0, 1, 2]);
        var lo = vertices[0];
        var hi = vertices[0];
        foreach (var v in vertices)
        {
            lo = Vec3.Min(lo, v);
            hi = Vec3.Max(hi, v);
        }

        Assert.Equal(lo, index.bounds.min);
        Assert.Equal(hi, index.bounds.max);
    }

    [Fact]
    public void A_rebake_into_used_arrays_finds_what_a_plain_search_finds()
    {
        // A soup of small triangles within a cell, large ones across many, and degenerate ones
        // among them, baked after a larger mesh so the arrays hold the old bake's leftovers.
        var random = new Random(5);
        Vec3 Point(float spread) => new((float)random.NextDouble() * spread, (float)random.NextDouble() * spread, (float)random.NextDouble() * spread);
        var index = new TriangleIndex();
        var big = Enumerable.Range(0, 900).Select(_ => Point(40f)).ToArray();
        index.Bake(big, Enumerable.Range(0, 900).ToArray());
        var vertices = new List<Vec3>();
        for (var i = 0; i < 200; i++)
        {
            var a = Point(20f);
            var kind = i % 5;
            var b = kind == 0 ? a + Point(6f) : a + Point(0.3f);
            var c = kind == 1 ? a : kind == 2 ? a + (b - a) * 2f : a + Point(0.3f);
            vertices.AddRange([a, b, c]);
        }

        var points = vertices.ToArray();
        index.Bake(points, Enumerable.Range(0, points.Length).ToArray());
        var kept = 0;
        for (var i = 0; i < points.Length; i += 3)
        {
            kept += Vec3.Cross(points[i + 1] - points[i], points[i + 2] - points[i]).sqrMagnitude > 1e-12f ? 1 : 0;
        }

        Assert.Equal(kept, index.triangleCount);
        for (var q = 0; q < 60; q++)
        {
            var lo = Point(20f);
            var box = new Aabb(lo, lo + Point(4f));
            var visit = new TriangleCollector([]);
            var visitor = visit;
            index.Visit(box, ref visit, ref visitor);
            var expected = new List<(Vec3, Vec3, Vec3)>();
            for (var i = 0; i < points.Length; i += 3)
            {
                Vec3 a = points[i], b = points[i + 1], c = points[i + 2];
                var around = new Aabb(Vec3.Min(a, Vec3.Min(b, c)), Vec3.Max(a, Vec3.Max(b, c)));
                if (Vec3.Cross(b - a, c - a).sqrMagnitude > 1e-12f && around.Overlaps(box))
                {
                    expected.Add((a, b, c));
                }
            }

            Assert.Equal(expected.Count, visit.found.Count);
            Assert.All(visit.found, t => Assert.Contains((t.a, t.b, t.c), expected));
            Assert.All(visit.found, t => Assert.True((Vec3.Cross(t.b - t.a, t.c - t.a).normalized - t.normal).magnitude < 1e-5f));
        }
    }

    /// <summary>
    /// Block columns on a <paramref name="size"/> by <paramref name="size"/> ground, their heights
    /// in whole blocks with some <paramref name="step"/> higher: each column's top and the sides
    /// it shows above its lower neighbours, laid out as the chunk builder lays quads out.
    /// </summary>
    private static (Vec3[] Vertices, int[] Triangles) Blocks(int size, float step = 0f, int seed = 3)
    {
        var random = new Random(seed);
        var heights = new float[size, size];
        for (var x = 0; x < size; x++)
        {
            for (var z = 0; z < size; z++)
            {
                heights[x, z] = 1 + random.Next(4) + (random.Next(3) == 0 ? step : 0f);
            }
        }

        var vertices = new List<Vec3>();
        var triangles = new List<int>();
        for (var x = 0; x < size; x++)
        {
            for (var z = 0; z < size; z++)
            {
                var h = heights[x, z];
                QuadLayout.Add(vertices, triangles, new Vec3(x, h, z), Vec3.forward, Vec3.right);
                if (x + 1 < size && heights[x + 1, z] < h)
                {
                    var low = heights[x + 1, z];
                    QuadLayout.Add(vertices, triangles, new Vec3(x + 1, low, z), Vec3.up * (h - low), Vec3.forward);
                }

                if (z + 1 < size && heights[x, z + 1] < h)
                {
                    var low = heights[x, z + 1];
                    QuadLayout.Add(vertices, triangles, new Vec3(x, low, z + 1), Vec3.right, Vec3.up * (h - low));
                }
            }
        }

        return (vertices.ToArray(), triangles.ToArray());
    }

    private static (Vec3[] Vertices, int[] Triangles) With((Vec3[] Vertices, int[] Triangles) mesh, params Vec3[] triangle)
    {
        var n = mesh.Vertices.Length;
        return ([.. mesh.Vertices, .. triangle], [.. mesh.Triangles, .. Enumerable.Range(n, triangle.Length)]);
    }

    public static TheoryData<string, Vec3[], int[], bool> Stores()
    {
        var data = new TheoryData<string, Vec3[], int[], bool>();
        void Add(string name, (Vec3[] Vertices, int[] Triangles) mesh, bool compact) => data.Add(name, mesh.Vertices, mesh.Triangles, compact);
        Add("whole blocks", Blocks(16), true);
        Add("half and eighth blocks", Blocks(16, 0.5f), true);
        Add("eighth blocks", Blocks(10, 0.125f), true);
        Add("blocks over 40 units (cells of 2)", Blocks(40), true);
        Add("tenths of a block", Blocks(8, 0.1f), false);
        Add("a corner at a negative zero", With(Blocks(8), new(-0f, 0.5f, 1f), new(1f, 0.5f, 1f), new(1f, 0.5f, 2f)), false);
        Add("a corner 256 lattice steps from the origin", With(Blocks(8), new(32f, 1f, 0f), new(31f, 1f, 1f), new(32f, 1f, 1f)), false);
        var fan = new List<Vec3>();
        for (var i = 0; i < 300; i++)
        {
            fan.AddRange([new(i % 30, 0f, i / 30), new(i % 30, 1f + i * 0.125f, 1f + i / 30), new(1f + i % 30, 0f, i / 30)]);
        }

        Add("more normals than a byte can name", (fan.ToArray(), Enumerable.Range(0, fan.Count).ToArray()), false);
        return data;
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Every_baked_triangle_comes_back_with_its_exact_corners_in_either_store(string name, Vec3[] vertices, int[] triangles, bool compact)
    {
        var index = new TriangleIndex();
        index.Bake(vertices, triangles);
        Assert.True(compact == index.isCompact, name);

        var visit = new TriangleCollector([]);
        var visitor = visit;
        index.Visit(new Aabb(index.bounds.min - Vec3.one, index.bounds.max + Vec3.one), ref visit, ref visitor);
        var expected = new List<(Vec3, Vec3, Vec3)>();
        for (var i = 0; i < triangles.Length; i += 3)
        {
            expected.Add((vertices[triangles[i]], vertices[triangles[i + 1]], vertices[triangles[i + 2]]));
        }

        // Bit for bit: a negative zero given back as a positive one would differ here.
        static (int, int, int, int, int, int, int, int, int) Bits((Vec3 a, Vec3 b, Vec3 c) t) =>
            (Bit(t.a.x), Bit(t.a.y), Bit(t.a.z), Bit(t.b.x), Bit(t.b.y), Bit(t.b.z), Bit(t.c.x), Bit(t.c.y), Bit(t.c.z));
        static int Bit(float f) => BitConverter.SingleToInt32Bits(f);
        Assert.Equal(expected.Select(Bits).Order(), visit.found.Select(t => Bits((t.a, t.b, t.c))).Order());
    }

    [Fact]
    public void A_mesh_of_blocks_kept_compact_answers_rays_and_boxes_as_the_wide_store_does()
    {
        var blocks = Blocks(8, 0.5f);
        var compact = new TriangleIndex();
        compact.Bake(blocks.Vertices, blocks.Triangles);

        // The same blocks and a sliver off the lattice in a corner that nothing below reaches.
        var sliver = With(blocks, new(7.9f, 0.3f, 7.9f), new(7.9f, 0.3f, 7.95f), new(7.95f, 0.3f, 7.9f));
        var wide = new TriangleIndex();
        wide.Bake(sliver.Vertices, sliver.Triangles);
        Assert.True(compact.isCompact);
        Assert.False(wide.isCompact);

        var random = new Random(9);
        float Next(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
        for (var i = 0; i < 400; i++)
        {
            // Down and slanting rays, some along the block walls and through their edges.
            var origin = i % 4 == 0 ? new Vec3(random.Next(7), 8f, Next(0f, 6f)) : new Vec3(Next(0f, 6f), Next(2f, 8f), Next(0f, 6f));
            var direction = new Vec3(Next(-0.3f, 0.3f), -1f, Next(-0.3f, 0.3f));
            var d1 = 20f;
            var d2 = 20f;
            var hit1 = compact.Raycast(origin, direction, ref d1, out var n1);
            var hit2 = wide.Raycast(origin, direction, ref d2, out var n2);
            Assert.Equal((hit1, d1, n1), (hit2, d2, n2));

            var lo = new Vec3(Next(0f, 5f), Next(0f, 5f), Next(0f, 5f));
            var box = new Aabb(lo, lo + new Vec3(Next(0f, 1.5f), Next(0f, 2f), Next(0f, 1.5f)));
            var (found1, found2) = (new TriangleCollector([]), new TriangleCollector([]));
            var (visitor1, visitor2) = (found1, found2);
            compact.Visit(box, ref found1, ref visitor1);
            wide.Visit(box, ref found2, ref visitor2);
            Assert.Equal(found2.found, found1.found);
        }
    }

    public static TheoryData<string, int[]> VerticesOutside => new()
    {
        { "one past the last vertex", [0, 1, 2, 2, 1, 3] },
        { "a negative index", [0, 1, 2, 0, -1, 2] },
    };

    [Theory]
    [MemberData(nameof(VerticesOutside))]
    public void A_triangle_naming_a_vertex_outside_the_mesh_is_refused_and_the_last_bake_still_answers(string name, int[] triangles)
    {
        var blocks = Blocks(8);
        var index = new TriangleIndex();
        index.Bake(blocks.Vertices, blocks.Triangles);
        var before = index.heldBytes;

        // A small mesh over another box: a bake that had laid its grid out before it failed would
        // leave the old triangles filed under the new grid.
        var error = Assert.Throws<ArgumentException>(() => index.Bake([new(0, 0, 0), new(0, 0, 0.5f), new(0.5f, 0, 0)], triangles));
        Assert.True(error.ParamName == "triangles", name);

        var fresh = new TriangleIndex();
        fresh.Bake(blocks.Vertices, blocks.Triangles);
        Assert.Equal(fresh.triangleCount, index.triangleCount);
        Assert.Equal(before, index.heldBytes);
        for (var x = 0.5f; x < 8f; x += 1.5f)
        {
            var (d1, d2) = (20f, 20f);
            var origin = new Vec3(x, 9f, 7.5f - x * 0.7f);
            Assert.Equal((fresh.Raycast(origin, Vec3.down, ref d1, out var n1), d1, n1), (index.Raycast(origin, Vec3.down, ref d2, out var n2), d2, n2));
        }
    }

    [Fact]
    public void An_index_holds_arrays_of_exactly_what_its_last_bake_needs()
    {
        var large = Blocks(16);
        var small = Blocks(4);
        var rebaked = new TriangleIndex();
        rebaked.Bake(large.Vertices, large.Triangles);
        var largeBytes = rebaked.heldBytes;
        rebaked.Bake(small.Vertices, small.Triangles);
        var fresh = new TriangleIndex();
        fresh.Bake(small.Vertices, small.Triangles);

        Assert.True(fresh.heldBytes < largeBytes / 4, $"{fresh.heldBytes} of {largeBytes}");
        Assert.Equal(fresh.heldBytes, rebaked.heldBytes);
        rebaked.Clear();
        Assert.Equal(0, rebaked.heldBytes);
    }
}
