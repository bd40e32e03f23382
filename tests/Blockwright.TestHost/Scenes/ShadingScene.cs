using Blockwright.Platform.Geometry;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Scene;

namespace Blockwright.TestHost.Scenes;

/// <summary>
/// A still scene for the window tests of the shader kinds: a tiled floor, two textured cubes and
/// a cut-out cube with holes, under a sun with soft shadows, seen from above and in front, and a
/// cube far beyond the fog. Every
/// material uses the one kind asked for (and asks for screen effects if told to). Its points of
/// interest are named so tests can find their pixels with <see cref="ScreenPoint"/>.
/// </summary>
public static class ShadingScene
{
    /// <summary>Where the camera stands and how it is turned (35 degrees down, looking along +z).</summary>
    public static readonly Vec3 CameraPosition = new(0f, 6.5f, -8f);

    /// <inheritdoc cref="CameraPosition"/>
    public static readonly Vec3 CameraEuler = new(35f, 0f, 0f);

    /// <summary>The sun shines down at 45 degrees toward +x and −z, so shadows fall toward the camera and to the right.</summary>
    public static readonly Vec3 SunEuler = new(45f, 150f, 0f);

    public const float FieldOfView = 60f;

    /// <summary>The checkered cube: 2 blocks on a side, from (1, 0, 1) to (3, 2, 3).</summary>
    public static readonly Vec3 CubeMin = new(1f, 0f, 1f);

    /// <summary>On the cube's top, which faces the sun, in a light checker square.</summary>
    public static readonly Vec3 CubeTopPoint = FacePoint(Face(CubeMin, 2f, Vec3.up));

    /// <summary>On the cube's −z face, toward the camera and away from the sun, in a light checker square.</summary>
    public static readonly Vec3 CubeFrontPoint = FacePoint(Face(CubeMin, 2f, Vec3.back));

    /// <summary>On the cube's top, in a dark checker square: the texture must still show.</summary>
    public static readonly Vec3 CubeTopDarkPoint = FacePoint(Face(CubeMin, 2f, Vec3.up), 0.75f, 0.75f);

    /// <summary>Floor well inside the cube's shadow (half a block or more from its edges).</summary>
    public static readonly Vec3 ShadowedFloorPoint = new(2.5f, 0f, 0.5f);

    /// <summary>Floor in full sun, away from every cube and shadow.</summary>
    public static readonly Vec3 LitFloorPoint = new(-1.5f, 0f, -2.5f);

    /// <summary>Floor in the cube's shadow right at the foot of its front face: an inner corner.</summary>
    public static readonly Vec3 CornerFloorPoint = new(2.3f, 0f, 0.8f);

    /// <summary>Floor in the same shadow as <see cref="CornerFloorPoint"/> but over a block from any face.</summary>
    public static readonly Vec3 OpenFloorPoint = new(3.4f, 0f, -0.4f);

    /// <summary>A cube in view but a hundred blocks away, wholly beyond the fog's end: never drawn.</summary>
    public static readonly Vec3 BeyondFogCubeMin = new(-1f, -52f, 73f);

    /// <summary>The light squares of the cube's checker texture; the dark ones are <see cref="CheckerDark"/>.</summary>
    public static readonly Rgba CheckerLight = new(1f, 0.86f, 0.62f);

    /// <inheritdoc cref="CheckerLight"/>
    public static readonly Rgba CheckerDark = new(0.55f, 0.3f, 0.18f);

    /// <summary>Floor tiles: light grey with a darker edge.</summary>
    private static readonly Rgba TileColor = new(0.78f, 0.78f, 0.76f);

    /// <inheritdoc cref="TileColor"/>
    private static readonly Rgba TileEdge = new(0.55f, 0.55f, 0.53f);

    private static readonly Rgba LeafColor = new(0.35f, 0.75f, 0.3f);

    /// <summary>The floor's extent in tiles, one block each.</summary>
    private const int FloorMinX = -12;

    /// <inheritdoc cref="FloorMinX"/>
    private const int FloorMaxX = 12;

    /// <inheritdoc cref="FloorMinX"/>
    private const int FloorMinZ = -9;

    /// <inheritdoc cref="FloorMinX"/>
    private const int FloorMaxZ = 16;

    /// <summary>Texels along a floor tile's side; the outermost ring is the tile's edge.</summary>
    private const int TileTexels = 8;

