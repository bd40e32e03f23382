using System.Runtime.CompilerServices;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Platform.Physics;

/// <summary>The index's queries: a ray walked through the grid's cells, and the triangles in the cells a box touches.</summary>
internal sealed partial class TriangleIndex
{
    /// <summary>How far a query box reaches past its sides when picking cells, so a triangle filed just across a cell wall is found.</summary>
    private const float BorderMargin = 1e-3f;

    // The marks by which a query sees each triangle once, shared by the queries run on a thread:
    // a query takes the next mark and stamps each triangle it tests. No query runs another while
    // it walks its cells (the visitors only do arithmetic), and one that did would only see some
    // triangles a second time, never miss one.
    [ThreadStatic]
    private static int[]? _sharedMarks;

    [ThreadStatic]
    private static int _sharedMark;

    /// <summary>
    /// The nearest front-facing hit of the ray from <paramref name="origin"/> along <paramref name="direction"/>
    /// (any length; distances are measured in its units) no farther than <paramref name="distance"/>,
    /// which becomes the hit's distance; the ray is in the mesh's space.
    /// </summary>
    public bool Raycast(Vec3 origin, Vec3 direction, ref float distance, out Vec3 normal) =>
        Raycast(origin, direction, ref distance, out normal, new WatertightRay(origin, direction), Vec3.zero);

    /// <summary>
    /// As <see cref="Raycast(Vec3, Vec3, ref float, out Vec3)"/>. The ray is in the mesh's space; <paramref name="test"/> is
    /// the same ray set up in the frame where the corners lie at their place plus <paramref name="offset"/>.
    /// </summary>
    public bool Raycast(Vec3 origin, Vec3 direction, ref float distance, out Vec3 normal, in WatertightRay test, Vec3 offset)
    {
        normal = default;
        return _baked switch
        {
            BakedTriangles<CompactTriangles> compact => Raycast(compact, origin, direction, ref distance, ref normal, test, offset),
            BakedTriangles<WideTriangles> wide => Raycast(wide, origin, direction, ref distance, ref normal, test, offset),
            _ => false,
        };
    }

    /// <summary>Shows the visitor every triangle filed in a cell the box (in the mesh's space) touches, each once.</summary>
    public void Visit<TQuery, TVisitor>(in Aabb box, ref TQuery query, ref TVisitor visitor)
        where TQuery : struct
        where TVisitor : struct, ITriangleVisitor<TQuery>
    {
        switch (_baked)
        {
            case BakedTriangles<CompactTriangles> compact:
                Visit(compact, box, ref query, ref visitor);
                break;
            case BakedTriangles<WideTriangles> wide:
                Visit(wide, box, ref query, ref visitor);
                break;
        }
    }

    private static bool Raycast<TStore>(BakedTriangles<TStore> baked, Vec3 origin, Vec3 direction, ref float distance, ref Vec3 normal, in WatertightRay test, Vec3 offset)
        where TStore : struct, ITriangleStore
    {
        // Clip the ray to the grid's box: nothing lies outside it. The box is widened a hair, so a
        // ray that enters it through an edge or corner starts its walk in a cell beside that edge
        // (the start is clamped into the grid) and not, by rounding, in one beyond it.
        ref readonly var grid = ref baked.grid;
        var margin = new Vec3(GridWalk.ClipMargin, GridWalk.ClipMargin, GridWalk.ClipMargin);
        var tEnter = 0f;
        var tLeave = distance;
        if (!Shapes.ClipToBox(origin, direction, grid.origin - margin, grid.max + margin, ref tEnter, ref tLeave))
        {
            return false;
        }

        var store = baked.store;
        var marks = Marks(baked.count, out var mark);
        grid.CellOf(origin + direction * tEnter, out var ix, out var iy, out var iz);
        var walk = new GridWalk(origin - grid.origin, direction, ix, iy, iz, grid.cellSize);
        var ray = new RayTest(test, offset, distance);
        while (true)
        {
            Unseen(store, marks, grid.Cell(walk.x, walk.y, walk.z), mark, ref ray);

            // Leave through the nearest cell wall; stop once the best hit lies before it.
            var exit = walk.exit;
            if (ray.best <= exit)
            {
                break;
            }

            // Through an edge or a corner of cells, within rounding: the ray may graze the cells
            // beside the one the walk steps into, and a triangle filed only there must be seen too.
            var slack = GridWalk.Slack(exit);
            var corner = walk.CornerWalls(exit + slack);
            if (corner != 0)
            {
                TestCellsAcross(store, grid, marks, walk, corner, mark, ref ray);
            }

            if (exit > tLeave + slack)
            {
                break;
            }

            walk.Advance();
            if (!grid.Contains(walk.x, walk.y, walk.z))
            {
                break;
            }
        }

        if (ray.found)
        {
            distance = ray.best;
            normal = ray.normal;
        }

        return ray.found;
    }

