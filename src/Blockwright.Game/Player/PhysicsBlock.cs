using Blockwright.Game.Worlds;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Physics;
using Blockwright.Platform.Scene;

namespace Blockwright.Game.Player;

/// <summary>
/// A falling block: while there is ground just below the object, it writes its block id into the
/// cell it rests in and rebuilds the chunks around that cell, as a dig does, so the block shows
/// and is solid at once. It never moves the object; a body on the same object does.
/// </summary>
public sealed class PhysicsBlock : Component
{
    /// <summary>How far below its centre the object looks for ground: half a block and a little.</summary>
    private const float GroundProbe = 0.51f;

    /// <summary>The block id the object stands for and writes into the grid.</summary>
    public byte blockID;

    /// <summary>The world's single instance, taken at creation.</summary>
    public World? world;

    /// <summary>Whether the object removes itself once it has landed and written its block (the scene's dropped blocks do).</summary>
    public bool removeWhenLanded;

    /// <summary>Whether the player dropped the block: its landing is a step of the world's edit history.</summary>
    public bool droppedByPlayer;

    [FreshPerClone]
    private readonly List<RebuildStep> _rebuild = [];

    protected override void OnCreate() => world = World.currentWorld;

    protected override void OnFrame()
    {
        if (world is not { } grid || !Scene.physics.Raycast(transform.position, Vec3.down, out _, GroundProbe))
        {
            return;
        }

        var cell = BlockCells.CellOf(transform.position);

        // Never into the player's body (it may have walked under the block while it fell): the
        // block waits on the ground until the cell is clear.
        if (BlockIds.IsSolid(blockID) && grid.player?.sceneObject.GetComponent<Platform.Physics.CharacterController>() is { } body && PlayerIO.BodyReaches(body, cell))
        {
            return;
        }

        var before = grid.GetBlock(cell.x, cell.y, cell.z);
        if (droppedByPlayer)
        {
            grid.editHistory.Begin(EditKind.Drop);
        }

        grid.PlaceBlock(cell.x, cell.y, cell.z, blockID);
        if (droppedByPlayer)
        {
            grid.editHistory.End();
        }

        if (grid.GetBlock(cell.x, cell.y, cell.z) != before)
        {
            ChunkRebuild.AroundCell(grid, cell, _rebuild);
        }

        if (removeWhenLanded)
        {
            Destroy(sceneObject);
        }
    }
}
