using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Blockwright.Platform.Mathematics;

/// <summary>The box around a set of points, in vector registers, for the thousands of vertices of a chunk mesh.</summary>
public static class PointBox
{
    /// <summary>
    /// The smallest and largest coordinates of <paramref name="points"/> (not empty; NaN coordinates
    /// give an undefined box). Four points are twelve floats, three vector loads whose lanes keep
    /// the same pattern of axes from one group to the next, so the loop needs no shuffles; a chunk
    /// mesh's thousands of vertices take well under a microsecond.
    /// </summary>
    public static (Vector3 lo, Vector3 hi) Around(ReadOnlySpan<Vec3> points)
    {
        var v = MemoryMarshal.Cast<Vec3, Vector3>(points);
        var lo = v[0];
        var hi = lo;
        var groups = v.Length / 4;
        if (groups > 0)
        {
            ref var floats = ref Unsafe.As<Vector3, float>(ref MemoryMarshal.GetReference(v));
            // Lanes: (x y z x), (y z x y), (z x y z).
            Vector128<float> lo0 = Vector128.LoadUnsafe(ref floats), lo1 = Vector128.LoadUnsafe(ref floats, 4), lo2 = Vector128.LoadUnsafe(ref floats, 8);
            Vector128<float> hi0 = lo0, hi1 = lo1, hi2 = lo2;
            for (nuint at = 12, end = (nuint)(12 * groups); at < end; at += 12)
            {
                Vector128<float> a = Vector128.LoadUnsafe(ref floats, at), b = Vector128.LoadUnsafe(ref floats, at + 4), c = Vector128.LoadUnsafe(ref floats, at + 8);
                lo0 = Vector128.MinNative(lo0, a);
                lo1 = Vector128.MinNative(lo1, b);
                lo2 = Vector128.MinNative(lo2, c);
                hi0 = Vector128.MaxNative(hi0, a);
                hi1 = Vector128.MaxNative(hi1, b);
                hi2 = Vector128.MaxNative(hi2, c);
            }

            lo = Vector3.Min(Vector3.Min(lo0.AsVector3(), new Vector3(lo0[3], lo1[0], lo1[1])), Vector3.Min(new Vector3(lo1[2], lo1[3], lo2[0]), new Vector3(lo2[1], lo2[2], lo2[3])));
            hi = Vector3.Max(Vector3.Max(hi0.AsVector3(), new Vector3(hi0[3], hi1[0], hi1[1])), Vector3.Max(new Vector3(hi1[2], hi1[3], hi2[0]), new Vector3(hi2[1], hi2[2], hi2[3])));
        }

        for (var i = 4 * groups; i < v.Length; i++)
        {
            lo = Vector3.Min(lo, v[i]);
            hi = Vector3.Max(hi, v[i]);
        }

        return (lo, hi);
    }
}
