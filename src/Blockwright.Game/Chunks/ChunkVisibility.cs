using Blockwright.Game.Worlds;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Scene;

namespace Blockwright.Game.Chunks;

/// <summary>
/// Hides from drawing the chunks that cannot be seen from the main camera because solid ground
/// lies between: a walk over the chunk grid through the chunks' see-through cells (see
/// <see cref="ChunkWalk"/>) marks every chunk it does not reach as occluded on its renderer.
/// Only drawing is affected; colliders and everything else go on as before. The walk's answer
/// holds until the camera moves to another chunk or a chunk is built or rebuilt, so it runs only then.
/// </summary>
public sealed class ChunkVisibility : Component
{
    /// <summary>The longest view distance the game offers, in chunks; bounds the walk's scratch.</summary>
    private const float LongestViewDistance = 32f;

    private readonly ChunkWalk _walk = new();
    private readonly List<MeshRenderer> _hidden = [];
    private World? _world;
    private bool _walked;
    private Vec3Int _cameraChunk;
    private int _builds;

    /// <summary>Chunks hidden by the last walk.</summary>
    public int hiddenChunks => _hidden.Count;

    /// <summary>Walks run so far (one per camera chunk change or batch of rebuilds).</summary>
    public int walks { get; private set; }

    /// <summary>The chunk position a point of the drawn world lies in (block boxes reach from z − 1 to z).</summary>
    public static Vec3Int ChunkOf(Vec3 p) => new(
        (int)MathF.Floor(p.x / World.ChunkPlacementFactor),
        (int)MathF.Floor(p.y / World.ChunkPlacementFactor),
        (int)MathF.Floor((p.z + 1f) / World.ChunkPlacementFactor));

    /// <summary>How many chunks out the walk judges: the streamed radius and one more, so that every chunk the fog lets through is inside.</summary>
    public static int WalkRadius(float viewDistance) => (int)MathF.Ceiling(Math.Clamp(viewDistance, 0f, LongestViewDistance)) + 1;

    /// <summary>Walks again from chunk position <paramref name="camera"/> now and marks the renderers.</summary>
    public void Refresh(Vec3Int camera)
    {
        if ((_world ??= GetComponent<World>() ?? World.currentWorld) is not { } world || world.chunks is not { } chunks)
        {
            Reveal();
            return;
        }

        _walked = true;
        _cameraChunk = camera;
        _builds = world.chunkBuilds;
        walks++;
        // Until the world is complete its grid is still being generated or read, so nothing of it is kept.
        _walk.Run(world, camera, WalkRadius(world.viewDistance), rememberMissing: world.worldInitialized);
        Reveal();
        var r = _walk.radius;
        int x0 = Math.Max(camera.x - r, 0), x1 = Math.Min(camera.x + r, chunks.GetLength(0) - 1);
        int y0 = Math.Max(camera.y - r, 0), y1 = Math.Min(camera.y + r, chunks.GetLength(1) - 1);
        int z0 = Math.Max(camera.z - r, 0), z1 = Math.Min(camera.z + r, chunks.GetLength(2) - 1);
        for (var x = x0; x <= x1; x++)
        {
            for (var y = y0; y <= y1; y++)
            {
                for (var z = z0; z <= z1; z++)
                {
                    if (chunks[x, y, z] is { } chunk && Exists(chunk) && chunk.meshRenderer is { } renderer
                        && !_walk.Reached(new Vec3Int(x, y, z)))
                    {
                        renderer.occluded = true;
                        _hidden.Add(renderer);
                    }
                }
            }
        }
    }

    /// <summary>Every frame: walk again when the camera changed chunk or a chunk was built since the last walk.</summary>
    protected override void OnFrame()
    {
        if (Camera.FindMain(Scene) is not { } camera)
        {
            Reveal();
            _walked = false;
            return;
        }

        var at = ChunkOf(camera.transform.position);
        var world = _world ??= GetComponent<World>() ?? World.currentWorld;
        if (_walked && at == _cameraChunk && world is not null && world.chunkBuilds == _builds)
        {
            return;
        }

        Refresh(at);
    }

    /// <summary>Nothing stays hidden while the component is off; it walks afresh when it is on again.</summary>
    protected override void OnDisabled()
    {
        Reveal();
        _walked = false;
    }

    /// <summary>Nothing stays hidden once the component is gone.</summary>
    protected override void OnDestroyed() => Reveal();

    /// <summary>Clears the marks of the last walk.</summary>
    private void Reveal()
    {
        foreach (var renderer in _hidden)
        {
            renderer.occluded = false;
        }

        _hidden.Clear();
    }
}
