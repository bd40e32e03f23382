using Blockwright.Game.Chunks;
using Blockwright.Game.Worlds;
using static Blockwright.Game.Chunks.ChunkFace;

namespace Blockwright.Game.Tests.Chunks;

public sealed class ChunkConnectivityTests
{
    private const int Size = 16;

    [Fact]
    public void Air_links_every_face_and_solid_ground_none()
    {
        Assert.Equal(FaceLinks.All, ChunkConnectivity.Find(Filled(BlockIds.Air), GraphicsMode.Fancy));
        Assert.Equal(FaceLinks.All, ChunkConnectivity.Find(Filled(BlockIds.Grass), GraphicsMode.Fast));
        Assert.Equal(FaceLinks.None, ChunkConnectivity.Find(Filled(BlockIds.Rock), GraphicsMode.Fancy));

        // A single open cell inside touches no face, so it joins nothing either.
        var pocket = Filled(BlockIds.Rock);
        pocket[7, 7, 7] = BlockIds.Air;
        Assert.Equal(FaceLinks.None, ChunkConnectivity.Find(pocket, GraphicsMode.Fancy));
    }

    [Fact]
    public void A_solid_wall_across_x_keeps_the_two_x_faces_apart_and_joins_the_rest_on_each_side()
    {
        var map = Filled(BlockIds.Air);
        Fill(map, 8, 8, 0, Size - 1, 0, Size - 1, BlockIds.Rock);
        var links = ChunkConnectivity.Find(map, GraphicsMode.Fancy);
        Assert.False(links.Connects(Left, Right), links.ToString());
        Assert.True(links.Connects(Left, Top));
        Assert.True(links.Connects(Right, Front));
        Assert.True(links.Connects(Top, Bottom));
        Assert.True(links.Connects(Back, Front));
        Assert.Equal(links.From(Left), links.From(Top) & ~(1 << (int)Right));
    }

    [Theory]
    [InlineData(Back, Front)]
    [InlineData(Left, Right)]
    [InlineData(Bottom, Top)]
    [InlineData(Left, Top)]
    [InlineData(Front, Bottom)]
    public void A_tunnel_through_rock_joins_just_its_two_faces(ChunkFace from, ChunkFace to)
    {
        var map = Filled(BlockIds.Rock);
        // An L-shaped tunnel from the middle of one face to the middle of the other.
        Dig(map, Middle(from), (5, 6, 7));
        Dig(map, (5, 6, 7), Middle(to));
        var links = ChunkConnectivity.Find(map, GraphicsMode.Fancy);
        Assert.True(links.Connects(from, to), links.ToString());
        Assert.True(links.Connects(to, from));
        Assert.Equal((1 << (int)from) | (1 << (int)to), links.From(from));
        foreach (var other in Enum.GetValues<ChunkFace>())
        {
            if (other != from && other != to)
            {
                Assert.Equal(0, links.From(other));
            }
        }
    }

    [Theory]
    [InlineData(BlockIds.Leaves, GraphicsMode.Fast, false)]
    [InlineData(BlockIds.Leaves, GraphicsMode.Fancy, true)]
    [InlineData(BlockIds.Leaves, GraphicsMode.Insane, true)]
    [InlineData(BlockIds.Fern, GraphicsMode.Fast, true)]
    [InlineData(BlockIds.Glass, GraphicsMode.Fancy, false)]
    public void A_wall_of_leaves_lets_the_view_through_only_where_faces_behind_leaves_are_drawn(byte wall, GraphicsMode mode, bool through)
    {
        var map = Filled(BlockIds.Air);
        Fill(map, 0, Size - 1, 0, Size - 1, 3, 3, wall);
        Assert.Equal(through, ChunkConnectivity.Find(map, mode).Connects(Back, Front));
    }

