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

    /// <param name="unset">Environment variables the game is started without.</param>
    public static Result Run(TimeSpan timeout, IEnumerable<string>? unset, params string[] args)
        => Run(timeout, unset, null, args);

    /// <param name="set">Environment variables the game is started with, over the test's own.</param>
    public static Result Run(TimeSpan timeout, IEnumerable<string>? unset, IReadOnlyDictionary<string, string>? set, params string[] args)
    {
        // A busy virtual X server now and then refuses a new connection; GLFW then fails to start and Raylib
        // crashes inside InitWindow. That is the display, not the game: try such a start again.
        Result result = RunOnce(timeout, unset, set, args);
        for (int retry = 0; retry < DisplayRetries && DisplayRefused(result); retry++)
        {
            Thread.Sleep(200);
            result = RunOnce(timeout, unset, set, args);
        }
        return result;
    }

    private const int DisplayRetries = 3;

    private static bool DisplayRefused(Result r) => r.ExitCode != 0
        && (r.Error.Contains(GlfwFailed, StringComparison.Ordinal) || r.Output.Contains(GlfwFailed, StringComparison.Ordinal));

    private const string GlfwFailed = "Failed to initialize GLFW";

    private static Result RunOnce(TimeSpan timeout, IEnumerable<string>? unset, IReadOnlyDictionary<string, string>? set, string[] args)
    {
        using Process process = Start(unset, set, args);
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

    /// <summary>Starts the game and leaves it running; the caller reads its output and waits for it.</summary>
    public static Process Start(IEnumerable<string>? unset, params string[] args) => Start(unset, null, args);

    public static Process Start(IEnumerable<string>? unset, IReadOnlyDictionary<string, string>? set, params string[] args)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (string name in unset ?? [])
        {
            start.Environment.Remove(name);
        }
        foreach (KeyValuePair<string, string> pair in set ?? new Dictionary<string, string>())
        {
            start.Environment[pair.Key] = pair.Value;
        }
        start.ArgumentList.Add(GameAssembly);
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }
        return Process.Start(start) ?? throw new InvalidOperationException("could not start the game");
    }

    public sealed record Result(int ExitCode, string Output, string Error);
}
