using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Raylib.Rendering;

namespace Blockwright.Platform.Raylib.Tests.Rendering;

/// <summary>Sorting triangles by the axis they face and choosing the groups a viewer or the sun can see; no window needed.</summary>
public sealed class FaceGroupTests
{
    /// <summary>The unit cube's faces built like the chunk builder's quads: start, offset1, offset2 (seen from offset1 × offset2).</summary>
    public static TheoryData<string, Vec3, Vec3, Vec3, int> Faces => new()
    {
        { "top", new Vec3(0, 1, 0), new Vec3(0, 0, 1), new Vec3(1, 0, 0), (int)FaceGroup.PositiveY },
        { "bottom", new Vec3(0, 0, 0), new Vec3(1, 0, 0), new Vec3(0, 0, 1), (int)FaceGroup.NegativeY },
        { "+x", new Vec3(1, 0, 0), new Vec3(0, 1, 0), new Vec3(0, 0, 1), (int)FaceGroup.PositiveX },
        { "-x", new Vec3(0, 0, 0), new Vec3(0, 0, 1), new Vec3(0, 1, 0), (int)FaceGroup.NegativeX },
        { "+z", new Vec3(0, 0, 1), new Vec3(1, 0, 0), new Vec3(0, 1, 0), (int)FaceGroup.PositiveZ },
        { "-z", new Vec3(0, 0, 0), new Vec3(0, 1, 0), new Vec3(1, 0, 0), (int)FaceGroup.NegativeZ },
        { "a plant's diagonal", new Vec3(0, 0, 0), new Vec3(1, 0, 1), new Vec3(0, 1, 0), (int)FaceGroup.Other },
        { "nearly flat but off by a rounding", new Vec3(0, 1, 0), new Vec3(0, 0, 1), new Vec3(1, 1e-6f, 0), (int)FaceGroup.PositiveY },
    };

    [Theory]
    [MemberData(nameof(Faces))]
    public void Both_triangles_of_a_quad_fall_in_the_group_of_the_side_it_is_seen_from(string face, Vec3 start, Vec3 offset1, Vec3 offset2, int expected)
    {
        // Triangles 0 1 2 and 3 2 1 of corners start, +offset1, +offset2, +both.
        Vec3[] v = [start, start + offset1, start + offset2, start + offset1 + offset2];
        Assert.True((FaceGroup)expected == FaceGroups.Classify(v[0], v[1], v[2]), face);
        Assert.True((FaceGroup)expected == FaceGroups.Classify(v[3], v[2], v[1]), face);
    }

    [Theory]
    [InlineData(8f, 0.5f, 0.5f, "+x")]
    [InlineData(-8f, 0.5f, 0.5f, "-x")]
    [InlineData(0.5f, 20f, 0.5f, "+y")]
    [InlineData(0.5f, -3f, 0.5f, "-y")]
    [InlineData(0.5f, 0.5f, 30f, "+z")]
    [InlineData(0.5f, 0.5f, -30f, "-z")]
    public void Beyond_one_side_of_the_box_the_faces_toward_the_other_side_are_left_out(float x, float y, float z, string side)
    {
        var box = Bounds.FromMinMax(new Vec3(0, 0, 0), new Vec3(1, 1, 1));
        var mask = FaceGroups.VisibleFrom(new Vec3(x, y, z), box);
        var (toward, away) = side switch
        {
            "+x" => (FaceGroup.PositiveX, FaceGroup.NegativeX),
            "-x" => (FaceGroup.NegativeX, FaceGroup.PositiveX),
            "+y" => (FaceGroup.PositiveY, FaceGroup.NegativeY),
            "-y" => (FaceGroup.NegativeY, FaceGroup.PositiveY),
            "+z" => (FaceGroup.PositiveZ, FaceGroup.NegativeZ),
            _ => (FaceGroup.NegativeZ, FaceGroup.PositiveZ),
        };

        Assert.Equal(FaceGroups.AllMask & ~FaceGroups.Bit(away), mask);
        Assert.NotEqual(0, mask & FaceGroups.Bit(toward));
    }

    [Fact]
    public void Inside_the_box_every_group_may_face_the_eye()
    {
        var box = Bounds.FromMinMax(new Vec3(0, 0, 0), new Vec3(16, 16, 16));
        Assert.Equal(FaceGroups.AllMask, FaceGroups.VisibleFrom(new Vec3(3, 9, 12), box));
    }

