namespace Blockwright.Platform.Raylib.Rendering;

/// <summary>What the last 3D pass did, for the log and the benchmarks.</summary>
public struct RenderStats
{
    public int meshesDrawn;

    /// <summary>Meshes left out: outside the view volume, wholly beyond the fog's end, or marked occluded.</summary>
    public int meshesCulled;

    /// <summary>Triangles of the geometry passes, after the face groups turned away were left out.</summary>
    public int trianglesDrawn;

    /// <summary>Triangles drawn into the shadow map (0 when the map from an earlier frame still held).</summary>
    public int shadowTrianglesDrawn;

    public int particlesDrawn;
}
