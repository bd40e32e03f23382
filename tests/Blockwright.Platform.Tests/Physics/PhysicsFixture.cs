using Blockwright.Platform.Engine;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Physics;
using Blockwright.Platform.Scene;
using Blockwright.Platform.Timing;

namespace Blockwright.Platform.Tests.Physics;

/// <summary>A running headless scene to which physics tests add cell meshes, boxes and a capsule.</summary>
internal sealed class PhysicsFixture : IDisposable
{
    private readonly TestScene _host = new();

    public GameEngine engine => _host.engine;

    public GameScene scene => _host.scene;

    public PhysicsWorld physics => scene.physics;

    public MeshCollider AddCells(SolidCells cells, Vec3 position = default, string name = "cells")
    {
        var obj = scene.CreateObject(name);
        obj.transform.position = position;
        var collider = obj.AddComponent<MeshCollider>();
        collider.sharedMesh = cells.BuildMesh();
        return collider;
    }

    public BoxCollider AddBox(Vec3 position, Vec3 size, bool trigger = false, string name = "box")
    {
        var obj = scene.CreateObject(name);
        obj.transform.position = position;
        return obj.AddComponent<BoxCollider>(b =>
        {
            b.size = size;
            b.isTrigger = trigger;
        });
    }

    /// <summary>A player-sized capsule (height 1.8, radius 0.3) whose object stands at the capsule's centre.</summary>
    public CharacterController AddController(Vec3 position, float stepOffset = 0.3f, string name = "player")
    {
        var obj = scene.CreateObject(name);
        obj.tag = "Player";
        obj.transform.position = position;
        return obj.AddComponent<CharacterController>(c =>
        {
            c.height = 1.8f;
            c.radius = 0.3f;
            c.stepOffset = stepOffset;
            c.skinWidth = 0.05f;
        });
    }

    /// <summary>Runs frames of exactly one fixed step each.</summary>
    public void FixedSteps(int count)
    {
        for (var i = 0; i < count; i++)
        {
            engine.RunFrame(Time.FixedDeltaTime);
        }
    }

    /// <summary>Destroys the collider's object (it fails the existence test at once).</summary>
    public void Destroy(Collider c) => scene.Destroy(c.sceneObject);

    public void Dispose() => _host.Dispose();
}
