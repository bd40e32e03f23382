using Blockwright.Platform.Scene;

namespace Blockwright.Platform.Physics;

/// <summary>What physics keeps per scene, reached from the scene as if it were its own.</summary>
public static class ScenePhysics
{
    extension(GameScene scene)
    {
        /// <summary>The colliders of this scene and the ray casts against them.</summary>
        public PhysicsWorld physics => scene.Feature(static s => new PhysicsWorld(s));
    }
}
