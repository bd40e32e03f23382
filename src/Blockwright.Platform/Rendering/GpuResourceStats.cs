using Blockwright.Platform.Scene;

namespace Blockwright.Platform.Rendering;

/// <summary>
/// A service both hosts keep up to date at the end of every frame, for leak tests: how many
/// distinct meshes and textures are alive on the graphics card (the window) or would be (headless:
/// those held by shown displays and renderers, which is what the window keeps alive).
/// </summary>
public sealed class GpuResourceStats
{
    private HeldResourceCounter? _counter;

    /// <summary>Meshes with a GPU copy: the distinct meshes of shown mesh displays that have a shown renderer.</summary>
    public int liveMeshes { get; set; }

    /// <summary>
    /// Textures with a GPU copy. Headless: the distinct main textures of shown renderers. The window
    /// also holds the textures of widgets and keeps any texture a few seconds after its last use.
    /// </summary>
    public int liveTextures { get; set; }

    /// <summary>Triangles of all the meshes counted in <see cref="liveMeshes"/>.</summary>
    public long liveTriangles { get; set; }

    /// <summary>
    /// Sets the counts to what <paramref name="scene"/> holds now, as the headless host does after
    /// every frame; for tests that run frames without a host. Allocates only to grow its sets.
    /// </summary>
    public void CountHeld(GameScene? scene) => (_counter ??= new HeldResourceCounter()).Count(scene, this);
}
