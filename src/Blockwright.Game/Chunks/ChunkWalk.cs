using System.Numerics;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Scene;

namespace Blockwright.Game.Chunks;

/// <summary>
/// Which chunk positions around the camera a line of sight can reach: a breadth-first walk over
/// the chunk grid from the camera's chunk. It steps from a chunk through a face only when the
/// chunk's see-through cells join a face it was entered by to that face, and only away from the
/// camera on every axis, as a straight line of sight does; so each step adds one to the distance
/// from the camera's chunk, every way into a chunk is known before the chunk is left, and each
/// chunk is looked at once. Chunks the walk does not reach lie behind solid ground.
/// </summary>
internal sealed class ChunkWalk
{
    /// <summary>The entry-face bits of a cell of <see cref="_state"/>; the next bit marks a queued position.</summary>
    private const byte Queued = 1 << FaceLinks.FaceCount;

    /// <summary>Steps of the six faces, in <see cref="ChunkFace"/> order.</summary>
    private static readonly Vec3Int[] Steps = [new(-1, 0, 0), new(1, 0, 0), new(0, -1, 0), new(0, 1, 0), new(0, 0, -1), new(0, 0, 1)];

    /// <summary>A cell of <see cref="_missing"/> not looked at yet.</summary>
    private const byte Unknown = 0;

    /// <summary>A cell of <see cref="_missing"/> whose cube has a see-through cell.</summary>
    private const byte Open = 1;

    /// <summary>A cell of <see cref="_missing"/> whose cube has none.</summary>
    private const byte Closed = 2;

    private byte[] _state = [];
    private int[] _queue = [];
    private int _side;

    /// <summary>
    /// Per chunk position of the grid, what the grid's cube showed when no chunk object stood there,
    /// so that a buried position is read once, not at every walk. Kept for one grid in one mode.
    /// </summary>
    private byte[] _missing = [];

    private byte[,,]? _missingGrid;
    private GraphicsMode _missingMode;

    /// <summary>The camera's chunk position of the last walk.</summary>
    public Vec3Int centre { get; private set; }

    /// <summary>How far the last walk went on each axis, in chunks.</summary>
    public int radius { get; private set; }

    /// <summary>Chunk positions the last walk reached, the camera's own and the virtual ones above the world included.</summary>
    public int reachedCount { get; private set; }

    /// <summary>
    /// Walks from chunk position <paramref name="camera"/> out to <paramref name="walkRadius"/> chunks
    /// on each axis. Positions beside or below the grid are solid and never entered; above the
    /// grid's top they are air, and are entered only on the way down from a camera above the world
    /// (a line of sight that leaves the top never comes back).
    /// </summary>
    /// <remarks>
    /// With <paramref name="rememberMissing"/>, what the grid shows at positions without a chunk
    /// object is kept from walk to walk. That holds once the world is complete: a buried cube can
    /// only be opened by digging, which needs a collider, so its chunk object exists first, and
    /// the only other change, placing blocks, can close a cube but never open one.
    /// </remarks>
    public void Run(World world, Vec3Int camera, int walkRadius, bool rememberMissing = false)
    {
        PrepareMissing(world, rememberMissing);
        Prepare(camera, Math.Max(walkRadius, 0));
        var side = _side;
        var r = radius;
        var start = Index(r, r, r);
        _state[start] = Queued;
        _queue[0] = start;
        int head = 0, tail = 1;
        while (head < tail)
        {
            var i = _queue[head++];
            var dz = i % side - r;
            var dy = i / side % side - r;
            var dx = i / (side * side) - r;
            var position = camera + new Vec3Int(dx, dy, dz);
            var exits = i == start ? FaceLinks.AllFaces : LinksAt(world, position, rememberMissing).FromAny(_state[i] & FaceLinks.AllFaces);
            exits &= AwayFromCamera(dx, dy, dz);
            while (exits != 0)
            {
                var f = BitOperations.TrailingZeroCount(exits);
                exits &= exits - 1;
                var step = Steps[f];
                int nx = dx + step.x, ny = dy + step.y, nz = dz + step.z;
                if (Math.Abs(nx) > r || Math.Abs(ny) > r || Math.Abs(nz) > r || !Enterable(world, camera, position + step))
                {
                    continue;
                }

                var n = Index(nx + r, ny + r, nz + r);
                if ((_state[n] & Queued) == 0)
                {
                    _state[n] |= Queued;
                    _queue[tail++] = n;
                }

                // Entered through the face that looks back at this chunk.
                _state[n] |= (byte)(1 << (f ^ 1));
            }
        }

        reachedCount = tail;
    }

