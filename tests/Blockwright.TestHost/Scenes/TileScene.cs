using Blockwright.Platform.Geometry;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Scene;

namespace Blockwright.TestHost.Scenes;

/// <summary>
/// A tile atlas on a long floor seen almost edge on. The atlas holds two 16-texel tiles: a
/// checkerboard of single black and white texels, which the floor shows, and plain red beside it,
/// which nothing shows. The camera stands <see cref="EyeHeight"/> above the floor at the origin,
/// looking along +z with a 60-degree field of view; the floor is made of block-sized faces from
/// z = 1 to <see cref="FloorLength"/>, <see cref="FloorHalfWidth"/> either side of the view's centre.
/// </summary>
public static class TileScene
{
    public const float EyeHeight = 1.6f;
    public const int FloorLength = 150;
    public const int FloorHalfWidth = 8;
    public const int TileTexels = 16;

    public static void Build(GameScene scene)
    {
        var look = scene.renderSettings;
        look.skyColor = new Rgba(0f, 0f, 1f);
        look.fog = false;

        var camera = scene.CreateObject("Main Camera");
        camera.tag = Camera.MainCameraTag;
        camera.transform.position = new Vec3(0f, EyeHeight, 0f);
        camera.AddComponent<Camera>();

        var floor = new Mesh("Floor");
        var vertices = new List<Vec3>();
        var uv = new List<Vec2>();
        var triangles = new List<int>();
        for (var z = 1; z < FloorLength; z++)
        {
            for (var x = -FloorHalfWidth; x < FloorHalfWidth; x++)
            {
                var first = vertices.Count;
                vertices.AddRange([new Vec3(x, 0f, z), new Vec3(x + 1, 0f, z), new Vec3(x, 0f, z + 1), new Vec3(x + 1, 0f, z + 1)]);
                // The checker tile is the atlas's left half.
                uv.AddRange([new Vec2(0f, 1f), new Vec2(0.5f, 1f), new Vec2(0f, 0f), new Vec2(0.5f, 0f)]);
                triangles.AddRange([first, first + 2, first + 1, first + 1, first + 2, first + 3]);
            }
        }

        floor.SetVertices(vertices);
        floor.SetUVs(uv);
        floor.SetTriangles(triangles);
        floor.SetColors([.. Enumerable.Repeat(Rgba.white, vertices.Count)]);
        floor.RecalculateBounds();
        floor.RecalculateNormals();
        var obj = scene.CreateObject("Floor");
        obj.AddComponent<MeshDisplay>().mesh = floor;
        obj.AddComponent<MeshRenderer>().sharedMaterial = new Material("Floor", ShaderKind.Unlit) { mainTexture = Atlas() };
    }

    private static Texture Atlas()
    {
        var atlas = new Texture("Tiles", 2 * TileTexels, TileTexels) { tileSize = TileTexels };
        for (var y = 0; y < TileTexels; y++)
        {
            for (var x = 0; x < 2 * TileTexels; x++)
            {
                var at = ((y * 2 * TileTexels) + x) * 4;
                var checker = ((x + y) & 1) == 0 ? (byte)255 : (byte)0;
                var red = x >= TileTexels;
                atlas.pixels[at] = red ? (byte)255 : checker;
                atlas.pixels[at + 1] = red ? (byte)0 : checker;
                atlas.pixels[at + 2] = red ? (byte)0 : checker;
                atlas.pixels[at + 3] = 255;
            }
        }

        return atlas;
    }
}