    /// <summary>Texels along the leaf texture's side.</summary>
    private const int LeafTexels = 8;

    /// <summary>The underwater look of <see cref="BuildUnderwater"/>: a short fog of this colour, and no tint.</summary>
    public static readonly Rgba WaterFog = new(0.1f, 0.25f, 0.45f);

    /// <summary>Where the underwater look's fog ends, in blocks: the near floor shows, the far floor and the sky do not.</summary>
    public const float WaterFogEnd = 14f;

    /// <summary>The lit scene seen through a post-processing look with a short fog of its own, as under water.</summary>
    public static void BuildUnderwater(GameScene scene)
    {
        Build(scene, ShaderKind.Lit, screenEffects: false);
        var camera = Camera.FindMain(scene) ?? scene.FindFirst<Camera>()!;
        camera.sceneObject.AddComponent<PostProcessing>().profile = new PostProcessProfile("Underwater")
        {
            overrideFog = true,
            fogColor = WaterFog,
            fogStart = 2f,
            fogEnd = WaterFogEnd,
        };
    }

    /// <summary>Where the still particle of <see cref="BuildWithParticle"/> hangs.</summary>
    public static readonly Vec3 ParticlePoint = new(-3f, 1.5f, 3f);

    /// <summary>The particle's colour; only the middle quarter of its square is opaque, the rest is cut out.</summary>
    public static readonly Rgba ParticleColor = new(1f, 0f, 1f);

    /// <summary>The particle's largest edge in blocks: the opaque middle never reaches <see cref="ParticleClearOffset"/>.</summary>
    public const float ParticleSize = 1.2f;

    /// <summary>Blocks right of the particle's centre that lie in its cut-out ring whatever size it drew (0.6 to 1.2).</summary>
    public const float ParticleClearOffset = 0.22f;

    /// <summary>The lit scene with one particle that neither moves nor dies.</summary>
    public static void BuildWithParticle(GameScene scene)
    {
        Build(scene, ShaderKind.Lit, screenEffects: false);
        var puff = scene.CreateObject("Particle");
        puff.transform.position = ParticlePoint;
        var opaque = TexturePainter.Paint("Particle", 8, 8, (x, y) => x is 3 or 4 && y is 3 or 4 ? ParticleColor : Rgba.clear);
        puff.AddComponent<MeshRenderer>().sharedMaterial = new Material("Particle", ShaderKind.Unlit) { mainTexture = opaque };
        puff.AddComponent<ParticleEffect>(p =>
        {
            p.burstCount = 1;
            p.speed = 0f;
            p.gravity = 0f;
            p.lifetime = 1000f;
            p.size = ParticleSize;
            p.destroyWhenDone = false;
        });
    }

    /// <summary>Builds the scene with every material of <paramref name="kind"/>, asking for screen effects if <paramref name="screenEffects"/>.</summary>
    public static void Build(GameScene scene, ShaderKind kind, bool screenEffects)
    {
        var settings = scene.renderSettings;
        settings.skyColor = RenderSettings.DefaultSky;
        settings.fogColor = RenderSettings.DefaultSky;
        settings.fog = true;
        settings.fogStart = 30f;
        settings.fogEnd = 60f;

        var camera = scene.CreateObject("Main Camera");
        camera.tag = Camera.MainCameraTag;
        camera.transform.position = CameraPosition;
        camera.transform.localEulerAngles = CameraEuler;
        camera.AddComponent<Camera>(c =>
        {
            c.fieldOfView = FieldOfView;
            c.farClipPlane = 200f;
        });

        var sun = scene.CreateObject("Sun");
        sun.transform.localEulerAngles = SunEuler;
        sun.AddComponent<DirectionalLight>(l => l.shadows = LightShadows.Soft);

        var floor = new Material("Floor", kind) { mainTexture = TileTexture(), alphaCutoff = 0f, screenEffects = screenEffects };
        var checker = new Material("Checker", kind) { mainTexture = CheckerTexture(), alphaCutoff = 0f, screenEffects = screenEffects };
        var leaves = new Material("Leaves", kind) { mainTexture = LeafTexture(), screenEffects = screenEffects };

        var builder = new QuadBuilder();
        for (var x = FloorMinX; x < FloorMaxX; x++)
        {
            for (var z = FloorMinZ; z < FloorMaxZ; z++)
            {
                builder.Add(Face(new Vec3(x, -1f, z), 1f, Vec3.up), Rgba.white);
            }
        }

        Show(scene, "Floor", builder.Build("Floor"), floor);

        builder.Cube(CubeMin, 2f, Rgba.white);
        builder.Cube(new Vec3(-7f, 0f, 6f), 2f, new Rgba(0.7f, 0.8f, 1f));
        Show(scene, "Cubes", builder.Build("Cubes"), checker);

        builder.Cube(new Vec3(-6f, 0f, -2f), 2f, LeafColor);
        Show(scene, "Leaves", builder.Build("Leaves"), leaves);

        builder.Cube(BeyondFogCubeMin, 2f, Rgba.white);
        Show(scene, "Beyond the Fog", builder.Build("Beyond the Fog"), checker);
    }

