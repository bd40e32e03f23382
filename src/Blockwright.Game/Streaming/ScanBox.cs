using Blockwright.Platform.Mathematics;

namespace Blockwright.Game.Streaming;

/// <summary>
/// The box of chunk positions a streaming scan goes over: the view distance to each side of the
/// player's chunk along x and z, half of it along y. The low ends round toward the centre and the
/// high ends are compared as numbers, so a fractional view distance reaches the same on both sides.
/// </summary>
public readonly struct ScanBox(Vec3Int centre, float viewDistance)
{
    public int firstX => centre.x - (int)viewDistance;

    public int firstY => centre.y - (int)(viewDistance * 0.5f);

    public int firstZ => centre.z - (int)viewDistance;

    public bool ReachesX(int x) => x <= centre.x + viewDistance;

    public bool ReachesY(int y) => y <= centre.y + viewDistance * 0.5f;

    public bool ReachesZ(int z) => z <= centre.z + viewDistance;
}
