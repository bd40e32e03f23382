using Blockwright.Game.Player;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Physics;

namespace Blockwright.Game.Worlds;

public sealed partial class World
{
    /// <summary>
    /// How far past the capsule and its move the guard looks for missing chunks: one block, so a
    /// face the capsule may touch (it belongs to the solid cell behind it) is covered too.
    /// </summary>
    private const float GuardReach = 1f;

    /// <summary>A move's reach is counted no farther than this many chunks: no step of play goes farther, and a runaway move must not build the world.</summary>
    private const int GuardMaxChunks = 2;

    /// <summary>The body counts as buried when one of these fractions of its height along its axis, from the foot, lies in a solid cell.</summary>
    private static readonly float[] BuriedProbes = [0.2f, 0.5f, 0.8f];

    /// <summary>
    /// The last few missing chunks found to show nothing (the sky above the body, rock below it),
    /// with the grid's edit count then: the guard need not walk their blocks again every step.
    /// </summary>
    [Platform.Scene.FreshPerClone]
    private readonly (Vec3Int chunk, int edits)[] _invisible = CreateInvisibleMemory();

    private int _nextInvisible;

    /// <summary>Chunks created by <see cref="MakeReachableChunks"/> so far, because streaming had not reached them yet.</summary>
    public int guardedChunks { get; private set; }

    /// <summary>Times the safety net lifted the body out of solid blocks or up from below the floor.</summary>
    public int bodyRescues { get; private set; }

    private CharacterController? _playerCapsule;

    private PlayerController? _playerMovement;

    /// <summary>Every fixed step, after the player's movement: the safety net (<see cref="RescueBody"/>), while the body moves under the player's control.</summary>
    protected override void OnFixedStep()
    {
        if (!worldInitialized || player is null)
        {
            return;
        }

        if (_playerMovement is null || _playerMovement.sceneObject != player.sceneObject)
        {
            _playerMovement = player.sceneObject.GetComponent<PlayerController>();
        }

        if (_playerMovement is not { enabled: true, controlsStopped: false })
        {
            return;
        }

        if (_playerCapsule is null || _playerCapsule.sceneObject != player.sceneObject)
        {
            _playerCapsule = player.sceneObject.GetComponent<CharacterController>();
        }

        if (_playerCapsule is { } capsule && !KeepHeld(capsule))
        {
            RescueBody(capsule);
        }
    }

    /// <summary>Where the body is held in a world without ground, and the grid's edit count then; null while it moves freely.</summary>
    private (Vec3 at, int edits)? _held;

    /// <summary>While the body is held, puts it back where it is held and stills it; true until an edit gives the grid something to stand on again.</summary>
    private bool KeepHeld(CharacterController capsule)
    {
        if (_held is not { } held)
        {
            return false;
        }

        if (held.edits != gridEdits)
        {
            _held = null;
            return false;
        }

        capsule.transform.position = held.at;
        StillMovement(capsule);
        return true;
    }

    /// <summary>
    /// Before the body moves by <paramref name="motion"/>: every chunk its capsule could reach in
    /// this move exists and collides. Streaming creates chunks at its own pace, which a running
    /// body can outrun; a missing chunk that would show something is created now through the one
    /// creation step and builds its meshes at once instead of on its first frame.
    /// </summary>
    public void MakeReachableChunks(CharacterController capsule, Vec3 motion)
    {
        if (chunks is null || !float.IsFinite(motion.x + motion.y + motion.z))
        {
            return;
        }

        var p = capsule.transform.position;
        if (!float.IsFinite(p.x + p.y + p.z))
        {
            return;
        }

        // The capsule's box, swept by the move (each axis no farther than the guard's limit) and widened by the reach.
        var limit = (float)(GuardMaxChunks * Math.Max(chunkSize, 1));
        var m = new Vec3(Math.Clamp(motion.x, -limit, limit), Math.Clamp(motion.y, -limit, limit), Math.Clamp(motion.z, -limit, limit));
        var half = new Vec3(capsule.radius, capsule.height / 2, capsule.radius) + Vec3.one * (capsule.skinWidth + GuardReach);
        var end = p + m;
        var lo = Vec3.Min(p, end) - half;
        var hi = Vec3.Max(p, end) + half;

        // Cells hold z − 1 .. z, so a point's cell is one more than its floor along z.
        var s = Math.Max(chunkSize, 1);
        int x0 = ChunkOfCell(lo.x, 0, s), x1 = ChunkOfCell(hi.x, 0, s);
        int y0 = ChunkOfCell(lo.y, 0, s), y1 = ChunkOfCell(hi.y, 0, s);
        int z0 = ChunkOfCell(lo.z, 1, s), z1 = ChunkOfCell(hi.z, 1, s);
        x0 = Math.Max(x0, 0);
        y0 = Math.Max(y0, 0);
        z0 = Math.Max(z0, 0);
        x1 = Math.Min(x1, worldWidth - 1);
        y1 = Math.Min(y1, worldHeight - 1);
        z1 = Math.Min(z1, worldWidth - 1);
        for (var x = x0; x <= x1; x++)
        {
            for (var y = y0; y <= y1; y++)
            {
                for (var z = z0; z <= z1; z++)
                {
                    MakeChunkCollide(x, y, z);
                }
            }
        }
    }

