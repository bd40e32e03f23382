using System.Numerics;
using Raylib_cs;

namespace Blockwright.Platform.Raylib.Rendering;

/// <summary>
/// The screen-effect pass: the 3D view is drawn into an offscreen target with a readable depth
/// buffer, then laid on the screen with creases and inner corners darkened (found from the depth
/// alone, so it works on any geometry), a gentle bloom of the brightest light and a light colour grade.
/// </summary>
internal sealed class ScreenEffects : IDisposable
{
    /// <summary>The bloom works on a target this many times smaller along each side: soft, and cheap on software OpenGL.</summary>
    private const int BloomDivisor = 4;

    /// <summary>The creases are found at half the screen's size: the darkening is soft, and it costs a quarter.</summary>
    private const int CreaseDivisor = 2;

    /// <summary>How far around a point, in blocks, a crease darkens it: half a block reads as corner shading.</summary>
    private const float CreaseRadius = 0.5f;

    /// <summary>Darkening of a pixel in a full crease.</summary>
    private const float CreaseStrength = 0.55f;

    /// <summary>How much of the blurred bright light is added back.</summary>
    private const float BloomStrength = 0.35f;

    /// <summary>Luminance above which light blooms: sunlit pale surfaces and the sky near it, not ordinary ground.</summary>
    private const float BloomThreshold = 0.7f;

    /// <summary>Darkening at the screen's corners.</summary>
    private const float VignetteStrength = 0.15f;

    private readonly PostShader _crease = new(ScreenEffectSources.Crease);
    private readonly PostShader _bright = new(ScreenEffectSources.BrightPass);
    private readonly PostShader _blur = new(ScreenEffectSources.Blur);
    private readonly PostShader _composite = new(ScreenEffectSources.Composite);
    private readonly int _brightSource;
    private readonly int _brightTexel;
    private readonly int _brightThreshold;
    private readonly int _blurSource;
    private readonly int _blurStep;
    private readonly int _creaseDepth;
    private readonly int _creaseTexel;
    private readonly int _creaseClip;
    private readonly int _creasePixels;
    private readonly int _creaseFade;
    private readonly int _creaseRadius;
    private readonly int _compositeSource;
    private readonly int _compositeCrease;
    private readonly int _compositeBloom;
    private readonly int _compositeParams;
    private RenderTarget? _scene;
    private RenderTarget? _creases;
    private RenderTarget? _bloomA;
    private RenderTarget? _bloomB;

    public ScreenEffects()
    {
        _brightSource = _bright.Location("source");
        _brightTexel = _bright.Location("sourceTexel");
        _brightThreshold = _bright.Location("threshold");
        _blurSource = _blur.Location("source");
        _blurStep = _blur.Location("blurStep");
        _creaseDepth = _crease.Location("depthTexture");
        _creaseTexel = _crease.Location("sourceTexel");
        _creaseClip = _crease.Location("clipPlanes");
        _creasePixels = _crease.Location("pixelsPerBlock");
        _creaseFade = _crease.Location("fadeDistances");
        _creaseRadius = _crease.Location("radius");
        _compositeSource = _composite.Location("source");
        _compositeCrease = _composite.Location("creaseTexture");
        _compositeBloom = _composite.Location("bloomTexture");
        _compositeParams = _composite.Location("effectParams");
    }

    /// <summary>The offscreen target the 3D view is drawn into, made to the screen's size.</summary>
    public RenderTarget SceneTarget(int width, int height)
    {
        if (_scene is null || _scene.width != width || _scene.height != height)
        {
            DisposeTargets();
            _scene = RenderTarget.Create(width, height, withColor: true, withDepth: true);
            _creases = RenderTarget.Create(Math.Max(1, width / CreaseDivisor), Math.Max(1, height / CreaseDivisor), withColor: true, withDepth: false);
            var bw = Math.Max(1, width / BloomDivisor);
            var bh = Math.Max(1, height / BloomDivisor);
            _bloomA = RenderTarget.Create(bw, bh, withColor: true, withDepth: false);
            _bloomB = RenderTarget.Create(bw, bh, withColor: true, withDepth: false);
        }

        return _scene;
    }

    /// <summary>Lays the drawn view on the screen with the effects; <see cref="SceneTarget"/> must have been drawn this frame.</summary>
    public void Apply(int width, int height, float near, float far, float verticalFovDegrees, Vector2 fade)
    {
        if (_scene is null || _creases is null || _bloomA is null || _bloomB is null)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableColorBlend();

        _creases.Bind();
        _crease.Enable();
        PostShader.Texture(_creaseDepth, 0, _scene.depth);
        PostShader.Set(_creaseTexel, new Vector2(1f / width, 1f / height));
        PostShader.Set(_creaseClip, new Vector2(near, far));
        PostShader.Set(_creasePixels, height / (2f * MathF.Tan(verticalFovDegrees * (MathF.PI / 360f))));
        PostShader.Set(_creaseFade, fade);
        PostShader.Set(_creaseRadius, CreaseRadius);
        _crease.DrawQuad();

        _bloomA.Bind();
        _bright.Enable();
        PostShader.Texture(_brightSource, 0, _scene.color);
        PostShader.Set(_brightTexel, new Vector2(1f / width, 1f / height));
        PostShader.Set(_brightThreshold, BloomThreshold);
        _bright.DrawQuad();

        _bloomB.Bind();
        _blur.Enable();
        PostShader.Texture(_blurSource, 0, _bloomA.color);
        PostShader.Set(_blurStep, new Vector2(1f / _bloomA.width, 0f));
        _blur.DrawQuad();

        _bloomA.Bind();
        PostShader.Texture(_blurSource, 0, _bloomB.color);
        PostShader.Set(_blurStep, new Vector2(0f, 1f / _bloomA.height));
        _blur.DrawQuad();

        RenderTarget.BindScreen(width, height);
        _composite.Enable();
        PostShader.Texture(_compositeSource, 0, _scene.color);
        PostShader.Texture(_compositeCrease, 1, _creases.color);
        PostShader.Texture(_compositeBloom, 2, _bloomA.color);
        PostShader.Set(_compositeParams, new Vector3(CreaseStrength, BloomStrength, VignetteStrength));
        _composite.DrawQuad();

        for (var unit = 2; unit >= 0; unit--)
        {
            Rlgl.ActiveTextureSlot(unit);
            Rlgl.DisableTexture();
        }

        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        DisposeTargets();
        _crease.Dispose();
        _bright.Dispose();
        _blur.Dispose();
        _composite.Dispose();
    }

    private void DisposeTargets()
    {
        _scene?.Dispose();
        _creases?.Dispose();
        _bloomA?.Dispose();
        _bloomB?.Dispose();
        _scene = _creases = _bloomA = _bloomB = null;
    }
}
