using System.Collections;
using Blockwright.Game.Streaming;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Game.Worlds;

public sealed partial class World
{
    /// <summary>A spawn chain creates at most one chunk per this many seconds.</summary>
    public const float SpawnStepSeconds = 0.05f;

    /// <summary>The scan pauses after a visible position when a draw from 0..9 is at most this: half the time.</summary>
    private const int ScanPauseAtMost = 4;

    /// <summary>Per-frame update: follows the player and starts a streaming scan whenever its chunk position changes.</summary>
    protected override void OnFrame()
    {
        UpdatePlayerPositions();
        if (playerChunkPos == lastPlayerChunkPos)
        {
            return;
        }

        StartRoutine(GenerateChunks());
        counter = 0;
        lastPlayerChunkPos = playerChunkPos;
    }

    /// <summary>
    /// The streaming scan, spread over frames: queues every missing visible chunk within the view
    /// distance of the box around the player, sorts the queue nearest first and starts a spawn
    /// chain. The player's chunk position and the view distance are read afresh at every test, so
    /// a scan that lasts several frames follows a moving player.
    /// </summary>
    public IEnumerator GenerateChunks()
    {
        chunkSpawnCues.Clear();
        for (var x = ScanAround.firstX; ScanAround.ReachesX(x); x++)
        {
            for (var y = ScanAround.firstY; ScanAround.ReachesY(y); y++)
            {
                for (var z = ScanAround.firstZ; ScanAround.ReachesZ(z); z++)
                {
                    if (!ChunkIsWithinBounds(x, y, z) || chunks is not { } grid)
                    {
                        continue;
                    }

                    // Visibility is a pure function of the grid, so one answer serves both tests.
                    var visible = !InvisibleChunk(x, y, z);
                    if (AdmissionDistance(x, y, z) <= viewDistance && visible && !HoldsChunk(grid, x, y, z))
                    {
                        chunkSpawnCues.Add(new Vec3Int(x, y, z));
                    }

                    if (visible && Random.Range(0, 10) <= ScanPauseAtMost)
                    {
                        yield return null;
                    }
                }
            }
        }

        SortSpawnQueue();
        counter = 0;
        SpawnNextChunk();
    }

    /// <summary>The scan box around the player as it stands now; read afresh at every test.</summary>
    private ScanBox ScanAround => new(playerChunkPos, viewDistance);

    /// <summary>
    /// One step of a spawn chain: handles the queue entry at <see cref="counter"/>, creating its chunk
    /// when missing, and schedules the next step. Every in-grid entry costs one step's wait, also
    /// when its chunk exists; entries outside the grid cost none.
    /// </summary>
    public void SpawnNextChunk()
    {
        if (counter >= chunkSpawnCues.Count)
        {
            counter = 0;
        }

        var last = chunkSpawnCues.Count - 1;
        while (last >= 0)
        {
            var c = chunkSpawnCues[counter];
            if (ChunkIsWithinBounds(c.x, c.y, c.z))
            {
                if (!ChunkExistsAt(c.x, c.y, c.z))
                {
                    CreateChunkAt(c.x, c.y, c.z);
                }

                if (counter < last)
                {
                    Invoke(nameof(SpawnNextChunk), SpawnStepSeconds);
                    counter++;
                    return;
                }

                counter = 0;
                return;
            }

            if (counter >= last)
            {
                counter = 0;
                return;
            }

            counter++;
        }
    }
}
