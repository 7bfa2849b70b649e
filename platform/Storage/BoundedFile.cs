using Microsoft.Win32.SafeHandles;

namespace Glasshopper.Platform.Storage;

/// <summary>
/// Reads a small file whole, refusing what is not one: a FIFO, a socket or a terminal (which could block the
/// read for ever) and anything longer than the caller's limit (a device that never ends). Failures are the
/// usual <see cref="IOException"/> and <see cref="UnauthorizedAccessException"/>, with a message a person can act on.
/// </summary>
public static class BoundedFile
{
    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        if (Directory.Exists(path))
        {
            throw new IOException($"'{path}' is a folder, not a file");
        }
        SafeFileHandle handle = Posix.IsAvailable
            ? new SafeFileHandle(Posix.OpenForReading(path), ownsHandle: true)
            : File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        if (!stream.CanSeek)
        {
            throw new IOException($"'{path}' is not a regular file (a pipe, a socket or a device)");
        }
        // Sized from the file's length, so a file within the limit is read without regrowing the buffer.
        var buffer = new MemoryStream((int)Math.Min(stream.Length, maxBytes) + 1);
        byte[] chunk = new byte[16 * 1024];
        int read;
        while ((read = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, (long)maxBytes + 1 - buffer.Length))) > 0)
        {
            buffer.Write(chunk, 0, read);
            if (buffer.Length > maxBytes)
            {
                throw new IOException($"'{path}' is larger than {maxBytes} bytes");
            }
        }
        return buffer.ToArray();
    }
}
