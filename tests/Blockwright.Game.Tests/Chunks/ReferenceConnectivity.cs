/*
 * Works out which faces of a block cube are joined through open cells, slowly but simply, so that
 * a faster fill can be compared with it. The scan visits the cells in turn and starts a flood at
 * each open one not yet seen. Each flood gathers the faces its region touches as a bit mask, which
 * FaceLinks.Region turns into links that are merged into the result. Scan and floods share the
 * seen array, so no region is flooded twice.
 */
using Blockwright.Game.Chunks;
using Blockwright.Game.Worlds;

namespace Blockwright.Game.Tests.Chunks;

/// <summary>Face links found the plain way: a cell-by-cell flood fill with a queue, to hold the bit-row fill against.</summary>
internal static class ReferenceConnectivity
{
    public static FaceLinks Find(byte[,,] map, bool leavesSeeThrough)
    {
        // The map must be a cube: this one length bounds all three axes.
        var size = map.GetLength(0);
        bool Open(int x, int y, int z)
        {
            var b = map[x, y, z];
            return b == BlockIds.Air || b >= BlockIds.FirstPlant || (leavesSeeThrough && b == BlockIds.Leaves);
        }

        var seen = new bool[size, size, size];
        var links = FaceLinks.None;
        var queue = new Queue<(int X, int Y, int Z)>();
        (int, int, int)[] steps = [(-1, 0, 0), (1, 0, 0), (0, -1, 0), (0, 1, 0), (0, 0, -1), (0, 0, 1)];
        for (var x = 0; x < size; x++)
        {
            for (var y = 0; y < size; y++)
            {
                for (var z = 0; z < size; z++)
                {
                    if (seen[x, y, z] || !Open(x, y, z))
                    {
                        continue;
                    }

                    var faces = 0;
                    seen[x, y, z] = true;
                    queue.Enqueue((x, y, z));
                    while (queue.TryDequeue(out var c))
                    {
                        int[] coordinates = [c.X, c.X, c.Y, c.Y, c.Z, c.Z];
                        for (var f = 0; f < 6; f++)
                        {
                            // Even f tests the low side of an axis, odd f the high side. With size
                            // 16, cell (0, 15, 3) sets bits 0 and 3, giving mask 9.
                            if (coordinates[f] == (f % 2 == 0 ? 0 : size - 1))
                            {
                                faces |= 1 << f;
                            }
                        }

                        foreach (var (dx, dy, dz) in steps)
                        {
                            int nx = c.X + dx, ny = c.Y + dy, nz = c.Z + dz;
                            // As uint, -1 becomes a huge number, so one comparison rejects both
                            // ends before the arrays are indexed.
                            if ((uint)nx < (uint)size && (uint)ny < (uint)size && (uint)nz < (uint)size && !seen[nx, ny, nz] && Open(nx, ny, nz))
                            {
                                // Marked when queued, not when taken out, so a cell reached from
                                // two neighbours is queued once.
                                seen[nx, ny, nz] = true;
                                queue.Enqueue((nx, ny, nz));
                            }
                        }
                    }

                    links |= FaceLinks.Region(faces);
                }
            }
        }

        return links;
    }
}
