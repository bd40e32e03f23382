using System.Numerics;

namespace Blockwright.Platform.Raylib.Rendering;

/// <summary>
/// The geometry of re-using a view drawn once for a camera that has since turned but not moved.
/// Seen from the same eye, a turn changes only which way each pixel's ray points, never what
/// the ray meets: the held picture, drawn over a field a margin wider than the screen's, gives
/// every pixel of the turned camera exactly by looking its ray up in the held picture's
/// projection. The held picture has the screen's pixel size in the middle and whole pixels of
/// margin on each side, so an unturned camera maps every pixel onto a texel centre.
/// </summary>
internal static class HeldViewGeometry
{
    /// <summary>Degrees of turn about any axis the held picture's margin covers on every side.</summary>
    public const float MarginDegrees = 3f;

    /// <summary>The held picture's extra pixels on each side (left and right, top and bottom) for a screen of this size and field of view.</summary>
    public static (int x, int y) Margins(int width, int height, float verticalFovDegrees, float marginDegrees = MarginDegrees)
    {
        var tanY = MathF.Tan(verticalFovDegrees * (MathF.PI / 360f));
        var tanX = tanY * width / height;

        // A turn by the margin moves a corner's ray by that angle; seen in one plane of the picture
        // (the x–z plane for the sideways look-up), a ray that leans out of that plane moves further,
        // by 1 / cos of its lean: the corner of the widened field leans the most.
        var margin = marginDegrees * (MathF.PI / 180f);
        var wideX = MathF.Atan(tanX) + margin;
        var wideY = MathF.Atan(tanY) + margin;
        var leanX = MathF.Atan(MathF.Tan(wideY) / MathF.Sqrt(1f + (MathF.Tan(wideX) * MathF.Tan(wideX))));
        var leanY = MathF.Atan(MathF.Tan(wideX) / MathF.Sqrt(1f + (MathF.Tan(wideY) * MathF.Tan(wideY))));
        var halfX = MathF.Atan(tanX) + (margin / MathF.Cos(leanX));
        var halfY = MathF.Atan(tanY) + (margin / MathF.Cos(leanY));
        var x = (int)MathF.Ceiling(width * 0.5f * ((MathF.Tan(MathF.Min(halfX, 1.5f)) / tanX) - 1f));
        var y = (int)MathF.Ceiling(height * 0.5f * ((MathF.Tan(MathF.Min(halfY, 1.5f)) / tanY) - 1f));
        return (Math.Max(1, x), Math.Max(1, y));
    }

    /// <summary>The vertical field of view, in degrees, of a picture <paramref name="marginY"/> pixels taller on each side with the same pixel size in its middle.</summary>
    public static float WidenedFov(float verticalFovDegrees, int height, int marginY)
    {
        var tanY = MathF.Tan(verticalFovDegrees * (MathF.PI / 360f));
        return MathF.Atan(tanY * (height + (2f * marginY)) / height) * (360f / MathF.PI);
    }

    /// <summary>
    /// The map from a screen position (normalised, x right and y up from −1 to 1; z 1) of a camera
    /// turned by <paramref name="current"/> to the held picture's, drawn turned by <paramref name="held"/>:
    /// multiply, then divide x and y by z (a z of 0 or less is behind the held view). Screen and
    /// held picture are given by the tangents of their half fields across and up.
    /// </summary>
    public static Matrix4x4 Reprojection(Quaternion current, Vector2 currentTangents, Quaternion held, Vector2 heldTangents)
    {
        // Camera space is left-handed here, x right, y up, z forward: a pixel's ray is (x tanX, y tanY, 1).
        var turn = Quaternion.Concatenate(current, Quaternion.Inverse(held));
        var columnX = Column(Vector3.UnitX * currentTangents.X, turn, heldTangents);
        var columnY = Column(Vector3.UnitY * currentTangents.Y, turn, heldTangents);
        var columnZ = Column(Vector3.UnitZ, turn, heldTangents);

        // Rows as the column-vector map is written, the form the shader's matrix uniform takes.
        return new Matrix4x4(
            columnX.X, columnY.X, columnZ.X, 0f,
            columnX.Y, columnY.Y, columnZ.Y, 0f,
            columnX.Z, columnY.Z, columnZ.Z, 0f,
            0f, 0f, 0f, 1f);
    }

    /// <summary>Where a screen position lands in the held picture (normalised), or null when its ray points away from the held view.</summary>
    public static Vector2? Map(in Matrix4x4 reprojection, Vector2 screen)
    {
        var m = reprojection;
        var x = (m.M11 * screen.X) + (m.M12 * screen.Y) + m.M13;
        var y = (m.M21 * screen.X) + (m.M22 * screen.Y) + m.M23;
        var z = (m.M31 * screen.X) + (m.M32 * screen.Y) + m.M33;
        return z <= 1e-6f ? null : new Vector2(x / z, y / z);
    }

    /// <summary>
    /// Whether the held picture of <paramref name="heldWidth"/> × <paramref name="heldHeight"/>
    /// pixels holds every pixel of the screen: the screen's edges are straight lines in the held
    /// picture (both are perspective pictures from one eye), so its four corners inside, with
    /// half a texel to spare for the filter, hold the whole of it.
    /// </summary>
    public static bool Covers(in Matrix4x4 reprojection, int heldWidth, int heldHeight)
    {
        var limitX = 1f - (1f / heldWidth);
        var limitY = 1f - (1f / heldHeight);
        foreach (var corner in Corners)
        {
            if (Map(reprojection, corner) is not { } at || MathF.Abs(at.X) > limitX || MathF.Abs(at.Y) > limitY)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Tangents of the half fields across and up of a picture of this size and vertical field of view.</summary>
    public static Vector2 Tangents(float verticalFovDegrees, int width, int height)
    {
        var tanY = MathF.Tan(verticalFovDegrees * (MathF.PI / 360f));
        return new Vector2(tanY * width / height, tanY);
    }

    private static readonly Vector2[] Corners = [new(-1f, -1f), new(1f, -1f), new(-1f, 1f), new(1f, 1f)];

    private static Vector3 Column(Vector3 ray, Quaternion turn, Vector2 heldTangents)
    {
        var turned = Vector3.Transform(ray, turn);
        return new Vector3(turned.X / heldTangents.X, turned.Y / heldTangents.Y, turned.Z);
    }
}
