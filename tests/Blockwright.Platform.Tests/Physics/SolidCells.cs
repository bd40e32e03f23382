using Blockwright.Platform.Geometry;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Platform.Tests.Physics;

/// <summary>
/// A small set of solid unit cells laid out like the game's blocks (cell (x, y, z) fills
/// x … x + 1, y … y + 1, z − 1 … z) and the mesh of their outer faces: only faces toward a
/// non-solid neighbour, each wound so that it faces out of the solid, as a chunk's collision mesh is.
/// </summary>
internal sealed class SolidCells
{
    private readonly HashSet<Vec3Int> _cells = [];

    public int count => _cells.Count;

    public SolidCells Add(int x, int y, int z)
    {
        _cells.Add(new Vec3Int(x, y, z));
        return this;
    }

    /// <summary>Fills every cell from (x0, y0, z0) to (x1, y1, z1), both included.</summary>
    public SolidCells Fill(int x0, int y0, int z0, int x1, int y1, int z1)
    {
        for (var x = x0; x <= x1; x++)
        {
            for (var y = y0; y <= y1; y++)
            {
                for (var z = z0; z <= z1; z++)
                {
                    _cells.Add(new Vec3Int(x, y, z));
                }
            }
        }

        return this;
    }

    public SolidCells Remove(int x, int y, int z)
    {
        _cells.Remove(new Vec3Int(x, y, z));
        return this;
    }

    public bool IsSolid(int x, int y, int z) => _cells.Contains(new Vec3Int(x, y, z));

    /// <summary>The cell holding a point: the inverse of the block box above.</summary>
    public static Vec3Int CellOf(Vec3 p) => new((int)MathF.Floor(p.x), (int)MathF.Floor(p.y), (int)MathF.Floor(p.z) + 1);

    public Mesh BuildMesh() => BuildMesh(_ => true, default);

    /// <summary>
    /// The faces of the cells from <paramref name="from"/> to <paramref name="to"/> (both included)
    /// toward non-solid neighbours anywhere, with corners relative to <paramref name="origin"/>: one
    /// chunk's collision mesh, in the chunk's own space, of a world cut into chunks.
    /// </summary>
    public Mesh BuildMesh(Vec3Int from, Vec3Int to, Vec3 origin) =>
        BuildMesh(c => c.x >= from.x && c.y >= from.y && c.z >= from.z && c.x <= to.x && c.y <= to.y && c.z <= to.z, origin);

    private Mesh BuildMesh(Func<Vec3Int, bool> include, Vec3 shift)
    {
        var vertices = new List<Vec3>();
        var triangles = new List<int>();
        foreach (var c in _cells)
        {
            if (!include(c))
            {
                continue;
            }

            var min = new Vec3(c.x, c.y, c.z - 1) - shift;
            foreach (var (offset, origin, u, v) in Faces)
            {
                if (IsSolid(c.x + offset.x, c.y + offset.y, c.z + offset.z))
                {
                    continue;
                }

                QuadLayout.Add(vertices, triangles, min + origin, u, v);
            }
        }

        var mesh = new Mesh("cells");
        mesh.SetVertices(vertices);
        mesh.SetTriangles(triangles);
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>Each face: the neighbour it looks at, its first corner within the unit box, and two edges with u × v pointing out.</summary>
    private static readonly (Vec3Int Offset, Vec3 Origin, Vec3 U, Vec3 V)[] Faces =
    [
        (new Vec3Int(1, 0, 0), new Vec3(1, 0, 0), Vec3.up, Vec3.forward),
        (new Vec3Int(-1, 0, 0), new Vec3(0, 0, 0), Vec3.forward, Vec3.up),
        (new Vec3Int(0, 1, 0), new Vec3(0, 1, 0), Vec3.forward, Vec3.right),
        (new Vec3Int(0, -1, 0), new Vec3(0, 0, 0), Vec3.right, Vec3.forward),
        (new Vec3Int(0, 0, 1), new Vec3(0, 0, 1), Vec3.right, Vec3.up),
        (new Vec3Int(0, 0, -1), new Vec3(0, 0, 0), Vec3.up, Vec3.right),
    ];
}
