using Blockwright.Platform.Geometry;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Scene;

namespace Blockwright.TestHost.Scenes;

/// <summary>
/// A scene of known quads that pins how the renderer maps the world to the screen. All quads
/// lie in the plane z = 5 and are built like the chunk builder's faces (corners start, +offset1,
/// +offset2, +both; triangles 0 1 2 and 3 2 1, seen from the side offset1 × offset2 points to).
/// Seen from the origin looking along +z: red at x = +2 (right), blue at x = −2 (left), green at
/// y = +2 (top), a white grid of 100,000 vertices at y = −2 (bottom), and a texture whose top half
/// is cyan at (−2, +2). At the centre and at x = +2 two quads face +z instead: yellow and orange,
/// which only a camera on the +z side sees (from there orange is on the left).
/// </summary>
public static class OrientationScene
{
    /// <summary>Where the camera looking back along −z stands.</summary>
    public const float BackCameraZ = 10f;

    /// <summary>The plane of every quad.</summary>
    public const float QuadPlaneZ = 5f;

    /// <summary>Grid cells across and up: 250 × 100 quads are 100,000 vertices, more than one 16-bit part holds.</summary>
    private const int GridColumns = 250;

    /// <inheritdoc cref="GridColumns"/>
    private const int GridRows = 100;

    /// <summary>The side of the little texture, in pixels.</summary>
    private const int TextureSize = 8;

    public static readonly Rgba Sky = new(0.5f, 0.5f, 0.5f);
    public static readonly Rgba Red = new(1f, 0f, 0f);
    public static readonly Rgba Blue = new(0f, 0f, 1f);
    public static readonly Rgba Green = new(0f, 1f, 0f);
    public static readonly Rgba White = new(1f, 1f, 1f);
    public static readonly Rgba Yellow = new(1f, 1f, 0f);
    public static readonly Rgba Orange = new(1f, 0.5f, 0f);
    public static readonly Rgba Cyan = new(0f, 1f, 1f);
    public static readonly Rgba Magenta = new(1f, 0f, 1f);

    /// <summary>Builds the scene with its camera at the origin looking along +z, or at z = 10 looking back.</summary>
    public static void Build(GameScene scene, bool fromBehind)
    {
        scene.renderSettings.skyColor = Sky;
        scene.renderSettings.fog = false;

        var camera = scene.CreateObject("Main Camera");
        camera.tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        if (fromBehind)
        {
            camera.transform.position = new Vec3(0f, 0f, BackCameraZ);
            camera.transform.localEulerAngles = new Vec3(0f, 180f, 0f);
        }

        var unlit = new Material("Orientation", ShaderKind.Unlit);
        var mesh = new Mesh("Orientation Quads");
        var vertices = new List<Vec3>();
        var colors = new List<Rgba>();
        var triangles = new List<int>();
        FacingMinusZ(vertices, colors, triangles, 1.5f, -0.5f, 1f, 1f, Red);
        FacingMinusZ(vertices, colors, triangles, -2.5f, -0.5f, 1f, 1f, Blue);
        FacingMinusZ(vertices, colors, triangles, -0.5f, 1.5f, 1f, 1f, Green);
        FacingPlusZ(vertices, colors, triangles, -0.5f, -0.5f, 1f, 1f, Yellow);
        FacingPlusZ(vertices, colors, triangles, 1.5f, -0.5f, 1f, 1f, Orange);
        mesh.SetVertices(vertices);
        mesh.SetTriangles(triangles);
        mesh.SetColors(colors);
        Show(scene, "Quads", mesh, unlit);

        vertices.Clear();
        colors.Clear();
        triangles.Clear();
        const float cellWidth = 2f / GridColumns;
        const float cellHeight = 1f / GridRows;
        for (var row = 0; row < GridRows; row++)
        {
            for (var column = 0; column < GridColumns; column++)
            {
                FacingMinusZ(vertices, colors, triangles, -1f + column * cellWidth, -2.5f + row * cellHeight, cellWidth, cellHeight, White);
            }
        }

        var grid = new Mesh("Orientation Grid");
        grid.SetVertices(vertices);
        grid.SetTriangles(triangles);
        grid.SetColors(colors);
        Show(scene, "Grid", grid, unlit);

        vertices.Clear();
        colors.Clear();
        triangles.Clear();
        FacingMinusZ(vertices, colors, triangles, -2.5f, 1.5f, 1f, 1f, White);
        var textured = new Mesh("Orientation Texture");
        textured.SetVertices(vertices);
        textured.SetTriangles(triangles);
        // Corners P0..P3 of a face toward −z: lower right, lower left, upper right, upper left.
        textured.uv = [new Vec2(1f, 0f), new Vec2(0f, 0f), new Vec2(1f, 1f), new Vec2(0f, 1f)];
        Show(scene, "Textured", textured, new Material("Orientation Texture", ShaderKind.Unlit) { mainTexture = HalfTexture() });
    }

    private static void Show(GameScene scene, string name, Mesh mesh, Material material)
    {
        mesh.RecalculateBounds();
        mesh.RecalculateNormals();
        var obj = scene.CreateObject(name);
        obj.AddComponent<MeshDisplay>().mesh = mesh;
        obj.AddComponent<MeshRenderer>().sharedMaterial = material;
    }

    /// <summary>A rectangle from (x, y) seen from −z: start at its lower right, offset1 left, offset2 up.</summary>
    private static void FacingMinusZ(List<Vec3> v, List<Rgba> c, List<int> t, float x, float y, float w, float h, Rgba color) =>
        Quad(v, c, t, new Vec3(x + w, y, QuadPlaneZ), new Vec3(-w, 0f, 0f), new Vec3(0f, h, 0f), color);

    /// <summary>A rectangle from (x, y) seen from +z: start at its lower left, offset1 right, offset2 up.</summary>
    private static void FacingPlusZ(List<Vec3> v, List<Rgba> c, List<int> t, float x, float y, float w, float h, Rgba color) =>
        Quad(v, c, t, new Vec3(x, y, QuadPlaneZ), new Vec3(w, 0f, 0f), new Vec3(0f, h, 0f), color);

    private static void Quad(List<Vec3> v, List<Rgba> c, List<int> t, Vec3 start, Vec3 offset1, Vec3 offset2, Rgba color)
    {
        var n = v.Count;
        v.Add(start);
        v.Add(start + offset1);
        v.Add(start + offset2);
        v.Add(start + offset1 + offset2);
        for (var i = 0; i < 4; i++)
        {
            c.Add(color);
        }

        t.Add(n);
        t.Add(n + 1);
        t.Add(n + 2);
        t.Add(n + 3);
        t.Add(n + 2);
        t.Add(n + 1);
    }

    /// <summary>Rows from the top: the upper half cyan, the lower half magenta.</summary>
    private static Texture HalfTexture() => TexturePainter.Paint("Orientation Halves", TextureSize, TextureSize, (_, y) => y < TextureSize / 2 ? Cyan : Magenta);
}
