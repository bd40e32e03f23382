using Blockwright.Game.Audio;
using Blockwright.Game.Player;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Input;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Physics;
using Blockwright.Platform.Ui;

namespace Blockwright.Game.Tests.Player;

/// <summary>Undo and redo of digs, placements and drops through their keys, over a floor whose top face lies at height 20.</summary>
[Collection("Scenes")]
public sealed class UndoRedoTests
{
    private const int Floor = 20;

    /// <summary>A planks block standing on the floor with a flower on it, whose near side the player looks at from (16.5, 16.5).</summary>
    private static readonly Vec3Int Pillar = new(16, Floor, 19);

    /// <summary>The cell in front of the floor block the player looks at 45 degrees down, when nothing stands there.</summary>
    private static readonly Vec3Int InFront = new(16, Floor, 19);

    private sealed class Play(PlayerScene scene, ManualInput keys, UndoRedo component, Text message) : IDisposable
    {
        public PlayerScene s => scene;

        public UndoRedo undo => component;

        public ManualInput input => keys;

        public string? shown => message.sceneObject.activeSelf ? message.text : null;

        public byte At(Vec3Int c) => scene.world.GetBlock(c.x, c.y, c.z);

        /// <summary>Presses a key with modifiers held, within one frame.</summary>
        public void Press(Key key, params Key[] held)
        {
            foreach (var k in held)
            {
                keys.Hold(k);
            }

            keys.Tap(key);
            scene.RunFrames(1);
            foreach (var k in held)
            {
                keys.Hold(k, false);
            }
        }

        public void Undo() => Press(Key.Z, Key.LeftControl);

        public void Redo() => Press(Key.Y, Key.LeftControl);

        /// <summary>How many block sounds of <paramref name="id"/> have played so far.</summary>
        public int Sounds(byte id) => scene.Playing().Count(n => n.StartsWith(BlockSoundTable.Create()[id - 1], StringComparison.Ordinal));

        public void Dispose() => scene.Dispose();
    }

    private static Play Standing(Action<World>? extra = null)
    {
        var input = new ManualInput();
        var s = new PlayerScene(input: input, fill: w =>
        {
            PlayerScene.FillBelow(w, Floor, BlockIds.Rock);
            extra?.Invoke(w);
        });
        var message = s.scene.CreateObject("Edit Message").AddComponent<Text>();
        var undo = s.player.AddComponent<UndoRedo>(u => u.message = message);
        s.PutPlayer(new Vec3(16.5f, Floor + 1f, 16.5f));
        s.controller.enabled = true;
        s.RunSteps(10);
        input.Look(0, 45 / 0.7f);
        s.RunSteps(1);
        s.RunFrames(1);
        return new Play(s, input, undo, message);
    }

    private static void PlantedPillar(World w)
    {
        w.world![Pillar.x, Pillar.y, Pillar.z] = BlockIds.Planks;
        w.world[Pillar.x, Pillar.y + 1, Pillar.z] = BlockIds.RedFlower;
    }

