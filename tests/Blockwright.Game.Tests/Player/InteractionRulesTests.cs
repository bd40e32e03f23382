/*
 * Checks the rules that turn a hit point into cells, decide whether the body blocks a cell, list
 * the chunks to rebuild and change the grid, along with the lookups for the block underfoot,
 * particles and sounds. No scene is run: AimCells, BlockCells, ChunkRebuild and World are called
 * directly, often on the grid from SmallWorld. The rows rest on one convention: a cell spans x to
 * x + 1 and y to y + 1, but z − 1 to z, so z 4.6 lies in cell 5.
 */
using Blockwright.Game.Player;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Game.Tests.Player;

public sealed class InteractionRulesTests
{
    /// <summary>
    /// Two chunks of 16 on each axis give a 32 × 32 × 32 grid of air, with valid indices 0 to 31.
    /// Only the byte grid is made here, so the rules tested on it must work without chunks.
    /// </summary>
    private static World SmallWorld()
    {
        var w = new World { chunkSize = 16, worldWidth = 2, worldHeight = 2 };
        w.world = new byte[w.worldBlockWidth, w.worldBlockHeight, w.worldBlockWidth];
        return w;
    }

    /// <summary>
    /// Each row holds the hit point, the face normal, the dig cell and the place cell. The place
    /// cell is the dig cell moved one step along the normal: up from (10, 20, 5) gives (10, 21, 5).
    /// </summary>
    public static TheoryData<Vec3, Vec3, Vec3Int, Vec3Int> Faces => new()
    {
        // The top face of the block in cell (10, 20, 5), seen from above.
        { new Vec3(10.4f, 21.0f, 4.6f), Vec3.up, new Vec3Int(10, 20, 5), new Vec3Int(10, 21, 5) },
        { new Vec3(10.4f, 20.0f, 4.6f), Vec3.down, new Vec3Int(10, 20, 5), new Vec3Int(10, 19, 5) },
        { new Vec3(11.0f, 20.5f, 4.5f), Vec3.right, new Vec3Int(10, 20, 5), new Vec3Int(11, 20, 5) },
        { new Vec3(10.0f, 20.5f, 4.5f), Vec3.left, new Vec3Int(10, 20, 5), new Vec3Int(9, 20, 5) },
        // The cell's box runs from z − 1 to z: its +z face lies at z = 5, its −z face at z = 4.
        { new Vec3(10.5f, 20.5f, 5.0f), Vec3.forward, new Vec3Int(10, 20, 5), new Vec3Int(10, 20, 6) },
        { new Vec3(10.5f, 20.5f, 4.0f), Vec3.back, new Vec3Int(10, 20, 5), new Vec3Int(10, 20, 4) },
    };

    [Theory]
    [MemberData(nameof(Faces))]
    public void The_marker_cells_lie_behind_and_in_front_of_the_hit_face(Vec3 point, Vec3 normal, Vec3Int dig, Vec3Int place)
    {
        var cells = AimCells.From(point, normal, SmallWorld());
        // Target equals dig because the place cell holds air; a plant there would change it.
        Assert.Equal((dig, place, dig), (cells.dig, cells.place, cells.target));
    }

    /// <summary>Hit points on a cell's edge or corner, where rounding alone would name the empty cell beside the face hit.</summary>
    public static TheoryData<string, Vec3, Vec3, Vec3Int[], Vec3Int, Vec3Int> Edges => new()
    {
        { "top face, on the edge toward +x", new Vec3(11.0f, 21.0f, 4.6f), Vec3.up, [new(10, 20, 5)], new Vec3Int(10, 20, 5), new Vec3Int(10, 21, 5) },
        { "top face, on its corner", new Vec3(11.0f, 21.0f, 5.0f), Vec3.up, [new(10, 20, 5)], new Vec3Int(10, 20, 5), new Vec3Int(10, 21, 5) },
        { "top face, a hair short of the edge", new Vec3(10.99995f, 21.0f, 4.6f), Vec3.up, [new(11, 20, 5)], new Vec3Int(11, 20, 5), new Vec3Int(11, 21, 5) },
        { "side face, on its top edge", new Vec3(11.0f, 21.0f, 4.5f), Vec3.right, [new(10, 20, 5)], new Vec3Int(10, 20, 5), new Vec3Int(11, 20, 5) },
        { "front face, on its low edge", new Vec3(10.5f, 20.0f, 5.0f), Vec3.forward, [new(10, 20, 5)], new Vec3Int(10, 20, 5), new Vec3Int(10, 20, 6) },
        { "floor at a step: the block under the step has no top face", new Vec3(11.0f, 21.0f, 4.6f), Vec3.up, [new(10, 20, 5), new(11, 20, 5), new(11, 21, 5)], new Vec3Int(10, 20, 5), new Vec3Int(10, 21, 5) },
    };

