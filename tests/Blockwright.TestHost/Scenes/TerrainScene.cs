using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Scene;

namespace Blockwright.TestHost.Scenes;

/// <summary>
/// A block landscape for measuring the renderer before the game's own chunks exist: rolling hills
/// of grass over soil with trees of cut-out leaves, cut into meshes of 16 × 16 × 16 blocks like the
/// game's chunks, out to a radius of six chunks, one cut-out atlas material for all of them, fog
/// ending a little inside that radius. The camera stands on the middle hill.
/// </summary>
public static class TerrainScene
{
    /// <summary>Blocks per chunk side, as in the game.</summary>
    public const int ChunkSize = 16;

    /// <summary>Chunks kept around the centre, as the game's default view distance.</summary>
    public const int ViewDistance = 6;

    /// <summary>Blocks along x and z: the view distance each way from the centre.</summary>
    private const int Side = 2 * ViewDistance * ChunkSize;

    /// <summary>Atlas tiles: 16 × 16 texels each, side by side.</summary>
    private const int TileTexels = 16;

    private const int GrassTile = 0;
    private const int SideTile = 1;
    private const int SoilTile = 2;
    private const int LeafTile = 3;
    private const int TileCount = 4;

    private static readonly Rgba TopShade = new(1f, 1f, 1f);
    private static readonly Rgba SideShade = new(0.82f, 0.82f, 0.82f);
    private static readonly Rgba BottomShade = new(0.62f, 0.62f, 0.62f);

    /// <summary>The block id kinds of the little landscape.</summary>
    private enum Block : byte
    {
        Air,
        Soil,
        Grass,
        Leaves,
    }

    /// <summary>
    /// The landscape in the fast look under a sky, seen from a camera that stands still and turns
    /// slowly about the vertical, asking for <paramref name="viewRedrawRate"/> views a second.
    /// </summary>
    public static void BuildTurning(GameScene scene, float viewRedrawRate)
    {
        Build(scene, ShaderKind.Unlit, screenEffects: false);
        scene.renderSettings.skyDome = true;
        var camera = Camera.FindMain(scene)!;
        camera.viewRedrawRate = viewRedrawRate;
        camera.sceneObject.AddComponent<SteadyTurn>();
    }

    /// <summary>Builds the landscape drawn with <paramref name="kind"/> (and the screen effects if asked).</summary>
    public static void Build(GameScene scene, ShaderKind kind, bool screenEffects)
    {
        var settings = scene.renderSettings;
        settings.skyColor = RenderSettings.DefaultSky;
        settings.FogWithin(ViewDistance * ChunkSize);

        var blocks = Fill(out var top);
        var centre = Side / 2;
        var camera = scene.CreateObject("Main Camera");
        camera.tag = Camera.MainCameraTag;
        camera.transform.position = new Vec3(centre + 0.5f, top[centre, centre] + 2.6f, centre - 0.5f);
        camera.transform.localEulerAngles = new Vec3(12f, 20f, 0f);
        camera.AddComponent<Camera>(c => c.farClipPlane = 600f);

        var sun = scene.CreateObject("Sun");
        sun.transform.localEulerAngles = new Vec3(50f, -30f, 0f);
        sun.AddComponent<DirectionalLight>(l => l.shadows = LightShadows.Soft);

        var material = new Material("Terrain", kind) { mainTexture = Atlas(), screenEffects = screenEffects };
        var builder = new QuadBuilder();
        var height = blocks.GetLength(1);
        for (var cx = 0; cx < Side / ChunkSize; cx++)
        {
            for (var cz = 0; cz < Side / ChunkSize; cz++)
            {
                var dx = (cx + 0.5f) * ChunkSize - centre;
                var dz = (cz + 0.5f) * ChunkSize - centre;
                if (dx * dx + dz * dz > ViewDistance * ChunkSize * ViewDistance * ChunkSize)
                {
                    continue;
                }

                for (var cy = 0; cy * ChunkSize < height; cy++)
                {
                    MeshChunk(blocks, cx * ChunkSize, cy * ChunkSize, cz * ChunkSize, builder);
                    var mesh = builder.Build($"Chunk {cx},{cy},{cz}");
                    if (mesh.vertexCount == 0)
                    {
                        continue;
                    }

                    var obj = scene.CreateObject(mesh.name);
                    obj.AddComponent<MeshDisplay>().mesh = mesh;
                    obj.AddComponent<MeshRenderer>().sharedMaterial = material;
                }
            }
        }
    }

