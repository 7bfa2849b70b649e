using Raylib_cs;
using EngineMesh = Glasshopper.Platform.Rendering.Mesh;

namespace Glasshopper.Desktop.Drawing;

/// <summary>
/// GPU copies of engine meshes, keyed by mesh id: uploaded the first time a mesh is drawn and again when its
/// version rises. Copies not drawn for <see cref="ForgetAfterFrames"/> frames (meshes of a reloaded scene) are
/// released.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    public const int ForgetAfterFrames = 600;

    private readonly Dictionary<int, Entry> entries = new();
    private readonly List<int> stale = new();
    private long frame;

    public int Count => entries.Count;

    /// <summary>Call once per drawn frame, before the meshes.</summary>
    public void BeginFrame()
    {
        frame++;
        if (frame % ForgetAfterFrames != 0)
        {
            return;
        }
        stale.Clear();
        foreach (KeyValuePair<int, Entry> pair in entries)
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

    public Raylib_cs.Mesh Get(EngineMesh mesh)
    {
        if (entries.TryGetValue(mesh.Id, out Entry entry) && entry.Version == mesh.Version)
        {
            entry.LastDrawn = frame;
            entries[mesh.Id] = entry;
            return entry.Gpu;
        }
        if (entry.Gpu.VertexCount > 0)
        {
            Raylib.UnloadMesh(entry.Gpu);
        }
        Raylib_cs.Mesh gpu = MeshUploader.Upload(mesh.Positions, mesh.Normals, mesh.Colors, mesh.Indices);
        entries[mesh.Id] = new Entry(gpu, mesh.Version, frame);
        return gpu;
    }

    public void Dispose()
    {
        foreach (Entry e in entries.Values)
        {
            Raylib.UnloadMesh(e.Gpu);
        }
        entries.Clear();
    }

    private struct Entry(Raylib_cs.Mesh gpu, int version, long lastDrawn)
    {
        public Raylib_cs.Mesh Gpu = gpu;
        public int Version = version;
        public long LastDrawn = lastDrawn;
    }
}
