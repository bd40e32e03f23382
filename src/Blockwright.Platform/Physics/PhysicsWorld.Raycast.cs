using Blockwright.Platform.Mathematics;

namespace Blockwright.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>True when a ray from <paramref name="origin"/> along <paramref name="direction"/> meets a collider within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vec3 origin, Vec3 direction, float maxDistance = float.PositiveInfinity, int layerMask = PhysicsLayers.DefaultRaycastLayers) =>
        Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>
    /// Casts a ray and reports the nearest collider it meets within <paramref name="maxDistance"/>
    /// (a hit exactly at the limit counts). The direction need not be of unit length; a zero
    /// direction meets nothing. Only colliders on layers in <paramref name="layerMask"/> are hit,
    /// by default all but "Ignore Raycast"; triggers are never hit, mesh triangles only from their
    /// front, and a box or capsule only from outside (a ray starting inside one passes out of it).
    /// </summary>
    public bool Raycast(Vec3 origin, Vec3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = PhysicsLayers.DefaultRaycastLayers)
    {
        hit = default;
        var length = direction.magnitude;
        if (!(length > 0f) || !float.IsFinite(length) || !(maxDistance >= 0f) || !float.IsFinite(origin.x + origin.y + origin.z))
        {
            return false;
        }

        SyncTransforms();
        var query = new RayQuery(origin, direction / length, maxDistance);
        Collider? best = null;
        var mark = NextQueryMark();
        foreach (var c in _broadPhase.everywhere)
        {
            Consider(c, ref query, ref best, layerMask, mark);
        }

        // Walk the broad-phase cells along the ray, within the part of space that holds colliders.
        var occupied = _broadPhase.occupied;
        var tEnter = 0f;
        var tLeave = maxDistance;
        var margin = new Vec3(GridWalk.ClipMargin, GridWalk.ClipMargin, GridWalk.ClipMargin);
        if (!occupied.isEmpty && Shapes.ClipToBox(origin, query.direction, occupied.min - margin, occupied.max + margin, ref tEnter, ref tLeave))
        {
            WalkCells(ref query, ref best, layerMask, mark, tEnter, tLeave);
        }

        if (best is null)
        {
            return false;
        }

        hit = query.ToHit(best);
        return true;
    }

    /// <summary>Casts a ray given as a <see cref="Ray"/>; see <see cref="Raycast(Vec3, Vec3, out RaycastHit, float, int)"/>.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = PhysicsLayers.DefaultRaycastLayers) =>
        Raycast(ray.origin, ray.direction, out hit, maxDistance, layerMask);

    private static void Consider(Collider c, ref RayQuery query, ref Collider? best, int layerMask, int mark)
    {
        if (c.queryMark == mark)
        {
            return;
        }

        c.queryMark = mark;
        if (c.isTriggerVolume || !PhysicsLayers.Contains(layerMask, c.sceneObject.layer) || !TakesPart(c))
        {
            return;
        }

        if (c.RaycastShape(c.pose, ref query))
        {
            best = c;
        }
    }

    private void ConsiderCell(int ix, int iy, int iz, ref RayQuery query, ref Collider? best, int layerMask, int mark)
    {
        if (_broadPhase.CellAt(ix, iy, iz) is { } cell)
        {
            for (var i = 0; i < cell.count; i++)
            {
                Consider(cell[i], ref query, ref best, layerMask, mark);
            }
        }
    }

    private void WalkCells(ref RayQuery query, ref Collider? best, int layerMask, int mark, float tEnter, float tLeave)
    {
        var o = query.origin;
        var d = query.direction;
        var start = o + d * tEnter;
        var walk = new GridWalk(
            new Vec3(o.x, o.y, o.z - BroadPhase.OriginZ),
            d,
            BroadPhase.CellOf(start.x),
            BroadPhase.CellOf(start.y),
            BroadPhase.CellOfZ(start.z),
            BroadPhase.CellSize);

        // A ray may start on a cell wall; colliders filed on the far side of it are seen when the walk steps over.
        while (true)
        {
            ConsiderCell(walk.x, walk.y, walk.z, ref query, ref best, layerMask, mark);
            var exit = walk.exit;
            if (best is not null && query.distance <= exit)
            {
                return;
            }

            // Through an edge or a corner of cells, within rounding: the colliders of the cells
            // beside the one the walk steps into may hold the face the ray meets there.
            var slack = GridWalk.Slack(exit);
            var corner = walk.CornerWalls(exit + slack);
            for (var walls = corner; walls != 0; walls = (walls - 1) & corner)
            {
                walk.Across(walls, out var x, out var y, out var z);
                ConsiderCell(x, y, z, ref query, ref best, layerMask, mark);
            }

            if (exit > tLeave + slack)
            {
                return;
            }

            walk.Advance();
        }
    }
}