    [Fact]
    public void A_sun_shining_down_toward_plus_x_faces_the_top_and_the_minus_x_side_only()
    {
        var mask = FaceGroups.FacingLight(new Vec3(0.6f, -0.8f, 0f));
        Assert.Equal(FaceGroups.Bit(FaceGroup.PositiveY) | FaceGroups.Bit(FaceGroup.NegativeX) | FaceGroups.Bit(FaceGroup.Other), mask);
    }

    [Fact]
    public void Sorting_puts_each_group_in_one_run_with_the_faces_farthest_from_its_back_first()
    {
        // A -x quad at x = 0, a top quad, a -x quad at x = 5, then a diagonal triangle: four vertices each.
        Vec3[] vertices =
        [
            new(0, 0, 0), new(0, 0, 1), new(0, 1, 0), new(0, 1, 1),
            new(0, 1, 0), new(0, 1, 1), new(1, 1, 0), new(1, 1, 1),
            new(5, 0, 0), new(5, 0, 1), new(5, 1, 0), new(5, 1, 1),
            new(0, 0, 0), new(1, 0, 1), new(0, 1, 0), new(0, 0, 0),
        ];
        int[] triangles = [0, 1, 2, 3, 2, 1, 4, 5, 6, 7, 6, 5, 8, 9, 10, 11, 10, 9, 12, 13, 14];
        int[] original = [.. triangles];
        var grouped = new int[triangles.Length];
        var starts = new int[FaceGroups.Count + 1];
        var keys = new float[7];
        FaceGroups.Sort(vertices, triangles, grouped, starts, keys, new FaceSortScratch());

        Assert.Equal(original, triangles);
        Assert.Equal([0, 6, 6, 6, 18, 18, 18, 21], starts);
        Assert.Equal([4, 5, 6, 7], grouped[0..6].Distinct().Order());
        // The -x faces by falling key: the plane at x = 0 (key 0), then x = 5 (key -5), so a viewer
        // at x < 0, who sees both, gets the nearer one first.
        Assert.Equal([0, 1, 2, 3], grouped[6..12].Distinct().Order());
        Assert.Equal([8, 9, 10, 11], grouped[12..18].Distinct().Order());
        Assert.Equal([12, 13, 14], grouped[18..21]);
        Assert.Equal([1f, 1f, 0f, 0f, -5f, -5f, 0f], keys);
    }

    [Fact]
    public void Faces_off_whole_block_planes_are_ordered_too()
    {
        // Two upward triangles at y = 0.5 and y = 2.25: the higher one is nearer every eye above both, so it comes first.
        Vec3[] vertices = [new(0, 0.5f, 0), new(0, 0.5f, 1), new(1, 0.5f, 0), new(0, 2.25f, 0), new(0, 2.25f, 1), new(1, 2.25f, 0)];
        int[] triangles = [0, 1, 2, 3, 4, 5];
        var grouped = new int[6];
        var keys = new float[2];
        FaceGroups.Sort(vertices, triangles, grouped, new int[FaceGroups.Count + 1], keys, new FaceSortScratch());

        Assert.Equal([3, 4, 5, 0, 1, 2], grouped);
        Assert.Equal([2.25f, 0.5f], keys);
    }

    [Theory]
    [InlineData(9f, 0)]
    [InlineData(5f, 6)]
    [InlineData(2.5f, 6)]
    [InlineData(1f, 18)]
    [InlineData(-1f, 18)]
    public void A_group_is_drawn_from_its_first_face_in_front_of_the_eye_and_edge_on_faces_are_left_out(float eyeX, int expectedStart)
    {
        // A +x group of three quads (six indices each) at x = 5, 1 and 1, then the off-axis group.
        var part = new GpuMeshPart(default, [0, 0, 18, 18, 18, 18, 18, 24], [5f, 1f], [0, 6], [0, 0, 2, 2, 2, 2, 2, 2]);
        var eye = new Vec3(eyeX, 0, 0);

        Assert.Equal(expectedStart, part.VisibleStart((int)FaceGroup.PositiveX, FaceGroups.EyeKey(FaceGroup.PositiveX, eye)));
        Assert.Equal(18, part.VisibleStart((int)FaceGroup.Other, FaceGroups.EyeKey(FaceGroup.Other, eye)));
    }
}
