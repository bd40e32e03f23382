using Blockwright.Platform.Geometry;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Scene;

namespace Blockwright.TestHost.Scenes;

/// <summary>
/// The sky against known numbers. The camera stands at the origin looking along +z with a
/// 60-degree field of view; the sun shines from 20 degrees to the right and 25 degrees up; a red
/// wall facing the camera at z = 45, its top 15 blocks up, stands half in the fog (which starts at
/// 10 and ends at 60 blocks). The cloudy variant adds a layer of stripes, dense in one half of the
/// texture and clear in the other, drifting along x.
/// </summary>
public static class SkyScene
{
    public static readonly Rgba Horizon = new(0.62f, 0.78f, 0.95f);
    public static readonly Rgba Zenith = new(0.2f, 0.4f, 0.9f);
    public static readonly Rgba WallColor = new(1f, 0f, 0f);

    public const float FogStart = 10f;
    public const float FogEnd = 60f;
    public const float WallZ = 45f;
    public const float WallHalfWidth = 20f;
    public const float WallTop = 15f;
    public const float SunAzimuth = 20f;
    public const float SunElevation = 25f;

    /// <summary>The stripes' drift along x, blocks a second, and the blocks the texture spans.</summary>
    public const float CloudWind = 40f;
    public const float CloudSpan = 256f;

    public static void Build(GameScene scene, bool clouds)
    {
        var look = scene.renderSettings;
        look.skyColor = Horizon;
        look.fogColor = Horizon;
        look.zenithColor = Zenith;
        look.skyDome = true;
        look.fog = true;
        look.fogStart = FogStart;
        look.fogEnd = FogEnd;
        if (clouds)
        {
            look.clouds = new CloudLayer { texture = Stripes(), height = 100f, span = CloudSpan, cover = 1f, wind = new Vec2(CloudWind, 0f), soft = false };
        }

        var sun = scene.CreateObject("Sun");
        // The light travels away from the sun: toward the camera, from the right and from above.
        sun.transform.localEulerAngles = new Vec3(SunElevation, 180f + SunAzimuth, 0f);
        sun.AddComponent<DirectionalLight>();

        var camera = scene.CreateObject("Main Camera");
        camera.tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();

        // Made of block-sized faces, as the world's walls are: the fog is worked out at the vertices.
        var wall = new Mesh("Wall");
        var start = new Vec3(WallHalfWidth, -WallTop, WallZ);
        var vertices = new List<Vec3>();
        var triangles = new List<int>();
        for (var y = 0; y < 2 * WallTop; y++)
        {
            for (var x = 0; x < 2 * WallHalfWidth; x++)
            {
                var corner = start + new Vec3(-x, y, 0f);
                var first = vertices.Count;
                vertices.AddRange([corner, corner + new Vec3(-1f, 0f, 0f), corner + new Vec3(0f, 1f, 0f), corner + new Vec3(-1f, 1f, 0f)]);
                triangles.AddRange([first, first + 1, first + 2, first + 3, first + 2, first + 1]);
            }
        }

        wall.SetVertices([.. vertices]);
        wall.SetTriangles([.. triangles]);
        wall.SetColors([.. Enumerable.Repeat(WallColor, vertices.Count)]);
        wall.RecalculateBounds();
        wall.RecalculateNormals();
        var obj = scene.CreateObject("Wall");
        obj.AddComponent<MeshDisplay>().mesh = wall;
        obj.AddComponent<MeshRenderer>().sharedMaterial = new Material("Wall", ShaderKind.Unlit);
    }

    /// <summary>Dense in the texture's left half, clear in its right: stripes across the sky along z.</summary>
    private static Texture Stripes()
    {
        var t = new Texture("Stripes", 64, 64) { pointFilter = false };
        for (var y = 0; y < t.height; y++)
        {
            for (var x = 0; x < t.width; x++)
            {
                var o = ((y * t.width) + x) * 4;
                t.pixels[o] = t.pixels[o + 1] = t.pixels[o + 2] = 255;
                t.pixels[o + 3] = x < t.width / 2 ? (byte)255 : (byte)0;
            }
        }

        t.MarkChanged();
        return t;
    }
}