    /// <summary>Hills from a few waves, grass on soil, and a tree on every hilltop cell of a sparse lattice.</summary>
    private static Block[,,] Fill(out int[,] top)
    {
        const int height = 4 * ChunkSize;
        var blocks = new Block[Side, height, Side];
        top = new int[Side, Side];
        for (var x = 0; x < Side; x++)
        {
            for (var z = 0; z < Side; z++)
            {
                var h = (int)(24 + 7 * MathF.Sin(x / 11f) * MathF.Cos(z / 13f) + 4 * MathF.Sin((x + 2 * z) / 23f) + 2 * MathF.Cos(x / 4.3f + z / 6.1f));
                top[x, z] = h;
                for (var y = 0; y < h; y++)
                {
                    blocks[x, y, z] = y == h - 1 ? Block.Grass : Block.Soil;
                }
            }
        }

        for (var x = 3; x < Side - 3; x += 9)
        {
            for (var z = 4; z < Side - 3; z += 11)
            {
                var ground = top[x, z];
                for (var y = ground; y < ground + 4; y++)
                {
                    blocks[x, y, z] = Block.Soil;
                }

                for (var lx = -2; lx <= 2; lx++)
                {
                    for (var ly = 3; ly <= 5; ly++)
                    {
                        for (var lz = -2; lz <= 2; lz++)
                        {
                            if (blocks[x + lx, ground + ly, z + lz] == Block.Air && Math.Abs(lx) + Math.Abs(lz) + (ly == 5 ? 2 : 0) <= 3)
                            {
                                blocks[x + lx, ground + ly, z + lz] = Block.Leaves;
                            }
                        }
                    }
                }
            }
        }

        return blocks;
    }

    /// <summary>The faces of one chunk's blocks toward air or leaves (and between leaves, which show through).</summary>
    private static void MeshChunk(Block[,,] blocks, int x0, int y0, int z0, QuadBuilder builder)
    {
        var height = blocks.GetLength(1);
        for (var x = x0; x < x0 + ChunkSize; x++)
        {
            for (var y = y0; y < Math.Min(y0 + ChunkSize, height); y++)
            {
                for (var z = z0; z < z0 + ChunkSize; z++)
                {
                    var b = blocks[x, y, z];
                    if (b == Block.Air)
                    {
                        continue;
                    }

                    var min = new Vec3(x, y, z);
                    Face(blocks, x, y + 1, z, min, Vec3.up, b == Block.Grass ? GrassTile : b == Block.Leaves ? LeafTile : SoilTile, TopShade, builder);
                    Face(blocks, x, y - 1, z, min, Vec3.down, b == Block.Leaves ? LeafTile : SoilTile, BottomShade, builder);
                    var side = b == Block.Grass ? SideTile : b == Block.Leaves ? LeafTile : SoilTile;
                    Face(blocks, x + 1, y, z, min, Vec3.right, side, SideShade, builder);
                    Face(blocks, x - 1, y, z, min, Vec3.left, side, SideShade, builder);
                    Face(blocks, x, y, z + 1, min, Vec3.forward, side, SideShade, builder);
                    Face(blocks, x, y, z - 1, min, Vec3.back, side, SideShade, builder);
                }
            }
        }
    }

    private static void Face(Block[,,] blocks, int nx, int ny, int nz, Vec3 min, Vec3 normal, int tile, Rgba shade, QuadBuilder builder)
    {
        var outside = nx < 0 || nz < 0 || nx >= blocks.GetLength(0) || nz >= blocks.GetLength(2) || ny < 0;
        if (outside)
        {
            return;
        }

        // Leaves let the faces behind them show, as in the game's richer modes.
        var neighbour = ny >= blocks.GetLength(1) ? Block.Air : blocks[nx, ny, nz];
        if (neighbour is Block.Air or Block.Leaves)
        {
            var u0 = tile / (float)TileCount;
            builder.Add(ShadingScene.Face(min, 1f, normal), shade, new Vec2(u0, 0f), new Vec2(1f / TileCount, 1f));
        }
    }

    /// <summary>Grass, soil speckled with grass, soil and leaves with holes; each texel's shade drawn from a fixed hash.</summary>
    private static Texture Atlas() => TexturePainter.Paint("Terrain Atlas", TileTexels * TileCount, TileTexels, (x, y) =>
    {
        var n = (((x * 73856093) ^ (y * 19349663)) & 0xff) / 255f;
        return (x / TileTexels) switch
        {
            GrassTile => new Rgba(0.35f + 0.1f * n, 0.62f + 0.12f * n, 0.25f),
            SideTile when n > 0.7f => new Rgba(0.35f + 0.1f * n, 0.6f + 0.1f * n, 0.25f),
            LeafTile when n < 0.18f => Rgba.clear,
            LeafTile => new Rgba(0.25f + 0.1f * n, 0.55f + 0.15f * n, 0.2f),
            _ => new Rgba(0.5f + 0.1f * n, 0.36f + 0.08f * n, 0.22f),
        };
    });
}
