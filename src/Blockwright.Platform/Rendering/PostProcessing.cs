using Blockwright.Platform.Scene;

namespace Blockwright.Platform.Rendering;

/// <summary>On a camera: the screen look in use (the underwater look, for one).</summary>
[SceneRegistry]
public sealed class PostProcessing : Component
{
    /// <summary>The active look; null draws the plain view.</summary>
    public PostProcessProfile? profile { get; set; }
}
