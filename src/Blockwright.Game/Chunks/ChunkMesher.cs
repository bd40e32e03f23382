using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Blockwright.Game.Assets;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Geometry;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Game.Chunks;

/// <summary>
/// Turns a chunk's padded cube of cells into its meshes: one textured, coloured quad per visible
/// face of a cube, four crossed quads per plant, and the cubes' quads again for the collision
/// mesh. A pure function of the cube, the graphics mode and the colours: it reads no scene and
/// no world, so any thread may build and a test needs nothing but a filled cube.
/// </summary>
public static class ChunkMesher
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
    /// The build of a chunk that has blocks: appends the visible faces of every block to the
    /// lists, which must be empty, y outermost, then x, then z; the same faces, order and colours
    /// as <see cref="DrawBlock"/>. Returns the render normals it wrote, one per vertex, or null
    /// when the mesh must work them out. Each row of z is read as bit masks (which cells are
    /// cubes, plants, see-through), so rows without a face cost a few instructions, the quads are
    /// counted before any is written, and the lists grow once to their exact length. With
    /// <paramref name="normals"/> false no normals are written (an export works out its own).
    /// </summary>
    public static Vec3[]? Build(PaddedCube cube, GraphicsMode mode, in FaceColors colors, in ChunkMeshLists lists, bool normals = true)
    {
        var size = cube.size;
        if (size > MaxMaskedSize)
        {
            DrawAllBlocks(cube, mode, colors, lists);
            return null;
        }

        var scratch = cube;
        FindSeeThrough(scratch, leavesSeeThrough: mode != GraphicsMode.Fast);
        var faceCount = FindFaces(scratch, out var plantCount);
        var quads = faceCount + 4 * plantCount;
        if (quads == 0)
        {
            return null;
        }

        // Each face kind's colour, unshaded and shaded, as the four floats a vertex colour stores.
        Span<Vector128<float>> palette = stackalloc Vector128<float>[2 * FaceKinds];
        for (var k = 0; k < FaceKinds; k++)
        {
            palette[2 * k] = Unsafe.BitCast<Rgba, Vector128<float>>(colors.Of((FaceKind)k, shaded: false));
            palette[2 * k + 1] = Unsafe.BitCast<Rgba, Vector128<float>>(colors.Of((FaceKind)k, shaded: true));
        }

        FindShadeHeights(scratch);
        // The lists are empty here, so each grows to exactly the length its mesh takes over; the
        // normals go straight into the render mesh's array.
        var built = normals ? MeshList<Vec3>.MeshStorage(4 * quads) : null;
        Span<Vec3> verts = lists.verts.Extend(4 * quads), collVerts = lists.collVerts.Extend(4 * faceCount);
        Span<Vec2> uv = lists.uv.Extend(4 * quads);
        Span<Rgba> vertexColors = lists.colors.Extend(4 * quads);
        Span<int> tris = lists.tris.Extend(6 * quads), collTris = lists.collTris.Extend(6 * faceCount);
        var writer = built is null
            ? new QuadWriter(verts, uv, vertexColors, tris, collVerts, collTris, 0, 0)
            : new QuadWriter(verts, uv, vertexColors, tris, collVerts, collTris, built);
        var shade = new ShadeColumns(scratch.shadeBelow, scratch.side, scratch.originY);
        var cells = scratch.cells;
        var masks = scratch.faces;
        var sideUvs = BlockTiles.sideUvs;
        var topUvs = BlockTiles.topUvs;
        var bottomUvs = BlockTiles.bottomUvs;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var m = ((y * size) + x) * PaddedCube.RowMasks;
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

        return built;
    }

    /// <summary>
    /// The number of quads <see cref="Build"/> writes for the cube (one per visible cube face,
    /// four per plant), found without writing any; false for chunks too large for the row masks.
    /// </summary>
    public static bool TryCountQuads(PaddedCube cube, GraphicsMode mode, out int quads)
    {
        quads = 0;
        if (cube.size > MaxMaskedSize)
        {
            return false;
        }

        FindSeeThrough(cube, leavesSeeThrough: mode != GraphicsMode.Fast);
        quads = FindFaces(cube, out var plantCount) + 4 * plantCount;
        return true;
    }
    /// <summary>The block-by-block build through <see cref="DrawBlock"/>, for chunks too large for the row masks.</summary>
    private static void DrawAllBlocks(PaddedCube cube, GraphicsMode mode, in FaceColors colors, in ChunkMeshLists lists)
    {
        var size = cube.size;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                for (var z = 0; z < size; z++)
                {
                    var id = cube.CellAt(x, y, z);
                    if (id != BlockIds.Air)
                    {
                        DrawBlock(cube, mode, colors, lists, x, y, z, id);
                    }
                }
            }
        }
    }

    /// <summary>Whether a cell holding <paramref name="block"/> lets the faces next to it show in <paramref name="mode"/>.</summary>
    public static bool IsAirBlock(byte block, GraphicsMode mode) => SeeThrough.Table(mode)[block];

    /// <summary>
    /// Appends the visible faces of one block at chunk-local (x, y, z): for a cube, each face
    /// whose neighbour lets faces show, in the order bottom, top, −x, +x, −z, +z; for a plant,
    /// both diagonals from both sides.
    /// </summary>
    public static void DrawBlock<TCells>(TCells cells, GraphicsMode mode, in FaceColors colors, in ChunkMeshLists lists, int x, int y, int z, byte block)
        where TCells : IChunkCells
    {
        var see = SeeThrough.Table(mode);
        var p = new Vec3(x, y, z);
        if (block is >= BlockIds.Soil and <= BlockIds.LastSolid)
        {
            if (see[cells.CellAt(x, y - 1, z)])
            {
                DrawFace(cells, colors, lists, p + Right, Left, Back, block);
            }

            if (see[cells.CellAt(x, y + 1, z)])
            {
                DrawFace(cells, colors, lists, p + Up, Right, Back, block);
            }

            if (see[cells.CellAt(x - 1, y, z)])
            {
                DrawFace(cells, colors, lists, p, Up, Back, block);
            }

            if (see[cells.CellAt(x + 1, y, z)])
            {
                DrawFace(cells, colors, lists, p + Right + Up, Down, Back, block);
            }

            if (see[cells.CellAt(x, y, z - 1)])
            {
                DrawFace(cells, colors, lists, p + Right + Back, Left, Up, block);
            }

            if (see[cells.CellAt(x, y, z + 1)])
            {
                DrawFace(cells, colors, lists, p, Right, Up, block);
            }
        }
        else if (block >= BlockIds.FirstPlant)
        {
            DrawFace(cells, colors, lists, p, Up, Diagonal, block);
            DrawFace(cells, colors, lists, p, Diagonal, Up, block);
            DrawFace(cells, colors, lists, p + Right, Up, OtherDiagonal, block);
            DrawFace(cells, colors, lists, p + Right, OtherDiagonal, Up, block);
        }
    }

    /// <summary>
    /// Appends one quad (corners start, start + offset1, start + offset2, start + offset1 +
    /// offset2) with its tile, colour and triangles, and the same quad to the collision lists for
    /// a cube. The offsets name the face; its shade cell is the neighbour it looks into.
    /// </summary>
    public static void DrawFace<TCells>(TCells cells, in FaceColors colors, in ChunkMeshLists lists, Vec3 start, Vec3 offset1, Vec3 offset2, byte block)
        where TCells : IChunkCells
    {
        var kind = KindOf(offset1, offset2, block);
        var s = new Vec3Int(Rounding.ToInt(start.x), Rounding.ToInt(start.y), Rounding.ToInt(start.z));
        var cell = kind switch
        {
            FaceKind.Front => s + new Vec3Int(0, 0, 1),
            FaceKind.Back or FaceKind.Left => s + new Vec3Int(-1, 0, 0),
            FaceKind.Right => s + new Vec3Int(0, -1, 0),
            _ => s,
        };
        var shaded = kind != FaceKind.Bottom && cells.ShadedAt(cell.x, cell.y, cell.z);
        var collides = block <= BlockIds.LastSolid;
        int n = lists.verts.Count, m = lists.collVerts.Count, collQuads = collides ? 1 : 0;
        var writer = new QuadWriter(
            lists.verts.Extend(4), lists.uv.Extend(4), lists.colors.Extend(4), lists.tris.Extend(6), lists.collVerts.Extend(4 * collQuads), lists.collTris.Extend(6 * collQuads), n, m);
        writer.Quad(start, offset1, offset2, TileOf(block, kind), QuadShapes.TextureOffsetsOf(kind), colors.Of(kind, shaded), collides);
    }

    private static FaceKind KindOf(Vec3 offset1, Vec3 offset2, byte block)
    {
        if (block >= BlockIds.FirstPlant)
        {
            return offset1 == Diagonal || offset1 == OtherDiagonal ? FaceKind.CrossB : FaceKind.CrossA;
        }

        return (offset1, offset2) switch
        {
            _ when offset1 == Right && offset2 == Up => FaceKind.Front,
            _ when offset1 == Left && offset2 == Up => FaceKind.Back,
            _ when offset1 == Down && offset2 == Back => FaceKind.Right,
            _ when offset1 == Up && offset2 == Back => FaceKind.Left,
            _ when offset1 == Left && offset2 == Back => FaceKind.Bottom,
            _ => FaceKind.Top,
        };
    }

    private static Vec2 TileOf(byte block, FaceKind kind) => kind switch
    {
        FaceKind.Top => BlockTiles.topUvs[block],
        FaceKind.Bottom => BlockTiles.bottomUvs[block],
        _ => BlockTiles.sideUvs[block],
    };

    /// <summary>For every row of z of the padded cube, the mask of its cells that let faces show.</summary>
    private static void FindSeeThrough(PaddedCube scratch, bool leavesSeeThrough)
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
    private static int FindFaces(PaddedCube scratch, out int plantCount)
    {
        var size = scratch.size;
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
                var m = ((y * size) + x) * PaddedCube.RowMasks;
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
    /// whole cube when a block stands higher up; never for columns beside the world.
    /// </summary>
    private static void FindShadeHeights(PaddedCube scratch)
    {
        var size = scratch.size;
        var side = scratch.side;
        var occupied = scratch.occupied;
        var cells = scratch.cells;
        for (var r = 0; r < occupied.Length; r++)
        {
            occupied[r] = OccupiedBits(cells.AsSpan(r * side, side));
        }

        var above = scratch.blockAbove;
        var beside = scratch.besideWorld;
        var below = scratch.shadeBelow;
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

            for (var k = 0; k < side; k++)
            {
                var column = a * side + k;
                if (beside[column])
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

    /// <summary>Bit k set when cell k of a row (at most 32 cells) holds a block of any id.</summary>
    internal static uint OccupiedBits(ReadOnlySpan<byte> row)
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