    /// <summary>Whether the last walk reached chunk position <paramref name="chunk"/>.</summary>
    public bool Reached(Vec3Int chunk)
    {
        var d = chunk - centre;
        var r = radius;
        if (_side == 0 || Math.Abs(d.x) > r || Math.Abs(d.y) > r || Math.Abs(d.z) > r)
        {
            return false;
        }

        return (_state[Index(d.x + r, d.y + r, d.z + r)] & Queued) != 0;
    }

    /// <summary>Whether <paramref name="chunk"/> lies inside the box the last walk judged.</summary>
    public bool Judged(Vec3Int chunk)
    {
        var d = chunk - centre;
        return _side != 0 && Math.Abs(d.x) <= radius && Math.Abs(d.y) <= radius && Math.Abs(d.z) <= radius;
    }

    /// <summary>The faces a line of sight from the camera may leave a chunk by: away from the camera, or either way along an axis it has not left.</summary>
    private static int AwayFromCamera(int dx, int dy, int dz) =>
        (dx <= 0 ? 1 << (int)ChunkFace.Left : 0) | (dx >= 0 ? 1 << (int)ChunkFace.Right : 0)
        | (dy <= 0 ? 1 << (int)ChunkFace.Bottom : 0) | (dy >= 0 ? 1 << (int)ChunkFace.Top : 0)
        | (dz <= 0 ? 1 << (int)ChunkFace.Back : 0) | (dz >= 0 ? 1 << (int)ChunkFace.Front : 0);

    private static bool Enterable(World world, Vec3Int camera, Vec3Int p) =>
        p.y >= 0 && (uint)p.x < (uint)world.worldWidth && (uint)p.z < (uint)world.worldWidth
        && (p.y < world.worldHeight || p.y <= camera.y);

    /// <summary>The links of an entered position: its chunk's own, air above the grid, or the grid's cube where no chunk stands.</summary>
    private FaceLinks LinksAt(World world, Vec3Int p, bool rememberMissing)
    {
        if (p.y >= world.worldHeight)
        {
            return FaceLinks.All;
        }

        if (world.chunks is { } chunks && p.x < chunks.GetLength(0) && p.y < chunks.GetLength(1) && p.z < chunks.GetLength(2)
            && chunks[p.x, p.y, p.z] is { } chunk && Component.Exists(chunk))
        {
            return chunk.faceLinks;
        }

        if (world.world is not { } grid)
        {
            return FaceLinks.All;
        }

        var s = world.chunkSize;
        if (!rememberMissing)
        {
            return MissingChunkLinks.Of(grid, s * p.x, s * p.y, s * p.z, s, world.gMode);
        }

        ref var known = ref _missing[(p.x * world.worldHeight + p.y) * world.worldWidth + p.z];
        if (known == Unknown)
        {
            known = MissingChunkLinks.Of(grid, s * p.x, s * p.y, s * p.z, s, world.gMode) == FaceLinks.None ? Closed : Open;
        }

        return known == Closed ? FaceLinks.None : FaceLinks.All;
    }

    /// <summary>Forgets what was kept of positions without chunks when the grid or the mode changed, or when nothing is to be kept.</summary>
    private void PrepareMissing(World world, bool rememberMissing)
    {
        var cells = rememberMissing ? world.worldWidth * world.worldHeight * world.worldWidth : 0;
        if (_missing.Length != cells)
        {
            _missing = new byte[cells];
        }
        else if (!ReferenceEquals(_missingGrid, world.world) || _missingMode != world.gMode)
        {
            Array.Clear(_missing);
        }

        _missingGrid = world.world;
        _missingMode = world.gMode;
    }

    private void Prepare(Vec3Int camera, int walkRadius)
    {
        centre = camera;
        radius = walkRadius;
        _side = 2 * walkRadius + 1;
        var cells = _side * _side * _side;
        if (_state.Length != cells)
        {
            _state = new byte[cells];
            _queue = new int[cells];
        }
        else
        {
            Array.Clear(_state);
        }
    }

    private int Index(int x, int y, int z) => (x * _side + y) * _side + z;
}
