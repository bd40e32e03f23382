using Blockwright.Platform.Geometry;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Bench.Physics;

/// <summary>
/// The collision mesh of a surface-like chunk, 16 cells on a side: rolling ground whose columns
/// rise and fall by a few blocks, with only the faces toward air (across chunk borders too, as the
/// game's mesh builder looks into the neighbouring chunk), wound to face out. About 1,500 triangles.
/// </summary>
internal static class SurfaceChunk
{
    public const int Size = 16;

    /// <summary>The ground height (the number of solid cells) of a column, in world columns so neighbouring chunks join up.</summary>
    public static int Height(int worldX, int worldZ) =>
        7 + (int)MathF.Round(2.6f * MathF.Sin(worldX * 0.45f) * MathF.Cos(worldZ * 0.38f) + 1.4f * MathF.Sin((worldX + worldZ) * 0.9f));

    public static Mesh Build(int chunkX, int chunkZ)
    {
        var vertices = new List<Vec3>();
        var triangles = new List<int>();
        for (var x = 0; x < Size; x++)
        {
            for (var z = 0; z < Size; z++)
            {
                var h = Height(chunkX * Size + x, chunkZ * Size + z);
                for (var y = 0; y < h; y++)
                {
                    var min = new Vec3(x, y, z - 1);
                    if (y == h - 1)
                    {
                        QuadLayout.Add(vertices, triangles, min + new Vec3(0, 1, 0), Vec3.forward, Vec3.right);
                    }

                    // Side faces toward lower neighbouring columns.
                    if (y >= Height(chunkX * Size + x + 1, chunkZ * Size + z))
                    {
                        QuadLayout.Add(vertices, triangles, min + new Vec3(1, 0, 0), Vec3.up, Vec3.forward);
                    }

                    if (y >= Height(chunkX * Size + x - 1, chunkZ * Size + z))
                    {
                        QuadLayout.Add(vertices, triangles, min, Vec3.forward, Vec3.up);
                    }

                    if (y >= Height(chunkX * Size + x, chunkZ * Size + z + 1))
                    {
                        QuadLayout.Add(vertices, triangles, min + new Vec3(0, 0, 1), Vec3.right, Vec3.up);
                    }

                    if (y >= Height(chunkX * Size + x, chunkZ * Size + z - 1))
                    {
                        QuadLayout.Add(vertices, triangles, min, Vec3.up, Vec3.right);
                    }
                }
            }
        }

        var mesh = new Mesh("surface chunk");
        mesh.SetVertices(vertices);
        mesh.SetTriangles(triangles);
        mesh.RecalculateBounds();
        return mesh;
    }
}
