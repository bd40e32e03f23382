using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Blockwright.Game.Assets;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Rendering;

namespace Blockwright.Game.Chunks;

public sealed partial class Chunk
{
    private static readonly Vec3 Right = Vec3.right;
    private static readonly Vec3 Left = Vec3.left;
    private static readonly Vec3 Up = Vec3.up;
    private static readonly Vec3 Down = Vec3.down;
    private static readonly Vec3 Back = Vec3.back;

    /// <summary>The largest chunk side whose rows, with a neighbour cell at each end, fit a 32-bit mask.</summary>
    private const int MaxMaskedSize = 30;

    /// <summary>Face kinds: six cube faces and the two plant mappings.</summary>
    private const int FaceKinds = 8;

    private static readonly Vec3 Diagonal = QuadShapes.Diagonal;

    private static readonly Vec3 OtherDiagonal = QuadShapes.OtherDiagonal;

    /// <summary>
    /// Fills the padded cube (the chunk and one layer of neighbours) from the world grid, a row of
    /// z at a time, and refreshes <see cref="map"/> from its inside. False when the chunk is all air.
    /// </summary>
    private bool ReadCells(Vec3Int o, ChunkScratch scratch)
    {
        if (world!.world is { } grid && ChunkBlocks.Inside(grid, o, size) && ChunkBlocks.AirInGrid(grid, o, size))
        {
            Array.Clear(map);
            return false;
        }

        var cells = scratch.cells;
        var side = scratch.side;
        if (world.world is { } inside && ChunkBlocks.Inside(inside, o.x - 1, o.y - 1, o.z - 1, side, side, side))
        {
            // The usual case: the padded cube lies in the grid, every row is one copy.
            var depth = inside.GetLength(2);
            for (var x = -1; x <= size; x++)
            {
                var slab = GridSlabs.Slab(inside, o.x + x);
                for (var y = -1; y <= size; y++)
                {
                    ChunkBlocks.CopyRow(slab.Slice((o.y + y) * depth + o.z - 1, side), cells.AsSpan(scratch.Index(x, y, -1), side));
                }
            }
        }
        else
        {
            for (var x = -1; x <= size; x++)
            {
                for (var y = -1; y <= size; y++)
                {
                    ReadRow(o.x + x, o.y + y, o.z - 1, cells.AsSpan(scratch.Index(x, y, -1), side));
                }
            }
        }

        for (var x = 0; x < size; x++)
        {
            var target = GridSlabs.Slab(map, x);
            for (var y = 0; y < size; y++)
            {
                ChunkBlocks.CopyRow(cells.AsSpan(scratch.Index(x, y, 0), size), target.Slice(y * size, size));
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
    /// and colours as <see cref="DrawBlock"/>. Each row of z is read as bit masks (which cells are
    /// cubes, plants, see-through), so rows without a face cost a few instructions, the quads are
    /// counted before any is written, and the lists grow once to their exact length.
    /// </summary>
    private void BuildFaces(Vec3Int o, ChunkScratch scratch)
    {
        if (size > MaxMaskedSize)
        {
            DrawAllBlocks();
            return;
        }

        FindSeeThrough(scratch, leavesSeeThrough: CurrentMode != GraphicsMode.Fast);
        var faceCount = FindFaces(scratch, out var plantCount);
        var quads = faceCount + 4 * plantCount;
        if (quads == 0)
        {
            return;
        }

        // Each face kind's colour, unshaded and shaded, as the four floats a vertex colour stores.
        Span<Vector128<float>> palette = stackalloc Vector128<float>[2 * FaceKinds];
        for (var k = 0; k < FaceKinds; k++)
        {
            palette[2 * k] = Unsafe.BitCast<Rgba, Vector128<float>>(FaceColor((FaceKind)k, shaded: false));
            palette[2 * k + 1] = Unsafe.BitCast<Rgba, Vector128<float>>(FaceColor((FaceKind)k, shaded: true));
        }

        FindShadeHeights(o, scratch);
        // The lists are empty here, so each grows to exactly the length its mesh takes over; the
        // normals go straight into the render mesh's array.
        _builtNormals = MeshList<Vec3>.MeshStorage(4 * quads);
        var writer = new QuadWriter(
            verts.Extend(4 * quads), uv.Extend(4 * quads), colors.Extend(4 * quads), tris.Extend(6 * quads),
            coll_verts.Extend(4 * faceCount), coll_tris.Extend(6 * faceCount), _builtNormals);
        var shade = new ShadeColumns(scratch.shadeBelow, scratch.side, o.y);
        var cells = scratch.cells;
        var masks = scratch.faces;
        var sideUvs = BlockTiles.sideUvs;
        var topUvs = BlockTiles.topUvs;
        var bottomUvs = BlockTiles.bottomUvs;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var m = ((y * size) + x) * ChunkScratch.RowMasks;
                uint bottom = masks[m], top = masks[m + 1], left = masks[m + 2], right = masks[m + 3];
                uint back = masks[m + 4], front = masks[m + 5], plants = masks[m + 6];
                var any = bottom | top | left | right | back | front | plants;
                var first = scratch.Index(x, y, 0);
                while (any != 0)
                {
                    var z = BitOperations.TrailingZeroCount(any);
                    any &= any - 1;
                    var bit = 1u << z;
                    var id = cells[first + z];
                    var p = FourPoints.Repeated(x, y, z);
                    var sideTile = QuadWriter.Tile(sideUvs[id]);
                    if ((plants & bit) != 0)
                    {
                        var own = shade.At(x, y, z);
                        var next = shade.At(x + 1, y, z);
                        writer.Shape(p, QuadShapes.PlantFirst, sideTile, palette[(2 * (int)FaceKind.CrossA) + own], collides: false);
                        writer.Shape(p, QuadShapes.PlantFirstBack, sideTile, palette[(2 * (int)FaceKind.CrossB) + own], collides: false);
                        writer.Shape(p, QuadShapes.PlantSecond, sideTile, palette[(2 * (int)FaceKind.CrossA) + next], collides: false);
                        writer.Shape(p, QuadShapes.PlantSecondBack, sideTile, palette[(2 * (int)FaceKind.CrossB) + next], collides: false);
                        continue;
                    }

                    if ((bottom & bit) != 0)
                    {
                        writer.Shape(p, (int)FaceKind.Bottom, QuadWriter.Tile(bottomUvs[id]), palette[2 * (int)FaceKind.Bottom], collides: true);
                    }

                    if ((top & bit) != 0)
                    {
                        writer.Shape(p, (int)FaceKind.Top, QuadWriter.Tile(topUvs[id]), palette[(2 * (int)FaceKind.Top) + shade.At(x, y + 1, z)], collides: true);
                    }

                    if ((left & bit) != 0)
                    {
                        writer.Shape(p, (int)FaceKind.Left, sideTile, palette[(2 * (int)FaceKind.Left) + shade.At(x - 1, y, z)], collides: true);
                    }

                    if ((right & bit) != 0)
                    {
                        writer.Shape(p, (int)FaceKind.Right, sideTile, palette[(2 * (int)FaceKind.Right) + shade.At(x + 1, y, z)], collides: true);
                    }

                    if ((back & bit) != 0)
                    {
                        writer.Shape(p, (int)FaceKind.Back, sideTile, palette[(2 * (int)FaceKind.Back) + shade.At(x, y, z - 1)], collides: true);
                    }

                    if ((front & bit) != 0)
                    {
                        writer.Shape(p, (int)FaceKind.Front, sideTile, palette[(2 * (int)FaceKind.Front) + shade.At(x, y, z + 1)], collides: true);
                    }
                }
            }
        }
    }

    /// <summary>The block-by-block build through <see cref="DrawBlock"/>, for chunks too large for the row masks.</summary>
    private void DrawAllBlocks()
    {
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                for (var z = 0; z < size; z++)
                {
                    if (map[x, y, z] != BlockIds.Air)
                    {
                        DrawBlock(x, y, z, map[x, y, z]);
                    }
                }
            }
        }
    }

    /// <summary>For every row of z of the padded cube, the mask of its cells that let faces show.</summary>
    private static void FindSeeThrough(ChunkScratch scratch, bool leavesSeeThrough)
    {
        var cells = scratch.cells;
        var side = scratch.side;
        var masks = scratch.seeThrough;
        var table = leavesSeeThrough ? SeeThrough.Table(GraphicsMode.Fancy) : SeeThrough.Table(GraphicsMode.Fast);
        for (var r = 0; r < masks.Length; r++)
        {
            var row = cells.AsSpan(r * side, side);
            if (side == 2 + Vector128<byte>.Count)
            {
                // Two overlapping loads cover the row's 18 cells.
                masks[r] = SeeBits(Vector128.Create<byte>(row), leavesSeeThrough) | (SeeBits(Vector128.Create<byte>(row[2..]), leavesSeeThrough) << 2);
                continue;
            }

            var mask = 0u;
            for (var k = 0; k < side; k++)
            {
                if (table[row[k]])
                {
                    mask |= 1u << k;
                }
            }

            masks[r] = mask;
        }
    }

    /// <summary>Bit k set when cell k of the 16 lets faces show: air, a plant, or leaves when they count.</summary>
    internal static uint SeeBits(Vector128<byte> v, bool leavesSeeThrough)
    {
        var see = Vector128.Equals(v, Vector128<byte>.Zero) | Vector128.GreaterThanOrEqual(v, Vector128.Create(BlockIds.FirstPlant));
        if (leavesSeeThrough)
        {
            see |= Vector128.Equals(v, Vector128.Create(BlockIds.Leaves));
        }

        return see.ExtractMostSignificantBits();
    }

    /// <summary>
    /// Fills the per-row face masks: a cube shows a face where the cell beyond it lets faces show.
    /// Returns the number of cube faces; <paramref name="plantCount"/> gets the number of plants.
    /// </summary>
    private int FindFaces(ChunkScratch scratch, out int plantCount)
    {
        var cells = scratch.cells;
        var see = scratch.seeThrough;
        var masks = scratch.faces;
        var side = scratch.side;
        var inner = (1u << size) - 1;
        var faces = 0;
        plantCount = 0;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var padded = (x + 1) * side + y + 1;
                var row = cells.AsSpan(scratch.Index(x, y, 0), size);
                uint solid, plants;
                if (size == Vector128<byte>.Count)
                {
                    var v = Vector128.Create<byte>(row);
                    var plantLanes = Vector128.GreaterThanOrEqual(v, Vector128.Create(BlockIds.FirstPlant));
                    plants = plantLanes.ExtractMostSignificantBits();
                    solid = ~(Vector128.Equals(v, Vector128<byte>.Zero) | plantLanes).ExtractMostSignificantBits() & inner;
                }
                else
                {
                    solid = plants = 0;
                    for (var k = 0; k < size; k++)
                    {
                        var id = row[k];
                        solid |= (id is >= BlockIds.Soil and <= BlockIds.LastSolid ? 1u : 0u) << k;
                        plants |= (id >= BlockIds.FirstPlant ? 1u : 0u) << k;
                    }
                }

                var here = see[padded];
                var m = ((y * size) + x) * ChunkScratch.RowMasks;
                var bottom = masks[m] = solid & (see[padded - 1] >> 1);
                var top = masks[m + 1] = solid & (see[padded + 1] >> 1);
                var left = masks[m + 2] = solid & (see[padded - side] >> 1);
                var right = masks[m + 3] = solid & (see[padded + side] >> 1);
                var back = masks[m + 4] = solid & here;
                var front = masks[m + 5] = solid & (here >> 2);
                masks[m + 6] = plants;
                faces += BitOperations.PopCount(bottom) + BitOperations.PopCount(top) + BitOperations.PopCount(left)
                    + BitOperations.PopCount(right) + BitOperations.PopCount(back) + BitOperations.PopCount(front);
                plantCount += BitOperations.PopCount(plants);
            }
        }

        return faces;
    }

    /// <summary>
    /// For every column of the padded cube, the height below which its cells lie in shade (a
    /// block of any id somewhere above them): from the highest block in the cube, or above the
    /// whole cube when a block stands higher up; never for columns outside the world.
    /// </summary>
    private void FindShadeHeights(Vec3Int o, ChunkScratch scratch)
    {
        var w = world!;
        var side = scratch.side;
        var occupied = scratch.occupied;
        var cells = scratch.cells;
        for (var r = 0; r < occupied.Length; r++)
        {
            occupied[r] = OccupiedBits(cells.AsSpan(r * side, side));
        }

        FindBlocksAbove(o, scratch);
        var above = scratch.blockAbove;
        var below = scratch.shadeBelow;
        var width = w.worldBlockWidth;
        var all = side == 32 ? uint.MaxValue : (1u << side) - 1;
        for (var a = 0; a < side; a++)
        {
            var found = 0u;
            for (var y = size; y >= 0 && found != all; y--)
            {
                var fresh = occupied[a * side + y + 1] & ~found;
                found |= fresh;
                while (fresh != 0)
                {
                    var k = BitOperations.TrailingZeroCount(fresh);
                    fresh &= fresh - 1;
                    below[a * side + k] = y;
                }
            }

            var wx = o.x + a - 1;
            for (var k = 0; k < side; k++)
            {
                var column = a * side + k;
                var wz = o.z + k - 1;
                if (wx < 0 || wz < 0 || wx >= width || wz >= width)
                {
                    below[column] = int.MinValue;
                }
                else if (above[column])
                {
                    below[column] = int.MaxValue;
                }
                else if ((found & (1u << k)) == 0)
                {
                    below[column] = -1;
                }
            }
        }
    }

    /// <summary>
    /// For every column of the padded cube, whether a block stands above its top layer: rows of z
    /// from the layer above upward, until every column has one or the world ends.
    /// </summary>
    private void FindBlocksAbove(Vec3Int o, ChunkScratch scratch)
    {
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
        if (zHi <= zLo)
        {
            return;
        }

        // Column by column of x: the rows of z above the cube, upward until every column of the
        // row has met a block (at once under ground) or the world ends.
        var all = zHi - zLo == 32 ? uint.MaxValue : (1u << (zHi - zLo)) - 1;
        for (var wx = xLo; wx < xHi; wx++)
        {
            var slab = GridSlabs.Slab(grid, wx);
            var found = 0u;
            for (var wy = Math.Max(o.y + size + 1, 0); wy < height && found != all; wy++)
            {
                found |= OccupiedBits(slab.Slice(wy * depth + zLo, zHi - zLo));
            }

            var column = (wx - o.x + 1) * side + zLo - o.z + 1;
            while (found != 0)
            {
                above[column + BitOperations.TrailingZeroCount(found)] = true;
                found &= found - 1;
            }
        }
    }

    /// <summary>Bit k set when cell k of a row (at most 32 cells) holds a block of any id.</summary>
    private static uint OccupiedBits(ReadOnlySpan<byte> row)
    {
        if (row.Length == 2 + Vector128<byte>.Count)
        {
            // Two overlapping loads cover a padded row's 18 cells.
            var a = ~Vector128.Equals(Vector128.Create<byte>(row), Vector128<byte>.Zero);
            var b = ~Vector128.Equals(Vector128.Create<byte>(row[2..]), Vector128<byte>.Zero);
            return a.ExtractMostSignificantBits() | (b.ExtractMostSignificantBits() << 2);
        }

        var mask = 0u;
        for (var k = 0; k < row.Length; k++)
        {
            mask |= (row[k] != BlockIds.Air ? 1u : 0u) << k;
        }

        return mask;
    }
}
