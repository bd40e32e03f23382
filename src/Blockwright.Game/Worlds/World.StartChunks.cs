using Blockwright.Game.Ui;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Physics;

namespace Blockwright.Game.Worlds;

public sealed partial class World
{
    /// <summary>Seconds between building the starting set and putting the player on the ground.</summary>
    private const float FloorPlayerDelay = 1.75f;

    /// <summary>Where <see cref="FloorPlayer"/> sets the player's position down, above the ground hit by its ray.</summary>
    private const float FloorHeight = 0.5f;

    /// <summary>The stage "Building Terrain": creates the starting set at once, then schedules <see cref="FloorPlayer"/>.</summary>
    public void GenerateStartChunks()
    {
        ShowStage("Building Terrain");
        GenerateChunksAroundPlayer();
        Invoke(nameof(FloorPlayer), FloorPlayerDelay);
    }

    /// <summary>
    /// Creates, within this call, every missing visible chunk within half the view distance and the
    /// visible chunks of the player's chunk column down to row 1, nearest first.
    /// </summary>
    public void GenerateChunksAroundPlayer()
    {
        if (chunks is not { } grid)
        {
            return;
        }

        chunkSpawnCues.Clear();
        var radius = viewDistance * 0.5f;
        for (var x = 0; x < worldWidth; x++)
        {
            for (var y = 0; y < worldHeight; y++)
            {
                for (var z = 0; z < worldWidth; z++)
                {
                    if (AdmissionDistance(x, y, z) <= radius && !InvisibleChunk(x, y, z) && !HoldsChunk(grid, x, y, z))
                    {
                        chunkSpawnCues.Add(new Vec3Int(x, y, z));
                    }
                }
            }
        }

        var px = playerChunkPos.x;
        var pz = playerChunkPos.z;
        for (var y = worldHeight - 1; y >= 1; y--)
        {
            if (ChunkIsWithinBounds(px, y, pz) && !InvisibleChunk(px, y, pz) && !HoldsChunk(grid, px, y, pz))
            {
                chunkSpawnCues.Add(new Vec3Int(px, y, pz));
            }
        }

        SortSpawnQueue();
        foreach (var c in chunkSpawnCues)
        {
            if (!HoldsChunk(grid, c.x, c.y, c.z))
            {
                CreateChunkAt(c.x, c.y, c.z);
            }
        }
    }

    /// <summary>Creates the chunk at (x, y, z) now, unless it lies outside the grid, exists or would show nothing.</summary>
    public void ForceLoadChunkAt(int x, int y, int z)
    {
        if (!ChunkIsWithinBounds(x, y, z) || ChunkExistsAt(x, y, z) || InvisibleChunk(x, y, z))
        {
            return;
        }

        CreateChunkAt(x, y, z);
    }

    // Whether this world asked for the collector's play mode, which it gives back when it goes.
    private bool _playing;

    /// <summary>Ends the loading phase: sets the player on the ground below it and hands it control.</summary>
    public void FloorPlayer()
    {
        if (_restoredPlace is { } place)
        {
            PutBackPlayer(place);
        }
        else
        {
            GroundPlayer();
        }

        EnablePlayerMovement();
        loadingScreen?.SetActive(false);
        if (PauseMenu.pauseMenu is { music: true } && music is not null)
        {
            music.Play();
        }

        if (!_playing)
        {
            _playing = true;
            PlayLatency.Begin();
        }

        worldInitialized = true;
        Log.Write("World ready");
    }

    /// <summary>Hands the player control: its movement component starts disabled and gets no fixed step until now.</summary>
    private void EnablePlayerMovement()
    {
        if (player?.sceneObject.GetComponent<Player.PlayerController>() is { } movement)
        {
            movement.enabled = true;
        }
    }

    /// <summary>
    /// Casts straight down from the player and moves its controller toward a point just above the
    /// hit; the move stops early where the capsule meets the ground. Nothing below: nothing moves.
    /// </summary>
    private void GroundPlayer()
    {
        if (player is null || !Scene.physics.Raycast(player.position, Vec3.down, out var hit))
        {
            return;
        }

        player.sceneObject.GetComponent<CharacterController>()?.Move(new Vec3(0, FloorHeight - hit.distance, 0));
    }
}
