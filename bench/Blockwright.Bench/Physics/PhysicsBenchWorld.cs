using Blockwright.Platform.Engine;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Physics;
using Blockwright.Platform.Scene;

namespace Blockwright.Bench.Physics;

/// <summary>A headless scene holding a field of surface-like chunk colliders, each a child of one world object, as the game lays them out.</summary>
internal sealed class PhysicsBenchWorld : IDisposable
{
    public PhysicsBenchWorld(int chunksX, int chunksZ)
    {
        engine.RegisterScene(0, _ => { });
        engine.LoadScene(0);
        engine.RunFrame(0.02f);
        var world = scene.CreateObject("world");
        for (var cx = 0; cx < chunksX; cx++)
        {
            for (var cz = 0; cz < chunksZ; cz++)
            {
                var chunk = scene.CreateObject($"chunk {cx},{cz}", world.transform);
                chunk.tag = "Chunk";
                chunk.transform.position = new Vec3(cx * SurfaceChunk.Size, 0f, cz * SurfaceChunk.Size);
                chunk.AddComponent<MeshCollider>().sharedMesh = SurfaceChunk.Build(cx, cz);
            }
        }

        extent = new Vec3(chunksX * SurfaceChunk.Size, 0f, chunksZ * SurfaceChunk.Size);
        physics.SyncTransforms();
    }

    /// <summary>The game's player capsule.</summary>
    public static readonly CapsuleShape PlayerShape = new(height: 1.8f, radius: 0.3f, slopeLimit: 45f, stepOffset: 0.3f, skinWidth: 0.08f);

    public GameEngine engine { get; } = new();

    public GameScene scene => engine.scene!;

    public PhysicsWorld physics => scene.physics;

    /// <summary>The size of the field in x and z.</summary>
    public Vec3 extent { get; }

    /// <summary>The height of the ground's top at a world point.</summary>
    public static float Ground(float x, float z) => SurfaceChunk.Height((int)MathF.Floor(x), (int)MathF.Floor(z) + 1);

    public CharacterController AddPlayer(Vec3 at)
    {
        var player = scene.CreateObject("player");
        player.tag = "Player";
        player.transform.position = at;
        return player.AddComponent<CharacterController>(PlayerShape.ApplyTo);
    }

    public void Dispose() => engine.Dispose();
}
