using System.Runtime.InteropServices;

namespace Glasshopper.Platform.Storage;

/// <summary>
/// The few C library calls .NET's file API does not offer: opening without blocking (a FIFO in place of a file
/// would otherwise hang the open until some writer turns up) and syncing a folder. Linux and macOS only.
/// </summary>
internal static class Posix
{
    public static bool IsAvailable => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    private static int ReadOnlyNonBlocking => OperatingSystem.IsMacOS() ? 0x4 | 0x1000000 : 0x800 | 0x80000;

    private static int ReadOnlyFolder => OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;

    /// <summary>Opens for reading without waiting for a writer; throws what .NET's own open would.</summary>
    public static int OpenForReading(string path)
    {
        int fd = Open(path, ReadOnlyNonBlocking);
        return fd >= 0 ? fd : throw Failure(path, Marshal.GetLastPInvokeError());
    }

    /// <summary>Pushes a folder's entries (a rename into it) to the device; false when the system would not.</summary>
    public static bool SyncFolder(string folder)
    {
        int fd = Open(folder, ReadOnlyFolder);
        if (fd < 0)
        {
            return false;
        }
        bool synced = FSync(fd) == 0;
        // A read-only descriptor loses nothing if its close fails: the sync above already told.
        _ = Close(fd);
        return synced;
    }

    private static Exception Failure(string path, int errno)
    {
        string why = Marshal.GetPInvokeErrorMessage(errno);
        return errno switch
        {
            1 or 13 => new UnauthorizedAccessException($"{why}: '{path}'"),
            2 => new FileNotFoundException($"{why}: '{path}'", path),
            _ => new IOException($"{why}: '{path}'"),
        };
    }

    // DllImport rather than LibraryImport: the engine builds without unsafe code. Strings go as UTF-8 (the
    // default on Unix for LPStr).
    [DllImport("libc", EntryPoint = "open", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int FSync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Close(int fd);
}
