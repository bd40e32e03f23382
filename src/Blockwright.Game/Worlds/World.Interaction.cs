using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Rendering;

namespace Blockwright.Game.Worlds;

public sealed partial class World
{
    /// <summary>Dig particles start this far above the floor of the dug cell.</summary>
    private const float DigPuffHeight = 0.3f;

    /// <summary>The player's edits of this world, for undo and redo; empty when a world is loaded or begun.</summary>
    public EditHistory editHistory { get; } = new();

    /// <summary>
    /// Writes one cell with the dig rules: nothing outside the grid, <see cref="BlockIds.Boundary"/>
    /// never changes, a dug block raises particles and takes the plant standing on it along.
    /// Only the grid changes; the caller rebuilds the chunks that show the cell. Each cell changed
    /// goes into the step of <see cref="editHistory"/> that the caller opened, if any.
    /// </summary>
    public void PlaceBlock(int x, int y, int z, byte block)
    {
        var w = worldBlockWidth;
        if (x < 0 || y < 0 || z < 0 || x >= w || z >= w || y >= worldBlockHeight || world is not { } grid)
        {
            return;
        }

        var old = grid[x, y, z];
        if (block == BlockIds.Air && old is >= BlockIds.Soil and <= BlockIds.FirstPlant && old != BlockIds.Boundary)
        {
            SpawnPuff(new Vec3(x + 0.5f, y + DigPuffHeight, z - 0.5f), old);
        }

        if (old == BlockIds.Boundary)
        {
            return;
        }

        grid[x, y, z] = block;
        gridEdits++;
        editHistory.Record(x, y, z, old, block);
        if (block == BlockIds.Air && GetBlock(x, y + 1, z) is var above && BlockIds.IsPlant(above))
        {
            grid[x, y + 1, z] = BlockIds.Air;
            editHistory.Record(x, y + 1, z, above, BlockIds.Air);
        }
    }

    /// <summary>The block two cells below the player's rounded position (what a landing stands on).</summary>
    public byte GetBlockUnderPlayer() => GetBlock(playerPos.x, playerPos.y - 2, playerPos.z);

    /// <summary>The landing puff under the player, textured like the block landed on; nothing over air.</summary>
    public void SpawnLandParticles()
    {
        // The landing is told in a fixed step; when a slow frame runs several, the position of the
        // last frame can still lie a block or more above the ground and name the air over it.
        UpdatePlayerPositions();
        var under = GetBlockUnderPlayer();
        if (under == BlockIds.Air || player is null)
        {
            return;
        }

        var p = player.position;
        SpawnPuff(new Vec3(p.x, p.y - 1f, p.z), under);
    }

    /// <summary>The particle texture of an id; ids without an entry (0, a save file's strays) use the first.</summary>
    public Texture? ParticleTextureFor(byte id) => BlockTables.EntryOrFirst(particleTextures, id);

    /// <summary>A free-standing clone of the particle template at <paramref name="at"/>, with the template's own rotation.</summary>
    private void SpawnPuff(Vec3 at, byte id)
    {
        if (particles is not { } template || sceneObject.scene is null)
        {
            return;
        }

        var puff = Instantiate(template, at, template.transform.rotation);
        if (puff.GetComponent<MeshRenderer>() is { } renderer && renderer.material is { } material)
        {
            material.mainTexture = ParticleTextureFor(id);
        }
    }
}
