using Blockwright.Game.Audio;
using Blockwright.Game.Player;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Rendering;

namespace Blockwright.Game.Tests.Player;

/// <summary>Digging, placing and picking through the aiming ray, over a floor whose top face lies at height 20.</summary>
[Collection("Scenes")]
public sealed class InteractionTests
{
    private const int Floor = 20;

    /// <summary>The cell the ray meets when the player at (16.5, 16.5) looks 45 degrees down toward +z.</summary>
    private static readonly Vec3Int Ahead = new(16, Floor - 1, 19);

    private static readonly Vec3Int InFront = new(16, Floor, 19);

    private static PlayerScene Standing(ManualInput input, byte floor = BlockIds.Rock, Action<World>? extra = null)
    {
        var s = new PlayerScene(input: input, fill: w =>
        {
            PlayerScene.FillBelow(w, Floor, floor);
            extra?.Invoke(w);
        });
        s.PutPlayer(new Vec3(16.5f, Floor + 1f, 16.5f));
        s.controller.enabled = true;
        s.RunSteps(10);
        return s;
    }

    /// <summary>Tilts the view down by <paramref name="degrees"/> (7 degrees per 10 pixels) and lets one frame aim.</summary>
    private static void LookDown(PlayerScene s, ManualInput input, float degrees)
    {
        input.Look(0, degrees / 0.7f);
        s.RunSteps(1);
        s.RunFrames(1);
    }

    private static string Sound(byte id) => BlockSoundTable.Create()[id - 1];

    [Fact]
    public void A_dig_removes_the_aimed_block_plays_its_sound_and_rebuilds_its_chunk()
    {
        var input = new ManualInput();
        using var s = Standing(input);
        LookDown(s, input, 45);
        Assert.True(s.io.aimValid);
        Assert.Equal(Ahead, s.io.aim.dig);
        Assert.Equal(BlockCells.CentreOf(Ahead), s.io.retDel!.transform.position);
        var chunk = s.world.chunks![1, 1, 1]!;
        var meshBefore = chunk.mesh;

        input.Click(0);
        s.RunFrames(1);

        Assert.Equal(BlockIds.Air, s.world.GetBlock(Ahead.x, Ahead.y, Ahead.z));
        Assert.Single(s.Playing(), n => n.StartsWith(Sound(BlockIds.Rock), StringComparison.Ordinal));
        Assert.NotSame(meshBefore, chunk.mesh);
        Assert.Single(s.Puffs());
        s.RunFrames(1);
        Assert.Equal(Ahead + new Vec3Int(0, 0, 1), s.io.aim.dig); // the ray now meets the hole's far wall
    }

    [Fact]
    public void A_placement_fills_the_cell_in_front_with_the_selected_block()
    {
        var input = new ManualInput();
        using var s = Standing(input);
        s.io.currentSlot = 5;
        LookDown(s, input, 45);
        input.Click(1);
        s.RunFrames(1);
        Assert.Equal(BlockIds.Bookshelf, s.world.GetBlock(InFront.x, InFront.y, InFront.z));
        Assert.Single(s.Playing(), n => n.StartsWith(Sound(BlockIds.Bookshelf), StringComparison.Ordinal));
    }

    [Fact]
    public void A_placement_into_the_players_own_cell_does_nothing()
    {
        var input = new ManualInput();
        using var s = Standing(input);
        LookDown(s, input, 90);
        s.RunSteps(2); // the trigger pass reports the body inside the marker's volume
        var feet = s.io.aim.place;
        input.Click(1);
        s.RunFrames(1);
        Assert.Equal(BlockIds.Air, s.world.GetBlock(feet.x, feet.y, feet.z));
        Assert.Empty(s.Playing());
    }

    [Fact]
    public void The_placement_outline_is_drawn_only_where_a_placement_would_be_taken()
    {
        var input = new ManualInput();
        using var s = Standing(input);
        var outline = s.io.retAdd!.GetComponent<MeshRenderer>()!;
        LookDown(s, input, 45);
        Assert.Equal(InFront, s.io.aim.place);
        Assert.False(outline.occluded);

        // Straight down the placement cell is the body's own: no faint outline there, from the very
        // frame the aim reaches it; the dig outline stays on the block underfoot.
        input.Look(0, 45 / 0.7f);
        s.RunSteps(1);
        Assert.Equal(new Vec3Int(16, Floor, 17), s.io.aim.place);
        Assert.True(outline.occluded);
        Assert.True(s.io.retDel!.activeSelf);
        Assert.Equal(BlockCells.CentreOf(new Vec3Int(16, Floor - 1, 17)), s.io.retDel.transform.position);
        s.RunSteps(3);
        Assert.True(outline.occluded);

        LookDown(s, input, -45);
        s.RunSteps(2);
        Assert.False(outline.occluded);

        // Where nothing can be placed at all (the pause menu is up), neither outline is drawn.
        s.pause.paused = true;
        s.RunFrames(1);
        Assert.True(outline.occluded);
        Assert.False(s.io.retDel.activeSelf);
    }

