using Blockwright.Game.Player;
using Blockwright.Game.Terrain;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Game.Worlds;

public sealed partial class World
{
    /// <summary>Seeds are drawn from 0 up to, not including, this number.</summary>
    public const int SeedLimit = 100_000;

    private static readonly byte[] DefaultHotbarIds = [5, 13, 14, 15, 5, 23, 24, 1, 2];

    /// <summary>Where the world keeps its save file and which seed a new world takes; filled by the scene.</summary>
    public WorldConfig config = new();

    /// <summary>A fresh copy of the hotbar a new world starts with.</summary>
    public static byte[] NewDefaultHotbar() => (byte[])DefaultHotbarIds.Clone();

    /// <summary>The creation step: grids, save file, seed, and the first stage of the chain.</summary>
    protected override void OnCreate()
    {
        currentWorld = this;
        world = new byte[worldBlockWidth, worldBlockHeight, worldBlockWidth];
        chunks = new Chunks.Chunk?[worldWidth, worldHeight, worldWidth];
        UpdatePlayerPositions();

        LoadWorld();
        if (worldIsFromSaveFile && world is not null)
        {
            RestorePlace();
        }

        if (!worldIsFromSaveFile)
        {
            s = DrawSeed();
        }

        int seed;
        if (world is not null)
        {
            seed = s;
        }
        else
        {
            // The save file asked for a new world: generate one, keeping its options.
            worldIsFromSaveFile = false;
            world = new byte[worldBlockWidth, worldBlockHeight, worldBlockWidth];
            if (FindFirst<PlayerIO>() is { } io)
            {
                io.hotbarBlocks = NewDefaultHotbar();
                io.currentSlot = 0;
            }

            s = DrawSeed();
            seed = s;
        }

        BuildSideWalls();
        Random.InitState(seed);
        Invoke(nameof(GenerateWorld), 2f);
        ApplySceneLook();
    }

    protected override void OnDestroyed()
    {
        // A world of a scene that is gone must not answer for the next one (the music asks for it).
        if (currentWorld == this)
        {
            currentWorld = null;
        }

        if (_playing)
        {
            _playing = false;
            PlayLatency.End();
        }
    }

    /// <summary>First stage: the heightmap for a new world, nothing for a loaded one.</summary>
    public void GenerateWorld()
    {
        if (worldIsFromSaveFile)
        {
            ShowStage("Loading World");
            Log.Write(TerrainStages.CompositionLine(this));
            Invoke(nameof(GenerateStartChunks), 1f);
            return;
        }

        ShowStage("Generating World");
        curNoise = TerrainStages.Heightmap(this);
        Invoke(nameof(SpawnOres), 0.05f);
    }

    public void SpawnOres()
    {
        ShowStage("Spawning Ores");
        TerrainStages.Ores(this);
        Invoke(nameof(GenerateCaves), 0.25f);
    }

    public void GenerateCaves()
    {
        ShowStage("Digging");
        TerrainStages.Caves(this);
        Invoke(nameof(Plant), 0.25f);
    }

    public void Plant()
    {
        ShowStage("Planting");
        TerrainStages.Vegetation(this, Random);
        terrainComplete = true;
        Log.Write(TerrainStages.CompositionLine(this));
        Invoke(nameof(GenerateStartChunks), 1f);
    }

    /// <summary>Sets the player's block and chunk positions from its transform.</summary>
    public void UpdatePlayerPositions()
    {
        if (player is null)
        {
            return;
        }

        var p = player.position;
        playerPos = Vec3Int.RoundToInt(p);
        playerChunkPos = Vec3Int.RoundToInt(p / chunkSize);
    }

    /// <summary>
    /// A new world's seed: the command line's, or one drawn from a source that differs from run to
    /// run. The shared generator would give every new player the same world: the title's backdrop
    /// world seeds it just before, and it is seeded with the new seed right after anyway.
    /// </summary>
    private int DrawSeed() => config.seed ?? System.Random.Shared.Next(0, SeedLimit);

    private void ShowStage(string text)
    {
        if (loadingWorldInfo is not null)
        {
            loadingWorldInfo.text = text;
        }

        if (loadingWorldInfoShadow is not null)
        {
            loadingWorldInfoShadow.text = text;
        }

        Log.Write(text);
    }
}