    /// <summary>The pixel (from the top left) that shows <paramref name="world"/> in a window of the given size.</summary>
    public static (int x, int y) ScreenPoint(Vec3 world, int width, int height)
    {
        var view = ViewTransforms.View(CameraPosition, Rotation.FromEuler(CameraEuler));
        var projection = ViewTransforms.Perspective(FieldOfView, width / (float)height, 0.1f, 200f);
        var clip = ViewTransforms.ToClip(world, view * projection);
        return ((int)MathF.Round((clip.X / clip.W + 1f) * 0.5f * width), (int)MathF.Round((1f - clip.Y / clip.W) * 0.5f * height));
    }

    /// <summary>The face of the box from <paramref name="min"/> with sides <paramref name="size"/> toward <paramref name="normal"/>.</summary>
    internal static QuadFace Face(Vec3 min, float size, Vec3 normal)
    {
        var s = size;
        var max = min + new Vec3(s, s, s);
        return normal switch
        {
            { y: > 0f } => new QuadFace(new Vec3(min.x, max.y, min.z), new Vec3(0f, 0f, s), new Vec3(s, 0f, 0f)),
            { y: < 0f } => new QuadFace(min, new Vec3(s, 0f, 0f), new Vec3(0f, 0f, s)),
            { x: > 0f } => new QuadFace(new Vec3(max.x, min.y, min.z), new Vec3(0f, s, 0f), new Vec3(0f, 0f, s)),
            { x: < 0f } => new QuadFace(min, new Vec3(0f, 0f, s), new Vec3(0f, s, 0f)),
            { z: > 0f } => new QuadFace(new Vec3(min.x, min.y, max.z), new Vec3(s, 0f, 0f), new Vec3(0f, s, 0f)),
            _ => new QuadFace(min, new Vec3(0f, s, 0f), new Vec3(s, 0f, 0f)),
        };
    }

    /// <summary>The point of a face at texture coordinates (u, v); (0.25, 0.75) lies in a light checker square.</summary>
    private static Vec3 FacePoint(QuadFace face, float u = 0.25f, float v = 0.75f) => face.start + face.offset1 * u + face.offset2 * v;

    private static void Show(GameScene scene, string name, Mesh mesh, Material material)
    {
        var obj = scene.CreateObject(name);
        obj.AddComponent<MeshDisplay>().mesh = mesh;
        obj.AddComponent<MeshRenderer>().sharedMaterial = material;
    }

    private static Texture TileTexture() => TexturePainter.Paint("Tiles", TileTexels, TileTexels, (x, y) =>
        x == 0 || y == 0 || x == TileTexels - 1 || y == TileTexels - 1 ? TileEdge : TileColor);

    /// <summary>Two by two squares, light at the top left: each quarter of a face is one colour.</summary>
    private static Texture CheckerTexture() => TexturePainter.Paint("Checker", 2, 2, (x, y) => (x + y) % 2 == 0 ? CheckerLight : CheckerDark);

    /// <summary>White leaves (the vertex colour greens them) with a fixed pattern of holes.</summary>
    private static Texture LeafTexture() => TexturePainter.Paint("Leaves", LeafTexels, LeafTexels, (x, y) =>
        (x * 5 + y * 3) % 7 == 0 ? Rgba.clear : Grey(0.8f + 0.2f * ((x * 3 + y) % 4) / 3f));

    private static Rgba Grey(float v) => new(v, v, v);
}
