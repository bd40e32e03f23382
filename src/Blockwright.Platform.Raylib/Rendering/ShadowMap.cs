using System.Diagnostics;
using System.Numerics;
using Blockwright.Platform.Rendering;
using Raylib_cs;

namespace Blockwright.Platform.Raylib.Rendering;

/// <summary>
/// The sun's shadow map: the depth, seen along the sunlight, of the faces turned away from the sun
/// in a square of twice the light's shadow distance around the camera. Those faces lie behind the
/// lit surface of the same solid, so a lit face never shadows itself. The square moves in whole
/// steps of texels, and the map is drawn again only when it moved or a caster in it changed, so a
/// still scene pays for it once; changes far from the camera (chunks streaming in at the edge)
/// are gathered and drawn at most a few times a second.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    /// <summary>Texels along each side: about ten per block over the default 96-block square, smoothed by the soft filter.</summary>
    public const int Resolution = 1024;

    /// <summary>Casters changing within this many blocks of the camera are drawn into the map at once.</summary>
    public const float NearReach = 24f;

    /// <summary>Changes farther out wait at least this long after the last drawing.</summary>
    private static readonly TimeSpan FarChangeDelay = TimeSpan.FromSeconds(0.5);

    /// <summary>Blocks toward and away from the sun around the centre that the map's depth covers: taller than any world.</summary>
    private const float DepthReach = 320f;

    /// <summary>How far, in blocks, the camera may move before the square follows it: each move redraws the map, and a walker crosses eight blocks in about two seconds.</summary>
    private const float FollowStep = 8f;

    /// <summary>Depth bias in blocks: the faces stored lie a block behind the lit ones, so a little is plenty.</summary>
    private const float BiasBlocks = 0.05f;

    /// <summary>Receivers look up the map this far out along their normal, in texels, against rounding on slopes.</summary>
    private const float NormalOffsetTexels = 1.5f;

    private RenderTarget? _target;
    private ulong _drawnNear;
    private ulong _drawnFar;
    private long _drawnAt;
    private bool _drawn;

    /// <summary>World to the map's clip space, row-vector form.</summary>
    public Matrix4x4 lightViewProjection { get; private set; }

    /// <summary>The box the map covers, for choosing casters.</summary>
    public Frustum volume { get; private set; }

    /// <summary>The way the light travels, a unit vector.</summary>
    public Vector3 direction { get; private set; }

    public uint texture => _target?.depth ?? 0;

    /// <summary>What the shaders need: size, soft flag, bias (in depth units) and normal offset (in blocks).</summary>
    public Vector4 ShaderParams(bool soft, float distance) =>
        new(Resolution, soft ? 1f : 0f, BiasBlocks / (2f * DepthReach), NormalOffsetTexels * 2f * distance / Resolution);

    /// <summary>Places the square for this frame around <paramref name="camera"/> for light along <paramref name="lightDirection"/>.</summary>
    public ulong Aim(Vector3 lightDirection, Vector3 camera, float distance)
    {
        direction = lightDirection;
        var forward = lightDirection;
        var up = MathF.Abs(forward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(up, forward));
        up = Vector3.Cross(forward, right);

        // Whole texels per step keep the texel grid where it was, so edges do not crawl as it follows.
        var texel = 2f * distance / Resolution;
        var step = MathF.Max(texel, MathF.Round(FollowStep / texel) * texel);
        var cx = MathF.Round(Vector3.Dot(camera, right) / step) * step;
        var cy = MathF.Round(Vector3.Dot(camera, up) / step) * step;
        var cz = MathF.Round(Vector3.Dot(camera, forward) / step) * step;

        var view = new Matrix4x4(
            right.X, up.X, forward.X, 0f,
            right.Y, up.Y, forward.Y, 0f,
            right.Z, up.Z, forward.Z, 0f,
            -cx, -cy, -cz, 1f);
        lightViewProjection = view * Matrix4x4.CreateScale(1f / distance, 1f / distance, 1f / DepthReach);
        volume = Frustum.FromViewProjection(lightViewProjection);

        var signature = Mix(Mix(Mix(Mix(0xcbf29ce484222325UL, cx), cy), cz), distance);
        return Mix(Mix(Mix(signature, forward.X), forward.Y), forward.Z);
    }

    /// <summary>
    /// Whether the map must be drawn again: the square moved or a near caster changed
    /// (<paramref name="near"/>, which includes the square), or a far one did (<paramref name="far"/>)
    /// and the last drawing is old enough.
    /// </summary>
    public bool NeedsDrawing(ulong near, ulong far) =>
        !_drawn || near != _drawnNear || (far != _drawnFar && Stopwatch.GetElapsedTime(_drawnAt) >= FarChangeDelay);

    /// <summary>Starts drawing the map: its framebuffer bound, depth cleared, depth test on, no culling.</summary>
    public void Begin()
    {
        _target ??= RenderTarget.Create(Resolution, Resolution, withColor: false, withDepth: true);
        Rlgl.DrawRenderBatchActive();
        _target.Bind();
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>Ends drawing the map and remembers what it holds.</summary>
    public void End(ulong near, ulong far, int screenWidth, int screenHeight)
    {
        RenderTarget.BindScreen(screenWidth, screenHeight);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        _drawnNear = near;
        _drawnFar = far;
        _drawnAt = Stopwatch.GetTimestamp();
        _drawn = true;
    }

    /// <summary>Forgets what the map holds (the scene changed whole).</summary>
    public void Invalidate() => _drawn = false;

    public void Dispose()
    {
        _target?.Dispose();
        _target = null;
        _drawn = false;
    }

    /// <summary>Folds a value into a running 64-bit signature (FNV-style with a multiply-rotate).</summary>
    public static ulong Mix(ulong signature, ulong value) => BitOperations.RotateLeft((signature ^ value) * 0x100000001b3UL, 29);

    public static ulong Mix(ulong signature, float value) => Mix(signature, (ulong)BitConverter.SingleToUInt32Bits(value));
}
