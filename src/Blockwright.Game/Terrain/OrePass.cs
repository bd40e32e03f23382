using System.Runtime.Intrinsics;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Noise;

namespace Blockwright.Game.Terrain;

/// <summary>
/// Places ore veins and pockets where their fields rise high enough in dense ground. Each cell
/// depends only on its position, its own block and the seed, so slabs run on all cores. Cells go
/// eight at a time; a field is sampled only while some cell of the eight can still take it.
/// </summary>
internal static class OrePass
{
    public static void Run(byte[,,] grid, int seed, bool parallel = true) => TerrainSlabs.Run<Rows>(grid, seed, parallel);

    /// <summary><see cref="OreRules.Resolve"/> for cells z … z + 7 of a row, with lane masks for the cells still open.</summary>
    private static void FillEight(Span<byte> cells, in TerrainColumns columns, int x, int y, int z, int seed)
    {
        var candidates = 0u;
        for (var lane = 0; lane < cells.Length; lane++)
        {
            if (cells[lane] != BlockIds.Boundary)
            {
                candidates |= 1u << lane;
            }
        }

        if (candidates == 0)
        {
            return;
        }

        var open = Vector256.GreaterThan(columns.WideDensity(y, z), Vector256.Create(OreRules.GateDensity)).ExtractMostSignificantBits() & candidates;
        var tests = OreRules.Tests;
        for (var i = tests.Length - 1; i >= 0 && open != 0; i--)
        {
            ref readonly var test = ref tests[i];
            if (!OreRules.InReach(test, y))
            {
                continue;
            }

            var passed = Vector256.GreaterThanOrEqual(WideField(test, x, y, z, seed), Vector256.Create(test.Threshold)).ExtractMostSignificantBits() & open;
            for (var bits = passed; bits != 0; bits &= bits - 1)
            {
                cells[System.Numerics.BitOperations.TrailingZeroCount(bits)] = test.Id;
            }

            // A cell that took a later test keeps it: the earlier ones cannot change it any more.
            open &= ~passed;
        }
    }

    /// <summary><see cref="OreRules.Field"/> at cells z … z + 7, the same operations eight at a time.</summary>
    private static Vector256<float> WideField(in OreTest test, int x, int y, int z, int seed)
    {
        var along = Vector256.ConvertToSingle(Vector256.Create(z + seed + test.Offset) + Vector256<int>.Indices);
        return SimplexNoise.Sample(
            Vector256.Create((float)(x + seed + test.Offset) / test.Dx),
            Vector256.Create((float)(y + seed + test.Offset) / test.Dy),
            along / Vector256.Create(test.Dz));
    }

    /// <summary>A row of ores: eight cells at a time, the rest one by one.</summary>
    private readonly struct Rows : ISlabRows
    {
        public static void FillRow(Span<byte> row, in TerrainColumns columns, int x, int y, int seed)
        {
            var width = row.Length;
            var z = 0;
            for (; z + SimplexNoise.Width <= width; z += SimplexNoise.Width)
            {
                FillEight(row.Slice(z, SimplexNoise.Width), columns, x, y, z, seed);
            }

            for (; z < width; z++)
            {
                var cell = new Cell(columns, x, y, z, seed);
                row[z] = OreRules.Resolve(row[z], y, ref cell);
            }
        }
    }

    /// <summary>One cell's noise, sampled only when the rules ask for it.</summary>
    private readonly ref struct Cell(TerrainColumns columns, int x, int y, int z, int seed) : IOreCell
    {
        private readonly TerrainColumns _columns = columns;

        public float Density() => _columns.Density(y, z);

        public float Field(int test) => OreRules.Field(OreRules.Tests[test], x, y, z, seed);
    }
}
