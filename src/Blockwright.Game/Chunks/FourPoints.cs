using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Game.Chunks;

/// <summary>
/// The four corners of a quad as the twelve floats they occupy in a vertex array, held in three
/// vector registers: (x0 y0 z0 x1), (y1 z1 x2 y2), (z2 x3 y3 z3). A quad's corners are a cell's
/// position plus its shape's corners, three vector additions, and go into a mesh in three stores.
/// </summary>
internal readonly struct FourPoints
{
    private readonly Vector128<float> _a;
    private readonly Vector128<float> _b;
    private readonly Vector128<float> _c;

    private FourPoints(Vector128<float> a, Vector128<float> b, Vector128<float> c)
    {
        _a = a;
        _b = b;
        _c = c;
    }

    /// <summary>The points p0 … p3, in that order.</summary>
    public static FourPoints Of(Vec3 p0, Vec3 p1, Vec3 p2, Vec3 p3) => new(
        Vector128.Create(p0.x, p0.y, p0.z, p1.x),
        Vector128.Create(p1.y, p1.z, p2.x, p2.y),
        Vector128.Create(p2.z, p3.x, p3.y, p3.z));

    /// <summary>One point four times: a cell's position, to which a shape's corners are added.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FourPoints Repeated(float x, float y, float z) => new(
        Vector128.Create(x, y, z, x), Vector128.Create(y, z, x, y), Vector128.Create(z, x, y, z));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FourPoints operator +(in FourPoints p, in FourPoints q) => new(p._a + q._a, p._b + q._b, p._c + q._c);

    /// <summary>Writes the twelve floats to <paramref name="floats"/> from <paramref name="offset"/> on.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Store(ref float floats, nuint offset)
    {
        _a.StoreUnsafe(ref floats, offset);
        _b.StoreUnsafe(ref floats, offset + 4);
        _c.StoreUnsafe(ref floats, offset + 8);
    }
}
