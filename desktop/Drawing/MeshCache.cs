using Glasshopper.Platform.Rendering;
using Raylib_cs;
using EngineMesh = Glasshopper.Platform.Rendering.Mesh;

namespace Glasshopper.Desktop.Drawing;

/// <summary>
/// GPU copies of engine meshes with their instance batches, keyed by mesh id: uploaded the first time a mesh is
/// drawn and again when its version rises. Copies not drawn for <see cref="ForgetAfterFrames"/> frames (meshes
/// of a reloaded scene) are released.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    public const int ForgetAfterFrames = 600;

    private readonly Dictionary<int, MeshBatch> entries = new();
    private readonly List<int> stale = new();
    private long frame;

    public int Count => entries.Count;

    /// <summary>Call once per drawn frame, before the meshes (no batch may hold instances then).</summary>
    public void BeginFrame()
    {
        frame++;
        if (frame % ForgetAfterFrames != 0)
        {
            return;
        }
        stale.Clear();
        foreach (KeyValuePair<int, MeshBatch> pair in entries)
        {
            if (frame - pair.Value.LastDrawn > ForgetAfterFrames)
            {
                stale.Add(pair.Key);
            }
        }
        for (int i = 0; i < stale.Count; i++)
        {
            Unload(entries[stale[i]]);
            entries.Remove(stale[i]);
        }
    }

    public MeshBatch Get(EngineMesh mesh)
    {
        if (entries.TryGetValue(mesh.Id, out MeshBatch? batch))
        {
            batch.LastDrawn = frame;
            if (batch.Version != mesh.Version)
            {
                // Instances already gathered stay valid: they do not depend on the vertices.
                Unload(batch);
                batch.Gpu = Upload(mesh);
                UploadSlices(mesh, batch);
                batch.Version = mesh.Version;
            }
            return batch;
        }
        batch = new MeshBatch(Upload(mesh), mesh.Version, frame);
        UploadSlices(mesh, batch);
        entries[mesh.Id] = batch;
        return batch;
    }

    public void Dispose()
    {
        foreach (MeshBatch b in entries.Values)
        {
            Unload(b);
        }
        entries.Clear();
    }

    private static Raylib_cs.Mesh Upload(EngineMesh mesh) => MeshUploader.Upload(mesh.Positions, mesh.Normals, mesh.Colors, mesh.Indices);

    private static void UploadSlices(EngineMesh mesh, MeshBatch batch)
    {
        batch.Flat = mesh.Bounds.Size.Y <= 1e-5f;
        MeshSlice[]? slices = MeshSlicer.Slice(mesh.Positions, mesh.Normals, mesh.Colors, mesh.Indices);
        if (slices is null)
        {
            batch.Slices = null;
            batch.SliceBounds = null;
            return;
        }
        var gpu = new Raylib_cs.Mesh[slices.Length];
        var bounds = new Bounds[slices.Length];
        for (int i = 0; i < slices.Length; i++)
        {
            gpu[i] = MeshUploader.Upload(slices[i].Positions, slices[i].Normals, slices[i].Colors, slices[i].Indices);
            bounds[i] = slices[i].Bounds;
        }
        batch.Slices = gpu;
        batch.SliceBounds = bounds;
    }

    private static void Unload(MeshBatch batch)
    {
        Raylib.UnloadMesh(batch.Gpu);
        batch.Dispose();
        if (batch.Slices is { } slices)
        {
            foreach (Raylib_cs.Mesh slice in slices)
            {
                Raylib.UnloadMesh(slice);
            }
            batch.Slices = null;
            batch.SliceBounds = null;
        }
    }
}
