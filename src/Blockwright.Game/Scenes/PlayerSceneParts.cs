using Blockwright.Game.Assets;
using Blockwright.Game.Player;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Physics;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Scene;

namespace Blockwright.Game.Scenes;

/// <summary>
/// The player's share of the world scene: the movement component and the drop key on the player
/// object, the two markers, the HUD, and the templates of the particle puff and the falling block.
/// </summary>
public static class PlayerSceneParts
{
    /// <summary>Markers stand a little outside the cell so their outline is not hidden by its faces.</summary>
    private const float MarkerSize = 1.006f;

    private const float DigMarkerThickness = 0.035f;

    private const float PlaceMarkerThickness = 0.015f;

    /// <summary>The placement trigger is a little smaller than its cell, so standing beside the cell does not count as inside it.</summary>
    private const float PlaceTriggerSize = 0.96f;

    /// <summary>Where the markers wait before the first aim: far below the world, touching nothing.</summary>
    private static readonly Vec3 MarkerRest = new(0, -100, 0);

    private static readonly Rgba DigMarkerColor = new(0.05f, 0.05f, 0.06f);

    private static readonly Rgba PlaceMarkerColor = new(1f, 1f, 1f, 0.85f);

    /// <summary>
    /// Furnishes the world scene for the player, once the player and the world exist: the atlas
    /// is the chunks' own, so icons, particles and falling blocks look like the world.
    /// </summary>
    /// <returns>The HUD's canvas.</returns>
    public static SceneObject Furnish(GameScene scene, SceneObject player, Transform camera, World world)
    {
        var atlas = world.standardChunkMat?.mainTexture ?? BlockAtlas.Create();
        FurnishWorld(world, atlas);
        return FurnishPlayer(scene, player, camera, atlas);
    }

    /// <summary>
    /// Adds the movement component (disabled until the player stands on the ground), the drop key
    /// and undo and redo to the player object, and gives its <see cref="PlayerIO"/> the markers
    /// and the HUD.
    /// </summary>
    /// <returns>The HUD's canvas.</returns>
    public static SceneObject FurnishPlayer(GameScene scene, SceneObject player, Transform camera, Texture atlas)
    {
        var io = player.GetComponent<PlayerIO>()!;

        player.AddComponent<PlayerController>(c =>
        {
            c.cam = camera;
            c.enabled = false;
        });
        player.AddComponent<FallingBlockDropper>(d => d.fallingBlock = FallingBlockTemplate(atlas));

        AddMarkers(scene, io);

        var icons = BlockIcons.Icons(atlas);
        var hud = PlayerHud.Build(io, icons, BlockIcons.Unknown());
        player.AddComponent<UndoRedo>(u => u.message = PlayerHud.BuildMessage(hud.transform));
        scene.Add(hud);
        return hud;
    }

    /// <summary>
    /// The dig marker (a dark outline, hidden until the first aim) and the placement marker (a
    /// faint outline with a trigger volume that tells when the player stands in its cell).
    /// </summary>
    public static void AddMarkers(GameScene scene, PlayerIO io)
    {
        io.retDel = Marker(scene, "Dig Marker", DigMarkerThickness, DigMarkerColor);
        io.retDel.SetActive(false);
        io.retAdd = Marker(scene, "Placement Marker", PlaceMarkerThickness, PlaceMarkerColor);
        io.retAdd.AddComponent<BoxCollider>(b =>
        {
            b.size = new Vec3(PlaceTriggerSize, PlaceTriggerSize, PlaceTriggerSize);
            b.isTrigger = true;
        });
        io.retAdd.AddComponent<AddReticule>();
    }

    /// <summary>Gives the world its particle template and the per-id particle textures.</summary>
    public static void FurnishWorld(World world, Texture atlas)
    {
        world.particles = ParticleTemplate();
        world.particleTextures = BlockAtlas.CutIcons(atlas);
    }

    /// <summary>A short burst of small chips that are thrown up, fall and shrink away; the puff then removes itself.</summary>
    private static SceneObject ParticleTemplate()
    {
        var puff = new SceneObject("Block Particles");
        puff.AddComponent<ParticleEffect>(p =>
        {
            p.burstCount = 14;
            p.lifetime = 0.9f;
            p.speed = 3.2f;
            p.size = 0.16f;
            p.gravity = 14f;
            p.shrinkOverLifetime = true;
        });
        puff.AddComponent<MeshRenderer>(r => r.sharedMaterial = new Material("Block Particles", ShaderKind.Unlit));
        // The first puff comes with the first dig or landing, in the middle of play.
        GameScene.PrepareClones(puff);
        return puff;
    }

    private static SceneObject FallingBlockTemplate(Texture atlas)
    {
        var block = new SceneObject("Falling Block") { layer = PhysicsLayers.IgnoreRaycast };
        block.AddComponent<MeshDisplay>();
        block.AddComponent<MeshRenderer>(r => r.sharedMaterial = new Material("Falling Block", ShaderKind.Unlit) { mainTexture = atlas });
        block.AddComponent<FallingBody>();
        block.AddComponent<PhysicsBlock>(p => p.removeWhenLanded = true);
        GameScene.PrepareClones(block);
        return block;
    }

    /// <summary>An outline of a block on the "Ignore Raycast" layer, so the aiming ray passes through it.</summary>
    private static SceneObject Marker(GameScene scene, string name, float thickness, Rgba color)
    {
        var marker = new SceneObject(name) { layer = PhysicsLayers.IgnoreRaycast };
        marker.transform.position = MarkerRest;
        marker.AddComponent<MeshDisplay>(d => d.mesh = BlockShapes.Outline(name, MarkerSize, thickness));
        marker.AddComponent<MeshRenderer>(r => r.sharedMaterial = new Material(name, ShaderKind.Unlit) { color = color });
        scene.Add(marker);
        return marker;
    }
}
