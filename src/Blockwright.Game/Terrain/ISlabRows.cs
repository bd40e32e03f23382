namespace Blockwright.Game.Terrain;

/// <summary>What a column-driven pass does to one row of a slab; <see cref="TerrainSlabs"/> does the rest.</summary>
internal interface ISlabRows
{
    /// <summary>Rewrites <paramref name="row"/>, the cells (x, y, 0 … W − 1), from the slab's column values.</summary>
    static abstract void FillRow(Span<byte> row, in TerrainColumns columns, int x, int y, int seed);
}
