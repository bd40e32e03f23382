using System.Numerics;

namespace Blockwright.Platform.Raylib.Rendering;

/// <summary>Points and directions of the world in a mesh's own space, for choosing the face groups to draw.</summary>
internal static class LocalSpace
{
    /// <summary>
    /// The inverse of <paramref name="model"/>; false when it mirrors or cannot be inverted, in
    /// which case the faces' facings do not carry over and the mesh is drawn whole.
    /// </summary>
    public static bool TryInvert(in Matrix4x4 model, out Matrix4x4 inverse)
    {
        if (model.M11 == 1f && model.M22 == 1f && model.M33 == 1f
            && model.M12 == 0f && model.M13 == 0f && model.M21 == 0f && model.M23 == 0f && model.M31 == 0f && model.M32 == 0f)
        {
            // Chunks and most objects are only moved: skip the general inverse.
            inverse = Matrix4x4.CreateTranslation(-model.M41, -model.M42, -model.M43);
            return true;
        }

        return model.GetDeterminant() > 0f & Matrix4x4.Invert(model, out inverse);
    }
}
