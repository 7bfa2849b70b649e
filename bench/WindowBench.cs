using Glasshopper.Replay;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Glasshopper.Game.Flow;
using Glasshopper.Game.SceneSetup;
using Glasshopper.Platform.Storage;

namespace Glasshopper.Bench;

/// <summary>
/// Frame times in a real window: a published game plays each shipped level's winning input (and the stress
/// level's bot play, recorded headless first) on a private Xvfb display with Mesa's software renderer, and
/// writes the wall-clock time of every frame (--frame-times). A replay steps a fixed game time per frame but
/// runs as fast as it can, so each frame's time is its real cost. The first <see cref="SkippedFrames"/>
/// frames of a run (shader compile, mesh uploads) are left out.
/// </summary>
internal sealed class WindowBench : IDisposable
{
    public const int SkippedFrames = 10;
    public const double FrameBudgetMs = 1000.0 / 60.0;
    private static readonly TimeSpan RunTimeout = TimeSpan.FromMinutes(3);

    private readonly string scratch = Directory.CreateTempSubdirectory("glasshopper-window").FullName;
    private readonly string display;
    private readonly IReadOnlyList<string> extraArgs;

    public WindowBench(string display, IReadOnlyList<string> extraArgs)
    {
        this.display = display;
        this.extraArgs = extraArgs;
    }

    public static readonly (int Width, int Height)[] Sizes = [(540, 960), (1080, 1920)];

    /// <summary>Frames to play for a level: to the win and one second more, as the headless replay says.</summary>
    public static int FramesToWin(GameSceneBuilder builder, int level, int[] taps)
    {
        using var run = new LevelPlaythrough(builder, level, taps);
        (_, int wonAt) = PlaythroughBench.Play(run, new TapFeed(taps), 60 * 120, stopAfterWin: true);
        return wonAt > 0 ? wonAt + 60 : 60 * 60;
    }

    /// <summary>The stress level's bot play, recorded headless: its tap frames.</summary>
    public static int[] StressTaps(GameSceneBuilder builder)
    {
        using var run = new LevelPlaythrough(builder, 0, []);
        var bot = new StressBot();
        for (int i = 0; i < StressBot.TapToPlay + StressBench.PlayFrames; i++)
        {
            bot.BeforeFrame(run.Scene, i + 1);
            run.Scene.Step(LevelPlaythrough.Frame);
        }
        return [.. bot.TapFrames];
    }

    /// <summary>A copy of the published game whose only level is <paramref name="level"/>; returns its executable.</summary>
    public string WithOnlyLevel(string executable, LevelData level)
    {
        string source = Path.GetDirectoryName(executable)!;
        string copy = Path.Combine(scratch, $"only-{Path.GetFileNameWithoutExtension(level.File)}-{Guid.NewGuid():N}");
        foreach (string file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(source, file);
            if (relative.StartsWith(Path.Combine("content", "levels"), StringComparison.Ordinal))
            {
                continue;
            }
            string target = Path.Combine(copy, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(target, File.GetUnixFileMode(file));
            }
        }
        string levels = Path.Combine(copy, "content", "levels");
        Directory.CreateDirectory(levels);
        StressLevelFile.Write(level, Path.Combine(levels, level.File));
        return Path.Combine(copy, Path.GetFileName(executable));
    }

