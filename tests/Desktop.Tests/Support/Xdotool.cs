/*
 * Finds the xdotool program on the PATH and runs it as a child process, one command per call.
 * Callers can ask IsInstalled first; Run looks the program up again, waits for it to end and turns
 * a timeout or a non-zero exit code into an exception.
 */
using System.Diagnostics;

namespace Glasshopper.Desktop.Tests.Support;

/// <summary>Drives the X display the way a player's devices do, through the xdotool command (XTEST underneath).</summary>
internal static class Xdotool
{
    public static bool IsInstalled => Find() is not null;

    /// <summary>Runs one xdotool command and returns its output; throws when it fails.</summary>
    public static string Run(params string[] args)
    {
        var start = new ProcessStartInfo(Find() ?? "xdotool")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }
        using Process process = Process.Start(start) ?? throw new InvalidOperationException("could not start xdotool");
        // Both pipes are drained while the process runs; otherwise a full pipe could block it and
        // the wait below would time out.
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            process.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', args)} did not finish");
        }
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"xdotool {string.Join(' ', args)} exited with {process.ExitCode}: {stderr.Result}");
        }
        return stdout.Result;
    }

    private static string? Find()
    {
        foreach (string folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            string candidate = Path.Combine(folder, "xdotool");
            // An empty PATH entry would make the candidate a relative path, looked up in the
            // current directory, so it is passed over.
            if (folder.Length > 0 && File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}
