using Blockwright.Game.Assets;
using Blockwright.Platform.Geometry;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Game.Player;

/// <summary>
/// Meshes of the player's helpers, centred on their object: the markers' outline of a cube's
/// twelve edges, and the textured cube of a falling block. Every face is wound so that it is seen
/// from outside, like the chunks' faces.
/// </summary>
public static class BlockShapes
{
    /// <summary>Light on a falling block's faces: the top brightest, the bottom darkest, as the chunks shade them.</summary>
    private static readonly Rgba TopLight = new(1f, 1f, 1f);

    private static readonly Rgba SideLight = new(0.82f, 0.82f, 0.82f);

    private static readonly Rgba BottomLight = new(0.62f, 0.62f, 0.62f);

    /// <summary>The twelve edges of a cube of side <paramref name="size"/> as bars <paramref name="thickness"/> thick.</summary>
    public static Mesh Outline(string name, float size, float thickness)
    {
        var b = new Builder();
        var h = size / 2;
        var t = thickness / 2;
        for (var i = -1; i <= 1; i += 2)
        {
            for (var j = -1; j <= 1; j += 2)
            {
                // Bars along x, along y and along z, one at each pair of signs of the other two axes.
                b.Box(new Vec3(-h - t, i * h - t, j * h - t), new Vec3(h + t, i * h + t, j * h + t), null, Rgba.white);
                b.Box(new Vec3(i * h - t, -h - t, j * h - t), new Vec3(i * h + t, h + t, j * h + t), null, Rgba.white);
                b.Box(new Vec3(i * h - t, j * h - t, -h - t), new Vec3(i * h + t, j * h + t, h + t), null, Rgba.white);
            }
        }

        return b.ToMesh(name);
    }

    /// <summary>A unit cube showing the atlas tiles of block <paramref name="id"/>, upright on every side.</summary>
    public static Mesh Cube(string name, byte id)
    {
        var b = new Builder();
        b.Box(new Vec3(-0.5f, -0.5f, -0.5f), new Vec3(0.5f, 0.5f, 0.5f), id, Rgba.white);
        return b.ToMesh(name);
    }

    private sealed class Builder
    {
        private readonly List<Vec3> _verts = [];
        private readonly List<int> _tris = [];
        private readonly List<Vec2> _uv = [];
        private readonly List<Rgba> _colors = [];

        public void Box(Vec3 min, Vec3 max, byte? id, Rgba tint)
        {
            var d = max - min;
            Quad(new Vec3(min.x, max.y, max.z), new Vec3(d.x, 0, 0), new Vec3(0, 0, -d.z), Vec3.up, min, max, id, tint);
            Quad(new Vec3(max.x, min.y, max.z), new Vec3(-d.x, 0, 0), new Vec3(0, 0, -d.z), Vec3.down, min, max, id, tint);
            Quad(new Vec3(min.x, min.y, max.z), new Vec3(0, d.y, 0), new Vec3(0, 0, -d.z), Vec3.left, min, max, id, tint);
            Quad(new Vec3(max.x, max.y, max.z), new Vec3(0, -d.y, 0), new Vec3(0, 0, -d.z), Vec3.right, min, max, id, tint);
            Quad(new Vec3(max.x, min.y, min.z), new Vec3(-d.x, 0, 0), new Vec3(0, d.y, 0), Vec3.back, min, max, id, tint);
            Quad(new Vec3(min.x, min.y, max.z), new Vec3(d.x, 0, 0), new Vec3(0, d.y, 0), Vec3.forward, min, max, id, tint);
        }

        public Mesh ToMesh(string name)
        {
            var mesh = new Mesh(name);
            mesh.SetVertices(_verts);
            mesh.SetTriangles(_tris);
            mesh.SetUVs(_uv);
            mesh.SetColors(_colors);
            mesh.RecalculateBounds();
            mesh.RecalculateNormals();
            return mesh;
        }

        /// <summary>Corners start, +o1, +o2, +o1+o2, seen from the side o1 × o2 points to.</summary>
        private void Quad(Vec3 start, Vec3 o1, Vec3 o2, Vec3 normal, Vec3 min, Vec3 max, byte? id, Rgba tint)
        {
            var n = _verts.Count;
            Span<Vec3> corners = [start, start + o1, start + o2, start + o1 + o2];
            var light = normal.y > 0 ? TopLight : normal.y < 0 ? BottomLight : SideLight;
            var color = id is null ? tint : new Rgba(tint.r * light.r, tint.g * light.g, tint.b * light.b, tint.a);
            var tile = id is { } block ? normal.y > 0 ? BlockTiles.TopOf(block) : normal.y < 0 ? BlockTiles.BottomOf(block) : BlockTiles.SideOf(block) : default;

            // Seen from outside with y up, "right" is up × (−normal); tops and bottoms take x and z.
            var right = normal.y == 0 ? Vec3.Cross(Vec3.up, -normal) : Vec3.right;
            var upward = normal.y == 0 ? Vec3.up : Vec3.forward;
            var centre = (min + max) * 0.5f;
            var size = max - min;
            foreach (var c in corners)
            {
                _verts.Add(c);
                _colors.Add(color);
                var u = Vec3.Dot(c - centre, right) / Extent(size, right) + 0.5f;
                var v = Vec3.Dot(c - centre, upward) / Extent(size, upward) + 0.5f;
                _uv.Add(id is null ? new Vec2(u, v) : tile.uv + new Vec2(u, v) * AtlasTile.Span);
            }

            _tris.Add(n);
            _tris.Add(n + 1);
            _tris.Add(n + 2);
            _tris.Add(n + 3);
            _tris.Add(n + 2);
            _tris.Add(n + 1);
        }

        private static float Extent(Vec3 size, Vec3 axis) => MathF.Abs(axis.x) * size.x + MathF.Abs(axis.y) * size.y + MathF.Abs(axis.z) * size.z;
    }
}
