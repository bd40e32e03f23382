using BenchmarkDotNet.Attributes;
using Blockwright.Platform.Geometry;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Physics;
using Blockwright.Platform.Scene;

namespace Blockwright.Bench.Physics;

/// <summary>
/// The physics kernels the game leans on, over a field of 20 × 15 surface-like chunk colliders:
/// baking a chunk's collider, a short aiming ray and an unlimited downward ray, and one walking
/// move of the player's capsule.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private Mesh? _mesh;
    private MeshCollider? _collider;
    private PhysicsBenchWorld? _world;
    private CharacterController? _player;
    private Vec3 _aimFrom;
    private Vec3 _aimAlong;
    private float _heading = 0.3f;

    [GlobalSetup]
    public void Setup()
    {
        _mesh = SurfaceChunk.Build(3, 4);
        _collider = new SceneObject("chunk").AddComponent<MeshCollider>();
        _world = new PhysicsBenchWorld(20, 15);
        var middle = _world.extent * 0.5f;
        _aimFrom = new Vec3(middle.x, PhysicsBenchWorld.Ground(middle.x, middle.z) + 1.6f, middle.z);
        _aimAlong = new Vec3(0.8f, -0.5f, 0.3f).normalized;
        _player = _world.AddPlayer(new Vec3(middle.x, PhysicsBenchWorld.Ground(middle.x, middle.z) + 3f, middle.z));
        _player.Move(new Vec3(0f, -10f, 0f));
    }

    [GlobalCleanup]
    public void Cleanup() => _world?.Dispose();

    [Benchmark]
    public void ColliderBake() => _collider!.sharedMesh = _mesh;

    [Benchmark]
    public bool AimingRay() => _world!.physics.Raycast(_aimFrom, _aimAlong, out _, 5f);

    [Benchmark]
    public bool DownwardRay() => _world!.physics.Raycast(new Vec3(_aimFrom.x, 40f, _aimFrom.z), Vec3.down, out _);

    /// <summary>A step of walking, turning back toward the middle of the field before it reaches the edge.</summary>
    [Benchmark]
    public CollisionFlags CapsuleMove()
    {
        var p = _player!.transform.position;
        var extent = _world!.extent;
        if (p.x < 20f || p.z < 20f || p.x > extent.x - 20f || p.z > extent.z - 20f)
        {
            _heading = MathF.Atan2(extent.z / 2 - p.z, extent.x / 2 - p.x);
        }
        else
        {
            _heading += 0.01f;
        }

        return _player.Move(new Vec3(0.12f * MathF.Cos(_heading), -0.09f, 0.12f * MathF.Sin(_heading)));
    }
}