    /// <summary>
    /// The safety net, after the body has moved: a body found inside solid blocks or below the
    /// world's floor (a fault, an edit, a world read from a crafted save) is lifted to stand on the
    /// highest ground of its column, back inside the world's sides, with one log line. A column
    /// with nothing solid in it at all (a crafted save with a hole in its floor) would only drop it
    /// again, so the body goes to the nearest column that has ground; in a world with no ground
    /// anywhere it is held where it is, with one log line, until an edit changes the grid.
    /// </summary>
    public bool RescueBody(CharacterController capsule)
    {
        if (world is null)
        {
            return false;
        }

        var body = capsule.transform;
        var p = body.position;
        var foot = p.y - capsule.height / 2;
        var wrong = !float.IsFinite(p.x + p.y + p.z) ? "lost (its position was not finite)"
            : foot < FloorTop - 0.5f ? "below the world's floor"
            : Buried(p, foot, capsule.height) ? "inside solid blocks"
            : null;
        if (wrong is null)
        {
            return false;
        }

        var (x, z, ground, where) = GroundFor(p, capsule);
        bodyRescues++;
        if (ground < 0)
        {
            var at = new Vec3(x, FloorTop + capsule.height / 2 + capsule.skinWidth, z);
            body.position = at;
            StillMovement(capsule);
            _held = (at, gridEdits);
            UpdatePlayerPositions();
            Log.Write($"The player was {wrong} at {p}, and this world has no ground anywhere: the body is held at {at} (a new world can be started from the pause menu)");
            return true;
        }

        var lifted = new Vec3(x, ground + capsule.height / 2 + capsule.skinWidth, z);
        body.position = lifted;
        StillMovement(capsule);
        UpdatePlayerPositions();
        Log.Write($"The player was {wrong} at {p}; lifted onto {where} at {lifted}");
        return true;
    }

    /// <summary>
    /// Where a body at <paramref name="p"/> goes to stand on the ground: the highest solid block of
    /// its column, the column taken back inside the world's sides (the centre for a position that
    /// is not finite), or the nearest column that has ground when its own has none; with the words
    /// that say which. <c>Ground</c> is −1 in a world with no ground anywhere.
    /// </summary>
    private (float X, float Z, int Ground, string Where) GroundFor(Vec3 p, CharacterController capsule)
    {
        var w = (float)worldBlockWidth;
        var margin = capsule.radius + capsule.skinWidth;
        var x = float.IsFinite(p.x) ? Math.Clamp(p.x, margin, w - margin) : w / 2;
        var z = float.IsFinite(p.z) ? Math.Clamp(p.z, margin - 1, w - 1 - margin) : w / 2 - 1;
        var cellX = (int)MathF.Floor(x);
        var cellZ = (int)MathF.Floor(z) + 1;
        var ground = GroundTop(cellX, cellZ);
        var where = "the ground of its column";
        if (ground < 0 && NearestGround(cellX, cellZ) is { } near)
        {
            (x, z, ground) = (near.x + 0.5f, near.z - 0.5f, near.top);
            where = "the nearest ground (its column has none)";
        }

        return (x, z, ground, where);
    }

