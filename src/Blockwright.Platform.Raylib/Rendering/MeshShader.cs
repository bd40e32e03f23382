using System.Numerics;
using Blockwright.Platform.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Blockwright.Platform.Raylib.Rendering;

/// <summary>One compiled variant of the mesh program and the places of its uniforms.</summary>
internal sealed class MeshShader : IDisposable
{
    /// <summary>The texture unit the shadow map is bound to; the main texture uses unit 0.</summary>
    public const int ShadowMapUnit = 1;

    private readonly int _mvp;
    private readonly int _model;
    private readonly int _tint;
    private readonly int _alphaCutoff;
    private readonly int _cameraPosition;
    private readonly int _fogColor;
    private readonly int _fogParams;
    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _shadowMap;
    private readonly int _lightViewProjection;
    private readonly int _shadowParams;
    private readonly int _tileGrid;
    private readonly int _skyZenith;
    private readonly int _skySun;
    private readonly int _pixelsPerUnit;

    public MeshShader(in MeshProgramKey key)
        : this(ShaderSources.VertexFor(key), ShaderSources.FragmentFor(key, ShadowMap.comparesInHardware))
    {
        kind = key.kind;
    }

    private MeshShader(string vertex, string fragment)
    {
        shader = RL.LoadShaderFromMemory(vertex, fragment);
        if (!RL.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("A mesh shader did not compile; OpenGL 3.3 is required.");
        }

        _mvp = RL.GetShaderLocation(shader, "mvp");
        _model = RL.GetShaderLocation(shader, "matModel");
        _tint = RL.GetShaderLocation(shader, "colDiffuse");
        _alphaCutoff = RL.GetShaderLocation(shader, "alphaCutoff");
        _cameraPosition = RL.GetShaderLocation(shader, "cameraPosition");
        _fogColor = RL.GetShaderLocation(shader, "fogColor");
        _fogParams = RL.GetShaderLocation(shader, "fogParams");
        _lightDirection = RL.GetShaderLocation(shader, "lightDirection");
        _lightColor = RL.GetShaderLocation(shader, "lightColor");
        _ambient = RL.GetShaderLocation(shader, "ambient");
        _shadowMap = RL.GetShaderLocation(shader, "shadowMap");
        _lightViewProjection = RL.GetShaderLocation(shader, "lightViewProjection");
        _shadowParams = RL.GetShaderLocation(shader, "shadowParams");
        _tileGrid = RL.GetShaderLocation(shader, "tileGrid");
        _skyZenith = RL.GetShaderLocation(shader, "skyZenith");
        _skySun = RL.GetShaderLocation(shader, "skySun");
        _pixelsPerUnit = RL.GetShaderLocation(shader, "pixelsPerUnit");
        var layers = RL.GetShaderLocation(shader, "tileLayers");
        if (layers >= 0)
        {
            Rlgl.EnableShader(shader.Id);
            Uniforms.Set(layers, GpuTileLayers.Unit, ShaderUniformDataType.Int);
            Rlgl.DisableShader();
        }
    }

    public ShaderKind kind { get; }

    public Shader shader { get; }

    /// <summary>The depth-only program of the shadow pass, with the same per-draw uniforms.</summary>
    public static MeshShader CreateDepth() => new(ShaderSources.DepthVertex, ShaderSources.DepthFragment);

    /// <summary>The ceiling program (see <see cref="ShaderSources.CeilingFragment"/>), with the mesh program's uniforms.</summary>
    public static MeshShader CreateCeiling() => new(ShaderSources.CeilingVertex, ShaderSources.CeilingFragment);

    public void Enable() => Rlgl.EnableShader(shader.Id);

    /// <summary>The per-frame values; call with this shader enabled.</summary>
    public void SetFrame(in FrameLighting lighting)
    {
        Uniforms.Set(_cameraPosition, lighting.cameraPosition, ShaderUniformDataType.Vec3);
        Uniforms.Set(_fogColor, lighting.fogColor, ShaderUniformDataType.Vec4);
        Uniforms.Set(_fogParams, lighting.fogParams, ShaderUniformDataType.Vec3);
        Uniforms.Set(_lightDirection, lighting.lightDirection, ShaderUniformDataType.Vec3);
        Uniforms.Set(_lightColor, lighting.lightColor, ShaderUniformDataType.Vec3);
        Uniforms.Set(_ambient, lighting.ambient, ShaderUniformDataType.Float);
        Uniforms.Set(_skyZenith, lighting.skyZenith, ShaderUniformDataType.Vec4);
        Uniforms.Set(_skySun, lighting.skySun, ShaderUniformDataType.Vec4);
        Uniforms.Set(_pixelsPerUnit, lighting.pixelsPerUnit, ShaderUniformDataType.Float);
    }

    /// <summary>The sun's shadow map for this frame, bound to <see cref="ShadowMapUnit"/>; call with this shader enabled.</summary>
    public void SetShadowMap(in Matrix4x4 lightViewProjection, Vector4 shadowParams)
    {
        if (_lightViewProjection >= 0)
        {
            Rlgl.SetUniformMatrix(_lightViewProjection, lightViewProjection);
        }

        Uniforms.Set(_shadowParams, shadowParams, ShaderUniformDataType.Vec4);
        Uniforms.Set(_shadowMap, ShadowMapUnit, ShaderUniformDataType.Int);
    }

    /// <summary>
    /// The per-draw values, matrices already in Raylib's column-vector layout; call with this shader
    /// enabled. <paramref name="tiles"/> is the bound texture's tile grid
    /// (<see cref="GpuTextureCache.BindMain"/>), zero for a plain texture.
    /// </summary>
    public void SetDraw(in Matrix4x4 mvp, in Matrix4x4 model, Vector4 tint, float alphaCutoff, Vector3 tiles = default)
    {
        Uniforms.Set(_tileGrid, tiles, ShaderUniformDataType.Vec3);
        Rlgl.SetUniformMatrix(_mvp, mvp);
        if (_model >= 0)
        {
            Rlgl.SetUniformMatrix(_model, model);
        }

        Uniforms.Set(_tint, tint, ShaderUniformDataType.Vec4);
        Uniforms.Set(_alphaCutoff, alphaCutoff, ShaderUniformDataType.Float);
    }

    public void Dispose() => RL.UnloadShader(shader);
}
