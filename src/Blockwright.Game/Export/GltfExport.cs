using System.Globalization;
using System.Numerics;
using Blockwright.Game.Assets;
using Blockwright.Game.Chunks;
using Blockwright.Platform.Storage;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;
using SharpGLTF.Transforms;
using SharpGLTF.Validation;

namespace Blockwright.Game.Export;

/// <summary>
/// Writes a region of a world as one binary glTF file (.glb): one node per chunk that shows a
/// face, placed at the chunk's corner, each with one mesh of the faces the game draws there
/// (see <see cref="RegionFaces"/> for how game coordinates become glTF's); one material for all,
/// the block atlas embedded as its PNG and sampled nearest, cut out by alpha as the game does
/// (alpha mode MASK at one half, so leaves' holes and plants' outlines show and nothing needs
/// sorting); one unit a block, y up. The file is checked by the library's validation as it is
/// written, and written the way the save is (a fresh temporary file, flushed, renamed over).
/// </summary>
public static class GltfExport
{
    /// <summary>
    /// The largest binary part of one file: a 1024 × 64 × 1024 world's (about 650 MiB) fits.
    /// Writing takes about six times the file's size in memory (the library copies the model and
    /// builds the whole file in memory before it goes to the disk), so this also bounds that.
    /// </summary>
    public const long MaxBufferBytes = 768L << 20;

    /// <summary>Alpha below this is cut out, as the chunk materials do.</summary>
    public const float AlphaCutoff = 0.5f;

    /// <summary>The extension of the files the game writes.</summary>
    public const string Extension = ".glb";

    /// <summary>The folder of exports inside the data folder.</summary>
    public const string Folder = "exports";

    private const int WriteBufferSize = 1 << 16;

    /// <summary>The file name of an export made at <paramref name="now"/>.</summary>
    public static string FileName(DateTime now) => "blockwright-" + now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + Extension;

    /// <summary>
    /// Builds the model of <paramref name="region"/> (already inside the world) on up to
    /// <paramref name="threads"/> threads and writes it to <paramref name="path"/>; throws
    /// <see cref="ExportTooLargeException"/> for one whose binary part would pass
    /// <paramref name="maxBufferBytes"/>, before anything is written.
    /// </summary>
    public static ExportSummary Write(string path, WorldSnapshot world, CellRegion region, int threads, long maxBufferBytes = MaxBufferBytes)
    {
        var faces = RegionFaces.Build(world, region, AtlasPng(world.mode), maxBufferBytes, threads);
        var model = Model(world, region, faces);
        DataFiles.Replace(path, stream => model.WriteGLB(stream, new WriteSettings { Validation = ValidationMode.Strict }), WriteBufferSize);
        return new ExportSummary(region, faces.parts.Count, faces.faces, new FileInfo(path).Length);
    }

    /// <summary>The atlas the chunks are drawn with in <paramref name="mode"/> (Fast draws leaves without holes), as a PNG file.</summary>
    public static byte[] AtlasPng(GraphicsMode mode)
    {
        var atlas = BlockAtlas.Create(leafHoles: mode != GraphicsMode.Fast);
        using var png = new MemoryStream();
        PngWriter.Write(png, atlas.width, atlas.height, atlas.pixels);
        return png.ToArray();
    }

