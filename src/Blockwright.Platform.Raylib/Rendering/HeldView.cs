using System.Numerics;
using Raylib_cs;

namespace Blockwright.Platform.Raylib.Rendering;

/// <summary>
/// The window's held views for a camera that asks for a few views a second: two offscreen
/// pictures a margin wider than the screen (colour and depth), drawn by the 3D passes when
/// <see cref="HeldViewSchedule"/> says so, and the one full-screen pass that shows them every
/// frame, each pixel's ray looked up in the held pictures and the two blended.
/// </summary>
internal sealed class HeldView : IDisposable
{
    /// <summary>
    /// The screen's corners carry each held picture's texture position as a ray (x and y over z);
    /// the map is linear in the screen position, so the rays between are interpolated straight and
    /// each pixel only divides and fetches.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 toNewer;
        uniform mat4 toOlder;
        noperspective out vec3 newerRay;
        noperspective out vec3 olderRay;

        void main()
        {
            vec4 screen = vec4(vertexPosition.xy, 1.0, 0.0);
            newerRay = (toNewer * screen).xyz;
            olderRay = (toOlder * screen).xyz;
            gl_Position = vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        uniform sampler2D newer;
        uniform sampler2D older;
        uniform float newerShare;
        noperspective in vec3 newerRay;
        noperspective in vec3 olderRay;
        out vec4 finalColor;

        void main()
        {
            vec3 c = textureLod(newer, newerRay.xy / newerRay.z, 0.0).rgb;
            if (newerShare < 1.0)
            {
                c = mix(textureLod(older, olderRay.xy / olderRay.z, 0.0).rgb, c, newerShare);
            }

            finalColor = vec4(c, 1.0);
        }
        """;

    private readonly PostShader _shader = new(Fragment, Vertex, what: "The held view's shader");
    private readonly RenderTarget?[] _targets = new RenderTarget?[2];
    private readonly int _newer;
    private readonly int _older;
    private readonly int _toNewer;
    private readonly int _toOlder;
    private readonly int _newerShare;

    public HeldView()
    {
        _newer = _shader.Location("newer");
        _older = _shader.Location("older");
        _toNewer = _shader.Location("toNewer");
        _toOlder = _shader.Location("toOlder");
        _newerShare = _shader.Location("newerShare");
    }

    public HeldViewSchedule schedule { get; } = new();

    /// <summary>Held views drawn, and frames shown from them, since the window opened (the close log says).</summary>
    public long viewsDrawn { get; private set; }

    /// <inheritdoc cref="viewsDrawn"/>
    public long framesShown { get; private set; }

    /// <summary>The picture to draw the view of <paramref name="step"/> into, made (again) at the held size.</summary>
    public RenderTarget Target(HeldViewSchedule.Step step, int width, int height)
    {
        var slot = schedule.DrawSlot(step);
        viewsDrawn++;
        if (_targets[slot] is not { } target || target.width != width || target.height != height)
        {
            _targets[slot]?.Dispose();
            _targets[slot] = null;
            target = RenderTarget.Create(width, height, withColor: true, withDepth: true);
            _targets[slot] = target;
        }

        return target;
    }

    /// <summary>Covers the screen with the held views, as a camera turned by <paramref name="rotation"/> sees them at <paramref name="seconds"/>.</summary>
    public void Present(int width, int height, Quaternion rotation, double seconds, float rate)
    {
        var newer = _targets[schedule.newerSlot];
        if (newer is null)
        {
            return;
        }

        framesShown++;
        var share = schedule.NewerShare(rotation, seconds, rate);
        var older = share < 1f ? _targets[1 - schedule.newerSlot] : null;
        if (older is null)
        {
            share = 1f;
        }

        Rlgl.DrawRenderBatchActive();
        _shader.Enable();
        PostShader.Texture(_newer, 0, newer.color);
        PostShader.Texture(_older, 1, (older ?? newer).color);
        Rlgl.SetUniformMatrix(_toNewer, ToTexture(schedule.ToHeld(newer: true, rotation)));
        Rlgl.SetUniformMatrix(_toOlder, ToTexture(older is null ? schedule.ToHeld(newer: true, rotation) : schedule.ToHeld(newer: false, rotation)));
        PostShader.Set(_newerShare, share);
        Rlgl.DisableColorBlend();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.LoadDrawQuad();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    /// <summary>The reprojection to a held picture's texture positions (0 to 1) instead of its normalised ones (−1 to 1), still to be divided by z.</summary>
    private static Matrix4x4 ToTexture(in Matrix4x4 m) => new(
        0.5f * (m.M11 + m.M31), 0.5f * (m.M12 + m.M32), 0.5f * (m.M13 + m.M33), 0f,
        0.5f * (m.M21 + m.M31), 0.5f * (m.M22 + m.M32), 0.5f * (m.M23 + m.M33), 0f,
        m.M31, m.M32, m.M33, 0f,
        0f, 0f, 0f, 1f);

    /// <summary>Frees the held pictures (a camera that stopped asking); they are made again when needed.</summary>
    public void Release()
    {
        schedule.Forget();
        for (var i = 0; i < _targets.Length; i++)
        {
            _targets[i]?.Dispose();
            _targets[i] = null;
        }
    }

    public void Dispose()
    {
        Release();
        _shader.Dispose();
    }
}