    [Fact]
    public void Undo_puts_back_a_dug_block_with_its_plant_and_redo_digs_them_again_in_order_with_the_sound_and_the_rebuild()
    {
        using var p = Standing(PlantedPillar);
        var flower = Pillar + new Vec3Int(0, 1, 0);
        Assert.Equal(Pillar, p.s.io.aim.target);
        p.input.Click(0);
        p.s.RunFrames(2);
        Assert.Equal((BlockIds.Air, BlockIds.Air), (p.At(Pillar), p.At(flower)));
        var floorCell = p.s.io.aim.target; // the ray now meets the floor behind
        Assert.Equal(new Vec3Int(16, Floor - 1, 19), floorCell);
        p.input.Click(0);
        p.s.RunFrames(1);
        Assert.Equal(BlockIds.Air, p.At(floorCell));

        var chunk = p.s.world.chunks![1, 1, 1]!;
        var mesh = chunk.mesh;
        p.Undo();
        Assert.Equal((BlockIds.Rock, BlockIds.Air), (p.At(floorCell), p.At(Pillar))); // the last dig first
        Assert.NotSame(mesh, chunk.mesh);
        Assert.Equal(2, p.Sounds(BlockIds.Rock));

        p.Undo();
        Assert.Equal((BlockIds.Planks, BlockIds.RedFlower), (p.At(Pillar), p.At(flower)));
        Assert.Equal(2, p.Sounds(BlockIds.Planks));
        Assert.True(p.s.scene.physics.Raycast(new Vec3(16.5f, Floor + 3f, 18.5f), Vec3.down, out var hit, 5f));
        Assert.Equal(Floor + 1f, hit.point.y, 3); // solid again: the collider was rebuilt
        Assert.Single(p.s.Puffs(), x => x.texture == PlayerScene.ParticleTextures[BlockIds.Planks - 1]); // only the dig's own puff

        p.Undo();
        Assert.Equal(UndoRedo.NothingToUndo, p.shown);

        p.Redo();
        Assert.Equal((BlockIds.Air, BlockIds.Air), (p.At(Pillar), p.At(flower)));
        Assert.Null(p.shown); // a step done takes the old message down
        Assert.Equal(3, p.Sounds(BlockIds.Planks));
        p.Press(Key.Z, Key.LeftControl, Key.LeftShift); // the second redo key
        Assert.Equal(BlockIds.Air, p.At(floorCell));
        p.Redo();
        Assert.Equal(UndoRedo.NothingToRedo, p.shown);
        p.s.RunFrames((int)(UndoRedo.MessageSeconds / PlayerScene.Step) + 1);
        Assert.Null(p.shown);
    }

    [Fact]
    public void A_redo_that_would_put_a_block_into_the_body_waits_saying_so_and_goes_ahead_once_the_body_is_clear()
    {
        using var p = Standing();
        p.s.io.currentSlot = 5; // bookshelf
        p.input.Click(1);
        p.s.RunFrames(1);
        Assert.Equal(BlockIds.Bookshelf, p.At(InFront));
        p.Undo();
        Assert.Equal(BlockIds.Air, p.At(InFront));

        var beside = new Vec3(16.5f, Floor + 1f, 18.5f); // the body stands in the cell
        p.s.PutPlayer(beside);
        p.Redo();
        p.s.RunFrames(10);
        Assert.Equal(BlockIds.Air, p.At(InFront));
        Assert.True(p.undo.waiting);
        Assert.Equal(UndoRedo.RedoWaits, p.shown);

        p.s.PutPlayer(new Vec3(16.5f, Floor + 1f, 16.5f));
        p.s.RunFrames(1);
        Assert.Equal(BlockIds.Bookshelf, p.At(InFront));
        Assert.False(p.undo.waiting);
        Assert.Null(p.shown);
        Assert.Equal(3, p.Sounds(BlockIds.Bookshelf)); // the placement, its undo and its redo

        // An undo of a dig waits the same way for a body that walked into the hole.
        p.input.Click(0);
        p.s.RunFrames(1);
        Assert.Equal(BlockIds.Air, p.At(InFront));
        p.s.PutPlayer(beside);
        p.Undo();
        Assert.Equal((BlockIds.Air, UndoRedo.UndoWaits), (p.At(InFront), p.shown));

        // A new edit calls the waiting step off: it is no longer the last one.
        p.s.PutPlayer(new Vec3(12.5f, Floor + 1f, 12.5f));
        p.s.world.editHistory.Begin(EditKind.Place);
        p.s.world.PlaceBlock(3, Floor, 3, BlockIds.Wool);
        p.s.world.editHistory.End();
        p.s.RunFrames(1);
        Assert.False(p.undo.waiting);
        Assert.Equal(BlockIds.Air, p.At(InFront));
    }

