using Blockwright.Game.Chunks;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Physics;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Scene;

namespace Blockwright.Game.Scenes;

/// <summary>The template chunk object every chunk is cloned from, and the three chunk materials.</summary>
public static class ChunkTemplate
{
    /// <summary>The tag block interaction and ray casts look for.</summary>
    public const string Tag = "Chunk";

    /// <summary>Tops catch the full daylight.</summary>
    private static readonly Rgba UpFace = new(1f, 1f, 1f);

    /// <summary>Faces toward ±z, a little darker than tops.</summary>
    private static readonly Rgba NorthSouthFace = new(0.86f, 0.86f, 0.86f);

    /// <summary>Faces toward ±x, a shade darker again, so the edges of a cube read apart.</summary>
    private static readonly Rgba EastWestFace = new(0.76f, 0.76f, 0.76f);

    /// <summary>Bottoms, the darkest: seen only from caves and under overhangs.</summary>
    private static readonly Rgba DownFace = new(0.55f, 0.55f, 0.58f);

    /// <summary>Taken off a face under cover; more red and green than blue, so the shadow reads cool, like shade under a blue sky.</summary>
    private static readonly Rgba Shade = new(0.34f, 0.32f, 0.24f);

    /// <summary>A chunk object: the chunk component, a mesh display, a renderer and, on the object itself, a mesh collider.</summary>
    public static SceneObject Build()
    {
        var template = new SceneObject("Chunk") { tag = Tag };
        template.AddComponent<Chunk>(c =>
        {
            c.upFaceColor = UpFace;
            c.downFaceColor = DownFace;
            c.rightFaceColor = EastWestFace;
            c.leftFaceColor = EastWestFace;
            c.frontFaceColor = NorthSouthFace;
            c.backFaceColor = NorthSouthFace;
            c.shadeColor = Shade;
        });
        template.AddComponent<MeshDisplay>();
        template.AddComponent<MeshRenderer>();
        template.AddComponent<MeshCollider>();
        return template;
    }

    /// <summary>
    /// Gives the world its three chunk materials, each drawing the atlas with the vertex colours and
    /// cutting out the see-through texels of leaves and plants: <c>Fast</c> unlit, <c>Fancy</c> lit by
    /// the sun with its shadows, <c>Insane</c> that and the screen effects.
    /// </summary>
    public static void SetMaterials(World world, Texture? atlas, Texture? fastAtlas)
    {
        world.fastChunkMat = new Material("Chunk Fast", ShaderKind.Unlit) { mainTexture = fastAtlas ?? atlas };
        world.standardChunkMat = new Material("Chunk Fancy", ShaderKind.LitShadowed) { mainTexture = atlas };
        world.epicImageEffectsChunkMat = new Material("Chunk Insane", ShaderKind.LitShadowed) { mainTexture = atlas, screenEffects = true };
    }
}
