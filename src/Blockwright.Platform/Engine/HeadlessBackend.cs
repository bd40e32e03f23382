using Blockwright.Platform.Geometry;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Scene;

namespace Blockwright.Platform.Engine;

/// <summary>No window and no waiting: every frame lasts exactly <see cref="frameLength"/> of game time.</summary>
public sealed class HeadlessBackend : IHostBackend
{
    /// <summary>Sixty frames per second, the usual display rate.</summary>
    public const float DefaultFrameLength = 1f / 60f;

    /// <param name="frameLength">The game time every frame lasts.</param>
    /// <param name="keeping">
    /// How the host keeps meshes only drawn or only baked: packed by default (tests and exports
    /// read the meshes of a headless game), or given back as a window gives them back once copied,
    /// for tests of the game as a window runs it.
    /// </param>
    public HeadlessBackend(float frameLength = DefaultFrameLength, MeshKeeping? keeping = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameLength);
        this.frameLength = frameLength;
        this.keeping = keeping ?? MeshKeeping.Packing;
    }

    public float frameLength { get; }

    /// <summary>How this host keeps meshes only drawn or only baked; an engine service once attached.</summary>
    public MeshKeeping keeping { get; }

    public bool closeRequested => false;

    /// <summary>What a window would hold on the graphics card after the last frame; also an engine service.</summary>
    public GpuResourceStats resources { get; } = new();

    public void Attach(GameEngine engine)
    {
        engine.services.Add(resources);
        engine.services.Add(keeping);
    }

    public float BeginFrame() => frameLength;

    /// <summary>
    /// Nothing is drawn; the resource count is brought up to date as a window's caches would be,
    /// and each shown mesh that is only drawn is kept as <see cref="keeping"/> keeps it, where a
    /// window would upload it and give its arrays back.
    /// </summary>
    public void Draw(GameEngine engine)
    {
        resources.CountHeld(engine.scene);
        KeepShownMeshes(engine.scene);
    }

    private void KeepShownMeshes(GameScene? scene)
    {
        if (scene is null)
        {
            return;
        }

        foreach (var display in RenderQueries.Displays(scene))
        {
            if (RenderQueries.IsShown(display, out var mesh, out _))
            {
                keeping.Keep(mesh, MeshUse.OnlyDrawn);
            }
        }
    }

    public void BeforeClose(GameEngine engine)
    {
    }

    public void Dispose()
    {
    }
}
