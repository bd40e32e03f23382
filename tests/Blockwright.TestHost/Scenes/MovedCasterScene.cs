using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Scene;

namespace Blockwright.TestHost.Scenes;

/// <summary>
/// The shadowed shading scene whose cubes start <see cref="StartOffset"/> away and move to their
/// place at <see cref="MoveAt"/>, with a caster of many small faces hidden under the floor, so that
/// the shadow map drawn after the move takes several frames: once it is done, the shadow lies
/// under the cubes' new place and not under the old one.
/// </summary>
public static class MovedCasterScene
{
    /// <summary>Where the cubes start, from their place in the shading scene: beside the leaf cube, clear of its shadow.</summary>
    public static readonly Vec3 StartOffset = new(-6f, 0f, 0f);

    /// <summary>Seconds of scene time before the cubes move.</summary>
    public const float MoveAt = 0.2f;

    /// <summary>Floor that lay in the checkered cube's shadow before the move and lies in the sun after it.</summary>
    public static readonly Vec3 OldShadowPoint = ShadingScene.ShadowedFloorPoint + StartOffset;

    /// <summary>The hidden caster's faces along x and z: 25,000 triangles, several frames' worth of the map.</summary>
    private const int BedColumns = 100;

    /// <inheritdoc cref="BedColumns"/>
    private const int BedRows = 125;

    /// <summary>Side of one of the hidden caster's faces, in blocks: the bed spans 20 by 25 blocks under the floor.</summary>
    private const float BedCell = 0.2f;

    /// <summary>Where the bed's corner lies: under the floor, whose top is at 0, facing down so the camera never sees it.</summary>
    private static readonly Vec3 BedMin = new(-10f, -3f, -9f);

    public static void Build(GameScene scene)
    {
        ShadingScene.Build(scene, ShaderKind.LitShadowed, screenEffects: false);
        var cubes = scene.FindByName("Cubes")!;
        cubes.transform.position = StartOffset;
        cubes.AddComponent<DelayedMove>(m =>
        {
            m.at = MoveAt;
            m.target = Vec3.zero;
        });

        var builder = new QuadBuilder();
        for (var x = 0; x < BedColumns; x++)
        {
            for (var z = 0; z < BedRows; z++)
            {
                builder.Add(ShadingScene.Face(BedMin + new Vec3(x * BedCell, 0f, z * BedCell), BedCell, Vec3.down), Rgba.white);
            }
        }

        var bed = scene.CreateObject("Hidden Bed");
        bed.AddComponent<MeshDisplay>().mesh = builder.Build("Hidden Bed");
        bed.AddComponent<MeshRenderer>().sharedMaterial = new Material("Bed", ShaderKind.LitShadowed) { alphaCutoff = 0f };
    }
}
