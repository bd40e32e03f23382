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

    private readonly PostShader _shader = new(SkySources.Fragment, SkySources.Vertex, "The sky's shader");
    private readonly int _rays;
    private readonly int _fogColor;
    private readonly int _zenith;
    private readonly int _sun;
    private readonly int _clouds;
    private readonly int _cloudParams;
    private readonly int _cloudOffset;
    private readonly Vector3[] _corners = new Vector3[4];

    public SkyPass()
    {
        _rays = _shader.Location("rays");
        _fogColor = _shader.Location("fogColor");
        _zenith = _shader.Location("skyZenith");
        _sun = _shader.Location("skySun");
        _clouds = _shader.Location("clouds");
        _cloudParams = _shader.Location("cloudParams");
        _cloudOffset = _shader.Location("cloudOffset");
    }

    /// <summary>
    /// Draws the sky seen through <paramref name="viewProjection"/> from <paramref name="eye"/>, inside
    /// the 3D view after the opaque geometry; <paramref name="seconds"/> of game time drift the clouds.
    /// </summary>
    public unsafe void Draw(in FrameLighting lighting, in Matrix4x4 viewProjection, Vector3 eye, CloudLayer? clouds, GpuTextureCache textures, long frame, double seconds)
    {
        if (!Matrix4x4.Invert(viewProjection, out var inverse))
        {
            return;
        }

        Corner(0, -1f, -1f, inverse, eye);
        Corner(1, 1f, -1f, inverse, eye);
        Corner(2, -1f, 1f, inverse, eye);
        Corner(3, 1f, 1f, inverse, eye);

        Rlgl.DrawRenderBatchActive();
        _shader.Enable();
        fixed (Vector3* corners = _corners)
        {
            Rlgl.SetUniform(_rays, corners, (int)ShaderUniformDataType.Vec3, 4);
        }

        Uniforms.Set(_fogColor, lighting.fogColor, ShaderUniformDataType.Vec4);
        Uniforms.Set(_zenith, lighting.skyZenith, ShaderUniformDataType.Vec4);
        Uniforms.Set(_sun, lighting.skySun, ShaderUniformDataType.Vec4);
        var style = 0f;
        if (clouds is { texture: { } picture } && clouds.span > 0f)
        {
            style = clouds.soft ? 2f : 1f;
            var drift = new Vector2(clouds.wind.x, clouds.wind.y) * (float)(seconds % 100_000.0);
            var at = (new Vector2(eye.X, eye.Z) + drift) / clouds.span;
            var detail = (new Vector2(eye.X, eye.Z) + (drift * DetailDrift)) * DetailScale / clouds.span;
            Uniforms.Set(_cloudParams, new Vector4(clouds.height - eye.Y, 1f / clouds.span, Math.Clamp(clouds.cover, 0f, 1f), style), ShaderUniformDataType.Vec4);
            Uniforms.Set(_cloudOffset, new Vector4(Fraction(at.X), Fraction(at.Y), Fraction(detail.X), Fraction(detail.Y)), ShaderUniformDataType.Vec4);
            PostShader.Texture(_clouds, CloudUnit, textures.Get(picture, frame).Id);
        }
        else
        {
            Uniforms.Set(_cloudParams, Vector4.Zero, ShaderUniformDataType.Vec4);
        }

        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.LoadDrawQuad();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        if (style > 0f)
        {
            Rlgl.ActiveTextureSlot(CloudUnit);
            Rlgl.DisableTexture();
        }

        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
    }

    public void Dispose() => _shader.Dispose();

    /// <summary>The world-space ray from the eye through the far corner of normalised device coordinates (x, y).</summary>
    private void Corner(int index, float x, float y, in Matrix4x4 inverse, Vector3 eye)
    {
        var far = Vector4.Transform(new Vector4(x, y, 1f, 1f), inverse);
        _corners[index] = (new Vector3(far.X, far.Y, far.Z) / far.W) - eye;
    }

    private static float Fraction(float v) => v - MathF.Floor(v);
}