    /// <summary>
    /// The grid settles what the point alone cannot. At x = 10.99995 rounding down gives 10, but
    /// only cell 11 is solid, so 11 is named. At the step, cells 10 and 11 are both solid, but (11,
    /// 21, 5) covers the top of the second, so 10 is named.
    /// </summary>
    [Theory]
    [MemberData(nameof(Edges))]
    public void On_a_cell_edge_the_aim_names_the_block_whose_face_was_hit(string name, Vec3 point, Vec3 normal, Vec3Int[] solid, Vec3Int dig, Vec3Int place)
    {
        var w = SmallWorld();
        foreach (var c in solid)
        {
            w.world![c.x, c.y, c.z] = BlockIds.Rock;
        }

        var cells = AimCells.From(point, normal, w);

        Assert.True((dig, place, dig) == (cells.dig, cells.place, cells.target), $"{name}: {cells}");
    }

    /// <summary>A player capsule (radius 0.3, height 1.8) standing on the floor at height 20, and cells around it.</summary>
    public static TheoryData<string, float, float, Vec3Int, bool> Reaches => new()
    {
        { "its own cell", 16.5f, 16.5f, new(16, 20, 17), true },
        { "the cell beside, the side 0.2 away", 16.9f, 16.5f, new(17, 20, 17), true },
        { "a diagonal cell whose corner is 0.31 away: the box reaches it, the capsule does not", 16.78f, 16.78f, new(17, 20, 18), false },
        { "a diagonal cell whose corner is 0.2 away", 16.86f, 16.86f, new(17, 20, 18), true },
        { "the cell over its head", 16.5f, 16.5f, new(16, 22, 17), false },
        { "the cell under its feet", 16.5f, 16.5f, new(16, 19, 17), false },
    };

    /// <summary>
    /// For the diagonal cell at 16.78 the corner is 0.22 away on both axes, within the radius on
    /// each alone, yet √(0.22² + 0.22²) is 0.31 and lies outside it. At 16.86 the distance is 0.14
    /// on both, or 0.2 in all, and the cell is reached.
    /// </summary>
    [Theory]
    [MemberData(nameof(Reaches))]
    public void The_body_is_in_the_way_only_of_cells_its_round_capsule_reaches(string name, float x, float z, Vec3Int cell, bool reaches)
    {
        // The tested capsule is 0.01 smaller than the body: it spans heights 20.01 to 21.79, so
        // the floor cell it stands on is not counted.
        var centre = new Vec3(x, 20f + 0.9f, z - 0f);
        Assert.True(reaches == BlockCells.CapsuleReaches(centre, 0.29f, 0.89f, cell), name);
    }

    [Fact]
    public void The_markers_sit_at_the_cell_centres_of_the_example()
    {
        var cells = AimCells.From(new Vec3(10.4f, 21.0f, 4.6f), Vec3.up, SmallWorld());
        Assert.Equal(new Vec3(10.5f, 20.5f, 4.5f), BlockCells.CentreOf(cells.target));
        Assert.Equal(new Vec3(10.5f, 21.5f, 4.5f), BlockCells.CentreOf(cells.place));
    }

