using Raylib_cs;

namespace Blockwright.Platform.Raylib.Rendering;

/// <summary>Setting one uniform of the enabled program; a location of −1 (not in the program) is skipped.</summary>
internal static unsafe class Uniforms
{
    public static void Set<T>(int location, T value, ShaderUniformDataType type)
        where T : unmanaged
    {
        if (location >= 0)
        {
            Rlgl.SetUniform(location, &value, (int)type, 1);
        }
    }
}
