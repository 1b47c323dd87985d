using Engine.Logging;
using Engine.Rendering;

namespace Engine.Raylib.Drawing;

/// <summary>GPU copies of the meshes being drawn: uploaded on first draw, rebuilt after a change, freed when unused for a while.</summary>
internal sealed class GpuMeshCache : IDisposable
{
    private const int UnusedFramesBeforeFree = 600;

    private readonly Dictionary<object, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Mesh, int> _broken = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _sweep = new();
    private int _frame;

    public int Count => _meshes.Count;

    /// <summary>The upload of a mesh drawn by a plain renderer, if there is one.</summary>
    public GpuMesh? Find(Mesh mesh) => _meshes.GetValueOrDefault(mesh);

    /// <summary>The GPU copy of <paramref name="mesh"/>, or null when it cannot be drawn (reported once per version).</summary>
    public GpuMesh? Get(Mesh mesh) => Get(mesh, mesh);

    /// <summary>A GPU copy of <paramref name="mesh"/> owned by <paramref name="owner"/> (a skinned renderer rewrites its own).</summary>
    public GpuMesh? Get(object owner, Mesh mesh)
    {
        if (_broken.TryGetValue(mesh, out int brokenVersion))
        {
            if (brokenVersion == mesh.Version) return null;
            _broken.Remove(mesh);
        }
        string? error;
        if (_meshes.TryGetValue(owner, out GpuMesh? gpu))
        {
            if (!gpu.Refresh(mesh, out error))
            {
                gpu.Dispose();
                _meshes.Remove(owner);
                return Broken(mesh, error);
            }
        }
        else
        {
            gpu = GpuMesh.Create(mesh, out error);
            if (gpu is null) return Broken(mesh, error);
            _meshes.Add(owner, gpu);
        }
        gpu.LastUsedFrame = _frame;
        return gpu;
    }

    /// <summary>Ends a drawn frame; now and then frees meshes nothing drew for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        foreach (KeyValuePair<object, GpuMesh> pair in _meshes)
            if (_frame - pair.Value.LastUsedFrame > UnusedFramesBeforeFree) _sweep.Add(pair.Key);
        foreach (object key in _sweep)
        {
            _meshes[key].Dispose();
            _meshes.Remove(key);
        }
        _sweep.Clear();
    }

    public void Dispose()
    {
        foreach (GpuMesh gpu in _meshes.Values) gpu.Dispose();
        _meshes.Clear();
    }

    private GpuMesh? Broken(Mesh mesh, string? error)
    {
        _broken[mesh] = mesh.Version;
        // Empty meshes are common while content builds up; only malformed ones are worth a line.
        if (mesh.Triangles.Length > 0) Log.Error($"[Renderer] cannot draw {error}");
        return null;
    }
}
