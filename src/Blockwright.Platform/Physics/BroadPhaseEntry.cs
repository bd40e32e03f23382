namespace Blockwright.Platform.Physics;

/// <summary>Where a collider is filed in the broad phase: its range of cells, or the list every query checks.</summary>
internal struct BroadPhaseEntry
{
    public bool filed;
    public bool everywhere;
    public int x0;
    public int y0;
    public int z0;
    public int x1;
    public int y1;
    public int z1;
}
