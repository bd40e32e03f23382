using Blockwright.Game.Chunks;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Scene;

namespace Blockwright.Game.Tests.Chunks;

/// <summary>
/// A small hand-built world for the visibility walk: 3 × 3 × 3 chunks of rock below block row 32
/// and air above, with chunk objects placed, as the spawners place them, only where
/// <see cref="World.InvisibleChunk"/> says something shows.
/// </summary>
internal sealed class VisibilityWorld : IDisposable
{
    public const int Width = 3;
    public const int Height = 3;

    /// <summary>The first row of air: the top two chunk layers' boundary.</summary>
    public const int Ground = 32;

    private readonly ChunkWorld _inner;

    /// <param name="mode">The graphics mode the chunks are built in.</param>
    /// <param name="publish">Publishes the world as the single instance, for components that look it up.</param>
    public VisibilityWorld(GraphicsMode mode = GraphicsMode.Fancy, bool publish = false)
    {
        _inner = new ChunkWorld(Width, Height, mode, publish: publish);
        world.chunks = new Chunk?[Width, Height, Width];
        Box((0, 0, 0), (Width * 16 - 1, Ground - 1, Width * 16 - 1), BlockIds.Rock);
    }

    public World world => _inner.world;

    public GameScene scene => _inner.scene;

    /// <summary>Fills the cells from <paramref name="a"/> to <paramref name="b"/>, both included.</summary>
    public void Box((int X, int Y, int Z) a, (int X, int Y, int Z) b, byte id)
    {
        for (var x = a.X; x <= b.X; x++)
        {
            for (var y = a.Y; y <= b.Y; y++)
            {
                for (var z = a.Z; z <= b.Z; z++)
                {
                    _inner.Set(x, y, z, id);
                }
            }
        }
    }

    /// <summary>A hollow of 4 × 4 × 4 air cells inside chunk (cx, cy, cz), at its cells 4 to 7.</summary>
    public void Cave(int cx, int cy, int cz) => Box((16 * cx + 4, 16 * cy + 4, 16 * cz + 4), (16 * cx + 7, 16 * cy + 7, 16 * cz + 7), BlockIds.Air);

    /// <summary>Places a built chunk object at every position where a block shows, and none elsewhere.</summary>
    public void SpawnVisibleChunks()
    {
        foreach (var c in Positions())
        {
            if (!world.InvisibleChunk(c.x, c.y, c.z))
            {
                world.chunks![c.x, c.y, c.z] = _inner.Place(c.x, c.y, c.z);
            }
        }

        _inner.Frame();
    }

    public void Frame() => _inner.Frame();

    public Chunk? ChunkAt(int x, int y, int z) => world.chunks![x, y, z];

    /// <summary>A fresh walk from the chunk holding block position (x, y, z).</summary>
    public ChunkWalk WalkFrom(float x, float y, float z)
    {
        var walk = new ChunkWalk();
        walk.Run(world, ChunkVisibility.ChunkOf(new Vec3(x, y, z)), ChunkVisibility.WalkRadius(world.viewDistance));
        return walk;
    }

    /// <summary>A main camera standing at (x, y, z).</summary>
    public Transform AddCamera(float x, float y, float z)
    {
        var obj = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
        obj.transform.position = new Vec3(x, y, z);
        obj.AddComponent<Camera>();
        scene.Add(obj);
        return obj.transform;
    }

    public static IEnumerable<Vec3Int> Positions()
    {
        for (var x = 0; x < Width; x++)
        {
            for (var y = 0; y < Height; y++)
            {
                for (var z = 0; z < Width; z++)
                {
                    yield return new Vec3Int(x, y, z);
                }
            }
        }
    }

    public void Dispose() => _inner.Dispose();
}
