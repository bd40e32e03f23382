using Blockwright.Game.Worlds;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Game.Chunks;

public sealed partial class Chunk
{
    private static readonly Vec3 Right = Vec3.right;
    private static readonly Vec3 Left = Vec3.left;
    private static readonly Vec3 Up = Vec3.up;
    private static readonly Vec3 Down = Vec3.down;
    private static readonly Vec3 Back = Vec3.back;

    /// <summary>The diagonal edge of the first pair of plant quads.</summary>
    private static readonly Vec3 Diagonal = new(1, 0, -1);

    /// <summary>The diagonal edge of the second pair of plant quads.</summary>
    private static readonly Vec3 OtherDiagonal = new(-1, 0, -1);

    /// <summary>
    /// Fills the padded cube (the chunk and one layer of neighbours) from the world grid, a row of
    /// z at a time, and refreshes <see cref="map"/> from its inside. False when the chunk is all air.
    /// </summary>
    private bool ReadCells(Vec3Int o, ChunkScratch scratch)
    {
        var cells = scratch.cells;
        var side = scratch.side;
        for (var x = -1; x <= size; x++)
        {
            for (var y = -1; y <= size; y++)
            {
                ReadRow(o.x + x, o.y + y, o.z - 1, cells.AsSpan(scratch.Index(x, y, -1), side));
            }
        }

        for (var x = 0; x < size; x++)
        {
            var target = GridSlabs.Slab(map, x);
            for (var y = 0; y < size; y++)
            {
                cells.AsSpan(scratch.Index(x, y, 0), size).CopyTo(target.Slice(y * size, size));
            }
        }

        return !ChunkBlocks.AllAir(map);
    }

    /// <summary>Reads world cells (x, y, z0 …) into <paramref name="row"/>: the part inside the grid as one copy, the rest by the grid's outside rules.</summary>
    private void ReadRow(int x, int y, int z0, Span<byte> row)
    {
        var w = world!;
        var lo = 0;
        var hi = 0;
        if (w.world is { } grid && (uint)x < (uint)grid.GetLength(0) && (uint)y < (uint)grid.GetLength(1))
        {
            var width = grid.GetLength(2);
            lo = Math.Clamp(-z0, 0, row.Length);
            hi = Math.Clamp(width - z0, lo, row.Length);
            GridSlabs.Slab(grid, x).Slice(y * width + z0 + lo, hi - lo).CopyTo(row[lo..hi]);
        }

        for (var k = 0; k < lo; k++)
        {
            row[k] = w.GetBlock(x, y, z0 + k);
        }

        for (var k = hi; k < row.Length; k++)
        {
            row[k] = w.GetBlock(x, y, z0 + k);
        }
    }

