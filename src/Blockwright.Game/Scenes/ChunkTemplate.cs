using Blockwright.Game.Chunks;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Physics;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Scene;

namespace Blockwright.Game.Scenes;

/// <summary>The template chunk object every chunk is cloned from, and the three chunk materials.</summary>
public static class ChunkTemplate
{
    /// <summary>The tag block interaction and ray casts look for.</summary>
    public const string Tag = "Chunk";

    /// <summary>A chunk object: the chunk component, a mesh display, a renderer and, on the object itself, a mesh collider.</summary>
    public static SceneObject Build()
    {
        var template = new SceneObject("Chunk") { tag = Tag };
        template.AddComponent<Chunk>();
        template.AddComponent<MeshDisplay>();
        template.AddComponent<MeshRenderer>();
        template.AddComponent<MeshCollider>();
        return template;
    }

    /// <summary>Gives the world its three chunk materials, each drawing the atlas with the vertex colours.</summary>
    public static void SetMaterials(World world, Texture? atlas)
    {
        world.fastChunkMat = new Material("Chunk Fast", ShaderKind.ChunkFast) { mainTexture = atlas };
        world.standardChunkMat = new Material("Chunk Fancy", ShaderKind.ChunkFancy) { mainTexture = atlas };
        world.epicImageEffectsChunkMat = new Material("Chunk Insane", ShaderKind.ChunkInsane) { mainTexture = atlas };
    }
}