    [Fact]
    public void A_dropped_block_is_undone_as_its_landing_in_the_order_it_landed()
    {
        using var p = Standing();
        p.s.player.AddComponent<FallingBlockDropper>(d => d.fallingBlock = FallingBlockTests.DropTemplate());
        p.s.io.currentSlot = 2; // leaves
        p.s.RunFrames(1);
        p.input.Tap(Key.F);
        p.s.RunFrames(1);

        // Placed while the drop falls: the drop then lands on the placed block, after it.
        p.input.Click(1);
        p.s.RunFrames(1);
        Assert.Equal(BlockIds.Leaves, p.At(InFront));
        p.s.RunFrames(60);
        var landed = InFront + new Vec3Int(0, 1, 0);
        Assert.Equal(BlockIds.Leaves, p.At(landed));
        Assert.Null(p.s.scene.FindFirst<FallingBody>());

        var before = p.Sounds(BlockIds.Leaves);
        p.Undo();
        Assert.Equal((BlockIds.Leaves, BlockIds.Air), (p.At(InFront), p.At(landed)));
        Assert.Equal(before + 1, p.Sounds(BlockIds.Leaves));
        p.Undo();
        Assert.Equal(BlockIds.Air, p.At(InFront));
        p.Redo();
        p.Redo();
        Assert.Equal((BlockIds.Leaves, BlockIds.Leaves), (p.At(InFront), p.At(landed)));
    }

    [Fact]
    public void An_undo_whose_cells_changed_since_is_passed_over_saying_so_and_the_steps_around_it_still_work()
    {
        using var p = Standing(PlantedPillar);
        p.input.Click(0); // the pillar and its flower
        p.s.RunFrames(2);
        p.input.Click(0); // the floor behind
        p.s.RunFrames(1);
        var floorCell = new Vec3Int(16, Floor - 1, 19);
        Assert.Equal(BlockIds.Air, p.At(floorCell));

        p.Undo(); // the floor back
        p.s.world.TrySetBlock(Pillar.x, Pillar.y, Pillar.z, BlockIds.Gravel); // something else fills the dug pillar's cell
        p.Undo();
        Assert.Equal(UndoRedo.UndoChanged, p.shown);
        Assert.Equal((BlockIds.Gravel, BlockIds.Air), (p.At(Pillar), p.At(Pillar + new Vec3Int(0, 1, 0))));

        // The redo passes over the skipped step to the one above it.
        p.Redo();
        Assert.Equal((BlockIds.Air, BlockIds.Gravel), (p.At(floorCell), p.At(Pillar)));
        p.Undo();
        Assert.Equal(BlockIds.Rock, p.At(floorCell));
        p.Undo();
        Assert.Equal(UndoRedo.NothingToUndo, p.shown);
    }

    [Fact]
    public void Undo_follows_its_binding_and_waits_for_the_pause_menu_to_close()
    {
        using var p = Standing(PlantedPillar);
        p.input.Click(0);
        p.s.RunFrames(1);
        var undo = KeyBindings.IndexOf("undo");
        p.s.engine.input.bindings = KeyBindings.defaults.With(undo, new KeyChord(Key.U, KeyModifiers.Ctrl | KeyModifiers.Alt));
        p.Undo();
        p.Press(Key.U, Key.LeftControl);
        Assert.Equal(BlockIds.Air, p.At(Pillar));

        p.s.pause.paused = true;
        p.Press(Key.U, Key.LeftControl, Key.RightAlt);
        Assert.Equal(BlockIds.Air, p.At(Pillar));
        p.s.pause.paused = false;
        p.Press(Key.U, Key.LeftControl, Key.RightAlt);
        Assert.Equal(BlockIds.Planks, p.At(Pillar));
    }

    [Fact]
    public void A_new_world_and_a_loaded_world_start_with_an_empty_history()
    {
        using var p = Standing(PlantedPillar);
        p.input.Click(0);
        p.s.RunFrames(1);
        Assert.Equal(1, p.s.world.editHistory.undoCount);
        p.s.world.LoadWorld();
        Assert.Equal(0, p.s.world.editHistory.undoCount);

        p.input.Click(0);
        p.s.RunFrames(1);
        var played = p.s.world;
        Assert.Equal(1, played.editHistory.undoCount);
        played.NewWorldGen();
        p.s.RunFrames(2);
        var fresh = p.s.scene.FindFirst<World>()!;
        Assert.NotSame(played, fresh);
        Assert.Equal((0, 0), (fresh.editHistory.undoCount, fresh.editHistory.redoCount));
    }
}
