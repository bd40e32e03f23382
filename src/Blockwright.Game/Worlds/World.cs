using Blockwright.Game.Chunks;
using Blockwright.Game.Persistence;
using Blockwright.Platform.Audio;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Scene;
using Blockwright.Platform.Ui;

namespace Blockwright.Game.Worlds;

/// <summary>
/// The hub of the world scene: owns the block grid, the chunk grid and the settings, and drives
/// the start-up chain. Fields keep the names and order of the game's rules.
/// </summary>
public sealed partial class World : Component
{
    /// <summary>The terrain seed, 0..99 999.</summary>
    public int s;

    public GraphicsMode gMode = GraphicsMode.Fancy;

    public DirectionalLight? sun;

    public Material? epicImageEffectsChunkMat;

    public Material? standardChunkMat;

    public Material? fastChunkMat;

    public int chunkSize = 16;

    /// <summary>Radius of the spawn area, in chunks.</summary>
    public float viewDistance = 6;

    /// <summary>Chunks along x and along z.</summary>
    public int worldWidth = 128;

    /// <summary>Chunks along y.</summary>
    public int worldHeight = 32;

    /// <summary>The single instance, set at creation and cleared when it is destroyed.</summary>
    public static World? currentWorld;

    /// <summary>The block grid [x, y, z].</summary>
    public byte[,,]? world;

    /// <summary>The template cloned for every chunk.</summary>
    public SceneObject? chunk;

    public Transform? player;

    /// <summary>Template of the dig and landing particles.</summary>
    public SceneObject? particles;

    /// <summary>Particle textures by id − 1.</summary>
    public Texture?[] particleTextures = [];

    /// <summary>The chunk objects [cx, cy, cz].</summary>
    public Chunk?[,,]? chunks;

    public int counter;

    public Vec3Int lastPlayerChunkPos = new(0, 1000, 0);

    public Vec3Int playerChunkPos;

    public Vec3Int playerPos;

    /// <summary>Chunk positions waiting to be built.</summary>
    [FreshPerClone]
    public List<Vec3Int> chunkSpawnCues = [];

    public Text? loadingWorldInfo;

    public Text? loadingWorldInfoShadow;

    public SceneObject? loadingScreen;

    public AudioSource? music;

    [FreshPerClone]
    public WorldData currentWorldData = new();

    public bool worldIsFromSaveFile;

    public bool worldInitialized;

    /// <summary>Terrain density of the last cell the heightmap stage visited.</summary>
    public float curNoise;

    /// <summary>Blocks along x and along z.</summary>
    public int worldBlockWidth => chunkSize * worldWidth;

    /// <summary>Blocks along y.</summary>
    public int worldBlockHeight => chunkSize * worldHeight;
}
