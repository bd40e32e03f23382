using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Physics;

namespace Blockwright.Platform.Tests.Physics;

/// <summary>
/// Rays aimed exactly at shared edges and corners of a stepped surface cut into chunk colliders
/// (cell edges, quad diagonals, chunk seams) always hit: none slips through, at any length.
/// </summary>
public sealed class WatertightRayTests : IDisposable
{
    /// <summary>Chunks per side of the field, and blocks per chunk.</summary>
    private const int Chunks = 3;
    private const int Size = 16;

    private readonly PhysicsFixture _fixture = new();
    private readonly SolidCells _cells = new();

    public WatertightRayTests()
    {
        // A stepped ground between heights 20 and 23 over the whole field, so there are steps,
        // walls and corners on and across the chunk borders (x or y = 16k, z = 16k − 1).
        const int Side = Chunks * Size;
        for (var x = 0; x < Side; x++)
        {
            for (var z = 0; z < Side; z++)
            {
                var top = 20 + (((x * 7) ^ (z * 13) ^ (x * z)) & 3);
                if ((x / 5 + z / 3) % 4 == 0)
                {
                    top = 31 + ((x + z) & 1); // blocks reaching up past the chunk border at y = 32
                }

                _cells.Fill(x, 1, z, x, top, z);
            }
        }

        for (var cx = 0; cx < Chunks; cx++)
        {
            for (var cy = 0; cy < 3; cy++)
            {
                for (var cz = 0; cz < Chunks; cz++)
                {
                    var origin = new Vec3Int(Size * cx, Size * cy, Size * cz);
                    var to = origin + new Vec3Int(Size - 1, Size - 1, Size - 1);
                    var obj = _fixture.scene.CreateObject($"chunk {cx} {cy} {cz}");
                    obj.transform.position = new Vec3(origin.x, origin.y, origin.z);
                    obj.AddComponent<MeshCollider>().sharedMesh = _cells.BuildMesh(origin, to, new Vec3(origin.x, origin.y, origin.z));
                }
            }
        }
    }

    public static TheoryData<string, float, float> Lengths => new()
    {
        { "seams", 5f, 5f },
        { "everywhere", 5f, 5f },
        { "everywhere", 20f, 50f },
        { "everywhere", 50f, 100f },
        { "seams", 50f, 100f },
        { "everywhere", 300f, 1000f },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Rays_at_shared_edges_and_corners_never_slip_through(string targets, float shortest, float longest)
    {
        var random = new Random(1234);
        var misses = new List<string>();
        const int Rays = 20_000;
        for (var i = 0; i < Rays && misses.Count < 5; i++)
        {
            var target = Target(random, seamsOnly: targets == "seams", out var normal);

            // From the open side of the face, at a random slant, exactly at the point on the edge.
            Vec3 d;
            do
            {
                d = new Vec3((float)(random.NextDouble() * 2 - 1), (float)(random.NextDouble() * 2 - 1), (float)(random.NextDouble() * 2 - 1));
            }
            while (d.sqrMagnitude is < 0.01f or > 1f || Vec3.Dot(d, normal) > -0.05f * d.magnitude);

            d = d.normalized;

            // Only rays that go from air into solid there: a ray grazing a corner from outside may pass it.
            if (Solid(target - d * 1e-3f) || !Solid(target + d * 1e-3f))
            {
                i--;
                continue;
            }

            var length = shortest + (float)random.NextDouble() * (longest - shortest);
            var origin = target - d * length;
            if (!_fixture.physics.Raycast(origin, d, out _, length + 0.01f))
            {
                misses.Add($"({origin.x:R}f, {origin.y:R}f, {origin.z:R}f) along ({d.x:R}f, {d.y:R}f, {d.z:R}f) toward {target} ({length:R} units)");
            }
        }

        Assert.True(misses.Count == 0, "rays slipped through: " + string.Join("; ", misses));
    }

    private bool Solid(Vec3 p)
    {
        var c = SolidCells.CellOf(p);
        return _cells.IsSolid(c.x, c.y, c.z);
    }

    /// <summary>A point on an edge, corner or diagonal of a visible face, and that face's outward normal.</summary>
    private Vec3 Target(Random random, bool seamsOnly, out Vec3 normal)
    {
        const int Side = Chunks * Size;
        while (true)
        {
            int x = random.Next(Side), y = random.Next(1, 34), z = random.Next(Side);
            if (seamsOnly)
            {
                // Put the cell against a chunk border on one axis.
                switch (random.Next(3))
                {
                    case 0: x = Size * random.Next(1, Chunks) - random.Next(2); break;
                    case 1: y = Size * 2 - random.Next(2); break;
                    default: z = Size * random.Next(1, Chunks) - random.Next(2); break;
                }
            }

            if (!_cells.IsSolid(x, y, z))
            {
                continue;
            }

            // The top face when it shows, else a side face that shows.
            Vec3Int[] faces = [new(0, 1, 0), new(1, 0, 0), new(-1, 0, 0), new(0, 0, 1), new(0, 0, -1)];
            var n = faces[random.Next(faces.Length)];
            if (_cells.IsSolid(x + n.x, y + n.y, z + n.z) || x + n.x < 0 || z + n.z < 0 || x + n.x >= Side || z + n.z >= Side)
            {
                continue;
            }

            normal = new Vec3(n.x, n.y, n.z);

            // The face's square, in the cell's box (x .. x + 1, y .. y + 1, z − 1 .. z), by two in-face coordinates.
            var centre = new Vec3(x + 0.5f, y + 0.5f, z - 0.5f) + normal * 0.5f;
            var u = n.y != 0 ? Vec3.right : n.x != 0 ? Vec3.forward : Vec3.right;
            var v = n.y != 0 ? Vec3.forward : Vec3.up;
            var t = (float)random.NextDouble() - 0.5f;
            var (a, b) = random.Next(4) switch
            {
                0 => (-0.5f, t),     // an edge
                1 => (t, 0.5f),      // another edge
                2 => (t, t),         // the quad's diagonal
                _ => (random.Next(2) - 0.5f, random.Next(2) - 0.5f), // a corner
            };
            if (random.Next(2) == 0)
            {
                (a, b) = (-a, -b);
            }

            return centre + u * a + v * b;
        }
    }

    public void Dispose() => _fixture.Dispose();
}
