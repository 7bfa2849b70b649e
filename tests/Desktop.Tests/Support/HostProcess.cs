using System.Diagnostics;

namespace Glasshopper.Desktop.Tests.Support;

/// <summary>
/// Runs the built game (Glasshopper.dll, copied next to this test assembly) as a child process through the
/// same dotnet host that runs the tests, or a published executable (the native build).
/// </summary>
internal static class HostProcess
{
    private const int DisplayRetries = 3;
    private const string GlfwFailed = "Failed to initialize GLFW";

    public static string GameAssembly => Path.Combine(AppContext.BaseDirectory, "Glasshopper.dll");

    /// <summary>True when an X display is announced (xvfb-run sets DISPLAY); without one the window tests skip.</summary>
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private static string DotnetHost => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    public static Result Run(TimeSpan timeout, params string[] args) => Run(timeout, null, args);

    /// <param name="unset">Environment variables the game is started without.</param>
    public static Result Run(TimeSpan timeout, IEnumerable<string>? unset, params string[] args)
        => Run(timeout, unset, null, args);

    /// <param name="set">Environment variables the game is started with, over the test's own.</param>
    public static Result Run(TimeSpan timeout, IEnumerable<string>? unset, IReadOnlyDictionary<string, string>? set, params string[] args)
        => WithDisplayRetries(() => RunOnce(Info(DotnetHost, unset, set, [GameAssembly, .. args]), timeout, args));

    /// <summary>Runs a published executable (the native build) instead of the built assembly.</summary>
    public static Result RunExecutable(string executable, TimeSpan timeout, params string[] args)
        => WithDisplayRetries(() => RunOnce(Info(executable, null, null, args), timeout, args));

    /// <summary>Starts the game and leaves it running; the caller reads its output and waits for it.</summary>
    public static Process Start(IEnumerable<string>? unset, params string[] args) => Start(unset, null, args);

    public static Process Start(IEnumerable<string>? unset, IReadOnlyDictionary<string, string>? set, params string[] args)
        => Process.Start(Info(DotnetHost, unset, set, [GameAssembly, .. args])) ?? throw new InvalidOperationException("could not start the game");

    // A busy virtual X server now and then refuses a new connection; GLFW then fails to start and Raylib
    // crashes inside InitWindow. That is the display, not the game: try such a start again.
    private static Result WithDisplayRetries(Func<Result> run)
    {
        Result result = run();
        for (int retry = 0; retry < DisplayRetries && DisplayRefused(result); retry++)
        {
            Thread.Sleep(200);
            result = run();
        }
        return result;
    }

    private static bool DisplayRefused(Result r) => r.ExitCode != 0
        && (r.Error.Contains(GlfwFailed, StringComparison.Ordinal) || r.Output.Contains(GlfwFailed, StringComparison.Ordinal));

    private static ProcessStartInfo Info(string file, IEnumerable<string>? unset, IReadOnlyDictionary<string, string>? set, string[] args)
    {
        var start = new ProcessStartInfo(file)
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
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }
        return start;
    }

    private static Result RunOnce(ProcessStartInfo start, TimeSpan timeout, string[] args)
    {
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
