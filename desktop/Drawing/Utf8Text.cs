using System.Runtime.InteropServices;
using System.Text;

namespace Glasshopper.Desktop.Drawing;

/// <summary>
/// Text kept as a NUL-terminated UTF-8 copy in native memory, so that drawing the same text each frame passes
/// Raylib a pointer instead of marshalling a new copy. The buffer grows when needed and is reused otherwise.
/// </summary>
internal sealed unsafe class Utf8Text : IDisposable
{
    private byte* buffer;
    private int capacity;

    public sbyte* Pointer => (sbyte*)buffer;

    /// <summary>Encodes <paramref name="text"/> into the buffer.</summary>
    public void Set(ReadOnlySpan<char> text)
    {
        int needed = Encoding.UTF8.GetByteCount(text) + 1;
        if (needed > capacity)
        {
            NativeMemory.Free(buffer);
            capacity = Math.Max(needed, 32);
            buffer = (byte*)NativeMemory.Alloc((nuint)capacity);
        }
        int written = Encoding.UTF8.GetBytes(text, new Span<byte>(buffer, capacity));
        buffer[written] = 0;
    }

    public void Dispose()
    {
        NativeMemory.Free(buffer);
        buffer = null;
        capacity = 0;
    }
}
