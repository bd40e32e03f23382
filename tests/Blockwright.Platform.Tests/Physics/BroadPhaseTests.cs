using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Physics;

namespace Blockwright.Platform.Tests.Physics;

public sealed class BroadPhaseTests
{
    [Fact]
    public void A_chunk_shaped_collider_at_a_chunk_position_fills_one_cell()
    {
        using var f = new PhysicsFixture();
        var chunk = f.AddCells(new SolidCells().Fill(0, 0, 0, 15, 15, 15), new Vec3(16f, 32f, 48f));
        f.physics.SyncTransforms();

        var entry = chunk.broadPhaseEntry;
        Assert.True(entry.filed);
        Assert.Equal((1, 2, 3), (entry.x0, entry.y0, entry.z0));
        Assert.Equal((1, 2, 3), (entry.x1, entry.y1, entry.z1));
    }

    [Fact]
    public void Ray_casts_through_a_field_of_chunks_find_what_testing_every_collider_finds()
    {
        using var f = new PhysicsFixture();
        var random = new Random(5);
        var chunks = new List<MeshCollider>();
        for (var cx = 0; cx < 3; cx++)
        {
            for (var cz = 0; cz < 3; cz++)
            {
                var cells = new SolidCells();
                for (var x = 0; x < 16; x++)
                {
                    for (var z = 0; z < 16; z++)
                    {
                        cells.Fill(x, 0, z, x, random.Next(1, 12), z);
                    }
                }

                chunks.Add(f.AddCells(cells, new Vec3(16 * cx, 0f, 16 * cz), $"chunk {cx},{cz}"));
            }
        }

        for (var i = 0; i < 2000; i++)
        {
            var origin = new Vec3((float)random.NextDouble() * 60f - 6f, (float)random.NextDouble() * 20f, (float)random.NextDouble() * 60f - 6f);
            var direction = new Vec3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.6f, (float)random.NextDouble() - 0.5f);
            var maxDistance = i % 3 == 0 ? float.PositiveInfinity : (float)random.NextDouble() * 30f;

            MeshCollider? nearest = null;
            var best = float.PositiveInfinity;
            foreach (var c in chunks)
            {
                if (c.Raycast(origin, direction, out var h, maxDistance) && h.distance < best)
                {
                    best = h.distance;
                    nearest = c;
                }
            }

            var hit = f.physics.Raycast(origin, direction, out var result, maxDistance);
            Assert.True(hit == (nearest is not null), $"ray {i} from {origin} along {direction}");
            if (hit)
            {
                Assert.Equal(best, result.distance, 4);
            }
        }
    }
}
