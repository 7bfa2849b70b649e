using System.Runtime.InteropServices;

namespace Glasshopper.Desktop.Audio;

/// <summary>
/// On Linux, ALSA writes its own error lines to the error stream when it looks for a sound card that is not
/// there. While the audio device opens, its error handler is swapped for one that says nothing, so a machine
/// without sound gets the game's one line instead of dozens of ALSA's.
/// </summary>
internal static unsafe class AlsaQuiet
{
    /// <summary>Runs <paramref name="open"/> with ALSA's messages off (where ALSA is present) and puts them back after.</summary>
    public static void While(Action open)
    {
        IntPtr alsa = IntPtr.Zero;
        delegate* unmanaged<IntPtr, int> setHandler = null;
        if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libasound.so.2", out alsa)
            && NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out IntPtr export))
        {
            setHandler = (delegate* unmanaged<IntPtr, int>)export;
            setHandler((IntPtr)(delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void>)&Ignore);
        }
        try
        {
            open();
        }
        finally
        {
            if (setHandler is not null)
            {
                // Null brings back ALSA's default handler.
                setHandler(IntPtr.Zero);
            }
            if (alsa != IntPtr.Zero)
            {
                NativeLibrary.Free(alsa);
            }
        }
    }

    // ALSA's handler is variadic (file, line, function, err, fmt, ...); the fixed arguments are all it reads
    // here, and on the platforms ALSA runs on the caller cleans up the rest.
    [UnmanagedCallersOnly]
    private static void Ignore(IntPtr file, int line, IntPtr function, int err, IntPtr format)
    {
    }
}
