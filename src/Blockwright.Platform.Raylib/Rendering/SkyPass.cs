using System.Numerics;
using Blockwright.Platform.Rendering;
using Raylib_cs;

namespace Blockwright.Platform.Raylib.Rendering;

/// <summary>
/// Draws the sky after the world's opaque geometry, on the pixels nothing covers (the depth test
/// leaves the rest untouched, so the sky costs only what shows of it): the gradient and glow of
/// <see cref="SkySources.Function"/>, the sun's disc, and the cloud layer drifting with its wind.
/// Writes no depth, so the screen effects still see open sky as infinitely far.
/// </summary>
internal sealed class SkyPass : IDisposable
{
    /// <summary>The texture unit the clouds are bound to while the sky is drawn.</summary>
    private const int CloudUnit = 3;

    /// <summary>The finer cloud layer repeats this many times as often as the base layer.</summary>
    private const float DetailScale = 3f;

    /// <summary>The finer layer drifts this much faster, so the clouds change shape as they go.</summary>
    private const float DetailDrift = 1.6f;

    /// <summary>
    /// The sky's picture is drawn at this fraction of the screen's size, a side: everything in it is
    /// soft (the gradient, the glow, the clouds' edges, even the sun's rim spans a few pixels), so
    /// it scales up unseen, and a sixteenth of the pixels cost a sixteenth.
    /// </summary>
    private const int Divisor = 4;

    /// <summary>A program a style of clouds (none, flat, soft), each compiled when first drawn.</summary>
    private readonly SkyProgram?[] _programs = new SkyProgram?[3];
    private readonly PostShader _lay = new(SkySources.Lay, SkySources.LayVertex, "The sky's shader");
    private readonly int _layPicture;
    private readonly Vector3[] _corners = new Vector3[4];
    private RenderTarget? _picture;

    public SkyPass()
    {
        _layPicture = _lay.Location("skyPicture");
    }

    /// <summary>
    /// Draws the sky seen through <paramref name="viewProjection"/> from <paramref name="eye"/> into
    /// its picture, a fraction of the <paramref name="width"/> × <paramref name="height"/> screen,
    /// before the 3D view begins; <paramref name="seconds"/> of game time drift the clouds.
    /// </summary>
    public unsafe void Paint(in FrameLighting lighting, in Matrix4x4 viewProjection, Vector3 eye, CloudLayer? clouds, GpuTextureCache textures, long frame, double seconds, int width, int height)
    {
        if (!Matrix4x4.Invert(viewProjection, out var inverse))
        {
            return;
        }

        var w = Math.Max(1, width / Divisor);
        var h = Math.Max(1, height / Divisor);
        if (_picture is null || _picture.width != w || _picture.height != h)
        {
            _picture?.Dispose();
            _picture = RenderTarget.Create(w, h, withColor: true, withDepth: false);
        }

        Corner(0, -1f, -1f, inverse, eye);
        Corner(1, 1f, -1f, inverse, eye);
        Corner(2, -1f, 1f, inverse, eye);
        Corner(3, 1f, 1f, inverse, eye);

        var style = clouds is { texture: not null, span: > 0f } ? (clouds.soft ? 2 : 1) : 0;
        var program = _programs[style] ??= new SkyProgram(style);
        Rlgl.DrawRenderBatchActive();
        _picture.Bind();
        Rlgl.DisableDepthTest();
        Rlgl.DisableColorBlend();
        program.shader.Enable();
        fixed (Vector3* corners = _corners)
        {
            Rlgl.SetUniform(program.rays, corners, (int)ShaderUniformDataType.Vec3, 4);
        }

        Uniforms.Set(program.fogColor, lighting.fogColor, ShaderUniformDataType.Vec4);
        Uniforms.Set(program.zenith, lighting.skyZenith, ShaderUniformDataType.Vec4);
        Uniforms.Set(program.sun, lighting.skySun, ShaderUniformDataType.Vec4);
        if (style > 0 && clouds is { texture: { } picture })
        {
            var drift = new Vector2(clouds.wind.x, clouds.wind.y) * (float)(seconds % 100_000.0);
            var at = (new Vector2(eye.X, eye.Z) + drift) / clouds.span;
            var detail = (new Vector2(eye.X, eye.Z) + (drift * DetailDrift)) * DetailScale / clouds.span;
            Uniforms.Set(program.cloudParams, new Vector4(clouds.height - eye.Y, 1f / clouds.span, Math.Clamp(clouds.cover, 0f, 1f), 0f), ShaderUniformDataType.Vec4);
            Uniforms.Set(program.cloudOffset, new Vector4(Fraction(at.X), Fraction(at.Y), Fraction(detail.X), Fraction(detail.Y)), ShaderUniformDataType.Vec4);
            PostShader.Texture(program.clouds, CloudUnit, textures.Get(picture, frame).Id);
        }

        Rlgl.DisableBackfaceCulling();
        Rlgl.LoadDrawQuad();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthTest();
        RenderTarget.BindScreen(width, height);
        if (style > 0)
        {
            Rlgl.ActiveTextureSlot(CloudUnit);
            Rlgl.DisableTexture();
        }

        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
    }

    /// <summary>
    /// Lays the sky's picture, scaled up, over the pixels the geometry left open, inside the 3D view
    /// after the opaque geometry. Writes no depth, so the screen effects still see open sky as
    /// infinitely far.
    /// </summary>
    public void Lay()
    {
        if (_picture is null)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        _lay.Enable();
        PostShader.Texture(_layPicture, CloudUnit, _picture.color);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.LoadDrawQuad();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.ActiveTextureSlot(CloudUnit);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        _picture?.Dispose();
        _lay.Dispose();
        foreach (var program in _programs)
        {
            program?.shader.Dispose();
        }
    }

    /// <summary>The world-space ray from the eye through the far corner of normalised device coordinates (x, y).</summary>
    private void Corner(int index, float x, float y, in Matrix4x4 inverse, Vector3 eye)
    {
        var far = Vector4.Transform(new Vector4(x, y, 1f, 1f), inverse);
        _corners[index] = (new Vector3(far.X, far.Y, far.Z) / far.W) - eye;
    }

    private static float Fraction(float v) => v - MathF.Floor(v);

    /// <summary>The sky's program for one style of clouds, with its uniforms' places.</summary>
    private sealed class SkyProgram
    {
        public readonly PostShader shader;
        public readonly int rays;
        public readonly int fogColor;
        public readonly int zenith;
        public readonly int sun;
        public readonly int clouds;
        public readonly int cloudParams;
        public readonly int cloudOffset;

        public SkyProgram(int cloudStyle)
        {
            shader = new PostShader(SkySources.FragmentFor(cloudStyle), SkySources.Vertex, "The sky's shader");
            rays = shader.Location("rays");
            fogColor = shader.Location("fogColor");
            zenith = shader.Location("skyZenith");
            sun = shader.Location("skySun");
            clouds = shader.Location("clouds");
            cloudParams = shader.Location("cloudParams");
            cloudOffset = shader.Location("cloudOffset");
        }
    }
}
