using System.Diagnostics;

namespace Glasshopper.Desktop.Tests.Support;

/// <summary>
/// Runs the built game (Glasshopper.dll, copied next to this test assembly) as a child process through the
/// same dotnet host that runs the tests.
/// </summary>
internal static class HostProcess
{
    public static string GameAssembly => Path.Combine(AppContext.BaseDirectory, "Glasshopper.dll");

    /// <summary>True when an X display is announced (xvfb-run sets DISPLAY); without one the window tests skip.</summary>
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static Result Run(TimeSpan timeout, params string[] args) => Run(timeout, null, args);

    /// <summary>Runs a published executable (the native build) instead of the built assembly.</summary>
    public static Result RunExecutable(string executable, TimeSpan timeout, params string[] args) => Start(new ProcessStartInfo(executable), null, args, timeout);

    /// <param name="unset">Environment variables the game is started without.</param>
    public static Result Run(TimeSpan timeout, IEnumerable<string>? unset, params string[] args)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        return Start(new ProcessStartInfo(dotnet), unset, [GameAssembly, .. args], timeout);
    }

    private static Result Start(ProcessStartInfo start, IEnumerable<string>? unset, string[] args, TimeSpan timeout)
    {
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        start.WorkingDirectory = AppContext.BaseDirectory;
        foreach (string name in unset ?? [])
        {
            start.Environment.Remove(name);
        }
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }
        using Process process = Process.Start(start) ?? throw new InvalidOperationException("could not start the game");
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {timeout.TotalSeconds} s: {string.Join(' ', args)}");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    public sealed record Result(int ExitCode, string Output, string Error);
}
