/*
 * Runs box-shaped queries against the registered colliders, for capsule sweeps, capsule overlaps
 * and the trigger pass. ForEachCandidate gathers colliders from the broad phase, Offer drops
 * repeats and those out of reach, and a small visitor struct filters the rest and hands them the
 * query. Results build up in the query, passed by reference throughout. Nothing here refreshes
 * poses, so SyncTransforms must have run after the last move.
 */
namespace Blockwright.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Sweeps a capsule against every solid collider near its path (triggers and controllers are passed through).</summary>
    internal void SweepCapsule(ref CapsuleSweep sweep, Collider? ignore)
    {
        var visitor = new SweepCandidates(ignore);
        var box = sweep.bounds;
        ForEachCandidate(box, ref visitor, ref sweep);
    }

    /// <summary>Finds the smallest push that takes the capsule off one of the solid surfaces it overlaps.</summary>
    internal void CollectPenetrations(ref CapsulePenetration penetration, Collider? ignore)
    {
        var visitor = new PenetrationCandidates(ignore);
        var box = penetration.bounds;
        ForEachCandidate(box, ref visitor, ref penetration);
    }

    /// <summary>
    /// Struct type arguments let the runtime specialise the walk per visitor, with no boxing or
    /// allocation.
    /// </summary>
    private void ForEachCandidate<TVisitor, TQuery>(in Aabb box, ref TVisitor visitor, ref TQuery query)
        where TVisitor : struct, ICandidateVisitor<TQuery>
        where TQuery : struct
    {
        var mark = NextQueryMark();
        foreach (var c in _broadPhase.everywhere)
        {
            Offer(c, box, mark, ref visitor, ref query);
        }

        // Both ends of the range are included: x0 = 2 and x1 = 3 visit two columns.
        BroadPhase.QueryRange(box, out var x0, out var y0, out var z0, out var x1, out var y1, out var z1);
        for (var x = x0; x <= x1; x++)
        {
            for (var y = y0; y <= y1; y++)
            {
                for (var z = z0; z <= z1; z++)
                {
                    if (_broadPhase.CellAt(x, y, z) is not { } cell)
                    {
                        continue;
                    }

                    for (var i = 0; i < cell.count; i++)
                    {
                        Offer(cell[i], box, mark, ref visitor, ref query);
                    }
                }
            }
        }
    }

    private static void Offer<TVisitor, TQuery>(Collider c, in Aabb box, int mark, ref TVisitor visitor, ref TQuery query)
        where TVisitor : struct, ICandidateVisitor<TQuery>
        where TQuery : struct
    {
        // A collider can be met in several cells; the mark lets only the first meeting count.
        if (c.queryMark == mark)
        {
            return;
        }

        c.queryMark = mark;
        // Sharing a cell does not mean touching the box, so the bounds decide before the costlier
        // shape test.
        if (c.worldBounds.Overlaps(box) && TakesPart(c))
        {
            visitor.Visit(c, ref query);
        }
    }

    private readonly struct SweepCandidates(Collider? ignore) : ICandidateVisitor<CapsuleSweep>
    {
        public void Visit(Collider c, ref CapsuleSweep query)
        {
            if (c != ignore && !c.isTriggerVolume && c is not CharacterController)
            {
                c.SweepCapsule(c.pose, ref query);
            }
        }
    }

    private readonly struct PenetrationCandidates(Collider? ignore) : ICandidateVisitor<CapsulePenetration>
    {
        public void Visit(Collider c, ref CapsulePenetration query)
        {
            // A null ignore excludes nothing.
            if (c != ignore && !c.isTriggerVolume && c is not CharacterController)
            {
                c.CollectPenetrations(c.pose, ref query);
            }
        }
    }
}
