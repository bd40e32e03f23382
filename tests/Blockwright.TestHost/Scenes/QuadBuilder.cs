using Blockwright.Platform.Geometry;
using Blockwright.Platform.Mathematics;

namespace Blockwright.TestHost.Scenes;

/// <summary>Collects quads for the test scenes and turns them into a mesh with normals and bounds.</summary>
internal sealed class QuadBuilder
{
    private static readonly Vec3[] CubeNormals = [Vec3.up, Vec3.down, Vec3.right, Vec3.left, Vec3.forward, Vec3.back];

    private readonly List<Vec3> _vertices = [];
    private readonly List<Vec2> _uv = [];
    private readonly List<Rgba> _colors = [];
    private readonly List<int> _triangles = [];

    public void Add(QuadFace face, Rgba color) => Add(face, color, new Vec2(0f, 0f), new Vec2(1f, 1f));

    /// <summary>A quad whose texture coordinates cover the rectangle from <paramref name="uvMin"/> of <paramref name="uvSize"/> (an atlas tile).</summary>
    public void Add(QuadFace face, Rgba color, Vec2 uvMin, Vec2 uvSize)
    {
        var n = _vertices.Count;
        _vertices.Add(face.start);
        _vertices.Add(face.start + face.offset1);
        _vertices.Add(face.start + face.offset2);
        _vertices.Add(face.start + face.offset1 + face.offset2);
        _uv.Add(uvMin);
        _uv.Add(new Vec2(uvMin.x + uvSize.x, uvMin.y));
        _uv.Add(new Vec2(uvMin.x, uvMin.y + uvSize.y));
        _uv.Add(uvMin + uvSize);
        for (var i = 0; i < 4; i++)
        {
            _colors.Add(color);
        }

        _triangles.AddRange([n, n + 1, n + 2, n + 3, n + 2, n + 1]);
    }

    /// <summary>The six faces of the box from <paramref name="min"/> with sides <paramref name="size"/>.</summary>
    public void Cube(Vec3 min, float size, Rgba color)
    {
        foreach (var normal in CubeNormals)
        {
            Add(ShadingScene.Face(min, size, normal), color);
        }
    }

    /// <summary>The mesh of everything added so far; the builder starts empty again.</summary>
    public Mesh Build(string name)
    {
        var mesh = new Mesh(name);
        mesh.SetVertices(_vertices);
        mesh.SetTriangles(_triangles);
        mesh.SetUVs(_uv);
        mesh.SetColors(_colors);
        mesh.RecalculateBounds();
        mesh.RecalculateNormals();
        _vertices.Clear();
        _uv.Clear();
        _colors.Clear();
        _triangles.Clear();
        return mesh;
    }
}
