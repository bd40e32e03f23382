using PlatformMesh = Blockwright.Platform.Geometry.Mesh;

namespace Blockwright.Platform.Raylib.Rendering;

/// <summary>
/// The GPU copies of the scene's meshes. Each frame the renderer marks every mesh a live display
/// holds; <see cref="Sweep"/> then frees at once the copies of meshes nothing holds any more, so a
/// chunk rebuilt with a new mesh gives its old buffers back in the same frame.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    private readonly Dictionary<PlatformMesh, GpuMesh> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<GpuMesh> _list = [];
    private readonly MeshStaging _staging = new();

    public int count => _list.Count;

    /// <summary>Triangles of every mesh kept by the last <see cref="Sweep"/>.</summary>
    public long liveTriangles { get; private set; }

    /// <summary>Uploads made since the cache was created (first uploads and re-uploads).</summary>
    public long uploads { get; private set; }

    /// <summary>Marks <paramref name="mesh"/> as held this frame, keeping its GPU copy.</summary>
    public void Touch(PlatformMesh mesh, long frame)
    {
        if (_entries.TryGetValue(mesh, out var entry))
        {
            entry.lastSeen = frame;
        }
    }

    /// <summary>The up-to-date GPU copy of <paramref name="mesh"/>, or null when it has nothing to draw.</summary>
    public GpuMesh? Prepare(PlatformMesh mesh, long frame)
    {
        if (!_entries.TryGetValue(mesh, out var entry))
        {
            entry = new GpuMesh(mesh);
            _entries.Add(mesh, entry);
            _list.Add(entry);
        }

        entry.lastSeen = frame;
        var before = entry.version;
        var drawable = entry.Refresh(_staging);
        if (entry.version != before)
        {
            uploads++;
        }

        return drawable ? entry : null;
    }

    /// <summary>Frees the copies of meshes that no display held in <paramref name="frame"/>.</summary>
    public void Sweep(long frame)
    {
        long triangles = 0;
        for (var i = _list.Count - 1; i >= 0; i--)
        {
            var e = _list[i];
            if (e.lastSeen != frame)
            {
                e.Unload();
                _entries.Remove(e.source);
                _list[i] = _list[^1];
                _list.RemoveAt(_list.Count - 1);
            }
            else
            {
                triangles += e.triangleCount;
            }
        }

        liveTriangles = triangles;
    }

    public void Dispose()
    {
        foreach (var e in _list)
        {
            e.Unload();
        }

        _list.Clear();
        _entries.Clear();
    }
}
