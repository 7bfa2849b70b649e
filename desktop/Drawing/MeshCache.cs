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
            Raylib.UnloadMesh(entries[stale[i]].Gpu);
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
                Raylib.UnloadMesh(batch.Gpu);
                batch.Gpu = Upload(mesh);
                batch.Version = mesh.Version;
            }
            return batch;
        }
        batch = new MeshBatch(Upload(mesh), mesh.Version, frame);
        entries[mesh.Id] = batch;
        return batch;
    }

    public void Dispose()
    {
        foreach (MeshBatch b in entries.Values)
        {
            Raylib.UnloadMesh(b.Gpu);
        }
        entries.Clear();
    }

    private static Raylib_cs.Mesh Upload(EngineMesh mesh) => MeshUploader.Upload(mesh.Positions, mesh.Normals, mesh.Colors, mesh.Indices);
}
