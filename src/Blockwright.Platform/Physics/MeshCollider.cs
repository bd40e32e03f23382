using Blockwright.Platform.Geometry;
using Blockwright.Platform.Scene;

namespace Blockwright.Platform.Physics;

/// <summary>
/// A solid surface made of a mesh's triangles, in its object's local space. Assigning
/// <see cref="sharedMesh"/> bakes the triangles into a spatial index at once, so a ray cast in the
/// same frame meets the new surface; assign the mesh again after changing it to re-bake. Ray
/// casts meet a triangle only from its front; the capsule is stopped by both of its sides. A mesh
/// made only to be baked (<see cref="MeshUse.OnlyBaked"/>) is the collider's once baked: the host
/// then packs its arrays or gives them back (<see cref="MeshKeeping"/>), and the index answers alone.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _sharedMesh;

    // The baked index is this collider's own: a clone bakes its mesh again when it joins a scene.
    [FreshPerClone]
    private TriangleIndex? _index;

    [FreshPerClone]
    private Mesh? _bakedMesh;

    [FreshPerClone]
    private int _bakedVersion;

    /// <summary>The mesh whose triangles are solid; null or an empty mesh collides with nothing.</summary>
    public Mesh? sharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            Bake();
        }
    }

    /// <summary>The number of triangles baked from the mesh (degenerate ones are left out).</summary>
    public int triangleCount => _index?.triangleCount ?? 0;

    internal TriangleIndex? index => _index;

    /// <summary>Bytes the baked index holds in memory (for memory figures).</summary>
    internal long indexBytes => _index?.heldBytes ?? 0;

    internal override Aabb ComputeWorldBounds(in Pose pose)
    {
        if (_index is null || _index.triangleCount == 0)
        {
            return Aabb.Empty;
        }

        return Shapes.TransformBounds(_index.bounds, pose);
    }

    internal override bool RaycastShape(in Pose pose, ref RayQuery query)
    {
        if (_index is null || _index.triangleCount == 0)
        {
            return false;
        }

        // The ray goes into the mesh's space unnormalised, so distances along it stay in world units.
        var origin = pose.InverseTransformPoint(query.origin);
        var direction = pose.InverseTransformVector(query.direction);
        var t = query.distance;

        // A placed (not turned or scaled) mesh is tested in world space, its corners moved by the
        // placement: whole-unit corners at whole-unit places land exactly, so two chunks meeting at
        // a seam share their edge bit for bit and no ray slips between them.
        var found = pose.translationOnly
            ? _index.Raycast(origin, direction, ref t, out var localNormal, query.watertight, pose.position)
            : _index.Raycast(origin, direction, ref t, out localNormal, new WatertightRay(origin, direction), Mathematics.Vec3.zero);
        if (!found)
        {
            return false;
        }

        return query.Offer(t, pose.TransformNormal(localNormal));
    }

    internal override void SweepCapsule(in Pose pose, ref CapsuleSweep sweep)
    {
        if (_index is null || _index.triangleCount == 0)
        {
            return;
        }

        var visitor = new SweepVisitor(this, pose);
        _index.Visit(Shapes.InverseTransformBounds(sweep.bounds, pose), ref sweep, ref visitor);
    }

    internal override void CollectPenetrations(in Pose pose, ref CapsulePenetration penetration)
    {
        if (_index is null || _index.triangleCount == 0)
        {
            return;
        }

        var visitor = new PenetrationVisitor(this, pose);
        _index.Visit(Shapes.InverseTransformBounds(penetration.bounds, pose), ref penetration, ref visitor);
    }

    internal override bool OverlapsCapsule(in Pose pose, Mathematics.Vec3 a, Mathematics.Vec3 b, float r)
    {
        if (_index is null || _index.triangleCount == 0)
        {
            return false;
        }

        var query = new CapsuleOverlap(a, b, r);
        var visitor = new CapsuleOverlapVisitor(pose);
        _index.Visit(Shapes.InverseTransformBounds(Aabb.AroundCapsule(a, b, r), pose), ref query, ref visitor);
        return query.overlaps;
    }

    internal override bool OverlapsBox(in Pose pose, in OrientedBox box)
    {
        if (_index is null || _index.triangleCount == 0)
        {
            return false;
        }

        var query = new BoxOverlap(box);
        var visitor = new BoxOverlapVisitor(pose);
        _index.Visit(Shapes.InverseTransformBounds(box.Bounds(), pose), ref query, ref visitor);
        return query.overlaps;
    }

    private protected override void PrepareToJoin()
    {
        if (_sharedMesh is not null && (_index is null || _bakedMesh != _sharedMesh || _bakedVersion != _sharedMesh.version))
        {
            Bake();
        }
    }

    private void Bake()
    {
        var mesh = _sharedMesh;
        if (mesh is null)
        {
            _index?.Clear();
            _bakedMesh = null;
        }
        else if (mesh.storage == MeshStorage.Released && _index is not null && _bakedMesh == mesh && _bakedVersion == mesh.version)
        {
            // Its arrays were given back after this very bake: the index still holds its triangles.
        }
        else
        {
            _index ??= new TriangleIndex();
            _index.Bake(mesh.vertices, mesh.triangles);
            _bakedMesh = mesh;
            _bakedVersion = mesh.version;

            // The index is this collider's own copy of the triangles: the host keeps a mesh only
            // baked as it keeps such meshes (a window gives its arrays back, a headless host packs them).
            sceneObject.scene?.engine.services.Get<MeshKeeping>()?.Keep(mesh, MeshUse.OnlyBaked);
        }

        ShapeChanged();
    }
}
