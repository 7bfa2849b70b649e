using System.Numerics;

namespace Glasshopper.Desktop.Drawing;

/// <summary>
/// The GPU copy of one engine mesh and the instances of it gathered for the next instanced draw. The instance
/// array grows to the most instances ever gathered and is reused, so a steady frame allocates nothing.
/// </summary>
internal sealed class MeshBatch(Raylib_cs.Mesh gpu, int version, long lastDrawn)
{
    private Matrix4x4[] instances = new Matrix4x4[8];

    public Raylib_cs.Mesh Gpu { get; set; } = gpu;

    /// <summary>The engine mesh's version that <see cref="Gpu"/> was uploaded from.</summary>
    public int Version { get; set; } = version;

    public long LastDrawn { get; set; } = lastDrawn;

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
    public void Flush(LitShader shader)
    {
        if (Count > 0)
        {
            shader.DrawInstances(Gpu, instances, Count);
            Count = 0;
        }
    }
}
