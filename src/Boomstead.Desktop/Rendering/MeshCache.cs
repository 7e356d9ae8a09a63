using System.Numerics;
using Boomstead.Engine;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Boomstead.Desktop;

/// <summary>
/// One GPU copy per engine mesh, made the first time it is drawn. Engine meshes never change, so a copy stays
/// valid; copies nobody drew for a while are freed, since game code may make meshes as it goes.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private const long EvictAfterFrames = 600;

    private sealed class Entry
    {
        public RlMesh Gpu;
        public long LastUsed;
        public bool Keep;
    }

    private readonly Dictionary<int, Entry> _entries = new();
    private readonly List<int> _evict = new();

    public int Count => _entries.Count;

    public RlMesh Get(Mesh mesh, long frame)
    {
        if (!_entries.TryGetValue(mesh.Id, out var entry))
        {
            entry = new Entry { Gpu = Upload(mesh), Keep = mesh.Shape != MeshShape.Custom };
            _entries.Add(mesh.Id, entry);
        }
        entry.LastUsed = frame;
        return entry.Gpu;
    }

    private static RlMesh Upload(Mesh mesh)
    {
        RlColor[] colors = [];
        if (mesh.HasColors)
        {
            var source = mesh.Colors;
            colors = new RlColor[source.Length];
            for (int i = 0; i < source.Length; i++) colors[i] = SpaceMapping.ToRaylib(source[i]);
        }
        return GpuMeshUpload.Upload(mesh.Vertices, mesh.Normals, mesh.Indices, colors, ReadOnlySpan<Vector2>.Empty);
    }

    /// <summary>Frees copies of custom meshes unused for a while; call once per drawn frame.</summary>
    public void Trim(long frame)
    {
        if (frame % 120 != 0) return;
        foreach (var pair in _entries)
            if (!pair.Value.Keep && frame - pair.Value.LastUsed > EvictAfterFrames) _evict.Add(pair.Key);
        foreach (var id in _evict)
        {
            Raylib_cs.Raylib.UnloadMesh(_entries[id].Gpu);
            _entries.Remove(id);
        }
        _evict.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Raylib_cs.Raylib.UnloadMesh(entry.Gpu);
        _entries.Clear();
    }
}
