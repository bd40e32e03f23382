namespace Blockwright.Game.Chunks;

/// <summary>The order the graphics-mode switch steps through.</summary>
public static class GraphicsModes
{
    /// <summary>Fast, then Fancy, then Insane, then Fast again; a value that names no mode steps to Fast.</summary>
    public static GraphicsMode Next(GraphicsMode mode) => mode switch
    {
        GraphicsMode.Fast => GraphicsMode.Fancy,
        GraphicsMode.Fancy => GraphicsMode.Insane,
        _ => GraphicsMode.Fast,
    };
}