    /// <summary>The glTF model of the region's faces, its binary part the faces' buffer itself.</summary>
    internal static ModelRoot Model(WorldSnapshot world, CellRegion region, RegionFaces faces)
    {
        var model = ModelRoot.CreateModel();
        model.Asset.Generator = "Blockwright";
        var scene = model.UseScene(FormattableString.Invariant($"Blockwright world {world.seed}, cells {region}"));
        model.DefaultScene = scene;
        var buffer = faces.buffer;

        // The image's bytes already lie at the buffer's start; moving the image into a view of
        // the same array leaves the model one buffer, which the binary file holds as it is.
        var image = model.UseImage(new MemoryImage(new ArraySegment<byte>(buffer, 0, faces.imageLength)));
        image.Name = "Block Atlas";
        model.MergeImages();
        var material = Material(model, image);

        if (faces.parts.Count == 0)
        {
            return model;
        }

        var vertexView = model.UseBufferView(buffer, (int)faces.vertexStart, (int)(faces.indexStart - faces.vertexStart), RegionFaces.VertexStride, BufferMode.ARRAY_BUFFER);
        var indexView = model.UseBufferView(buffer, (int)faces.indexStart, (int)(buffer.Length - faces.indexStart), 0, BufferMode.ELEMENT_ARRAY_BUFFER);
        foreach (var part in faces.parts)
        {
            var name = FormattableString.Invariant($"Chunk {part.chunk.x},{part.chunk.y},{part.chunk.z}");
            var first = (int)(part.vertexOffset - faces.vertexStart);
            var primitive = model.CreateMesh(name).CreatePrimitive();
            primitive.SetVertexAccessor("POSITION", Attribute(model, vertexView, first, part.vertexCount, DimensionType.VEC3, EncodingType.FLOAT, false));
            primitive.SetVertexAccessor("NORMAL", Attribute(model, vertexView, first + RegionFaces.NormalOffset, part.vertexCount, DimensionType.VEC3, EncodingType.FLOAT, false));
            primitive.SetVertexAccessor("TEXCOORD_0", Attribute(model, vertexView, first + RegionFaces.TexCoordOffset, part.vertexCount, DimensionType.VEC2, EncodingType.FLOAT, false));
            primitive.SetVertexAccessor("COLOR_0", Attribute(model, vertexView, first + RegionFaces.ColorOffset, part.vertexCount, DimensionType.VEC4, EncodingType.UNSIGNED_BYTE, true));
            var indices = model.CreateAccessor();
            indices.SetIndexData(indexView, (int)(part.indexOffset - faces.indexStart), part.indexCount, part.shortIndices ? IndexEncodingType.UNSIGNED_SHORT : IndexEncodingType.UNSIGNED_INT);
            primitive.SetIndexAccessor(indices);
            primitive.Material = material;

            var node = scene.CreateNode(name);
            node.Mesh = primitive.LogicalParent;
            node.LocalTransform = new AffineTransform(null, null, new Vector3(part.origin.x, part.origin.y, 0f - part.origin.z));
        }

        return model;
    }

    private static Accessor Attribute(ModelRoot model, BufferView view, int offset, int count, DimensionType dimensions, EncodingType encoding, bool normalized)
    {
        var accessor = model.CreateAccessor();
        accessor.SetVertexData(view, offset, count, new AttributeFormat(dimensions, encoding, normalized));
        return accessor;
    }

    /// <summary>The blocks' material: the atlas times the vertex colours, not metallic, fully rough, cut out by alpha.</summary>
    private static Material Material(ModelRoot model, Image atlas)
    {
        var material = model.CreateMaterial("Blocks");
        material.InitializePBRMetallicRoughness();
        material.Alpha = AlphaMode.MASK;
        material.AlphaCutoff = AlphaCutoff;
        material.DoubleSided = false;
        var sampler = model.UseTextureSampler(TextureWrapMode.CLAMP_TO_EDGE, TextureWrapMode.CLAMP_TO_EDGE, TextureMipMapFilter.NEAREST, TextureInterpolationFilter.NEAREST);
        material.FindChannel("BaseColor")!.Value.SetTexture(0, model.UseTexture(atlas, sampler));
        var roughness = material.FindChannel("MetallicRoughness")!.Value;
        roughness.SetFactor("MetallicFactor", 0f);
        roughness.SetFactor("RoughnessFactor", 1f);
        return material;
    }
}

/// <summary>What an export wrote: the region, its chunk nodes, its faces and the file's size.</summary>
public sealed record ExportSummary(CellRegion region, int chunks, long faces, long bytes);
