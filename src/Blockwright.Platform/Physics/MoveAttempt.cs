using Blockwright.Platform.Mathematics;

namespace Blockwright.Platform.Physics;

/// <summary>The outcome of one way of carrying out a move (plain, or stepping up), before one of them is kept.</summary>
internal struct MoveAttempt
{
    /// <summary>The capsule's centre at the end.</summary>
    public Vec3 center;

    public CollisionFlags flags;

    /// <summary>A wall or a too-steep slope took away part of the sideways motion.</summary>
    public bool sideBlocked;

    /// <summary>The downward part ended on something, with this normal.</summary>
    public bool landed;

    public Vec3 landingNormal;

    /// <summary>The height of the point the downward part ended on (the ground stood on, or the edge of a step).</summary>
    public float landingHeight;
}
