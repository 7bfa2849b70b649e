using System.Runtime.InteropServices;
using System.Text;

namespace Glasshopper.Desktop.Drawing;

/// <summary>
/// A string kept as a NUL-terminated UTF-8 copy in native memory, re-encoded only when handed a different string,
/// so that drawing the same text each frame passes Raylib a pointer instead of marshalling a new copy.
/// </summary>
internal sealed unsafe class Utf8Text : IDisposable
{
    private byte* buffer;
    private int capacity;
    private string? source;

    public sbyte* Pointer => (sbyte*)buffer;

    /// <summary>Takes <paramref name="text"/>; returns true if the bytes changed.</summary>
    public bool Set(string text)
    {
        if (ReferenceEquals(text, source) || string.Equals(text, source, StringComparison.Ordinal))
        {
            source = text;
            return false;
        }
        int needed = Encoding.UTF8.GetByteCount(text) + 1;
        if (needed > capacity)
        {
            NativeMemory.Free(buffer);
            capacity = Math.Max(needed, 32);
            buffer = (byte*)NativeMemory.Alloc((nuint)capacity);
        }
        int written = Encoding.UTF8.GetBytes(text, new Span<byte>(buffer, capacity));
        buffer[written] = 0;
        source = text;
        return true;
    }

    public void Dispose()
    {
        NativeMemory.Free(buffer);
        buffer = null;
        capacity = 0;
        source = null;
    }
}
