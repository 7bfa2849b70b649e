using System.Numerics;
using Raylib_cs;

namespace Glasshopper.Desktop.Drawing;

/// <summary>
/// A GPU buffer of <see cref="InstanceMatrix"/> instances that lives as long as its batch: written once a frame
/// and grown when more instances come, where Raylib's own instanced draw makes and frees a buffer every call.
/// </summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    private int capacity;

    /// <summary>The GL buffer, 0 before the first write.</summary>
    public uint Id { get; private set; }

    public void Write(ReadOnlySpan<Matrix4x4> instances)
    {
        if (instances.Length > capacity)
        {
            int room = Math.Max(instances.Length, Math.Max(8, capacity * 2));
            Dispose();
            capacity = room;
            Id = Rlgl.LoadVertexBuffer(null, capacity * sizeof(Matrix4x4), true);
        }
        fixed (Matrix4x4* data = instances)
        {
            Rlgl.UpdateVertexBuffer(Id, data, instances.Length * sizeof(Matrix4x4), 0);
        }
    }

    public void Dispose()
    {
        if (Id != 0)
        {
            Rlgl.UnloadVertexBuffer(Id);
            Id = 0;
            capacity = 0;
        }
    }
}
