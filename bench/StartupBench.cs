using System.Diagnostics;

namespace Glasshopper.Bench;

/// <summary>
/// Process start to the first drawn frame: the game is started with <c>--frames 1 --frame-times FILE</c>, draws
/// one frame and exits; the file says when that frame ended. Timed from just before the process starts. Runs
/// on the display in DISPLAY, or on a private Xvfb server started once for all runs (its own start-up is not
/// counted), with Mesa's software renderer. Every process is bounded by a timeout.
/// </summary>
internal sealed class StartupBench : IDisposable
{
    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(120);

    /// <summary>The first line of the game's --frame-times file (desktop/Window/FrameTimeLog.cs).</summary>
    private const string FirstFramePrefix = "# first frame ended at UTC ticks ";
    private readonly string root;
    private readonly string scratch;
    private XvfbServer? xvfb;
    private string? display;

    public StartupBench(string root)
    {
        this.root = root;
        scratch = Directory.CreateTempSubdirectory("glasshopper-startup").FullName;
    }

    /// <summary>Rows for `dotnet run`, the ReadyToRun publish and the Native AOT publish (the players' build, with the goal).</summary>
    public static void AddRows(MarkdownTable table, string root)
    {
        using var starts = new StartupBench(root);
        string? noDisplay = starts.OpenDisplay();
        if (noDisplay is not null)
        {
            table.AddSkipped("start to first frame", $"skipped: {noDisplay}");
            return;
        }
        string? buildError = starts.PrepareDotnetRun();
        if (buildError is null)
        {
            (FrameStats shot, FrameStats exit, string? error) = starts.Time("dotnet", $"run --project \"{Path.Combine(root, "desktop")}\" --", runs: 3);
            table.AddStartup("start → first frame: `dotnet run --project desktop`", shot, exit, error, goalMs: null);
        }
        else
        {
            table.AddSkipped("start → first frame: `dotnet run --project desktop`", buildError);
        }
        foreach ((bool aot, string label, int runs) in new[] { (false, "ReadyToRun publish", 7), (true, "Native AOT publish (players' build)", 10) })
        {
            (string? exe, string? publishError) = starts.Publish(aot);
            if (exe is not null)
            {
                (FrameStats shot, FrameStats exit, string? error) = starts.Time(exe, "", runs);
                table.AddStartup($"start → first frame: {label}", shot, exit, error, goalMs: aot ? 400 : null);
            }
            else
            {
                table.AddSkipped($"start → first frame: {label}", publishError!);
            }
        }
    }

    /// <summary>Why nothing can be measured, or null once a display is ready.</summary>
    public string? OpenDisplay()
    {
        string? existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            display = existing;
            return null;
        }
        (xvfb, string? error) = XvfbServer.Start(1280, 1024);
        display = xvfb?.Display;
        return error;
    }

    /// <summary>
    /// Publishes the game: Native AOT (the players' build) or ReadyToRun (framework-dependent); returns the
    /// executable, or an error text.
    /// </summary>
    public (string? Executable, string? Error) Publish(bool nativeAot)
    {
        string output = Path.Combine(scratch, nativeAot ? "publish-aot" : "publish");
        string kind = nativeAot ? "-p:PublishAot=true" : "--self-contained false -p:PublishReadyToRun=true";
        (int code, string log) = RunTool("dotnet", $"publish \"{Path.Combine(root, "desktop")}\" -c Release -r linux-x64 {kind} -o \"{output}\" -nologo -v:q", TimeSpan.FromMinutes(10));
        string exe = Path.Combine(output, "Glasshopper");
        return code == 0 && File.Exists(exe) ? (exe, null) : (null, $"publish failed ({code}): {Tail(log)}");
    }

    /// <summary>Builds the desktop project once so that the timed <c>dotnet run</c> finds it up to date.</summary>
    public string? PrepareDotnetRun()
    {
        (int code, string log) = RunTool("dotnet", $"build \"{Path.Combine(root, "desktop")}\" -nologo -v:q", TimeSpan.FromMinutes(5));
        return code == 0 ? null : $"build failed ({code}): {Tail(log)}";
    }

    /// <summary>
    /// Times <paramref name="runs"/> starts after one untimed start; milliseconds from just before the process
    /// starts to the end of its first drawn frame (the wall-clock time the game notes in its --frame-times file)
    /// and to its exit.
    /// </summary>
    public (FrameStats ToFirstFrame, FrameStats ToExit, string? Error) Time(string file, string arguments, int runs)
    {
        var toFrame = new FrameStats(runs);
        var toExit = new FrameStats(runs);
        for (int i = -1; i < runs; i++)
        {
            string times = Path.Combine(scratch, $"frames-{Guid.NewGuid():N}.txt");
            string data = Path.Combine(scratch, $"data-{Guid.NewGuid():N}");
            var info = new ProcessStartInfo(file, $"{arguments} --frames 1 --frame-times \"{times}\" --data-dir \"{data}\"")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                WorkingDirectory = root,
            };
            info.Environment["DISPLAY"] = display;
            info.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
            long startTicks = DateTime.UtcNow.Ticks;
            long start = Stopwatch.GetTimestamp();
            (int code, string errors) = WindowBench.Launch(info, RunTimeout);
            double exitAt = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            string? header = File.Exists(times) ? File.ReadLines(times).FirstOrDefault() : null;
            if (code != 0 || header is null || !header.StartsWith(FirstFramePrefix, StringComparison.Ordinal))
            {
                return (toFrame, toExit, $"exit code {code}, frame times {(header is null ? "missing" : "without the first frame")}: {errors}");
            }
            long frameTicks = long.Parse(header.AsSpan(FirstFramePrefix.Length), System.Globalization.CultureInfo.InvariantCulture);
            if (i >= 0)
            {
                toFrame.Add((frameTicks - startTicks) / (double)TimeSpan.TicksPerMillisecond, 0);
                toExit.Add(exitAt, 0);
            }
        }
        return (toFrame, toExit, null);
    }

    public void Dispose()
    {
        xvfb?.Dispose();
        try
        {
            Directory.Delete(scratch, recursive: true);
        }
        catch (IOException)
        {
            // Left in the temp folder; harmless.
        }
    }

    private (int Code, string Log) RunTool(string file, string arguments, TimeSpan timeout)
    {
        var info = new ProcessStartInfo(file, arguments)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = root,
        };
        using Process p = Process.Start(info)!;
        var log = new System.Text.StringBuilder();
        p.OutputDataReceived += (_, e) => { lock (log) { log.AppendLine(e.Data); } };
        p.ErrorDataReceived += (_, e) => { lock (log) { log.AppendLine(e.Data); } };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            return (-1, "timed out");
        }
        p.WaitForExit();
        lock (log)
        {
            return (p.ExitCode, log.ToString());
        }
    }

    private static string Tail(string log)
    {
        string t = log.Trim();
        return t.Length > 300 ? t[^300..] : t;
    }
}
