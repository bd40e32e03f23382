using Blockwright.Platform.Geometry;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Platform.Tests.Physics;

/// <summary>
/// The hand-made places the controller tests walk through. Each stands on a 16 × 16 floor of
/// cells at y 0 (its top at y 1); a player capsule resting on it has its centre at y 1.95.
/// </summary>
internal static class Courses
{
    /// <summary>Centre height of a player capsule (height 1.8, skin 0.05) resting on the floor.</summary>
    public const float Resting = 1.95f;

    public static void Build(string name, PhysicsFixture f)
    {
        var cells = new SolidCells().Fill(0, 0, 0, 15, 0, 15);
        switch (name)
        {
            case "floor":
                break;
            case "wall":
                // A wall three blocks high whose face toward the start is the plane x = 8.
                cells.Fill(8, 1, 0, 8, 3, 15);
                break;
            case "corner":
                cells.Fill(8, 1, 0, 8, 3, 15).Fill(0, 1, 8, 7, 3, 8);
                break;
            case "low step":
                f.AddBox(new Vec3(7f, 1.15f, 7f), new Vec3(2f, 0.3f, 16f), name: "step");
                break;
            case "step of 0.36":
                f.AddBox(new Vec3(7f, 1.18f, 7f), new Vec3(2f, 0.36f, 16f), name: "step");
                break;
            case "half step":
                f.AddBox(new Vec3(7f, 1.25f, 7f), new Vec3(2f, 0.5f, 16f), name: "step");
                break;
            case "high step":
                cells.Fill(6, 1, 0, 7, 1, 15);
                break;
            case "tunnel 2 high":
                // Walls either side of the cells z = 1 (z 0 … 1) from x 4 to 7, roofed at y 3.
                cells.Fill(4, 1, 0, 7, 2, 0).Fill(4, 1, 2, 7, 2, 2).Fill(4, 3, 0, 7, 3, 2);
                break;
            case "tunnel 1.5 high":
                cells.Fill(4, 1, 0, 7, 2, 0).Fill(4, 1, 2, 7, 2, 2);
                f.AddBox(new Vec3(6f, 3f, 0.5f), new Vec3(4f, 1f, 3f), name: "roof");
                break;
            case "ceiling":
                f.AddBox(new Vec3(8f, 4f, 7f), new Vec3(16f, 1f, 16f), name: "ceiling");
                break;
            default:
                throw new ArgumentException(name);
        }

        f.AddCells(cells, name: name);
    }

    /// <summary>A ramp rising toward +x from the floor at x 6, with the given slope in degrees, 16 wide in z.</summary>
    public static Mesh Ramp(float degrees)
    {
        var rise = 10f * MathF.Tan(degrees * MathF.PI / 180f);
        var mesh = new Mesh("ramp")
        {
            vertices =
            [
                new Vec3(6f, 1f, -1f),
                new Vec3(16f, 1f + rise, -1f),
                new Vec3(16f, 1f + rise, 15f),
                new Vec3(6f, 1f, 15f),
            ],
        };

        // Wound so that the ramp's top faces up and back toward −x.
        mesh.triangles = [0, 3, 2, 0, 2, 1];
        return mesh;
    }
}