    private static void StillMovement(CharacterController capsule)
    {
        if (capsule.sceneObject.GetComponent<PlayerController>() is { } movement)
        {
            movement.m_MoveDirection = Vec3.zero;
            movement.m_Falling = false;
        }
    }

    /// <summary>The height the highest solid block of column (x, z) stands up to; −1 when the column has none.</summary>
    private int GroundTop(int x, int z)
    {
        for (var y = worldBlockHeight - 1; y >= 0; y--)
        {
            if (BlockIds.IsSolid(GetBlock(x, y, z)))
            {
                return y + 1;
            }
        }

        return -1;
    }

    /// <summary>The column nearest to (x, z) that has a solid block, with its ground's height; null in a grid without one. Runs only when the body's own column has none.</summary>
    private (int x, int z, int top)? NearestGround(int x, int z)
    {
        var grid = world!;
        (int x, int z, int top)? best = null;
        var bestDistance = long.MaxValue;
        for (var cx = 0; cx < grid.GetLength(0); cx++)
        {
            long dx = cx - x;
            if (dx * dx >= bestDistance || GridSlabs.IsEmpty(grid) || GridSlabs.Slab(grid, cx).IndexOfAnyInRange(BlockIds.Soil, BlockIds.LastSolid) < 0)
            {
                continue;
            }

            for (var cz = 0; cz < grid.GetLength(2); cz++)
            {
                long dz = cz - z;
                if (dx * dx + dz * dz < bestDistance && GroundTop(cx, cz) is >= 0 and var top)
                {
                    bestDistance = dx * dx + dz * dz;
                    best = (cx, cz, top);
                }
            }
        }

        return best;
    }

    /// <summary>The top of the world's bottom layer (the boundary blocks), which nothing passes.</summary>
    private const int FloorTop = 1;

    /// <summary>Creates the chunk at (x, y, z) when missing and visible, and makes sure it has its collider now.</summary>
    private void MakeChunkCollide(int x, int y, int z)
    {
        var grid = chunks!;
        var c = grid[x, y, z];
        if (!Platform.Scene.Component.Exists(c))
        {
            var at = new Vec3Int(x, y, z);
            if (KnownInvisible(at))
            {
                return;
            }

            if (InvisibleChunk(x, y, z))
            {
                RememberInvisible(at);
                return;
            }

            ForceLoadChunkAt(x, y, z);
            c = grid[x, y, z];
            if (!Platform.Scene.Component.Exists(c))
            {
                return;
            }

            guardedChunks++;
        }

        // A chunk created earlier in this frame gets its first frame only in the next one.
        if (!c!.initialized)
        {
            c.BuildNow();
        }
    }

    /// <summary>Whether the chunk was found to show nothing since the grid last changed.</summary>
    private bool KnownInvisible(Vec3Int at)
    {
        foreach (var (chunk, edits) in _invisible)
        {
            if (chunk == at && edits == gridEdits)
            {
                return true;
            }
        }

        return false;
    }

    private void RememberInvisible(Vec3Int at)
    {
        _invisible[_nextInvisible] = (at, gridEdits);
        _nextInvisible = (_nextInvisible + 1) % _invisible.Length;
    }

    private bool Buried(Vec3 p, float foot, float height)
    {
        var cellX = (int)MathF.Floor(p.x);
        var cellZ = (int)MathF.Floor(p.z) + 1;
        foreach (var probe in BuriedProbes)
        {
            var y = (int)MathF.Floor(foot + probe * height);
            if (BlockIds.IsSolid(GetBlock(cellX, y, cellZ)))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Eight entries: more than the chunks a capsule can reach at once, and none of them valid yet.</summary>
    private static (Vec3Int chunk, int edits)[] CreateInvisibleMemory()
    {
        var memory = new (Vec3Int chunk, int edits)[8];
        Array.Fill(memory, (default(Vec3Int), -1));
        return memory;
    }

    /// <summary>The chunk coordinate of the cell holding coordinate <paramref name="v"/> (with <paramref name="cellOffset"/> added to its floor), clamped to stay an int.</summary>
    private static int ChunkOfCell(float v, int cellOffset, int size)
    {
        var cell = Math.Clamp(MathF.Floor(v) + cellOffset, -1e6f, 1e6f);
        return (int)MathF.Floor(cell / size);
    }
}
