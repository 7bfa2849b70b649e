using System.Diagnostics;

namespace Glasshopper.Bench;

/// <summary>
/// Process start to the first drawn frame, from outside: the game is started with <c>--frames 1 --screenshot
/// FILE</c>, which draws one frame, draws it again into the screenshot and exits. Timed from just before the
/// process starts to the moment the screenshot file appears (polled every millisecond) and to the exit. Runs
/// on the display in DISPLAY, or on a private Xvfb server started once for all runs (its own start-up is not
/// counted), with Mesa's software renderer. Every process is bounded by a timeout.
/// </summary>
internal sealed class StartupBench : IDisposable
{
    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(120);
    private readonly string root;
    private readonly string scratch;
    private XvfbServer? xvfb;
    private string? display;

    public StartupBench(string root)
    {
        this.root = root;
        scratch = Directory.CreateTempSubdirectory("glasshopper-startup").FullName;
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

    /// <summary>Times <paramref name="runs"/> starts after one untimed start; milliseconds to the screenshot and to the exit.</summary>
    public (FrameStats ToShot, FrameStats ToExit, string? Error) Time(string file, string arguments, int runs)
    {
        var toShot = new FrameStats(runs);
        var toExit = new FrameStats(runs);
        for (int i = -1; i < runs; i++)
        {
            string shot = Path.Combine(scratch, $"shot-{Guid.NewGuid():N}.png");
            string data = Path.Combine(scratch, $"data-{Guid.NewGuid():N}");
            var info = new ProcessStartInfo(file, $"{arguments} --frames 1 --screenshot \"{shot}\" --data-dir \"{data}\"")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                WorkingDirectory = root,
            };
            info.Environment["DISPLAY"] = display;
            info.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
            long start = Stopwatch.GetTimestamp();
            using Process p = Process.Start(info)!;
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            double shotAt = -1;
            while (!p.HasExited)
            {
                if (shotAt < 0 && File.Exists(shot))
                {
                    shotAt = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                }
                if (Stopwatch.GetElapsedTime(start) > RunTimeout)
                {
                    p.Kill(entireProcessTree: true);
                    return (toShot, toExit, $"no exit within {RunTimeout.TotalSeconds} s");
                }
                Thread.Sleep(1);
            }
            double exitAt = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            p.WaitForExit();
            if (p.ExitCode != 0 || !File.Exists(shot))
            {
                return (toShot, toExit, $"exit code {p.ExitCode}, screenshot {(File.Exists(shot) ? "written" : "missing")}");
            }
            if (shotAt < 0)
            {
                shotAt = exitAt;
            }
            if (i >= 0)
            {
                toShot.Add(shotAt, 0);
                toExit.Add(exitAt, 0);
            }
        }
        return (toShot, toExit, null);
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
