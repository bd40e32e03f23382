using Blockwright.Platform.Scene;

namespace Blockwright.Platform.Rendering;

/// <summary>What rendering keeps per scene, reached from the scene as if it were its own.</summary>
public static class SceneLook
{
    extension(GameScene scene)
    {
        /// <summary>Sky colour and fog of this scene.</summary>
        public RenderSettings renderSettings => scene.Feature<RenderSettings>();
    }
}
