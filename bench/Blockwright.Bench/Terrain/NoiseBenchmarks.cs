using System.Runtime.Intrinsics;
using BenchmarkDotNet.Attributes;
using Blockwright.Platform.Noise;

namespace Blockwright.Bench.Terrain;

/// <summary>The terrain's noise functions over a slab of inputs like the terrain passes': 4,096 samples per call.</summary>
[MemoryDiagnoser]
public class NoiseBenchmarks
{
    private const int Side = 64;

    [Benchmark]
    public float Simplex3D()
    {
        var sink = 0f;
        for (var y = 0; y < Side; y++)
        {
            for (var z = 0; z < Side; z++)
            {
                sink += SimplexNoise.Sample(12345 / 37.3f, y / 37.3f, (z + 12345) / 37.3f);
            }
        }

        return sink;
    }

    [Benchmark]
    public float Simplex3DWide()
    {
        var sink = Vector256<float>.Zero;
        var lanes = Vector256.Create(0f, 1f, 2f, 3f, 4f, 5f, 6f, 7f);
        for (var y = 0; y < Side; y++)
        {
            for (var z = 0; z < Side; z += SimplexNoise.Width)
            {
                var wz = (Vector256.Create((float)(z + 12345)) + lanes) / Vector256.Create(37.3f);
                sink += SimplexNoise.Sample(Vector256.Create(12345 / 37.3f), Vector256.Create(y / 37.3f), wz);
            }
        }

        return Vector256.Sum(sink);
    }

    [Benchmark]
    public float Perlin2D()
    {
        var sink = 0f;
        for (var x = 0; x < Side; x++)
        {
            for (var z = 0; z < Side; z++)
            {
                sink += PerlinNoise.Sample((x + 12345) / 30f, (z + 12345) / 30f);
            }
        }

        return sink;
    }
}
