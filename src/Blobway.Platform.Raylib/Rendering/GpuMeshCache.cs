/*
 * Maps meshes to their GPU copies, uploading on first request and stamping each copy with the
 * frame it was asked for. Plain renderers share one copy per mesh, while blend-shaped ones are
 * keyed by renderer, since their vertices differ. Sweep relies on those stamps to release idle
 * copies, so callers need to pass the same advancing frame counter to Get and Sweep.
 */
using Blobway.Platform.Rendering;

namespace Blobway.Platform.Raylib.Rendering;

/// <summary>
/// Uploads each mesh once and shares it between every renderer that draws it. A skinned renderer
/// with blend shapes gets its own copy, re-bent only when its weights change. Meshes nobody drew
/// for a while (a finished level's) are released, checked every few seconds.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    private const int SweepInterval = 300;
    private const int KeepUnusedFrames = 600;

    private readonly Dictionary<Mesh, GpuMesh> _shared = new(256);
    private readonly Dictionary<SkinnedMeshRenderer, GpuMesh> _bent = new(16);
    private readonly List<Mesh> _dropShared = new(64);
    private readonly List<SkinnedMeshRenderer> _dropBent = new(16);

    public int Count => _shared.Count + _bent.Count;

    public GpuMesh Get(Mesh mesh, int frame)
    {
        if (!_shared.TryGetValue(mesh, out var gpu))
        {
            gpu = GpuMesh.Upload(mesh, dynamic: false);
            _shared.Add(mesh, gpu);
        }

        gpu.LastUsedFrame = frame;
        return gpu;
    }

    public GpuMesh Get(Renderer renderer, Mesh mesh, int frame)
    {
        if (renderer is not SkinnedMeshRenderer skinned || skinned.BlendShapeCount == 0)
        {
            return Get(mesh, frame);
        }

        // A renderer that switched to another mesh needs a new upload; its old copy is unloaded
        // first, as replacing the entry would leak its buffers.
        if (!_bent.TryGetValue(skinned, out var gpu) || gpu.Source != mesh)
        {
            gpu?.Unload();
            gpu = GpuMesh.Upload(mesh, dynamic: true);
            _bent[skinned] = gpu;
        }

        // A new copy starts at int.MinValue, so its first use normally bends it.
        if (gpu.WeightsVersion != skinned.WeightsVersion)
        {
            gpu.Bend(skinned);
            gpu.WeightsVersion = skinned.WeightsVersion;
        }

        gpu.LastUsedFrame = frame;
        return gpu;
    }

    public void Sweep(int frame)
    {
        if (frame % SweepInterval != 0)
        {
            return;
        }

        foreach (var (mesh, gpu) in _shared)
        {
            // Last used at frame 250, a mesh survives the sweep at 600 (350 idle) and goes at 900
            // (650 idle).
            if (frame - gpu.LastUsedFrame > KeepUnusedFrames)
            {
                _dropShared.Add(mesh);
            }
        }

        foreach (var (renderer, gpu) in _bent)
        {
            if (renderer.IsDestroyed || frame - gpu.LastUsedFrame > KeepUnusedFrames)
            {
                _dropBent.Add(renderer);
            }
        }

        // Removal waits until here so neither dictionary changes while it is being enumerated.
        foreach (var mesh in _dropShared)
        {
            _shared.Remove(mesh, out var gpu);
            gpu?.Unload();
        }

        foreach (var renderer in _dropBent)
        {
            _bent.Remove(renderer, out var gpu);
            gpu?.Unload();
        }

        // Emptied so the reused lists hold no references to released meshes or renderers.
        _dropShared.Clear();
        _dropBent.Clear();
    }

    public void Dispose()
    {
        foreach (var gpu in _shared.Values)
        {
            gpu.Unload();
        }

        foreach (var gpu in _bent.Values)
        {
            gpu.Unload();
        }

        _shared.Clear();
        _bent.Clear();
    }
}
