using Blockwright.Platform.Rendering;

namespace Blockwright.Platform.Raylib.Rendering;

/// <summary>How a mesh program reads its texture.</summary>
internal enum TileSampling
{
    /// <summary>A plain texture, read as it is.</summary>
    None,

    /// <summary>A tile atlas's layers at the mip level the vertices work out: one lookup a pixel.</summary>
    VertexLevels,

    /// <summary>A tile atlas's layers along the pixel's own gradients, so a driver's anisotropic filter works.</summary>
    Gradients,
}

/// <summary>One variant of the mesh program: its shader kind, how it reads its texture, and for a shadowed kind the shadows' edge.</summary>
internal readonly record struct MeshProgramKey(ShaderKind kind, TileSampling tiles, bool softShadows);

/// <summary>
/// The mesh programs: each shader kind for plain textures and for tile atlases, the shadowed kind
/// for soft and for hard shadows. Software OpenGL runs both sides of every branch in a program for
/// every pixel, so a choice that holds for a whole draw is made by choosing the program built for
/// it, never by a branch inside one.
/// </summary>
internal sealed class MeshPrograms : IDisposable
{
    /// <summary>Every variant, at <see cref="Slot"/>; the shader kinds that take no shadows hold the same program in both shadow slots.</summary>
    private readonly MeshShader[] _programs = new MeshShader[3 * 2 * 2];

    /// <param name="tileSampling">How the tile-atlas programs read their layers on this driver.</param>
    public MeshPrograms(TileSampling tileSampling)
    {
        this.tileSampling = tileSampling;
        var all = new List<MeshShader>();
        foreach (var kind in (ShaderKind[])[ShaderKind.Unlit, ShaderKind.Lit, ShaderKind.LitShadowed])
        {
            foreach (var tiled in (bool[])[false, true])
            {
                var tiles = tiled ? tileSampling : TileSampling.None;
                var soft = new MeshShader(new MeshProgramKey(kind, tiles, softShadows: true));
                var hard = kind == ShaderKind.LitShadowed ? new MeshShader(new MeshProgramKey(kind, tiles, softShadows: false)) : soft;
                _programs[Slot(kind, tiled, softShadows: true)] = soft;
                _programs[Slot(kind, tiled, softShadows: false)] = hard;
                all.Add(soft);
                if (hard != soft)
                {
                    all.Add(hard);
                }
            }
        }

        this.all = all;
    }

    public TileSampling tileSampling { get; }

    /// <summary>Every program, for the values all of them take once a frame.</summary>
    public IReadOnlyList<MeshShader> all { get; }

    /// <summary>
    /// The program for a draw of <paramref name="kind"/> with a texture of <paramref name="tiles"/>
    /// (the tile grid <see cref="GpuTextureCache.BindMain"/> returned, zero for a plain texture).
    /// </summary>
    public MeshShader For(ShaderKind kind, System.Numerics.Vector3 tiles, bool softShadows) =>
        _programs[Slot(kind, tiles.Z > 0f, softShadows)];

    private static int Slot(ShaderKind kind, bool tiled, bool softShadows) =>
        ((int)kind * 4) + (tiled ? 2 : 0) + (softShadows ? 0 : 1);

    public void Dispose()
    {
        foreach (var program in all)
        {
            program.Dispose();
        }
    }
}