    /// <summary>
    /// Shows <paramref name="take"/> each triangle filed in a cell that the query has not seen yet,
    /// marking it seen; true when <paramref name="take"/> stops the query.
    /// </summary>
    /// <remarks>
    /// Inlined into each query, the ray's walk the hottest: as a call, the reference to what the
    /// query has found would keep its values in memory instead of in registers.
    /// </remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Unseen<TStore, TTake>(in TStore store, int[] marks, int cell, int mark, ref TTake take)
        where TStore : struct, ITriangleStore
        where TTake : struct, ICellTriangles, allows ref struct
    {
        for (int k = store.Start(cell), end = store.Start(cell + 1); k < end; k++)
        {
            var tri = store.Triangle(k);
            if (marks[tri] == mark)
            {
                continue;
            }

            marks[tri] = mark;
            store.Corners(tri, out var a, out var b, out var c);
            if (take.Take(store, tri, a, b, c))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Tests the cells one step across every combination of the walls in <paramref name="corner"/> (bit 0 x, 1 y, 2 z).</summary>
    /// <remarks>Kept out of the walk: rays seldom pass this near an edge, and inlined it would take registers from the walk.</remarks>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void TestCellsAcross<TStore>(in TStore store, in TriangleGrid grid, int[] marks, GridWalk walk, int corner, int mark, ref RayTest ray)
        where TStore : struct, ITriangleStore
    {
        for (var walls = corner; walls != 0; walls = (walls - 1) & corner)
        {
            walk.Across(walls, out var x, out var y, out var z);
            if (grid.Contains(x, y, z))
            {
                Unseen(store, marks, grid.Cell(x, y, z), mark, ref ray);
            }
        }
    }

    private static void Visit<TQuery, TVisitor, TStore>(BakedTriangles<TStore> baked, in Aabb box, ref TQuery query, ref TVisitor visitor)
        where TQuery : struct
        where TVisitor : struct, ITriangleVisitor<TQuery>
        where TStore : struct, ITriangleStore
    {
        if (!box.Overlaps(baked.bounds))
        {
            return;
        }

        ref readonly var grid = ref baked.grid;
        var store = baked.store;
        var margin = new Vec3(BorderMargin, BorderMargin, BorderMargin);
        grid.CellOf(box.min - margin, out var x0, out var y0, out var z0);
        grid.CellOf(box.max + margin, out var x1, out var y1, out var z1);
        var marks = Marks(baked.count, out var mark);
        var take = new BoxTest<TQuery, TVisitor>(box, ref query, ref visitor, baked.innerEdges);
        for (var y = y0; y <= y1; y++)
        {
            for (var z = z0; z <= z1; z++)
            {
                var row = grid.Cell(0, y, z);
                for (var x = x0; x <= x1; x++)
                {
                    if (Unseen(store, marks, row + x, mark, ref take))
                    {
                        return;
                    }
                }
            }
        }
    }

    /// <summary>The marks array for a query over <paramref name="count"/> triangles, and the query's own mark.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int[] Marks(int count, out int mark)
    {
        var marks = _sharedMarks;
        if (marks is null || marks.Length < count || _sharedMark == int.MaxValue - 1)
        {
            return NewMarks(count, out mark);
        }

        mark = ++_sharedMark;
        return marks;
    }

    private static int[] NewMarks(int count, out int mark)
    {
        var marks = _sharedMarks;
        if (marks is null || marks.Length < count)
        {
            marks = _sharedMarks = new int[Math.Max(count, 2 * (marks?.Length ?? 0))];
        }
        else
        {
            Array.Clear(marks);
        }

        mark = _sharedMark = 1;
        return marks;
    }

    // The processor's own min and max: no branches on the data and none of MathF.Min's NaN and signed-zero care.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Min(float a, float b, float c) => float.MinNative(float.MinNative(a, b), c);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Max(float a, float b, float c) => float.MaxNative(float.MaxNative(a, b), c);

    /// <summary>What a query does with each triangle of a cell it has not seen yet: a struct, so the cell loop is compiled for each query.</summary>
    private interface ICellTriangles
    {
        /// <summary>Takes triangle <paramref name="triangle"/> with its corners; true stops the query.</summary>
        bool Take<TStore>(in TStore store, int triangle, Vec3 a, Vec3 b, Vec3 c)
            where TStore : struct, ITriangleStore;
    }

    /// <summary>A ray's test of the triangles it passes: the nearest front-facing hit so far.</summary>
    private struct RayTest(in WatertightRay ray, Vec3 offset, float best) : ICellTriangles
    {
        private readonly WatertightRay _ray = ray;
        private readonly Vec3 _offset = offset;

        /// <summary>The nearest hit's distance so far, at first the ray's length.</summary>
        public float best = best;

        public Vec3 normal;

        public bool found;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Take<TStore>(in TStore store, int triangle, Vec3 a, Vec3 b, Vec3 c)
            where TStore : struct, ITriangleStore
        {
            var n = store.Normal(triangle);
            if (_ray.HitFront(a, b, c, _offset, n, best, out var t))
            {
                best = t;
                normal = n;
                found = true;
            }

            return false;
        }
    }

    /// <summary>A box's visit: shows the visitor each triangle whose box meets it.</summary>
    private readonly ref struct BoxTest<TQuery, TVisitor>(in Aabb box, ref TQuery query, ref TVisitor visitor, byte[] innerEdges) : ICellTriangles
        where TQuery : struct
        where TVisitor : struct, ITriangleVisitor<TQuery>
    {
        private readonly Aabb _box = box;
        private readonly ref TQuery _query = ref query;
        private readonly ref TVisitor _visitor = ref visitor;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Take<TStore>(in TStore store, int triangle, Vec3 a, Vec3 b, Vec3 c)
            where TStore : struct, ITriangleStore
        {
            var box = _box;
            if (Max(a.x, b.x, c.x) < box.min.x || Min(a.x, b.x, c.x) > box.max.x
                || Max(a.y, b.y, c.y) < box.min.y || Min(a.y, b.y, c.y) > box.max.y
                || Max(a.z, b.z, c.z) < box.min.z || Min(a.z, b.z, c.z) > box.max.z)
            {
                return false;
            }

            return _visitor.Visit(ref _query, a, b, c, store.Normal(triangle), innerEdges[triangle]);
        }
    }
}
