using System.Numerics;
using Raylib_cs;
using PlatformMaterial = Blockwright.Platform.Rendering.Material;
using PlatformTexture = Blockwright.Platform.Rendering.Texture;
using RL = Raylib_cs.Raylib;

namespace Blockwright.Platform.Raylib.Rendering;

/// <summary>
/// GPU copies of our textures, uploaded on first use and again when a texture's version moves.
/// A copy unused for <see cref="UnusedFramesBeforeFree"/> frames is freed. A tile atlas
/// (<see cref="PlatformTexture.tileSize"/>) also gets its tiles as mip-mapped layers
/// (<see cref="GpuTileLayers"/>), which the mesh programs sample instead of the plain copy.
/// </summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    /// <summary>About five seconds at 60 fps: a hidden menu's icons survive a short close and reopen.</summary>
    public const int UnusedFramesBeforeFree = 300;

    private readonly Dictionary<PlatformTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Entry> _list = [];

    public int count => _list.Count;

    /// <summary>The GPU texture for <paramref name="texture"/>, uploading it if needed.</summary>
    public Texture2D Get(PlatformTexture texture, long frame) => EntryFor(texture, frame).gpu;

    private Entry EntryFor(PlatformTexture texture, long frame)
    {
        if (!_entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry(texture, Upload(texture));
            _entries.Add(texture, entry);
            _list.Add(entry);
        }
        else if (entry.version != texture.version)
        {
            fixed (byte* p = texture.pixels)
            {
                RL.UpdateTexture(entry.gpu, p);
            }

            entry.version = texture.version;
            entry.ReplaceLayers(texture);
        }

        if (entry.pointFilter != texture.pointFilter)
        {
            RL.SetTextureFilter(entry.gpu, texture.pointFilter ? TextureFilter.Point : TextureFilter.Bilinear);
            entry.pointFilter = texture.pointFilter;
        }

        entry.lastUsed = frame;
        return entry;
    }

    /// <summary>
    /// Binds <paramref name="material"/>'s main texture, or the plain white one without it, to
    /// texture unit 0, and with <paramref name="tiles"/> a tile atlas's layers to
    /// <see cref="GpuTileLayers.Unit"/>. Returns the tile grid the mesh programs take
    /// (<see cref="MeshShader.SetDraw"/>): zero for a plain texture, or when the layers are not asked
    /// for (the shadow pass reads only the plain copy's alpha).
    /// </summary>
    public Vector3 BindMain(PlatformMaterial material, long frame, bool tiles = true)
    {
        var grid = Vector3.Zero;
        if (material.mainTexture is { } t)
        {
            var entry = EntryFor(t, frame);
            var gpu = entry.gpu;
            if (tiles && entry.layers is { } layers)
            {
                layers.Bind();
                grid = layers.grid;
            }

            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(gpu.Id);
        }
        else
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(Rlgl.GetTextureIdDefault());
        }

        return grid;
    }

    /// <summary>Frees the copies no one has drawn with for a while.</summary>
    public void Sweep(long frame)
    {
        for (var i = _list.Count - 1; i >= 0; i--)
        {
            var e = _list[i];
            if (frame - e.lastUsed > UnusedFramesBeforeFree)
            {
                RL.UnloadTexture(e.gpu);
                e.layers?.Dispose();
                _entries.Remove(e.source);
                _list[i] = _list[^1];
                _list.RemoveAt(_list.Count - 1);
            }
        }
    }

    public void Dispose()
    {
        foreach (var e in _list)
        {
            RL.UnloadTexture(e.gpu);
            e.layers?.Dispose();
        }

        _list.Clear();
        _entries.Clear();
    }

    private static Texture2D Upload(PlatformTexture texture)
    {
        fixed (byte* p = texture.pixels)
        {
            var image = new Image { Data = p, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var gpu = RL.LoadTextureFromImage(image);
            RL.SetTextureFilter(gpu, texture.pointFilter ? TextureFilter.Point : TextureFilter.Bilinear);
            return gpu;
        }
    }

    private sealed class Entry(PlatformTexture source, Texture2D gpu)
    {
        public readonly PlatformTexture source = source;
        public readonly Texture2D gpu = gpu;
        public int version = source.version;
        public bool pointFilter = source.pointFilter;
        public long lastUsed;
        public GpuTileLayers? layers = source.tileSize > 0 ? GpuTileLayers.Upload(source) : null;

        /// <summary>Uploads the layers again after the atlas changed.</summary>
        public void ReplaceLayers(PlatformTexture texture)
        {
            layers?.Dispose();
            layers = texture.tileSize > 0 ? GpuTileLayers.Upload(texture) : null;
        }
    }
}
