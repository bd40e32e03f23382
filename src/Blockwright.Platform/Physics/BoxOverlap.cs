namespace Blockwright.Platform.Physics;

/// <summary>Whether a box touches any triangle shown to it.</summary>
internal struct BoxOverlap
{
    public OrientedBox box;
    public bool overlaps;

    public BoxOverlap(in OrientedBox box)
    {
        this.box = box;
        overlaps = false;
    }
}
