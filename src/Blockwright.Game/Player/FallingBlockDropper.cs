using Blockwright.Game.Worlds;
using Blockwright.Platform.Input;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Scene;

namespace Blockwright.Game.Player;

/// <summary>
/// The F key: drops the selected hotbar block from two blocks above the aimed cell, as a falling
/// block that lands on the ground below and becomes part of the world.
/// </summary>
public sealed class FallingBlockDropper : Component
{
    /// <summary>How many blocks above the aimed cell a dropped block starts.</summary>
    private const float DropHeight = 2f;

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

    /// <summary>Drops the selected block above the cell the dig marker shows; nothing for an empty slot.</summary>
    public SceneObject? Drop(PlayerIO io)
    {
        var id = (uint)io.currentSlot < (uint)io.hotbarBlocks.Length ? io.hotbarBlocks[io.currentSlot] : BlockIds.Air;
        if (id == BlockIds.Air || fallingBlock is not { } template)
        {
            return null;
        }

        var at = BlockCells.CentreOf(io.aim.target) + new Vec3(0, DropHeight, 0);
        var block = Instantiate(template, at, template.transform.rotation);
        if (block.GetComponent<PhysicsBlock>() is { } physics)
        {
            physics.blockID = id;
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
}
