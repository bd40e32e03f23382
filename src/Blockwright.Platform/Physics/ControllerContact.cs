using Blockwright.Platform.Mathematics;

namespace Blockwright.Platform.Physics;

/// <summary>A collider touched during a move, with the latest contact on it; reported once the move is done.</summary>
internal struct ControllerContact
{
    public Collider collider;
    public Vec3 point;
    public Vec3 normal;
}
