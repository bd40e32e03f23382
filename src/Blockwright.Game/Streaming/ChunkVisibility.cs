using System.Runtime.CompilerServices;
using Blockwright.Game.Chunks;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Scene;

namespace Blockwright.Game.Streaming;

/// <summary>
/// Keeps chunks that cannot be seen from the camera out of the view passes: a walk from the
/// camera's chunk through the faces of the chunks it can see through, never turning back along
/// an axis it has gone forward on. A chunk is seen when the walk reaches one of its faces through
/// see-through cells; every other chunk near the camera is marked occluded (it keeps its GPU copy
/// and its shadows). The walk runs again when the camera moves to another chunk or a chunk near it
/// is created, replaced or rebuilt.
/// </summary>
/// <remarks>
/// The walk's loops run rarely but long, so they are compiled optimised from the start: the first
/// walk after loading must not stall a frame in unoptimised code.
/// </remarks>
public sealed class ChunkVisibility : Component
{
    /// <summary>The walk reaches this many chunks beyond the view distance, past anything the fog lets show.</summary>
    private const float ReachBeyondView = 1.5f;

    /// <summary>The camera's own chunk is entered from no face.</summary>
    private const int FromCamera = ChunkConnectivity.FaceCount;

    /// <summary>No walk has reached this state yet.</summary>
    private const byte Unreached = 0xFF;

    private static readonly Vec3Int[] Steps = [new(-1, 0, 0), new(1, 0, 0), new(0, -1, 0), new(0, 1, 0), new(0, 0, -1), new(0, 0, 1)];

    private readonly ChunkConnectivity _connectivity = new();
    private readonly Queue<(int Cell, int Face)> _queue = new();

    /// <summary>The entries of the walk's state table it wrote, so the next walk resets only those.</summary>
    private readonly List<int> _touched = [];

    private World? _world;
    private ulong[] _links = [];
    private Chunk?[] _linkedChunk = [];
    private Mesh?[] _linkedMesh = [];
    private bool[] _linked = [];

    /// <summary>Per chunk cell and entry face (six faces and the camera), the axis directions the walk has gone along.</summary>
    private byte[] _gone = [];
    private int[] _seen = [];
    private int _walk;
    private Vec3Int _cameraChunk = new(int.MinValue, 0, 0);

    /// <summary>How many chunks the last walk left visible, and how many it marked occluded.</summary>
    public int visibleChunks { get; private set; }

    public int occludedChunks { get; private set; }

    protected override void OnFrame()
    {
        if (World.currentWorld is not { chunks: { } chunks, world: { } grid } world || !Exists(world))
        {
            return;
        }

        if (!ReferenceEquals(world, _world) || _links.Length != chunks.Length)
        {
            Allocate(world, chunks.Length);
        }

        if (!Walkable(world, grid) || Camera.FindMain(Scene) is not { } camera)
        {
            return;
        }

        var p = camera.transform.position;
        var s = world.chunkSize;
        var cell = new Vec3Int((int)MathF.Floor(p.x), (int)MathF.Floor(p.y), (int)MathF.Floor(p.z) + 1);
        var here = new Vec3Int(FloorDiv(cell.x, s), FloorDiv(cell.y, s), FloorDiv(cell.z, s));
        var changed = here != _cameraChunk;
        if (changed)
        {
            ForgetBehind(world, _cameraChunk, here);
        }

        changed |= RefreshNear(world, chunks, here);
        if (!changed)
        {
            return;
        }

        _cameraChunk = here;
        if (world.ChunkIsWithinBounds(here.x, here.y, here.z))
        {
            Walk(world, here);
        }

        Apply(world, chunks, here);
    }

    /// <summary>The walk needs chunks that tile the grid: the placement factor must equal the chunk size.</summary>
    private static bool Walkable(World world, byte[,,] grid) =>
        world.chunkSize == World.ChunkPlacementFactor
        && grid.GetLength(0) == world.worldBlockWidth && grid.GetLength(1) == world.worldBlockHeight && grid.GetLength(2) == world.worldBlockWidth;

    private static int FloorDiv(int a, int b) => (int)MathF.Floor(a / (float)b);

    private void Allocate(World world, int cells)
    {
        _world = world;
        _links = new ulong[cells];
        _linkedChunk = new Chunk?[cells];
        _linkedMesh = new Mesh?[cells];
        _linked = new bool[cells];
        _gone = new byte[cells * (ChunkConnectivity.FaceCount + 1)];
        Array.Fill(_gone, Unreached);
        _touched.Clear();
        _seen = new int[cells];
        _cameraChunk = new Vec3Int(int.MinValue, 0, 0);
    }

    private float Reach(World world) => world.viewDistance + ReachBeyondView;

    private int Index(World world, int x, int y, int z) => (x * world.worldHeight + y) * world.worldWidth + z;

    /// <summary>Forgets the links of chunks near the camera that were created, replaced or rebuilt; true when any was.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool RefreshNear(World world, Chunk?[,,] chunks, Vec3Int here)
    {
        var changed = false;
        var r = (int)MathF.Ceiling(Reach(world));
        for (var x = Math.Max(0, here.x - r); x <= Math.Min(world.worldWidth - 1, here.x + r); x++)
        {
            for (var y = Math.Max(0, here.y - r); y <= Math.Min(world.worldHeight - 1, here.y + r); y++)
            {
                for (var z = Math.Max(0, here.z - r); z <= Math.Min(world.worldWidth - 1, here.z + r); z++)
                {
                    var c = chunks[x, y, z];
                    var live = Exists(c) ? c : null;
                    var i = Index(world, x, y, z);
                    if (!ReferenceEquals(live, _linkedChunk[i]) || !ReferenceEquals(live?.mesh, _linkedMesh[i]))
                    {
                        _linkedChunk[i] = live;
                        _linkedMesh[i] = live?.mesh;
                        _linked[i] = false;
                        changed = true;
                    }
                }
            }
        }

        return changed;
    }