    /// <summary>
    /// One play, its frames (without the first <see cref="SkippedFrames"/>) added to <paramref name="into"/>; null,
    /// or why it failed. <paramref name="outcome"/> is how the play ended.
    /// </summary>
    public string? PlayOnce(string executable, int level, int[] taps, int frames, (int Width, int Height) size, List<double> into, out string outcome)
    {
        outcome = "";
        string run = Path.Combine(scratch, $"run-{Guid.NewGuid():N}");
        string data = Path.Combine(run, "data");
        var progress = new StoredSettings(data, TextWriter.Null);
        progress.SetInt("levelNo", level);
        progress.Save();
        string times = Path.Combine(run, "frames.txt");
        string report = Path.Combine(run, "report.json");
        var info = new ProcessStartInfo(executable)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string a in (string[])["--seed", "1", "--frames", frames.ToString(CultureInfo.InvariantCulture),
            "--size", $"{size.Width}x{size.Height}", "--data-dir", data, "--frame-times", times, "--report", report])
        {
            info.ArgumentList.Add(a);
        }
        if (taps.Length > 0)
        {
            info.ArgumentList.Add("--taps");
            info.ArgumentList.Add(string.Join(",", taps));
        }
        foreach (string a in extraArgs)
        {
            info.ArgumentList.Add(a);
        }
        info.Environment["DISPLAY"] = display;
        info.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        (int code, string errors) = Launch(info, RunTimeout);
        if (code != 0 || !File.Exists(times))
        {
            return $"exit code {code}: {errors}";
        }
        string[] lines = File.ReadAllLines(times).Where(l => !l.StartsWith('#')).ToArray();
        for (int i = SkippedFrames; i < lines.Length; i++)
        {
            into.Add(double.Parse(lines[i], CultureInfo.InvariantCulture));
        }
        outcome = Outcome(report);
        return null;
    }

    private static FrameStats Stats(List<double> frames)
    {
        var stats = new FrameStats(frames.Count);
        foreach (double ms in frames)
        {
            stats.Add(ms, 0);
        }
        return stats;
    }

    /// <summary>The machine's load average over the last minute, or NaN where the system does not say.</summary>
    public static double LoadAverage()
    {
        try
        {
            string text = File.ReadAllText("/proc/loadavg");
            return double.Parse(text.AsSpan(0, text.IndexOf(' ')), CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentOutOfRangeException)
        {
            return double.NaN;
        }
    }

    /// <summary>
    /// The window table: every shipped level and the stress level at each of <see cref="Sizes"/>. Publishes the
    /// game first (ReadyToRun, or Native AOT with <paramref name="nativeAot"/>) unless given an executable. With
    /// <paramref name="versus"/>, another build plays each row too, the two in turns round by round, so that both
    /// meet the same load on a shared machine; each row says the load average over the minute before its plays.
    /// </summary>
    public static int RunAll(string root, string levelsFolder, Func<LevelData, int[]> tapsOf, int rounds, string? executable, bool nativeAot,
        IReadOnlyList<string> extraArgs, string? only, string? versus, TextWriter output)
    {
        (int maxW, int maxH) = (Sizes[^1].Width + 100, Sizes[^1].Height + 100);
        (XvfbServer? xvfb, string? error) = XvfbServer.Start(maxW, maxH);
        if (xvfb is null)
        {
            output.WriteLine($"window bench skipped: {error}");
            return 1;
        }
        using XvfbServer server = xvfb;
        using var publisher = new StartupBench(root);
        if (executable is null)
        {
            (executable, error) = publisher.Publish(nativeAot);
            if (executable is null)
            {
                output.WriteLine($"window bench: {error}");
                return 1;
            }
        }
        using var bench = new WindowBench(server.Display, extraArgs);
        (string Label, string Exe)[] builds = versus is null ? [("this", executable)] : [("before", versus), ("after", executable)];
        var runs = new List<(string Name, string[] Exes, int Level, int[] Taps, int Frames, bool Stress)>();
        GameSceneBuilder levels = GameSceneBuilder.FromFolder(levelsFolder);
        for (int i = 0; i < levels.Levels.Count; i++)
        {
            int[] taps = tapsOf(levels.Levels[i]);
            runs.Add(($"level {Path.GetFileNameWithoutExtension(levels.Levels[i].File)}", builds.Select(b => b.Exe).ToArray(), i, taps, FramesToWin(levels, i, taps), false));
        }
        LevelData stress = StressLevel.Create(StressBench.Enemies);
        // The stress play: the bot's taps recorded headless, replayed in a copy of the game with only that level.
        runs.Add(($"stress: {StressBench.Enemies} enemies, 20 s of play", builds.Select(b => bench.WithOnlyLevel(b.Exe, stress)).ToArray(), 0,
            StressTaps(new GameSceneBuilder([stress])), StressBot.TapToPlay + StressBench.PlayFrames, true));

        output.WriteLine($"| window ({(nativeAot ? "Native AOT" : "ReadyToRun")}{(extraArgs.Count > 0 ? " " + string.Join(" ", extraArgs) : "")}) | size | build | frames | median ms | p99 ms | median fps | goal | load | play |");
        output.WriteLine("|---|---|---|---:|---:|---:|---:|---|---|---|");
        foreach ((int Width, int Height) size in Sizes)
        {
            foreach ((string name, string[] exes, int level, int[] taps, int frames, bool isStress) in runs)
            {
                if (only is not null && !name.Contains(only, StringComparison.OrdinalIgnoreCase))
                {
                    continue;
                }
                var played = new List<double>[builds.Length];
                var loads = new List<double>[builds.Length];
                var outcomes = new string?[builds.Length];
                for (int b = 0; b < builds.Length; b++)
                {
                    (played[b], loads[b]) = (new List<double>(), new List<double>());
                }
                for (int round = 0; round < rounds; round++)
                {
                    for (int b = 0; b < builds.Length; b++)
                    {
                        if (outcomes[b] is { } failed && failed.StartsWith("failed", StringComparison.Ordinal))
                        {
                            continue;
                        }
                        loads[b].Add(LoadAverage());
                        string? why = bench.PlayOnce(exes[b], level, taps, frames, size, played[b], out string outcome);
                        outcomes[b] = why is null ? outcome : "failed: " + why;
                    }
                }
                string sizeText = $"{size.Width} × {size.Height}";
                for (int b = 0; b < builds.Length; b++)
                {
                    string load = string.Create(CultureInfo.InvariantCulture, $"{loads[b].Min():F1}–{loads[b].Max():F1}");
                    if (played[b].Count == 0 || outcomes[b]!.StartsWith("failed", StringComparison.Ordinal))
                    {
                        output.WriteLine($"| {name} | {sizeText} | {builds[b].Label} | – | – | – | – | – | {load} | {outcomes[b]} |");
                        continue;
                    }
                    FrameStats stats = Stats(played[b]);
                    double median = stats.Median, p99 = stats.Percentile(99);
                    string goal = (size == Sizes[0], isStress, name.Contains("06-", StringComparison.Ordinal)) switch
                    {
                        (true, false, _) => Check(p99 <= FrameBudgetMs, "p99 ≤ 16.7 ms"),
                        (true, true, _) => Check(median <= FrameBudgetMs, "≥ 60 fps median"),
                        (false, false, true) => Check(median <= FrameBudgetMs, "≥ 60 fps median"),
                        _ => "",
                    };
                    output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"| {name} | {sizeText} | {builds[b].Label} | {stats.Frames} | {median:F2} | {p99:F2} | {1000.0 / median:F0} | {goal} | {load} | {outcomes[b]} |"));
                }
            }
        }
        output.WriteLine();
        output.WriteLine($"Frames of {rounds} run(s) together, each run without its first {SkippedFrames} frames; Xvfb with LIBGL_ALWAYS_SOFTWARE=1 ({Environment.ProcessorCount} cores); load: the one-minute load average before each run, lowest–highest.");
        return 0;

        static string Check(bool met, string goal) => (met ? "met: " : "MISSED: ") + goal;
    }

    /// <summary>
    /// Runs the game to its exit; returns the exit code and its error output. A start whose X connection fails
    /// (it happens now and then on a busy Xvfb, and Raylib then crashes before the game can say so) is tried
    /// again, up to twice.
    /// </summary>
    public static (int Code, string Errors) Launch(ProcessStartInfo info, TimeSpan timeout)
    {
        for (int attempt = 0; ; attempt++)
        {
            using Process p = Process.Start(info)!;
            p.OutputDataReceived += (_, _) => { };
            var errors = new System.Text.StringBuilder();
            p.ErrorDataReceived += (_, e) => { lock (errors) { errors.AppendLine(e.Data); } };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            if (!p.WaitForExit(timeout))
            {
                p.Kill(entireProcessTree: true);
                return (-1, $"no exit within {timeout.TotalSeconds} s");
            }
            p.WaitForExit();
            string text;
            lock (errors)
            {
                text = errors.ToString().Trim().Replace('\n', ' ');
            }
            if (p.ExitCode != 0 && attempt < 2 && text.Contains("Failed to open display", StringComparison.Ordinal))
            {
                continue;
            }
            return (p.ExitCode, text);
        }
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(scratch, recursive: true);
        }
        catch (IOException)
        {
            // Left in the temp folder; harmless.
        }
    }

    private static string Outcome(string reportFile)
    {
        using JsonDocument report = JsonDocument.Parse(File.ReadAllText(reportFile));
        JsonElement r = report.RootElement;
        string state = r.GetProperty("won").GetBoolean() ? "won" : r.GetProperty("finished").GetBoolean() ? "lost" : "unfinished";
        return $"{state}, {r.GetProperty("kills").GetInt32()} kills";
    }
}
