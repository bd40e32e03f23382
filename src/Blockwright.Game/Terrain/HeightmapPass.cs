using System.Runtime.Intrinsics;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Noise;

namespace Blockwright.Game.Terrain;

/// <summary>
/// Fills a new grid with the ground: a density per cell from the simplex field and the vertical
/// gradient, turned into a layer block, the floor and the dense parts of the outer walls.
/// Every cell is a pure function of its position and the seed, so slabs run on all cores.
/// </summary>
internal static class HeightmapPass
{
    /// <summary>Fills every cell; returns the density of the last cell in visiting order, (W − 1, H − 1, W − 1).</summary>
    public static float Run(byte[,,] grid, int seed, bool parallel = true)
    {
        if (GridSlabs.IsEmpty(grid))
        {
            return float.NaN;
        }

        TerrainSlabs.Run<Rows>(grid, seed, parallel);
        return LastDensity(grid.GetLength(0), grid.GetLength(1), seed);
    }

    /// <summary>The density of cell (W − 1, H − 1, W − 1), the last one the pass visits.</summary>
    public static float LastDensity(int width, int height, int seed) =>
        TerrainColumn.At(width - 1, width - 1, seed).Density(height - 1, height);

    private static byte Block(in TerrainColumns columns, float density, int y, int z, bool onSideWall, int width) =>
        HeightmapRules.LayerBlock(density, columns.Band(z), y, onSideWall || z == 0 || z == width - 1);

    /// <summary>A row of the ground: eight densities at a time, the rest one by one.</summary>
    private readonly struct Rows : ISlabRows
    {
        public static void FillRow(Span<byte> row, in TerrainColumns columns, int x, int y, int seed)
        {
            var width = row.Length;
            var onSideWall = x == 0 || x == width - 1;
            var z = 0;
            for (; z + SimplexNoise.Width <= width; z += SimplexNoise.Width)
            {
                var densities = columns.WideDensity(y, z);
                for (var lane = 0; lane < SimplexNoise.Width; lane++)
                {
                    row[z + lane] = Block(columns, densities.GetElement(lane), y, z + lane, onSideWall, width);
                }
            }

            for (; z < width; z++)
            {
                row[z] = Block(columns, columns.Density(y, z), y, z, onSideWall, width);
            }
        }
    }
}
