using System.Numerics;
using Raylib_cs;

namespace Blockwright.Platform.Raylib.Rendering;

/// <summary>
/// The screen-effect pass: the 3D view is drawn into an offscreen target with a readable depth
/// buffer; a quarter-size texture then gathers its bright light, soft around what is bright, and
/// its creases and inner corners (found from the depth alone, so it works on any geometry), and
/// one composite lays the view on the screen with the creases darkened, a gentle bloom, a light
/// colour grade and a vignette. The gather runs on a sixteenth of the pixels; there are two
/// passes after the view, as each waits for the one before on software OpenGL.
/// </summary>
internal sealed class ScreenEffects : IDisposable
{
    /// <summary>The gather works on a target this many times smaller along each side: soft, and cheap on software OpenGL.</summary>
    private const int Divisor = 4;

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

    private readonly PostShader _gather = new(ScreenEffectSources.Gather);
    private readonly PostShader _composite = new(ScreenEffectSources.Composite);
    private readonly int _gatherSource;
    private readonly int _gatherDepth;
    private readonly int _gatherTexel;
    private readonly int _gatherThreshold;
    private readonly int _gatherInverseDepth;
    private readonly int _gatherPixels;
    private readonly int _gatherFade;
    private readonly int _gatherRadius;
    private readonly int _compositeSource;
    private readonly int _compositeEffects;
    private readonly int _compositeParams;
    private RenderTarget? _scene;
    private RenderTarget? _effects;

    public ScreenEffects()
    {
        _gatherSource = _gather.Location("source");
        _gatherDepth = _gather.Location("depthTexture");
        _gatherTexel = _gather.Location("sourceTexel");
        _gatherThreshold = _gather.Location("threshold");
        _gatherInverseDepth = _gather.Location("inverseDepth");
        _gatherPixels = _gather.Location("pixelsPerBlock");
        _gatherFade = _gather.Location("fadeDistances");
        _gatherRadius = _gather.Location("radius");
        _compositeSource = _composite.Location("source");
        _compositeEffects = _composite.Location("effectTexture");
        _compositeParams = _composite.Location("effectParams");
    }

    /// <summary>The offscreen target the 3D view is drawn into, made to the screen's size.</summary>
    public RenderTarget SceneTarget(int width, int height)
    {
        if (_scene is null || _scene.width != width || _scene.height != height)
        {
            DisposeTargets();
            _scene = RenderTarget.Create(width, height, withColor: true, withDepth: true);
            var w = Math.Max(1, width / Divisor);
            var h = Math.Max(1, height / Divisor);
            _effects = RenderTarget.Create(w, h, withColor: true, withDepth: false);
        }

        return _scene;
    }

    /// <summary>Lays the drawn view on the screen with the effects; <see cref="SceneTarget"/> must have been drawn this frame.</summary>
    public void Apply(int width, int height, float near, float far, float verticalFovDegrees, Vector2 fade)
    {
        if (_scene is null || _effects is null)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableColorBlend();

        _effects.Bind();
        _gather.Enable();
        PostShader.Texture(_gatherSource, 0, _scene.color);
        PostShader.Texture(_gatherDepth, 1, _scene.depth);
        PostShader.Set(_gatherTexel, new Vector2(1f / width, 1f / height));
        PostShader.Set(_gatherThreshold, BloomThreshold);
        PostShader.Set(_gatherInverseDepth, new Vector2(1f / near, 1f / near - 1f / far));
        PostShader.Set(_gatherPixels, height / (2f * MathF.Tan(verticalFovDegrees * (MathF.PI / 360f))));
        PostShader.Set(_gatherFade, fade);
        PostShader.Set(_gatherRadius, CreaseRadius);
        _gather.DrawQuad();

        RenderTarget.BindScreen(width, height);
        _composite.Enable();
        PostShader.Texture(_compositeSource, 0, _scene.color);
        PostShader.Texture(_compositeEffects, 1, _effects.color);
        PostShader.Set(_compositeParams, new Vector3(CreaseStrength, BloomStrength, VignetteStrength));
        _composite.DrawQuad();

        for (var unit = 1; unit >= 0; unit--)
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
        _gather.Dispose();
        _composite.Dispose();
    }

    private void DisposeTargets()
    {
        _scene?.Dispose();
        _effects?.Dispose();
        _scene = _effects = null;
    }
}