    [Fact]
    public void A_quick_turn_onto_the_own_cell_cannot_place_before_the_trigger_reports()
    {
        var input = new ManualInput();
        using var s = Standing(input);
        LookDown(s, input, 45);
        Assert.False(s.io.retAdd!.GetComponent<AddReticule>()!.touchingPlayer);
        input.Look(0, 45 / 0.7f); // straight down and click in the same frame
        input.Click(1);
        s.RunSteps(1);
        var feet = s.io.aim.place;
        Assert.Equal(new Vec3Int(16, Floor, 17), feet);
        Assert.Equal(BlockIds.Air, s.world.GetBlock(feet.x, feet.y, feet.z));
        Assert.Empty(s.Playing());
    }

    [Fact]
    public void Picking_puts_the_aimed_block_into_the_hotbar()
    {
        var input = new ManualInput();
        using var s = Standing(input, floor: BlockIds.Wool);
        s.io.currentSlot = 3;
        LookDown(s, input, 45);
        input.Click(2);
        s.RunFrames(1);
        Assert.Equal(BlockIds.Wool, s.io.hotbarBlocks[3]);
    }

    [Fact]
    public void A_plant_in_front_of_the_face_is_dug_first_and_the_block_behind_stays()
    {
        var input = new ManualInput();
        using var s = Standing(input, extra: w => w.world![InFront.x, InFront.y, InFront.z] = BlockIds.RedFlower);
        LookDown(s, input, 45);
        Assert.Equal(InFront, s.io.aim.target);
        Assert.Equal(BlockCells.CentreOf(InFront), s.io.retDel!.transform.position);
        input.Click(0);
        s.RunFrames(1);
        Assert.Equal((BlockIds.Air, BlockIds.Rock), (s.world.GetBlock(InFront.x, InFront.y, InFront.z), s.world.GetBlock(Ahead.x, Ahead.y, Ahead.z)));
        Assert.Empty(s.Puffs()); // id 30 raises none
    }

    [Fact]
    public void Digging_the_boundary_is_refused_silently()
    {
        var input = new ManualInput();
        using var s = Standing(input, floor: BlockIds.Boundary);
        LookDown(s, input, 45);
        input.Click(0);
        s.RunFrames(1);
        Assert.Equal(BlockIds.Boundary, s.world.GetBlock(Ahead.x, Ahead.y, Ahead.z));
        Assert.Empty(s.Playing());
    }

    [Theory]
    [InlineData("paused")]
    [InlineData("inventory")]
    public void No_interaction_while_paused_or_in_the_inventory(string gate)
    {
        var input = new ManualInput();
        using var s = Standing(input);
        LookDown(s, input, 45);
        Assert.True(s.io.retDel!.activeSelf);
        var panel = s.scene.CreateObject("Inventory");
        s.io.inventory = panel;
        panel.SetActive(gate == "inventory");
        s.pause.paused = gate == "paused";
        input.Click(0);
        input.Click(1);
        s.RunFrames(1);
        Assert.Equal(BlockIds.Rock, s.world.GetBlock(Ahead.x, Ahead.y, Ahead.z));
        Assert.Equal(BlockIds.Air, s.world.GetBlock(InFront.x, InFront.y, InFront.z));
        Assert.False(s.io.retDel.activeSelf);
        Assert.False(s.io.aimValid);
    }

    [Fact]
    public void A_dig_creates_the_missing_chunk_that_its_hole_reveals()
    {
        // Cells up to height 16 are solid: chunk row 0 is buried and was never built.
        var input = new ManualInput();
        using var s = new PlayerScene(input: input, fill: w => PlayerScene.FillBelow(w, 17, BlockIds.Rock));
        s.PutPlayer(new Vec3(16.5f, 18f, 16.5f));
        s.controller.enabled = true;
        s.RunSteps(10);
        Assert.False(s.world.ChunkExistsAt(1, 0, 1));
        LookDown(s, input, 45);
        Assert.Equal(16, s.io.aim.dig.y);
        input.Click(0);
        s.RunFrames(2);
        Assert.True(s.world.ChunkExistsAt(1, 0, 1));
    }

    [Fact]
    public void A_dig_on_a_chunk_face_creates_the_missing_chunk_across_it()
    {
        var input = new ManualInput();
        using var s = Standing(input);
        s.PutPlayer(new Vec3(17.5f, Floor + 1f, 16.5f));
        s.RunSteps(5);
        var across = s.world.chunks![0, 1, 1]!;
        across.sceneObject.scene!.Destroy(across.sceneObject); // not streamed in yet
        s.RunFrames(1);
        Assert.False(s.world.ChunkExistsAt(0, 1, 1));

        input.Look(-90 / 0.7f, 0); // face −x
        LookDown(s, input, 60);
        Assert.Equal(new Vec3Int(16, Floor - 1, 17), s.io.aim.dig); // local x 0 of chunk (1, 1, 1)
        input.Click(0);
        s.RunFrames(2);
        Assert.True(s.world.ChunkExistsAt(0, 1, 1));
    }

    [Fact]
    public void A_hotbar_id_without_a_table_entry_places_and_sounds_like_the_first_entry()
    {
        var input = new ManualInput();
        using var s = Standing(input);
        s.io.hotbarBlocks[0] = 77; // a save file may hold any byte
        LookDown(s, input, 45);
        input.Click(1);
        s.RunFrames(1);
        Assert.Equal(77, s.world.GetBlock(InFront.x, InFront.y, InFront.z));
        Assert.Single(s.Playing(), n => n.StartsWith(Sound(BlockIds.Soil), StringComparison.Ordinal));
    }
}
