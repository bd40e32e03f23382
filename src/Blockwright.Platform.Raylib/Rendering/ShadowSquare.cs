using System.Numerics;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Rendering;

namespace Blockwright.Platform.Raylib.Rendering;

/// <summary>
/// Where a shadow map lies: the light's axes, the square's centre in them (across, up and along
/// the light), the box it covers and the matrix from world space into it.
/// </summary>
internal readonly struct ShadowSquare
{
    public ShadowSquare(Vector3 right, Vector3 up, Vector3 forward, Vector3 centre, float distance, float depthReach)
    {
        this.right = right;
        this.up = up;
        this.forward = forward;
        this.centre = centre;
        this.distance = distance;
        var view = new Matrix4x4(
            right.X, up.X, forward.X, 0f,
            right.Y, up.Y, forward.Y, 0f,
            right.Z, up.Z, forward.Z, 0f,
            -centre.X, -centre.Y, -centre.Z, 1f);
        viewProjection = view * Matrix4x4.CreateScale(1f / distance, 1f / distance, 1f / depthReach);
        volume = Frustum.FromViewProjection(viewProjection);
    }

    /// <summary>Across the light, on the map's horizontal axis.</summary>
    public Vector3 right { get; }

    /// <summary>Across the light, on the map's vertical axis.</summary>
    public Vector3 up { get; }

    /// <summary>The way the light travels, a unit vector.</summary>
    public Vector3 forward { get; }

    /// <summary>The centre in light space: along <see cref="right"/>, <see cref="up"/> and <see cref="forward"/>.</summary>
    public Vector3 centre { get; }

    /// <summary>Half the square's side, in blocks.</summary>
    public float distance { get; }

    /// <summary>World to the map's clip space, row-vector form.</summary>
    public Matrix4x4 viewProjection { get; }

    /// <summary>The box the map covers, for choosing casters.</summary>
    public Frustum volume { get; }

    /// <summary>What the square's drawing depends on: its place, its size and the light's way.</summary>
    public ulong signature
    {
        get
        {
            var s = ShadowMap.Mix(ShadowMap.Mix(ShadowMap.Mix(ShadowMap.Mix(0xcbf29ce484222325UL, centre.X), centre.Y), centre.Z), distance);
            return ShadowMap.Mix(ShadowMap.Mix(ShadowMap.Mix(s, forward.X), forward.Y), forward.Z);
        }
    }

    /// <summary>
    /// The squared distance across the light (ignoring depth) from the square's centre to a box:
    /// whether a caster lies near the middle of the map does not change as the camera walks
    /// within one position of the square.
    /// </summary>
    public float AcrossDistanceSquared(in Bounds box)
    {
        var c = (Vector3)box.center;
        var e = (Vector3)box.extents;
        var dx = MathF.Max(MathF.Abs(Vector3.Dot(c, right) - centre.X) - Vector3.Dot(e, Vector3.Abs(right)), 0f);
        var dy = MathF.Max(MathF.Abs(Vector3.Dot(c, up) - centre.Y) - Vector3.Dot(e, Vector3.Abs(up)), 0f);
        return dx * dx + dy * dy;
    }

    /// <summary>The squared distance across the light between this square's centre and <paramref name="other"/>'s.</summary>
    public float AcrossDistanceSquared(in ShadowSquare other)
    {
        var dx = centre.X - other.centre.X;
        var dy = centre.Y - other.centre.Y;
        return dx * dx + dy * dy;
    }
}
