using System.Numerics;
using Glasshopper.Platform.Rendering;

namespace Glasshopper.Desktop.Drawing;

/// <summary>
/// The GPU copy of one engine mesh and the instances of it gathered for the next instanced draw. The instance
/// array grows to the most instances ever gathered and is reused, so a steady frame allocates nothing. A big
/// mesh also has its <see cref="MeshSlicer"/> slices uploaded, and is drawn slice by slice, skipping those out of view.
/// </summary>
internal sealed class MeshBatch(Raylib_cs.Mesh gpu, int version, long lastDrawn) : IDisposable
{
    private Matrix4x4[] instances = new Matrix4x4[8];
    private readonly InstanceBuffer buffer = new();

    public Raylib_cs.Mesh Gpu { get; set; } = gpu;

    /// <summary>The engine mesh's version that <see cref="Gpu"/> was uploaded from.</summary>
    public int Version { get; set; } = version;

    public long LastDrawn { get; set; } = lastDrawn;

    /// <summary>Whether the mesh has no height: a piece of ground, or of something lying on it.</summary>
    public bool Flat { get; set; }

    /// <summary>The slices' GPU copies and local bounds, or null for a mesh drawn whole.</summary>
    public Raylib_cs.Mesh[]? Slices { get; set; }

    public Bounds[]? SliceBounds { get; set; }

    public int Count { get; private set; }

    public Matrix4x4[] Instances => instances;

    public void Add(in Matrix4x4 localToWorld, Raylib_cs.Color color)
    {
        if (Count == instances.Length)
        {
            Array.Resize(ref instances, instances.Length * 2);
        }
        instances[Count++] = InstanceMatrix.Pack(localToWorld, color);
    }

    /// <summary>Draws the gathered instances, if any, and starts gathering afresh.</summary>
    public void Flush(LitShader shader, in ViewFrustum frustum)
    {
        if (Count > 0)
        {
            buffer.Write(instances.AsSpan(0, Count));
            if (Slices is null)
            {
                shader.DrawInstances(Gpu, buffer, 0, Count);
            }
            else
            {
                DrawSlices(shader, frustum);
            }
            Count = 0;
        }
    }

    /// <summary>Frees the instance buffer; the meshes are the cache's to unload.</summary>
    public void Dispose() => buffer.Dispose();

    private void DrawSlices(LitShader shader, in ViewFrustum frustum)
    {
        for (int i = 0; i < Count; i++)
        {
            Matrix4x4 toWorld = InstanceMatrix.Unpack(instances[i]);
            for (int s = 0; s < Slices!.Length; s++)
            {
                if (frustum.Sees(SliceBounds![s], toWorld))
                {
                    shader.DrawInstances(Slices[s], buffer, i, 1);
                }
            }
        }
    }
}
