using Blockwright.Game.Worlds;
using Blockwright.Platform.Geometry;
using Blockwright.Platform.Input;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Scene;

namespace Blockwright.Game.Player;

/// <summary>
/// The F key: drops the selected hotbar block from just above the cell a placement would fill, as
/// a falling block that lands on the ground below and becomes part of the world.
/// </summary>
public sealed class FallingBlockDropper : Component
{
    /// <summary>How many blocks above the placement cell a dropped block starts, when that cell is open.</summary>
    private const float DropHeight = 1f;

    /// <summary>The template of a falling block: a <see cref="PhysicsBlock"/>, a <see cref="FallingBody"/> and its look.</summary>
    public SceneObject? fallingBlock;

    /// <summary>One cube mesh per id, made on the first drop of that id.</summary>
    [FreshPerClone]
    private readonly Dictionary<byte, Mesh> _meshes = [];

    private PlayerIO? _io;

    protected override void OnFirstFrame() => _io = GetComponent<PlayerIO>();

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.F) && _io is { aimValid: true } io)
        {
            Drop(io);
        }
    }

    /// <summary>
    /// Drops the selected block over the cell the placement marker shows (for an aim at a top face,
    /// two blocks above the block aimed at); nothing for an empty slot. The drop starts on the open
    /// side of the aimed face: above a wall's face it would start inside the wall, whose inner
    /// cells have no faces to land on, and fall out of the world.
    /// </summary>
    public SceneObject? Drop(PlayerIO io)
    {
        var id = (uint)io.currentSlot < (uint)io.hotbarBlocks.Length ? io.hotbarBlocks[io.currentSlot] : BlockIds.Air;
        if (id == BlockIds.Air || fallingBlock is not { } template || io.world is not { } world)
        {
            return null;
        }

        var place = io.aim.place;
        var above = world.GetBlock(place.x, place.y + 1, place.z);
        var open = above == BlockIds.Air || BlockIds.IsPlant(above);
        var at = BlockCells.CentreOf(place) + new Vec3(0, open ? DropHeight : 0f, 0);

        // As a placement never fills the cell the body is in, a drop never lands in it.
        if (io.BodyOverlaps(LandingCell(world, BlockCells.CellOf(at))))
        {
            return null;
        }

        var block = Instantiate(template, at, template.transform.rotation);
        if (block.GetComponent<PhysicsBlock>() is { } physics)
        {
            physics.blockID = id;
            physics.droppedByPlayer = true;
        }

        if (block.GetComponent<MeshDisplay>() is { } display)
        {
            if (!_meshes.TryGetValue(id, out var mesh))
            {
                mesh = BlockShapes.Cube("falling " + BlockIds.Name(id), id);
                _meshes[id] = mesh;
            }

            display.mesh = mesh;
        }

        return block;
    }

    /// <summary>The cell a block dropped from <paramref name="start"/> comes to rest in: the lowest open cell above solid ground.</summary>
    public static Vec3Int LandingCell(World world, Vec3Int start)
    {
        var cell = start;
        while (cell.y > 0 && !BlockIds.IsSolid(world.GetBlock(cell.x, cell.y - 1, cell.z)))
        {
            cell = new Vec3Int(cell.x, cell.y - 1, cell.z);
        }

        return cell;
    }
}
