using Engine.Rendering;

namespace Engine.Raylib.Rendering;

/// <summary>
/// Engine meshes on the GPU, uploaded the first time they are drawn and again only when their
/// version moves. A skinned renderer has its own dynamic copy, rewritten only when its
/// blend-shape weights change. Uploads nobody drew for a while are freed.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private const int IdleFramesBeforeUnload = 600;

    private readonly Dictionary<Mesh, GpuMesh> shared = [];
    private readonly Dictionary<SkinnedMeshRenderer, SkinnedUpload> skinned = [];
    private readonly Dictionary<Mesh, int> brokenAtVersion = [];
    private readonly List<Mesh> staleMeshes = [];
    private readonly List<SkinnedMeshRenderer> staleSkins = [];
    private int frame;

    /// <summary>How many times a skinned mesh was rewritten since start (for tests and the bench).</summary>
    public long SkinUpdates { get; private set; }

    public void BeginFrame()
    {
        frame++;
        if (frame % 120 == 0)
        {
            Sweep();
        }
    }

    public GpuMesh? Static(Mesh mesh)
    {
        if (shared.TryGetValue(mesh, out var gpu) && gpu.SourceVersion == mesh.Version)
        {
            gpu.LastUsedFrame = frame;
            return gpu;
        }

        gpu?.Dispose();
        shared.Remove(mesh);
        gpu = Upload(mesh, dynamic: false);
        if (gpu is not null)
        {
            gpu.LastUsedFrame = frame;
            shared[mesh] = gpu;
        }

        return gpu;
    }

    public GpuMesh? Skinned(SkinnedMeshRenderer renderer)
    {
        var mesh = renderer.SharedMesh;
        if (mesh is null)
        {
            return null;
        }

        if (!skinned.TryGetValue(renderer, out var upload) || upload.Mesh != mesh || upload.Gpu.SourceVersion != mesh.Version)
        {
            upload?.Gpu.Dispose();
            skinned.Remove(renderer);
            var gpu = Upload(mesh, dynamic: true);
            if (gpu is null)
            {
                return null;
            }

            upload = new SkinnedUpload(mesh, gpu);
            skinned[renderer] = upload;
        }

        upload.Gpu.LastUsedFrame = frame;
        if (upload.WeightsVersion != renderer.WeightsVersion)
        {
            upload.WeightsVersion = renderer.WeightsVersion;
            upload.Gpu.UpdateGeometry(renderer.DeformedVertices, renderer.DeformedNormals);
            SkinUpdates++;
        }

        return upload.Gpu;
    }

    public void Dispose()
    {
        foreach (var gpu in shared.Values)
        {
            gpu.Dispose();
        }

        foreach (var upload in skinned.Values)
        {
            upload.Gpu.Dispose();
        }

        shared.Clear();
        skinned.Clear();
    }

    private GpuMesh? Upload(Mesh mesh, bool dynamic)
    {
        if (brokenAtVersion.TryGetValue(mesh, out var version) && version == mesh.Version)
        {
            return null;
        }

        var gpu = GpuMesh.Upload(mesh, dynamic, out var problem);
        if (gpu is null)
        {
            brokenAtVersion[mesh] = mesh.Version;
            Log.Error($"Mesh '{mesh.Name}' cannot be drawn: {problem}");
        }

        return gpu;
    }

    private void Sweep()
    {
        staleMeshes.Clear();
        foreach (var (mesh, gpu) in shared)
        {
            if (frame - gpu.LastUsedFrame > IdleFramesBeforeUnload)
            {
                staleMeshes.Add(mesh);
            }
        }

        foreach (var mesh in staleMeshes)
        {
            shared[mesh].Dispose();
            shared.Remove(mesh);
        }

        staleSkins.Clear();
        foreach (var (renderer, upload) in skinned)
        {
            if (frame - upload.Gpu.LastUsedFrame > IdleFramesBeforeUnload)
            {
                staleSkins.Add(renderer);
            }
        }

        foreach (var renderer in staleSkins)
        {
            skinned[renderer].Gpu.Dispose();
            skinned.Remove(renderer);
        }
    }

    private sealed class SkinnedUpload(Mesh mesh, GpuMesh gpu)
    {
        public Mesh Mesh { get; } = mesh;

        public GpuMesh Gpu { get; } = gpu;

        public int WeightsVersion { get; set; } = int.MinValue;
    }
}
