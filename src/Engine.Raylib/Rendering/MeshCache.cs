using System.Runtime.CompilerServices;
using Engine.Rendering;

namespace Engine.Raylib.Rendering;

/// <summary>
/// Engine meshes on the GPU, uploaded the first time they are drawn and again only when their
/// version moves. A shared upload stays while its engine mesh is alive (meshes are made once and
/// shared, so one unused for a while is still wanted at the next level or finisher); it is freed
/// once the mesh itself is gone. A skinned renderer whose weights moved has its own dynamic copy,
/// rewritten only when the weights change; when the renderer goes, the copy waits for the next
/// renderer of the same mesh instead of being freed and made again.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private const int IdleFramesBeforeUnload = 600;
    private const int SpareCopiesPerMesh = 8;

    private readonly ConditionalWeakTable<Mesh, SharedUpload> shared = [];
    private readonly List<SharedUpload> sharedList = [];
    private readonly Dictionary<SkinnedMeshRenderer, SkinnedUpload> skinned = [];
    private readonly ConditionalWeakTable<Mesh, List<GpuMesh>> spares = [];
    private readonly List<(WeakReference<Mesh> Mesh, List<GpuMesh> Copies)> spareLists = [];
    private readonly ConditionalWeakTable<Mesh, StrongBox<int>> brokenAtVersion = [];
    private readonly List<SkinnedMeshRenderer> staleSkins = [];
    private int frame;

    /// <summary>How many times a skinned mesh was rewritten since start (for tests and the bench).</summary>
    public long SkinUpdates { get; private set; }

    /// <summary>Meshes uploaded since start (shared uploads and dynamic copies).</summary>
    public long Uploads { get; private set; }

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
        if (shared.TryGetValue(mesh, out var entry) && entry.Gpu.SourceVersion == mesh.Version)
        {
            return entry.Gpu;
        }

        if (entry is not null)
        {
            entry.Gpu.Dispose();
            shared.Remove(mesh);
            sharedList.Remove(entry);
        }

        var gpu = Upload(mesh, dynamic: false);
        if (gpu is not null)
        {
            entry = new SharedUpload(new WeakReference<Mesh>(mesh), gpu);
            shared.Add(mesh, entry);
            sharedList.Add(entry);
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
            if (upload is not null)
            {
                Release(upload);
                skinned.Remove(renderer);
            }

            var gpu = Spare(mesh) ?? Upload(mesh, dynamic: true);
            if (gpu is null)
            {
                return null;
            }

            upload = new SkinnedUpload(mesh, gpu);
            skinned[renderer] = upload;
        }

        upload.LastUsedFrame = frame;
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
        foreach (var entry in sharedList)
        {
            entry.Gpu.Dispose();
        }

        foreach (var upload in skinned.Values)
        {
            upload.Gpu.Dispose();
        }

        foreach (var (_, copies) in spareLists)
        {
            foreach (var gpu in copies)
            {
                gpu.Dispose();
            }

            copies.Clear();
        }

        shared.Clear();
        sharedList.Clear();
        skinned.Clear();
        spares.Clear();
        spareLists.Clear();
    }

    private GpuMesh? Upload(Mesh mesh, bool dynamic)
    {
        if (brokenAtVersion.TryGetValue(mesh, out var version) && version.Value == mesh.Version)
        {
            return null;
        }

        var gpu = GpuMesh.Upload(mesh, dynamic, out var problem);
        if (gpu is null)
        {
            brokenAtVersion.AddOrUpdate(mesh, new StrongBox<int>(mesh.Version));
            Log.Error($"Mesh '{mesh.Name}' cannot be drawn: {problem}");
            return null;
        }

        Uploads++;
        return gpu;
    }

    /// <summary>A dynamic copy of this mesh left by a renderer that went, if one is waiting.</summary>
    private GpuMesh? Spare(Mesh mesh)
    {
        if (!spares.TryGetValue(mesh, out var copies))
        {
            return null;
        }

        for (var i = copies.Count - 1; i >= 0; i--)
        {
            var gpu = copies[i];
            copies.RemoveAt(i);
            if (gpu.SourceVersion == mesh.Version)
            {
                return gpu;
            }

            gpu.Dispose();
        }

        return null;
    }

    /// <summary>Keeps a renderer's dynamic copy for the next renderer of the same mesh, a few per mesh.</summary>
    private void Release(SkinnedUpload upload)
    {
        if (!spares.TryGetValue(upload.Mesh, out var copies))
        {
            copies = [];
            spares.Add(upload.Mesh, copies);
            spareLists.Add((new WeakReference<Mesh>(upload.Mesh), copies));
        }

        if (copies.Count < SpareCopiesPerMesh && upload.Gpu.SourceVersion == upload.Mesh.Version)
        {
            copies.Add(upload.Gpu);
        }
        else
        {
            upload.Gpu.Dispose();
        }
    }

    private void Sweep()
    {
        // Shared uploads of meshes nobody holds any more.
        for (var i = sharedList.Count - 1; i >= 0; i--)
        {
            if (!sharedList[i].Mesh.TryGetTarget(out _))
            {
                sharedList[i].Gpu.Dispose();
                sharedList.RemoveAt(i);
            }
        }

        for (var i = spareLists.Count - 1; i >= 0; i--)
        {
            if (!spareLists[i].Mesh.TryGetTarget(out _))
            {
                foreach (var gpu in spareLists[i].Copies)
                {
                    gpu.Dispose();
                }

                spareLists.RemoveAt(i);
            }
        }

        // Copies of renderers that were destroyed, or stopped drawing them (back at rest, or hidden).
        staleSkins.Clear();
        foreach (var (renderer, upload) in skinned)
        {
            if (!EngineObject.Alive(renderer) || frame - upload.LastUsedFrame > IdleFramesBeforeUnload)
            {
                staleSkins.Add(renderer);
            }
        }

        foreach (var renderer in staleSkins)
        {
            Release(skinned[renderer]);
            skinned.Remove(renderer);
        }
    }

    private sealed record SharedUpload(WeakReference<Mesh> Mesh, GpuMesh Gpu);

    private sealed class SkinnedUpload(Mesh mesh, GpuMesh gpu)
    {
        public Mesh Mesh { get; } = mesh;

        public GpuMesh Gpu { get; } = gpu;

        public int WeightsVersion { get; set; } = int.MinValue;

        public int LastUsedFrame { get; set; }
    }
}
