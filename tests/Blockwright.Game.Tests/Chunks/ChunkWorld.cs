using Blockwright.Game.Chunks;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Engine;
using Blockwright.Platform.Geometry;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Physics;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Scene;

namespace Blockwright.Game.Tests.Chunks;

/// <summary>
/// A small world of 16-block chunks kept outside the scene and a headless scene in which the test
/// places chunk objects by hand, each given the world. Unless asked to, it does not publish the
/// world as the single instance, so tests on their own fixtures run in parallel. Its frames run as
/// the headless game runs them, each followed by the headless backend's draw, which keeps the meshes
/// as <c>keeping</c> says (packed unless told otherwise; given back, as a window does).
/// </summary>
internal sealed class ChunkWorld : IDisposable
{
    public static readonly Rgba Up = new(1f, 0.95f, 0.9f);
    public static readonly Rgba Down = new(0.5f, 0.45f, 0.4f);
    public static readonly Rgba RightSide = new(0.8f, 0.7f, 0.6f);
    public static readonly Rgba LeftSide = new(0.75f, 0.65f, 0.55f);
    public static readonly Rgba Front = new(0.9f, 0.8f, 0.7f);
    public static readonly Rgba BackSide = new(0.85f, 0.75f, 0.65f);

    /// <summary>Its alpha of one half must never reach a vertex.</summary>
    public static readonly Rgba Shade = new(0.4f, 0.35f, 0.3f, 0.5f);

    public ChunkWorld(int worldWidth = 2, int worldHeight = 2, GraphicsMode mode = GraphicsMode.Fancy, int chunkSize = 16, bool publish = false, MeshKeeping? keeping = null)
    {
        _published = publish;
        _host = new HeadlessBackend(keeping: keeping);
        _host.Attach(engine);
        world = new SceneObject("World").AddComponent<World>();
        world.chunkSize = chunkSize;
        world.worldWidth = worldWidth;
        world.worldHeight = worldHeight;
        world.gMode = mode;
        world.world = new byte[world.worldBlockWidth, world.worldBlockHeight, world.worldBlockWidth];
        if (publish)
        {
            World.currentWorld = world;
        }

        engine.RegisterScene(0, _ => { });
        engine.LoadScene(0);
        Frame();
    }

    private readonly bool _published;

    private readonly HeadlessBackend _host;

    public GameEngine engine { get; } = new();

    public World world { get; }

    public GameScene scene => engine.scene!;

    /// <summary>Writes a block in world coordinates.</summary>
    public void Set(int x, int y, int z, byte id) => world.world![x, y, z] = id;

    /// <summary>A chunk object for chunk (cx, cy, cz) in the scene, not yet through its first frame.</summary>
    public Chunk Place(int cx, int cy, int cz)
    {
        var obj = new SceneObject("Chunk") { tag = "Chunk" };
        // Chunks tile the world at any chunk size here; the game's creators use 16 for its default size.
        var n = world.chunkSize;
        obj.transform.position = new Vec3(n * cx, n * cy, n * cz);
        obj.AddComponent<MeshDisplay>();
        obj.AddComponent<MeshRenderer>();
        obj.AddComponent<MeshCollider>();
        var chunk = obj.AddComponent<Chunk>(c =>
        {
            c.world = world;
            c.upFaceColor = Up;
            c.downFaceColor = Down;
            c.rightFaceColor = RightSide;
            c.leftFaceColor = LeftSide;
            c.frontFaceColor = Front;
            c.backFaceColor = BackSide;
            c.shadeColor = Shade;
        });
        scene.Add(obj);
        return chunk;
    }

    /// <summary>Places a chunk and runs the frame in which it builds itself.</summary>
    public Chunk Build(int cx, int cy, int cz)
    {
        var chunk = Place(cx, cy, cz);
        Frame();
        return chunk;
    }

    public void Frame()
    {
        engine.RunFrame(HeadlessBackend.DefaultFrameLength);
        _host.Draw(engine);
    }

    public void Dispose()
    {
        if (_published)
        {
            World.currentWorld = null;
        }

        engine.Dispose();
        _host.Dispose();
    }
}
