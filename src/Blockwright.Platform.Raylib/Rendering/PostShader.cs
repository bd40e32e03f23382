using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Blockwright.Platform.Raylib.Rendering;

/// <summary>One full-screen program (the screen effects' passes, the sky) and a way to set its uniforms by name.</summary>
internal sealed class PostShader : IDisposable
{
    private readonly Shader _shader;

    /// <summary>Compiles <paramref name="fragment"/> over <paramref name="vertex"/> (the screen effects' plain quad when null); <paramref name="what"/> names it in the error.</summary>
    public PostShader(string fragment, string? vertex = null, string what = "A screen-effect shader")
    {
        _shader = RL.LoadShaderFromMemory(vertex ?? ScreenEffectSources.Vertex, fragment);
        if (!RL.IsShaderValid(_shader) || _shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException($"{what} did not compile; OpenGL 3.3 is required.");
        }
    }

    public int Location(string name) => RL.GetShaderLocation(_shader, name);

    public void Enable() => Rlgl.EnableShader(_shader.Id);

    /// <summary>Binds <paramref name="texture"/> to <paramref name="unit"/> and points the sampler at <paramref name="location"/> to it.</summary>
    public static void Texture(int location, int unit, uint texture)
    {
        Rlgl.ActiveTextureSlot(unit);
        Rlgl.EnableTexture(texture);
        Uniforms.Set(location, unit, ShaderUniformDataType.Int);
    }

    public static void Set(int location, float value) => Uniforms.Set(location, value, ShaderUniformDataType.Float);

    public static void Set(int location, Vector2 value) => Uniforms.Set(location, value, ShaderUniformDataType.Vec2);

    public static void Set(int location, Vector3 value) => Uniforms.Set(location, value, ShaderUniformDataType.Vec3);

    public static void Set(int location, Vector4 value) => Uniforms.Set(location, value, ShaderUniformDataType.Vec4);

    /// <summary>Draws the full-screen quad with this program into whatever framebuffer is bound.</summary>
    public void DrawQuad()
    {
        Enable();
        Rlgl.LoadDrawQuad();
    }

    public void Dispose() => RL.UnloadShader(_shader);
}