    /// <summary>
    /// A plant becomes the target although the point lies on the block behind it, and its cell is
    /// then also the place cell. Leaves do not count as a plant.
    /// </summary>
    [Theory]
    [InlineData(BlockIds.Grass, true)]
    [InlineData(BlockIds.RedFlower, true)]
    [InlineData(200, true)] // an id without a meaning is drawn and treated as a plant
    [InlineData(BlockIds.Leaves, false)]
    [InlineData(BlockIds.Air, false)]
    public void A_plant_in_front_of_the_face_is_the_dig_target(byte inFront, bool plantIsTarget)
    {
        var w = SmallWorld();
        w.world![10, 21, 5] = inFront;
        var cells = AimCells.From(new Vec3(10.4f, 21.0f, 4.6f), Vec3.up, w);
        Assert.Equal(plantIsTarget ? cells.place : cells.dig, cells.target);
    }

    /// <summary>
    /// Steps come in a fixed order: face neighbours on x, y and z, then the column from the cell's
    /// chunk down to 0, then the hit chunk, even if the column named it already. Local 0 names the
    /// lower neighbour on x and z, and 15 the upper one on x, y and z.
    /// </summary>
    public static TheoryData<Vec3Int, Vec3Int, RebuildStep[]> Plans => new()
    {
        // Local (0, 15, 15) of chunk (3, 2, 4): the example of the rules, in its order.
        {
            new Vec3Int(48, 47, 79), new Vec3Int(3, 2, 4),
            [
                new(new Vec3Int(2, 2, 4), RebuildKind.Neighbour), new(new Vec3Int(3, 3, 4), RebuildKind.Neighbour),
                new(new Vec3Int(3, 2, 5), RebuildKind.Neighbour), new(new Vec3Int(3, 2, 4), RebuildKind.Column),
                new(new Vec3Int(3, 1, 4), RebuildKind.Column), new(new Vec3Int(3, 0, 4), RebuildKind.Column),
                new(new Vec3Int(3, 2, 4), RebuildKind.Hit),
            ]
        },
        // Local (15, 0, 0) of chunk (1, 1, 1): +x and −z, no face below (the column covers it).
        {
            new Vec3Int(31, 16, 16), new Vec3Int(1, 1, 1),
            [
                new(new Vec3Int(2, 1, 1), RebuildKind.Neighbour), new(new Vec3Int(1, 1, 0), RebuildKind.Neighbour),
                new(new Vec3Int(1, 1, 1), RebuildKind.Column), new(new Vec3Int(1, 0, 1), RebuildKind.Column),
                new(new Vec3Int(1, 1, 1), RebuildKind.Hit),
            ]
        },
        // An inner cell of chunk (0, 0, 0): only its column and the hit chunk.
        {
            new Vec3Int(5, 5, 5), new Vec3Int(0, 0, 0),
            [new(new Vec3Int(0, 0, 0), RebuildKind.Column), new(new Vec3Int(0, 0, 0), RebuildKind.Hit)]
        },
    };

    [Theory]
    [MemberData(nameof(Plans))]
    public void The_rebuild_list_keeps_its_order(Vec3Int cell, Vec3Int hitChunk, RebuildStep[] expected)
    {
        var steps = new List<RebuildStep>();
        ChunkRebuild.Plan(cell, hitChunk * 16, hitChunk, 16, steps);
        Assert.Equal(expected, steps);
    }

    [Fact]
    public void A_placement_into_the_next_chunk_rebuilds_that_column_and_the_hit_chunk()
    {
        // Placing on the +x face of the hit chunk's last column puts the block in chunk (1, 0, 0):
        // its local x in the hit chunk is 16, so no face neighbour of the hit chunk is named.
        var steps = new List<RebuildStep>();
        ChunkRebuild.Plan(new Vec3Int(16, 5, 5), Vec3Int.zero, Vec3Int.zero, 16, steps);
        Assert.Equal([new(new Vec3Int(1, 0, 0), RebuildKind.Column), new(Vec3Int.zero, RebuildKind.Hit)], steps);
    }

