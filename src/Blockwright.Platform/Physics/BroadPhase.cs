using Blockwright.Platform.Mathematics;

namespace Blockwright.Platform.Physics;

/// <summary>
/// A sparse grid of cubic cells, one chunk (16 blocks) on a side, filing each collider under every
/// cell its world box touches. A query looks only at the cells it passes through, so its cost
/// does not grow with colliders elsewhere. A collider that would span very many cells (a huge
/// floor) and a character controller (which moves every step, and is only one or two) go on a
/// short list that every query checks instead.
/// </summary>
internal sealed class BroadPhase
{
    /// <summary>The side of a cell: one chunk, so that a chunk's collider fills one cell.</summary>
    public const float CellSize = 16f;

    /// <summary>
    /// Where the cell walls start along z: a block at z fills z − 1 … z, so a chunk's blocks span
    /// 16 × cz − 1 … 16 × cz + 15, and walls at −1 + 16k put each chunk in one cell.
    /// </summary>
    public const float OriginZ = -1f;

    private const float InverseCell = 1f / CellSize;

    /// <summary>How far a query box reaches past its sides when picking cells, so a surface filed just across a cell wall is found.</summary>
    private const float BorderMargin = 1e-3f;

    /// <summary>A collider touching more cells than this is kept on the list every query checks.</summary>
    private const int MaxCellsPerCollider = 64;

    /// <summary>Cell coordinates are kept within ±2^20, about sixteen million blocks, to pack into one key.</summary>
    private const int CoordinateLimit = 1 << 20;

    private readonly Dictionary<long, BroadPhaseCell> _cells = [];
    private readonly List<Collider> _everywhere = [];
    private Aabb _occupied = Aabb.Empty;

    /// <summary>A box holding every cell ever used (it does not shrink): a ray walks the cells only within it.</summary>
    public Aabb occupied => _occupied;

    public List<Collider> everywhere => _everywhere;

    public void Update(Collider c, in Aabb box)
    {
        ref var entry = ref c.broadPhaseEntry;
        if (box.isEmpty || !float.IsFinite(box.min.x + box.min.y + box.min.z + box.max.x + box.max.y + box.max.z))
        {
            Remove(c);
            return;
        }

        CellRange(box, out var x0, out var y0, out var z0, out var x1, out var y1, out var z1);
        if (entry.filed && entry.everywhere && c is CharacterController)
        {
            return;
        }

        if (entry.filed && entry.x0 == x0 && entry.y0 == y0 && entry.z0 == z0 && entry.x1 == x1 && entry.y1 == y1 && entry.z1 == z1)
        {
            return;
        }

        Remove(c);
        entry.filed = true;
        entry.x0 = x0;
        entry.y0 = y0;
        entry.z0 = z0;
        entry.x1 = x1;
        entry.y1 = y1;
        entry.z1 = z1;
        var cells = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
        if (cells > MaxCellsPerCollider || c is CharacterController)
        {
            entry.everywhere = true;
            _everywhere.Add(c);
            return;
        }

        entry.everywhere = false;
        var origin = new Vec3(0f, 0f, OriginZ);
        _occupied.Add(new Aabb(new Vec3(x0, y0, z0) * CellSize + origin, new Vec3(x1 + 1, y1 + 1, z1 + 1) * CellSize + origin));
        for (var x = x0; x <= x1; x++)
        {
            for (var y = y0; y <= y1; y++)
            {
                for (var z = z0; z <= z1; z++)
                {
                    var key = Key(x, y, z);
                    if (!_cells.TryGetValue(key, out var cell))
                    {
                        cell = new BroadPhaseCell();
                        _cells[key] = cell;
                    }

                    cell.Add(c);
                }
            }
        }
    }

    public void Remove(Collider c)
    {
        ref var entry = ref c.broadPhaseEntry;
        if (!entry.filed)
        {
            return;
        }

        entry.filed = false;
        if (entry.everywhere)
        {
            _everywhere.Remove(c);
            return;
        }

        for (var x = entry.x0; x <= entry.x1; x++)
        {
            for (var y = entry.y0; y <= entry.y1; y++)
            {
                for (var z = entry.z0; z <= entry.z1; z++)
                {
                    if (_cells.TryGetValue(Key(x, y, z), out var cell))
                    {
                        cell.Remove(c);
                    }
                }
            }
        }
    }

    /// <summary>The cell at integer cell coordinates, or null when nothing was ever filed there.</summary>
    public BroadPhaseCell? CellAt(int x, int y, int z) => _cells.TryGetValue(Key(x, y, z), out var cell) ? cell : null;

    public static void CellRange(in Aabb box, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1)
    {
        Aabb.CellRange(box.min.x, box.max.x, InverseCell, out x0, out x1);
        Aabb.CellRange(box.min.y, box.max.y, InverseCell, out y0, out y1);
        Aabb.CellRange(box.min.z - OriginZ, box.max.z - OriginZ, InverseCell, out z0, out z1);
        x0 = Clamp(x0);
        y0 = Clamp(y0);
        z0 = Clamp(z0);
        x1 = Clamp(x1);
        y1 = Clamp(y1);
        z1 = Clamp(z1);
    }

    /// <summary>The cell range a query box touches: like <see cref="CellRange"/> but taking in cells it only borders, since a surface on a cell wall is filed on one side only.</summary>
    public static void QueryRange(in Aabb box, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1)
    {
        x0 = CellOf(box.min.x - BorderMargin);
        y0 = CellOf(box.min.y - BorderMargin);
        z0 = CellOfZ(box.min.z - BorderMargin);
        x1 = CellOf(box.max.x + BorderMargin);
        y1 = CellOf(box.max.y + BorderMargin);
        z1 = CellOfZ(box.max.z + BorderMargin);
    }

    /// <summary>The cell along x or y holding a coordinate.</summary>
    public static int CellOf(float v) => Clamp((int)MathF.Floor(v * InverseCell));

    /// <summary>The cell along z holding a coordinate.</summary>
    public static int CellOfZ(float z) => Clamp((int)MathF.Floor((z - OriginZ) * InverseCell));

    private static int Clamp(int v) => Math.Clamp(v, -CoordinateLimit + 1, CoordinateLimit - 1);

    private static long Key(int x, int y, int z) =>
        ((long)(x + CoordinateLimit) << 42) | ((long)(y + CoordinateLimit) << 21) | (long)(z + CoordinateLimit);
}
