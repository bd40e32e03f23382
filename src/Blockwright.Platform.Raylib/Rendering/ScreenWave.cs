using System.Numerics;
using Raylib_cs;

namespace Blockwright.Platform.Raylib.Rendering;

/// <summary>
/// The wave of a camera look: the finished 3D view is copied off the screen and laid back on it
/// with each point pushed a little along two slow sine waves, zoomed in just enough that the
/// pushed edges never sample beyond the picture.
/// </summary>
internal sealed class ScreenWave : IDisposable
{
    /// <summary>OpenGL's names for the read and draw bindings and for the colour buffer of a blit.</summary>
    private const uint ReadFramebuffer = 0x8CA8;

    private const uint DrawFramebuffer = 0x8CA9;

    private const int ColorBufferBit = 0x4000;

    private const string Fragment = """
        #version 330
        in vec2 uv;
        uniform sampler2D source;
        uniform vec3 wave; // amplitude as a share of the height, time in seconds, width / height
        out vec4 finalColor;
        void main()
        {
            float a = wave.x;
            float t = wave.y;
            vec2 push = vec2(sin(uv.y * 17.0 + t * 1.7) / wave.z, cos(uv.x * 11.0 + t * 1.3)) * a;
            vec2 p = 0.5 + (uv - 0.5) * (1.0 - 2.5 * a) + push;
            finalColor = vec4(texture(source, p).rgb, 1.0);
        }
        """;

    private readonly PostShader _shader = new(Fragment);
    private readonly int _source;
    private readonly int _wave;
    private RenderTarget? _copy;

    public ScreenWave()
    {
        _source = _shader.Location("source");
        _wave = _shader.Location("wave");
    }

    /// <summary>Sways what the screen holds now; <paramref name="amplitude"/> is a share of the screen's height.</summary>
    public void Apply(int width, int height, float amplitude, float seconds)
    {
        if (_copy is null || _copy.width != width || _copy.height != height)
        {
            _copy?.Dispose();
            _copy = RenderTarget.Create(width, height, withColor: true, withDepth: false);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, _copy.framebuffer);
        FramebufferBlit.Blit(0, 0, width, height, 0, 0, width, height, ColorBufferBit);
        RenderTarget.BindScreen(width, height);

        Rlgl.DisableDepthTest();
        Rlgl.DisableColorBlend();
        _shader.Enable();
        PostShader.Texture(_source, 0, _copy.color);
        PostShader.Set(_wave, new Vector3(amplitude, seconds, height > 0 ? width / (float)height : 1f));
        _shader.DrawQuad();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        _copy?.Dispose();
        _copy = null;
        _shader.Dispose();
    }
}
