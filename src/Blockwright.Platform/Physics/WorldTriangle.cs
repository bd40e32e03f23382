using System.Runtime.CompilerServices;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Platform.Physics;

/// <summary>Places a baked triangle in the world by its collider's pose.</summary>
internal static class WorldTriangle
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Place(in Pose pose, ref Vec3 a, ref Vec3 b, ref Vec3 c, ref Vec3 n)
    {
        if (pose.translationOnly)
        {
            a += pose.position;
            b += pose.position;
            c += pose.position;
            return;
        }

        a = pose.TransformPoint(a);
        b = pose.TransformPoint(b);
        c = pose.TransformPoint(c);

        // Recomputed from the placed corners, so a mirroring scale turns the front with the winding.
        n = Vec3.Cross(b - a, c - a).normalized;
    }
}