    [Fact]
    public void PlaceBlock_digs_and_writes_with_the_dig_rules()
    {
        var w = SmallWorld();
        var g = w.world!;
        g[3, 3, 3] = BlockIds.Rock;
        g[3, 4, 3] = BlockIds.RedFlower;
        g[5, 3, 5] = BlockIds.Boundary;
        g[7, 3, 7] = BlockIds.Grass;

        w.PlaceBlock(3, 3, 3, BlockIds.Air);
        Assert.Equal((BlockIds.Air, BlockIds.Air), (g[3, 3, 3], g[3, 4, 3])); // the plant went with its block

        // The boundary refuses both digging and placing, so both are tried before the one check.
        w.PlaceBlock(5, 3, 5, BlockIds.Air);
        w.PlaceBlock(5, 3, 5, BlockIds.Planks);
        Assert.Equal(BlockIds.Boundary, g[5, 3, 5]);

        w.PlaceBlock(7, 3, 7, BlockIds.Planks); // a placement replaces a plant without asking
        Assert.Equal(BlockIds.Planks, g[7, 3, 7]);

        g[9, 31, 9] = BlockIds.Rock;
        w.PlaceBlock(9, 31, 9, BlockIds.Air); // the top layer: above it is outside the grid
        Assert.Equal(BlockIds.Air, g[9, 31, 9]);
    }

    /// <summary>
    /// One index is out of range per row while the others are valid, so each bound is tested on its
    /// own.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 0)]
    [InlineData(0, -1, 0)]
    [InlineData(0, 0, -1)]
    [InlineData(32, 0, 0)]
    [InlineData(0, 32, 0)]
    [InlineData(0, 0, 32)]
    public void PlaceBlock_outside_the_grid_changes_nothing(int x, int y, int z)
    {
        var w = SmallWorld();
        // The grid is changed in place, so a copy is needed to compare against.
        var before = (byte[,,])w.world!.Clone();
        w.PlaceBlock(x, y, z, BlockIds.Rock);
        Assert.Equal(before, w.world);
    }

    /// <summary>
    /// In the second row 10.5 rounds to 10, 25.5 to 26 and 7.5 to 8; two below 26 is 24.
    /// </summary>
    [Theory]
    [InlineData(10, 25, 7, 10, 23, 7)]
    [InlineData(10.5f, 25.5f, 7.5f, 10, 24, 8)] // halves go to the even neighbour
    public void The_block_under_the_player_is_two_below_the_rounded_position(float px, float py, float pz, int x, int y, int z)
    {
        var w = SmallWorld();
        w.world![x, y, z] = BlockIds.Sand;
        w.playerPos = Vec3Int.RoundToInt(new Vec3(px, py, pz));
        Assert.Equal(BlockIds.Sand, w.GetBlockUnderPlayer());
    }

    /// <summary>
    /// There are 35 textures, found at index id − 1; 0 and everything from 36 up lie outside and
    /// fall back to the first.
    /// </summary>
    [Theory]
    [InlineData(1, "particle 1")]
    [InlineData(35, "particle 35")]
    [InlineData(0, "particle 1")]
    [InlineData(36, "particle 1")]
    [InlineData(255, "particle 1")]
    public void An_id_without_a_particle_texture_uses_the_first(byte id, string expected)
    {
        var w = SmallWorld();
        w.particleTextures = PlayerScene.ParticleTextures;
        Assert.Equal(expected, w.ParticleTextureFor(id)!.name);
    }

    /// <summary>
    /// Id 1 names the first entry itself, so 0, 36 and 255 must give the same result.
    /// </summary>
    [Theory]
    [InlineData(1, "dirt")]
    [InlineData(0, "dirt")]
    [InlineData(36, "dirt")]
    [InlineData(255, "dirt")]
    public void An_id_without_a_sound_uses_the_first_entry(byte id, string expected) =>
        Assert.Equal(expected, BlockTables.EntryOrFirst(Game.Audio.BlockSoundTable.Create(), id));
}
