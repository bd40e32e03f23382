using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Blockwright.Platform.Raylib.Rendering;

/// <summary>
/// The sun's shadow map: the depth, seen along the sunlight, of the faces turned away from the sun
/// in a square of twice the light's shadow distance around the camera. Those faces lie behind the
/// lit surface of the same solid, so a lit face never shadows itself. The square moves in whole
/// steps of texels, and the map is drawn again only when it moved or a caster in it changed, so a
/// still scene pays for it once; changes far from the camera (chunks streaming in at the edge)
/// are gathered and drawn at most a few times a second.
/// <para>
/// Two maps take turns: receivers read the front one while the back one is drawn, over as many
/// frames as the drawing takes (<see cref="ShadowPass"/> paces it), and the two swap when it is
/// done. A walker's square moves a step every second or so, and spreading its drawing keeps those
/// frames as quick as the others; the front map, a step behind, still covers the camera.
/// </para>
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    /// <summary>Texels along each side: about ten per block over the default 96-block square, smoothed by the soft filter.</summary>
    public const int Resolution = 1024;

    /// <summary>Casters changing within this many blocks of the square's centre, across the light, are drawn into the map without waiting.</summary>
    public const float NearReach = 24f;

    /// <summary>Changes farther out wait at least this long after the last drawing.</summary>
    private static readonly TimeSpan FarChangeDelay = TimeSpan.FromSeconds(0.5);

    /// <summary>Blocks toward and away from the sun around the centre that the map's depth covers: taller than any world.</summary>
    private const float DepthReach = 320f;

    /// <summary>How far, in blocks, the camera may move before the square follows it: each move redraws the map, and a walker crosses eight blocks in about two seconds.</summary>
    public const float FollowStep = 8f;

    /// <summary>
    /// How far the camera may drift along the light before the depth range follows it on its own;
    /// otherwise the depth is centred again only when the square moves across, so walking does
    /// not redraw the map for a move that changes nothing in it.
    /// </summary>
    public const float DepthSlack = 64f;

    /// <summary>The front map stands in while the next is drawn if its centre is at most this many steps away across the light; farther (a jump) the next is drawn at once.</summary>
    private const float StandInSteps = 2f;

    /// <summary>Depth bias in blocks: the faces stored lie a block behind the lit ones, so a little is plenty.</summary>
    private const float BiasBlocks = 0.05f;

    /// <summary>Receivers look up the map this far out along their normal, in texels, against rounding on slopes.</summary>
    private const float NormalOffsetTexels = 1.5f;

    private RenderTarget? _front;
    private RenderTarget? _back;
    private ShadowSquare _frontSquare;
    private ShadowSquare _aimed;
    private bool _aimedOnce;
    private ulong _drawnNear;
    private ulong _drawnFar;
    private long _drawnAt;
    private bool _drawn;
    private ShadowSquare _pendingSquare;
    private ulong _pendingNear;
    private ulong _pendingFar;

    /// <summary>World to the front map's clip space, row-vector form: what receivers look up.</summary>
    public Matrix4x4 lightViewProjection => _frontSquare.viewProjection;

    /// <summary>The front map's depth texture; 0 before the first drawing.</summary>
    public uint texture => _drawn ? _front?.depth ?? 0 : 0;

    /// <summary>Whether a back map is being drawn over several frames.</summary>
    public bool redrawing { get; private set; }

    /// <summary>The square the map being drawn covers.</summary>
    public ShadowSquare pendingSquare => _pendingSquare;

    /// <summary>What the shaders need: size, soft flag, bias (in depth units) and normal offset (in blocks).</summary>
    public Vector4 ShaderParams(bool soft, float distance) =>
        new(Resolution, soft ? 1f : 0f, BiasBlocks / (2f * DepthReach), NormalOffsetTexels * 2f * distance / Resolution);

    /// <summary>The square for this frame around <paramref name="camera"/> for light along <paramref name="lightDirection"/>.</summary>
    public ShadowSquare Aim(Vector3 lightDirection, Vector3 camera, float distance)
    {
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
        var last = _aimed;
        if (_aimedOnce && last.forward == forward && last.distance == distance && last.centre.X == cx && last.centre.Y == cy
            && MathF.Abs(last.centre.Z - cz) <= DepthSlack)
        {
            cz = last.centre.Z;
        }

        _aimed = new ShadowSquare(right, up, forward, new Vector3(cx, cy, cz), distance, DepthReach);
        _aimedOnce = true;
        return _aimed;
    }

    /// <summary>
    /// Whether the map must be drawn again: the square moved or a near caster changed
    /// (<paramref name="near"/>, which includes the square), or a far one did (<paramref name="far"/>)
    /// and the last drawing is old enough.
    /// </summary>
    public bool NeedsDrawing(ulong near, ulong far) =>
        !_drawn || near != _drawnNear || (far != _drawnFar && Stopwatch.GetElapsedTime(_drawnAt) >= FarChangeDelay);

    /// <summary>Whether the front map may stand in for <paramref name="square"/> while the map for it is drawn over a few frames.</summary>
    public bool StandsIn(in ShadowSquare square)
    {
        var reach = StandInSteps * FollowStep;
        return _drawn && _frontSquare.distance == square.distance && _frontSquare.forward == square.forward
            && _frontSquare.AcrossDistanceSquared(square) <= reach * reach;
    }

    /// <summary>Starts drawing the back map for <paramref name="square"/>: its framebuffer bound and cleared, depth test on, no culling.</summary>
    public void BeginRedraw(in ShadowSquare square, ulong near, ulong far)
    {
        _back ??= CreateTarget();
        _pendingSquare = square;
        _pendingNear = near;
        _pendingFar = far;
        redrawing = true;
        Bind(_back, clear: true);
    }

    /// <summary>Binds the back map again to draw more of it into the next frame.</summary>
    public void ResumeRedraw() => Bind(_back!, clear: false);

    /// <summary>Ends this frame's drawing into the back map.</summary>
    public void EndSlice(int screenWidth, int screenHeight)
    {
        RenderTarget.BindScreen(screenWidth, screenHeight);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    /// <summary>The back map is whole: it becomes the front one, and remembers what it holds.</summary>
    public void FinishRedraw()
    {
        (_front, _back) = (_back, _front);
        _frontSquare = _pendingSquare;
        _drawnNear = _pendingNear;
        _drawnFar = _pendingFar;
        _drawnAt = Stopwatch.GetTimestamp();
        _drawn = true;
        redrawing = false;
    }

    /// <summary>Drops a drawing of the back map that is no longer wanted.</summary>
    public void CancelRedraw() => redrawing = false;

    /// <summary>Forgets what the maps hold (the scene changed whole).</summary>
    public void Invalidate()
    {
        _drawn = false;
        redrawing = false;
    }

    public void Dispose()
    {
        _front?.Dispose();
        _back?.Dispose();
        _front = _back = null;
        Invalidate();
    }

    /// <summary>Folds a value into a running 64-bit signature (FNV-style with a multiply-rotate).</summary>
    public static ulong Mix(ulong signature, ulong value) => BitOperations.RotateLeft((signature ^ value) * 0x100000001b3UL, 29);

    public static ulong Mix(ulong signature, float value) => Mix(signature, (ulong)BitConverter.SingleToUInt32Bits(value));

    /// <summary>
    /// Whether the maps are made to compare depths themselves, so receivers read them through
    /// filtered comparisons (<see cref="ShaderSources.FragmentFor"/>); where OpenGL's texture
    /// parameters cannot be reached they are read texel by texel, with the same result.
    /// </summary>
    public static unsafe bool comparesInHardware => GlEntryPoints.texParameteri is not null;

    private static unsafe RenderTarget CreateTarget()
    {
        const uint Texture2D = 0x0DE1;
        const uint CompareMode = 0x884C;
        const int CompareRefToTexture = 0x884E;
        var target = RenderTarget.Create(Resolution, Resolution, withColor: false, withDepth: true);
        if (!comparesInHardware)
        {
            return target;
        }

        // Each lookup compares the four texels around it (the default test: lit when the point
        // lies at or before the stored depth) and weighs them bilinearly; past the edge, the edge.
        Rlgl.TextureParameters(target.depth, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(target.depth, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(target.depth, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(target.depth, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.EnableTexture(target.depth);
        GlEntryPoints.texParameteri(Texture2D, CompareMode, CompareRefToTexture);
        Rlgl.DisableTexture();
        return target;
    }

    private static void Bind(RenderTarget target, bool clear)
    {
        Rlgl.DrawRenderBatchActive();
        target.Bind();
        if (clear)
        {
            Rlgl.ClearScreenBuffers();
        }

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
    }
}