    /// <summary>
    /// Drops what is known of the chunks near the camera's old chunk that are not near its new one,
    /// so that no chunk or mesh the world has let go of stays reachable from here.
    /// </summary>
    private void ForgetBehind(World world, Vec3Int was, Vec3Int now)
    {
        if (was.x == int.MinValue)
        {
            return;
        }

        var r = (int)MathF.Ceiling(Reach(world));
        for (var x = Math.Max(0, was.x - r); x <= Math.Min(world.worldWidth - 1, was.x + r); x++)
        {
            for (var y = Math.Max(0, was.y - r); y <= Math.Min(world.worldHeight - 1, was.y + r); y++)
            {
                for (var z = Math.Max(0, was.z - r); z <= Math.Min(world.worldWidth - 1, was.z + r); z++)
                {
                    if (Math.Abs(x - now.x) <= r && Math.Abs(y - now.y) <= r && Math.Abs(z - now.z) <= r)
                    {
                        continue;
                    }

                    var i = Index(world, x, y, z);
                    _linkedChunk[i] = null;
                    _linkedMesh[i] = null;
                    _linked[i] = false;
                }
            }
        }
    }

    private ulong Links(World world, int i, int x, int y, int z)
    {
        if (!_linked[i])
        {
            var s = world.chunkSize;
            _links[i] = _connectivity.Compute(world.world!, x * s, y * s, z * s, s);
            _linked[i] = true;
        }

        return _links[i];
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Walk(World world, Vec3Int start)
    {
        if (++_walk == int.MaxValue)
        {
            Array.Clear(_seen);
            _walk = 1;
        }

        foreach (var slot in _touched)
        {
            _gone[slot] = Unreached;
        }

        _touched.Clear();
        var reach = Reach(world);
        var first = Index(world, start.x, start.y, start.z);
        _seen[first] = _walk;
        var firstSlot = first * (ChunkConnectivity.FaceCount + 1) + FromCamera;
        _gone[firstSlot] = 0;
        _touched.Add(firstSlot);
        _queue.Clear();
        _queue.Enqueue((first, FromCamera));
        while (_queue.TryDequeue(out var state))
        {
            var (x, rest) = Math.DivRem(state.Cell, world.worldHeight * world.worldWidth);
            var (y, z) = Math.DivRem(rest, world.worldWidth);
            var links = Links(world, state.Cell, x, y, z);
            var gone = _gone[state.Cell * (ChunkConnectivity.FaceCount + 1) + state.Face];
            for (var face = 0; face < ChunkConnectivity.FaceCount; face++)
            {
                // Never back along an axis the walk has gone forward on: a line of sight never does.
                if ((gone & (1 << (face ^ 1))) != 0)
                {
                    continue;
                }

                var through = state.Face == FromCamera
                    ? ChunkConnectivity.Open(links, face)
                    : ChunkConnectivity.Connected(links, state.Face, face);
                var step = Steps[face];
                var (nx, ny, nz) = (x + step.x, y + step.y, z + step.z);
                if (!through || !world.ChunkIsWithinBounds(nx, ny, nz)
                    || (new Vec3Int(nx, ny, nz) - start).magnitude > reach)
                {
                    continue;
                }

                // The neighbour's face toward us is seen; the walk goes on into it only where it is open.
                var next = Index(world, nx, ny, nz);
                _seen[next] = _walk;
                var entry = face ^ 1;
                if (!ChunkConnectivity.Open(Links(world, next, nx, ny, nz), entry))
                {
                    continue;
                }

                var slot = next * (ChunkConnectivity.FaceCount + 1) + entry;
                var nowGone = (byte)(gone | (1 << face));
                var before = _gone[slot];
                var merged = before == Unreached ? nowGone : (byte)(before & nowGone);
                if (merged != before)
                {
                    if (before == Unreached)
                    {
                        _touched.Add(slot);
                    }

                    _gone[slot] = merged;
                    _queue.Enqueue((next, entry));
                }
            }
        }
    }

    /// <summary>Marks the chunks near the camera occluded unless the walk saw them; with the camera outside the grid, none.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Apply(World world, Chunk?[,,] chunks, Vec3Int here)
    {
        var inside = world.ChunkIsWithinBounds(here.x, here.y, here.z);
        var r = (int)MathF.Ceiling(Reach(world)) + 1;
        var visible = 0;
        var occluded = 0;
        for (var x = Math.Max(0, here.x - r); x <= Math.Min(world.worldWidth - 1, here.x + r); x++)
        {
            for (var y = Math.Max(0, here.y - r); y <= Math.Min(world.worldHeight - 1, here.y + r); y++)
            {
                for (var z = Math.Max(0, here.z - r); z <= Math.Min(world.worldWidth - 1, here.z + r); z++)
                {
                    if (chunks[x, y, z] is not { } c || !Exists(c) || c.GetComponent<MeshRenderer>() is not { } renderer)
                    {
                        continue;
                    }

                    var hidden = inside && _seen[Index(world, x, y, z)] != _walk;
                    renderer.occluded = hidden;
                    visible += hidden ? 0 : 1;
                    occluded += hidden ? 1 : 0;
                }
            }
        }

        visibleChunks = visible;
        occludedChunks = occluded;
    }
}
