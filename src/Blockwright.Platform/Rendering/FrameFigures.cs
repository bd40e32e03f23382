namespace Blockwright.Platform.Rendering;

/// <summary>
/// The window's speed figures, a service the desktop backend fills: the rates over the last whole
/// second (updated once a second) and the triangle counts of the last frame (updated every frame).
/// </summary>
public sealed class FrameFigures
{
    /// <summary>Frames drawn in the last whole second.</summary>
    public int framesPerSecond { get; set; }

    /// <summary>Median frame time of the last whole second, in milliseconds.</summary>
    public double frameTimeMedianMs { get; set; }

    /// <summary>Longest frame of the last whole second, in milliseconds.</summary>
    public double frameTimeWorstMs { get; set; }

    /// <summary>Triangles sent to the graphics card for the 3D view in the last frame (shadow map excluded).</summary>
    public long trianglesDrawn { get; set; }

    /// <summary>Triangles sent for the sun's shadow map in the last frame (0 when the map was reused).</summary>
    public long shadowTrianglesDrawn { get; set; }

    /// <summary>Triangles of all meshes held by shown displays in the last frame.</summary>
    public long sceneTriangles { get; set; }

    /// <summary>The once-a-second log line: "fps=… frame_ms median=… worst=… tris_drawn=… tris_scene=…".</summary>
    public string LogLine() => FormattableString.Invariant(
        $"fps={framesPerSecond} frame_ms median={frameTimeMedianMs:0.0} worst={frameTimeWorstMs:0.0} tris_drawn={trianglesDrawn} tris_scene={sceneTriangles}");
}
