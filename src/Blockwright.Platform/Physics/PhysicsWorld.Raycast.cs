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
        var margin = new Vec3(Shapes.ClipMargin, Shapes.ClipMargin, Shapes.ClipMargin);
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
        const float Size = BroadPhase.CellSize;
        var o = query.origin;
        var d = query.direction;
        var start = o + d * tEnter;
        var ix = BroadPhase.CellOf(start.x);
        var iy = BroadPhase.CellOf(start.y);
        var iz = BroadPhase.CellOfZ(start.z);
        Shapes.GridStep(d.x, o.x, ix, Size, out var stepX, out var nextX, out var deltaX);
        Shapes.GridStep(d.y, o.y, iy, Size, out var stepY, out var nextY, out var deltaY);
        Shapes.GridStep(d.z, o.z - BroadPhase.OriginZ, iz, Size, out var stepZ, out var nextZ, out var deltaZ);

        // A ray may start on a cell wall; colliders filed on the far side of it are seen when the walk steps over.
        while (true)
        {
            ConsiderCell(ix, iy, iz, ref query, ref best, layerMask, mark);
            var exit = MathF.Min(nextX, MathF.Min(nextY, nextZ));
            if (best is not null && query.distance <= exit)
            {
                return;
            }

            // Through an edge or a corner of cells, within rounding: the colliders of the cells
            // beside the one the walk steps into may hold the face the ray meets there.
            var slack = Shapes.WalkSlack(exit);
            var near = Shapes.NearWalls(nextX, nextY, nextZ, exit + slack);
            if (near is not (0b001 or 0b010 or 0b100))
            {
                for (var combo = near; combo != 0; combo = (combo - 1) & near)
                {
                    ConsiderCell(
                        (combo & 1) != 0 ? ix + stepX : ix,
                        (combo & 2) != 0 ? iy + stepY : iy,
                        (combo & 4) != 0 ? iz + stepZ : iz,
                        ref query,
                        ref best,
                        layerMask,
                        mark);
                }
            }

            if (exit > tLeave + slack)
            {
                return;
            }

            if (nextX <= nextY && nextX <= nextZ)
            {
                ix += stepX;
                nextX += deltaX;
            }
            else if (nextY <= nextZ)
            {
                iy += stepY;
                nextY += deltaY;
            }
            else
            {
                iz += stepZ;
                nextZ += deltaZ;
            }
        }
    }
}
