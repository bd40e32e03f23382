using System.Numerics;
using Blockwright.Game.Assets;
using Blockwright.Game.Chunks;
using Blockwright.Game.Export;
using Blockwright.Game.Tests.Chunks;
using Blockwright.Game.Worlds;
using SharpGLTF.Schema2;
using SharpGLTF.Validation;

namespace Blockwright.Game.Tests.Export;

/// <summary>
/// The glTF export read back with the library: the same faces as the chunk meshes play builds,
/// in glTF's right-handed frame without being mirrored, with the atlas, the cut-out material
/// and one node a chunk; regions that cut chunks; and the file rules of a write.
/// </summary>
public sealed class GltfExportTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("blockwright-gltf-").FullName;

    /// <summary>A 32 x 16 x 32 world of four chunks: lone cubes, a cube pair across a chunk border, a plant, leaves, an overhang.</summary>
    private static ChunkWorld Scene(GraphicsMode mode = GraphicsMode.Fancy)
    {
        var w = new ChunkWorld(worldWidth: 2, worldHeight: 1, mode: mode);
        w.Set(3, 5, 4, BlockIds.Soil);                 // a lone cube
        w.Set(10, 5, 10, BlockIds.Topsoil);            // a plant on a cube
        w.Set(10, 6, 10, BlockIds.Grass);
        w.Set(15, 7, 20, BlockIds.Rock);               // two cubes across the border of chunks x 0 and 1
        w.Set(16, 7, 20, BlockIds.Rock);
        w.Set(20, 8, 5, BlockIds.Soil);                // leaves on a cube: its top shows in Fancy, not in Fast
        w.Set(20, 9, 5, BlockIds.Leaves);
        w.Set(25, 12, 25, BlockIds.Planks);            // an overhang that shades the cube below it
        w.Set(25, 3, 25, BlockIds.Sand);
        return w;
    }

    private static WorldSnapshot Snapshot(ChunkWorld w, Chunk colorsOf) =>
        new(w.world.blockGrid, w.world.chunkSize, w.world.gMode, colorsOf.faceColors, 99);

    private string Export(WorldSnapshot world, CellRegion region, string name = "out.glb")
    {
        var path = Path.Combine(_dir, name);
        GltfExport.Write(path, world, region, threads: 2);
        return path;
    }

    private static ModelRoot ReadBack(string path)
    {
        var model = ModelRoot.Load(path, new ReadSettings { Validation = ValidationMode.Strict });
        Assert.False(ModelRoot.Validate(path).HasErrors);
        return model;
    }

    [Theory]
    [InlineData(GraphicsMode.Fancy)]
    [InlineData(GraphicsMode.Fast)]
    public void Each_chunk_node_holds_its_chunk_mesh_mirrored_in_z_with_the_winding_reversed(GraphicsMode mode)
    {
        using var w = Scene(mode);
        var chunks = new Dictionary<string, Chunk>();
        for (var cx = 0; cx < 2; cx++)
        {
            for (var cz = 0; cz < 2; cz++)
            {
                chunks[$"Chunk {cx},0,{cz}"] = w.Build(cx, 0, cz);
            }
        }

        var model = ReadBack(Export(Snapshot(w, chunks["Chunk 0,0,0"]), CellRegion.Whole(32, 16)));

        var nodes = model.DefaultScene.VisualChildren.ToList();
        Assert.Equal(chunks.Keys.Order(), nodes.Select(n => n.Name).Order());
        foreach (var node in nodes)
        {
            var mesh = chunks[node.Name].mesh!;
            var origin = chunks[node.Name].origin;
            Assert.Equal(new Vector3(origin.x, origin.y, -origin.z), node.LocalTransform.Translation);
            var primitive = Assert.Single(node.Mesh.Primitives);
            var positions = primitive.GetVertexAccessor("POSITION").AsVector3Array();
            var uv = primitive.GetVertexAccessor("TEXCOORD_0").AsVector2Array();
            var colors = primitive.GetVertexAccessor("COLOR_0").AsColorArray();
            var triangles = primitive.GetTriangleIndices().ToList();
            Assert.Equal(mesh.vertexCount, positions.Count);
            Assert.Equal(mesh.triangleCount, triangles.Count);
            for (var i = 0; i < mesh.vertexCount; i++)
            {
                var v = mesh.vertices[i];
                Assert.Equal(new Vector3(v.x, v.y, -v.z), positions[i]);
                Assert.Equal(new Vector2(mesh.uv[i].x, 1f - mesh.uv[i].y), uv[i]);
                var c = mesh.colors[i];
                var linear = new Vector3(RegionFaces.SrgbToLinear(c.r), RegionFaces.SrgbToLinear(c.g), RegionFaces.SrgbToLinear(c.b));
                Assert.True(Vector3.Distance(linear, new Vector3(colors[i].X, colors[i].Y, colors[i].Z)) < 1f / 255f, $"vertex {i}: {c.r},{c.g},{c.b} stored as {colors[i]}");
                Assert.Equal(1f, colors[i].W);
            }

            var tris = mesh.triangles;
            for (var t = 0; t < triangles.Count; t++)
            {
                Assert.Equal((tris[3 * t], tris[3 * t + 2], tris[3 * t + 1]), triangles[t]);
            }
        }
    }

    [Fact]
    public void A_cube_seen_from_plus_z_in_play_is_seen_from_minus_z_in_the_file_and_every_triangle_winds_toward_its_normal()
    {
        using var w = Scene();
        var model = ReadBack(Export(Snapshot(w, w.Build(0, 0, 0)), CellRegion.Whole(32, 16)));
        var faces = 0;
        var lone = new List<Vector3[]>();
        foreach (var node in model.DefaultScene.VisualChildren)
        {
            var primitive = node.Mesh.Primitives[0];
            var positions = primitive.GetVertexAccessor("POSITION").AsVector3Array();
            var normals = primitive.GetVertexAccessor("NORMAL").AsVector3Array();
            var at = node.LocalTransform.Translation;
            foreach (var (a, b, c) in primitive.GetTriangleIndices())
            {
                // glTF's front faces wind counter-clockwise: (b − a) × (c − a) points out of the front.
                var n = Vector3.Normalize(Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]));
                Assert.True(Vector3.Distance(n, normals[a]) < 1e-5f, $"{node.Name}: triangle {a},{b},{c} faces {n}, its normal is {normals[a]}");
                faces++;
            }

            if (node.Name == "Chunk 0,0,0")
            {
                for (var q = 0; q < positions.Count / 4; q++)
                {
                    var quad = Enumerable.Range(4 * q, 4).Select(i => positions[i] + at).ToArray();
                    if (quad.All(p => p.X >= 3 && p.X <= 4 && p.Y >= 5 && p.Y <= 6 && p.Z >= -4 && p.Z <= -3))
                    {
                        lone.Add([.. quad, normals[4 * q]]);
                    }
                }
            }
        }

        Assert.True(faces > 0);

        // The cube at cell (3, 5, 4) fills z 3 … 4 in play and −4 … −3 in the file; its +z face,
        // toward the cell at z 5, faces −z there, and lies on the plane z = −4.
        Assert.Equal(6, lone.Count);
        var front = Assert.Single(lone, f => f[4] == new Vector3(0, 0, -1));
        Assert.All(front[..4], p => Assert.Equal(-4f, p.Z));
        var top = Assert.Single(lone, f => f[4] == Vector3.UnitY);
        Assert.All(top[..4], p => Assert.Equal(6f, p.Y));
    }

    [Fact]
    public void The_file_embeds_the_atlas_of_the_mode_sampled_nearest_and_cuts_out_by_alpha_where_the_plants_are_see_through()
    {
        using var w = Scene();
        var model = ReadBack(Export(Snapshot(w, w.Build(0, 0, 0)), CellRegion.Whole(32, 16)));

        var material = Assert.Single(model.LogicalMaterials);
        Assert.Equal(AlphaMode.MASK, material.Alpha);
        Assert.Equal(0.5f, material.AlphaCutoff);
        Assert.False(material.DoubleSided);
        var baseColor = material.FindChannel("BaseColor")!.Value;
        Assert.Equal(TextureInterpolationFilter.NEAREST, baseColor.TextureSampler.MagFilter);
        Assert.Equal(TextureMipMapFilter.NEAREST, baseColor.TextureSampler.MinFilter);
        var image = Assert.Single(model.LogicalImages);
        Assert.True(image.Content.IsPng);
        Assert.Equal(GltfExport.AtlasPng(GraphicsMode.Fancy), image.Content.Content.ToArray());
        Assert.NotEqual(GltfExport.AtlasPng(GraphicsMode.Fancy), GltfExport.AtlasPng(GraphicsMode.Fast));
        Assert.All(model.LogicalMeshes, m => Assert.Same(material, m.Primitives[0].Material));

        // The grass at (10, 6, 10): its quads' texture coordinates cover a tile with see-through
        // texels and drawn ones, so the cut-out leaves the plant's outline.
        var node = model.DefaultScene.VisualChildren.Single(n => n.Name == "Chunk 0,0,0");
        var primitive = node.Mesh.Primitives[0];
        var positions = primitive.GetVertexAccessor("POSITION").AsVector3Array();
        var uv = primitive.GetVertexAccessor("TEXCOORD_0").AsVector2Array();
        var plant = Enumerable.Range(0, positions.Count / 4)
            .Where(q => (positions[4 * q] + positions[4 * q + 3]) / 2 == new Vector3(10.5f, 6.5f, -9.5f))
            .SelectMany(q => Enumerable.Range(4 * q, 4)).ToList();
        Assert.Equal(16, plant.Count);
        var atlas = BlockAtlas.Create();
        var (u0, u1) = (plant.Min(i => uv[i].X), plant.Max(i => uv[i].X));
        var (v0, v1) = (plant.Min(i => uv[i].Y), plant.Max(i => uv[i].Y));
        var alphas = new HashSet<byte>();
        for (var y = (int)(v0 * atlas.height); y < (int)(v1 * atlas.height); y++)
        {
            for (var x = (int)(u0 * atlas.width); x < (int)(u1 * atlas.width); x++)
            {
                // glTF's (0, 0) is the image's top left, as the atlas's first row is.
                alphas.Add(atlas.pixels[(y * atlas.width + x) * 4 + 3]);
            }
        }

        Assert.Equal(AtlasTile.Pixels * AtlasTile.Pixels, (int)((u1 - u0) * atlas.width * (v1 - v0) * atlas.height));
        Assert.Contains((byte)0, alphas);
        Assert.Contains((byte)255, alphas);
    }

    [Theory]
    [InlineData("2,3,2,29,12,29")]
    [InlineData("29,12,29,2,3,2")]
    public void The_bounds_of_the_nodes_are_the_region_when_its_corner_cells_show_faces(string text)
    {
        using var w = new ChunkWorld(worldWidth: 2, worldHeight: 1);
        w.Set(2, 3, 2, BlockIds.Soil);
        w.Set(29, 12, 29, BlockIds.Soil);
        w.Set(31, 15, 31, BlockIds.Soil); // outside the region
        Assert.True(CellRegion.TryParse(text, out var region, out _));
        var model = ReadBack(Export(Snapshot(w, w.Build(0, 0, 0)), region));

        var points = model.DefaultScene.VisualChildren.SelectMany(n =>
        {
            var at = n.LocalTransform.Translation;
            return n.Mesh.Primitives[0].GetVertexAccessor("POSITION").AsVector3Array().Select(p => p + at);
        }).ToList();
        var min = points.Aggregate(Vector3.Min);
        var max = points.Aggregate(Vector3.Max);

        // Cells x 2 … 29 fill x 2 … 30; y 3 … 12 fill 3 … 13; z 2 … 29 fill 1 … 29 in play, −29 … −1 in the file.
        Assert.Equal(new Vector3(2, 3, -29), min);
        Assert.Equal(new Vector3(30, 13, -1), max);
        Assert.Equal(12, points.Count / 4);
        Assert.Equal(["Chunk 0,0,0", "Chunk 1,0,1"], model.DefaultScene.VisualChildren.Select(n => n.Name).Order());
    }

    [Theory]
    [InlineData("4,5,10,4,5,10", 5, 1)]     // the cube at x 4: its face toward the cube at 5, outside the region, stays hidden
    [InlineData("4,5,10,5,5,10", 10, 1)]    // both cubes: the pair's ten outer faces
    [InlineData("5,5,10,9,5,10", 9, 1)]     // the cube at 5 and the plant at 8
    [InlineData("0,0,0,31,15,31", 14, 1)]   // everything
    [InlineData("20,14,20,25,15,25", 0, 0)] // air: a valid file without nodes
    public void A_region_keeps_the_faces_of_its_own_blocks_as_play_draws_them(string text, int faces, int nodes)
    {
        using var w = new ChunkWorld(worldWidth: 2, worldHeight: 1);
        w.Set(4, 5, 10, BlockIds.Soil);
        w.Set(5, 5, 10, BlockIds.Soil);
        w.Set(8, 5, 10, BlockIds.RedFlower);
        Assert.True(CellRegion.TryParse(text, out var region, out _));
        var path = Path.Combine(_dir, "region.glb");
        var summary = GltfExport.Write(path, Snapshot(w, w.Build(0, 0, 0)), region, threads: 1);
        var model = ReadBack(path);

        Assert.Equal((nodes, (long)faces), (summary.chunks, summary.faces));
        Assert.Equal(nodes, model.DefaultScene.VisualChildren.Count());
        Assert.Equal(4 * faces, model.LogicalMeshes.Sum(m => m.Primitives[0].GetVertexAccessor("POSITION").Count));
        Assert.Equal(2 * faces, model.LogicalMeshes.Sum(m => m.Primitives[0].GetTriangleIndices().Count()));
    }

    [Fact]
    public void A_chunk_with_more_vertices_than_16_bit_indices_reach_is_indexed_with_32_bits()
    {
        using var w = new ChunkWorld(worldWidth: 1, worldHeight: 1);
        for (var x = 0; x < 16; x++)
        {
            for (var y = 0; y < 16; y++)
            {
                for (var z = 0; z < 16; z++)
                {
                    w.Set(x, y, z, BlockIds.Fern);
                }
            }
        }

        var chunk = w.Build(0, 0, 0);
        var model = ReadBack(Export(Snapshot(w, chunk), CellRegion.Whole(16, 16)));
        var primitive = Assert.Single(model.LogicalMeshes).Primitives[0];
        Assert.True(chunk.mesh!.vertexCount > ushort.MaxValue);
        Assert.Equal(EncodingType.UNSIGNED_INT, primitive.IndexAccessor.Encoding);
        Assert.Equal(chunk.mesh.triangleCount, primitive.GetTriangleIndices().Count());
        Assert.Equal(chunk.mesh.vertexCount - 1, (int)primitive.GetIndices().Max());
    }

    [Fact]
    public void A_write_goes_through_a_fresh_temporary_file_and_one_too_large_is_refused_before_anything_is_written()
    {
        using var w = Scene();
        var world = Snapshot(w, w.Build(0, 0, 0));
        var path = Path.Combine(_dir, "world.glb");
        var victim = Path.Combine(_dir, "victim.txt");
        File.WriteAllText(victim, "keep");
        File.CreateSymbolicLink(path + ".tmp", victim);
        File.WriteAllText(path, "an older export");

        GltfExport.Write(path, world, world.whole, threads: 2);
        Assert.Equal("keep", File.ReadAllText(victim));
        Assert.False(File.Exists(path + ".tmp"));
        Assert.NotEmpty(ReadBack(path).LogicalMeshes);

        var before = File.ReadAllBytes(path);
        var e = Assert.Throws<ExportTooLargeException>(() => GltfExport.Write(path, world, world.whole, threads: 2, maxBufferBytes: 4096));
        Assert.Contains("Export a smaller region", e.Message, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.False(File.Exists(path + ".tmp"));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
