using System.Runtime.Intrinsics;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Game.Chunks;

/// <summary>One quad shape, laid out for the rebuild's stores: corners relative to the cell, texture offsets of the corners, and the facing at each corner.</summary>
internal readonly struct ShapeData
{
    public ShapeData(Vec3[] corners, Vec2[] texture, Vec3 facing)
    {
        this.corners = FourPoints.Of(corners[0], corners[1], corners[2], corners[3]);
        textureLow = Vector128.Create(texture[0].x, texture[0].y, texture[1].x, texture[1].y);
        textureHigh = Vector128.Create(texture[2].x, texture[2].y, texture[3].x, texture[3].y);
        normals = FourPoints.Of(facing, facing, facing, facing);
    }

    public FourPoints corners { get; }

    /// <summary>Texture offsets of P0 and P1 (u, v, u, v).</summary>
    public Vector128<float> textureLow { get; }

    /// <summary>Texture offsets of P2 and P3.</summary>
    public Vector128<float> textureHigh { get; }

    /// <summary>The facing, once per corner.</summary>
    public FourPoints normals { get; }
}
