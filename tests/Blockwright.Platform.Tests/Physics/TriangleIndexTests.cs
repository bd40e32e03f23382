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
}