    [Theory]
    [InlineData(16, 0.35, 1)]
    [InlineData(16, 0.6, 2)]
    [InlineData(16, 0.75, 3)]
    [InlineData(16, 0.85, 4)]
    [InlineData(8, 0.6, 5)]
    [InlineData(5, 0.5, 6)]
    [InlineData(32, 0.7, 7)]
    public void Random_chunks_link_the_same_faces_as_a_plain_cell_by_cell_fill(int size, double solidShare, int seed)
    {
        var random = new Random(seed);
        for (var round = 0; round < 40; round++)
        {
            var map = new byte[size, size, size];
            foreach (var (x, y, z) in Cells(size))
            {
                var roll = random.NextDouble();
                map[x, y, z] = roll < solidShare ? BlockIds.Rock : roll < solidShare + 0.05 ? BlockIds.Leaves : roll < solidShare + 0.08 ? BlockIds.Grass : BlockIds.Air;
            }

            foreach (var mode in new[] { GraphicsMode.Fast, GraphicsMode.Fancy })
            {
                var expected = ReferenceConnectivity.Find(map, mode != GraphicsMode.Fast);
                Assert.Equal(expected, ChunkConnectivity.Find(map, mode));
            }
        }
    }

    [Fact]
    public void Winding_caves_that_reach_a_face_only_after_many_turns_are_followed()
    {
        // A serpentine path: rows of the fill must hand cells back and forth many times.
        var map = Filled(BlockIds.Rock);
        for (var y = 0; y < Size; y += 2)
        {
            Dig(map, (1, y, 1), (1, y, Size - 2));
            var z = (y / 2) % 2 == 0 ? Size - 2 : 1;
            if (y + 2 < Size)
            {
                Dig(map, (1, y, z), (1, y + 2, z));
            }
        }

        map[1, 0, 0] = BlockIds.Air;
        map[1, Size - 2, Size - 1] = BlockIds.Air;
        var links = ChunkConnectivity.Find(map, GraphicsMode.Fancy);
        Assert.Equal(ReferenceConnectivity.Find(map, true), links);
        Assert.True(links.Connects(Back, Front), links.ToString());
        Assert.False(links.Connects(Back, Top));
    }

    private static byte[,,] Filled(byte id)
    {
        var map = new byte[Size, Size, Size];
        Fill(map, 0, Size - 1, 0, Size - 1, 0, Size - 1, id);
        return map;
    }

    private static void Fill(byte[,,] map, int x0, int x1, int y0, int y1, int z0, int z1, byte id)
    {
        for (var x = x0; x <= x1; x++)
        {
            for (var y = y0; y <= y1; y++)
            {
                for (var z = z0; z <= z1; z++)
                {
                    map[x, y, z] = id;
                }
            }
        }
    }

    /// <summary>Clears the straight run of cells between two cells that differ on one axis at most.</summary>
    private static void Dig(byte[,,] map, (int X, int Y, int Z) a, (int X, int Y, int Z) b)
    {
        Fill(map, Math.Min(a.X, b.X), Math.Max(a.X, b.X), a.Y, a.Y, a.Z, a.Z, BlockIds.Air);
        Fill(map, b.X, b.X, Math.Min(a.Y, b.Y), Math.Max(a.Y, b.Y), a.Z, a.Z, BlockIds.Air);
        Fill(map, b.X, b.X, b.Y, b.Y, Math.Min(a.Z, b.Z), Math.Max(a.Z, b.Z), BlockIds.Air);
    }

    private static (int X, int Y, int Z) Middle(ChunkFace face) => face switch
    {
        Left => (0, 6, 7),
        Right => (Size - 1, 6, 7),
        Bottom => (5, 0, 7),
        Top => (5, Size - 1, 7),
        Back => (5, 6, 0),
        _ => (5, 6, Size - 1),
    };

    private static IEnumerable<(int X, int Y, int Z)> Cells(int size)
    {
        for (var x = 0; x < size; x++)
        {
            for (var y = 0; y < size; y++)
            {
                for (var z = 0; z < size; z++)
                {
                    yield return (x, y, z);
                }
            }
        }
    }
}