    /// <summary>
    /// Emits the visible faces of every block, y outermost, then x, then z; the same faces, order
    /// and colours as <see cref="DrawBlock"/>, with neighbours read from the padded cube.
    /// </summary>
    private void BuildFaces(Vec3Int o, ChunkScratch scratch)
    {
        var see = SeeThrough.Table(CurrentMode);
        var cells = scratch.cells;
        var row = scratch.side;
        var slab = row * row;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var i = scratch.Index(x, y, 0);
                for (var z = 0; z < size; z++, i++)
                {
                    var id = cells[i];
                    if (id == BlockIds.Air)
                    {
                        continue;
                    }

                    var p = new Vec3(x, y, z);
                    if (id <= BlockIds.LastSolid)
                    {
                        if (see[cells[i - row]])
                        {
                            AppendQuad(p + Right, Left, Back, id, FaceKind.Bottom, shaded: false);
                        }

                        if (see[cells[i + row]])
                        {
                            AppendQuad(p + Up, Right, Back, id, FaceKind.Top, Shaded(o, scratch, x, y + 1, z));
                        }

                        if (see[cells[i - slab]])
                        {
                            AppendQuad(p, Up, Back, id, FaceKind.Left, Shaded(o, scratch, x - 1, y, z));
                        }

                        if (see[cells[i + slab]])
                        {
                            AppendQuad(p + Right + Up, Down, Back, id, FaceKind.Right, Shaded(o, scratch, x + 1, y, z));
                        }

                        if (see[cells[i - 1]])
                        {
                            AppendQuad(p + Right + Back, Left, Up, id, FaceKind.Back, Shaded(o, scratch, x, y, z - 1));
                        }

                        if (see[cells[i + 1]])
                        {
                            AppendQuad(p, Right, Up, id, FaceKind.Front, Shaded(o, scratch, x, y, z + 1));
                        }
                    }
                    else
                    {
                        var own = Shaded(o, scratch, x, y, z);
                        var next = Shaded(o, scratch, x + 1, y, z);
                        var q = p + Right;
                        AppendQuad(p, Up, Diagonal, id, FaceKind.CrossA, own);
                        AppendQuad(p, Diagonal, Up, id, FaceKind.CrossB, own);
                        AppendQuad(q, Up, OtherDiagonal, id, FaceKind.CrossA, next);
                        AppendQuad(q, OtherDiagonal, Up, id, FaceKind.CrossB, next);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Whether padded cell (x, y, z) lies in shade: inside the world, with a block somewhere above
    /// it. The same answer as the world's shade query, from per-column heights found once per rebuild.
    /// </summary>
    private bool Shaded(Vec3Int o, ChunkScratch scratch, int x, int y, int z)
    {
        var w = world!;
        int wx = o.x + x, wy = o.y + y, wz = o.z + z;
        var width = w.worldBlockWidth;
        if (wy < 0 || wx < 0 || wz < 0 || wx >= width || wz >= width || wy >= w.worldBlockHeight)
        {
            return false;
        }

        if (!scratch.aboveKnown)
        {
            FindBlocksAbove(o, scratch);
        }

        var column = (x + 1) * scratch.side + z + 1;
        if (scratch.blockAbove[column])
        {
            return true;
        }

        var highest = scratch.highestInside[column];
        if (highest == ChunkScratch.Unknown)
        {
            highest = -1;
            for (var k = size; k >= 0; k--)
            {
                if (scratch.cells[scratch.Index(x, k, z)] != BlockIds.Air)
                {
                    highest = k;
                    break;
                }
            }

            scratch.highestInside[column] = highest;
        }

        return y < highest;
    }

    /// <summary>
    /// For every column of the padded cube, whether a block stands above its top layer: rows of z
    /// from the layer above upward, until every column has one or the world ends.
    /// </summary>
    private void FindBlocksAbove(Vec3Int o, ChunkScratch scratch)
    {
        scratch.aboveKnown = true;
        var above = scratch.blockAbove;
        Array.Clear(above);
        if (world!.world is not { } grid)
        {
            return;
        }

        var side = scratch.side;
        int width = grid.GetLength(0), height = grid.GetLength(1), depth = grid.GetLength(2);
        var zLo = Math.Max(o.z - 1, 0);
        var zHi = Math.Min(o.z + size + 1, depth);
        var xLo = Math.Max(o.x - 1, 0);
        var xHi = Math.Min(o.x + size + 1, width);
        var remaining = Math.Max(zHi - zLo, 0) * Math.Max(xHi - xLo, 0);
        for (var wy = Math.Max(o.y + size + 1, 0); wy < height && remaining > 0; wy++)
        {
            for (var wx = xLo; wx < xHi; wx++)
            {
                var cells = GridSlabs.Slab(grid, wx).Slice(wy * depth + zLo, zHi - zLo);
                if (cells.IndexOfAnyExcept((byte)0) < 0)
                {
                    continue;
                }

                var column = (wx - o.x + 1) * side + zLo - o.z + 1;
                for (var k = 0; k < cells.Length; k++, column++)
                {
                    if (cells[k] != BlockIds.Air && !above[column])
                    {
                        above[column] = true;
                        remaining--;
                    }
                }
            }
        }
    }
}
