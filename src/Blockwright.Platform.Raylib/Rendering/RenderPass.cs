namespace Blockwright.Platform.Raylib.Rendering;

/// <summary>The passes of a frame, in the order they are drawn.</summary>
internal enum RenderPass
{
    /// <summary>Depth of the sun's shadow casters around the camera, when a shown material takes shadows.</summary>
    ShadowMap,

    /// <summary>Meshes whose material has no cut-out, grouped by material, near to far.</summary>
    Opaque,

    /// <summary>Meshes whose material cuts out by alpha (leaves, plants), grouped by material, near to far.</summary>
    CutOut,

    /// <summary>Camera-facing particle squares, with the fog and the cut-out.</summary>
    Particles,

    /// <summary>Screen effects when a shown material asks for them, then the camera's post-processing look.</summary>
    PostProcessing,

    /// <summary>The canvases' widgets, on top of everything.</summary>
    Interface,
}
