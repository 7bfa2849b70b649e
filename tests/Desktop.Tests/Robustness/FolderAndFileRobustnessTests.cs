using System.Diagnostics;
using Glasshopper.Desktop.Tests.Support;

namespace Glasshopper.Desktop.Tests.Robustness;

/// <summary>
/// The built game given folders and files it cannot use, as a careless command line or a broken disk gives
/// them. A path named on the command line that cannot be used is refused in one line with exit code 2 before
/// anything runs; a level that cannot be read, with exit code 3; an output that fails while the game runs is
/// reported once and the run ends normally. Nothing crashes and nothing hangs.
/// </summary>
public sealed class FolderAndFileRobustnessTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    private readonly TempFolder temp = new();

    public FolderAndFileRobustnessTests()
    {
        File.WriteAllText(temp.File("a-file"), "not a folder");
        Directory.CreateDirectory(temp.File("a-folder"));
        Directory.CreateDirectory(temp.File("empty-levels"));
        Directory.CreateDirectory(temp.File("odd-levels"));
        string level = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "levels", "01-sunny-meadow.json"));
        File.WriteAllText(temp.File("odd-levels/01-odd.json"), level.Replace("\"name\":", "\"name\": \"\\ud800\", \"ignored\":", StringComparison.Ordinal));
        Directory.CreateDirectory(temp.File("fifo-levels"));
        File.WriteAllText(temp.File("fifo-levels/01-good.json"), level);
        Mkfifo(temp.File("fifo-levels/02-fifo.json"));
        Mkfifo(temp.File("fifo-input"));
    }

    public void Dispose() => temp.Dispose();

    // Arguments (with {T} for the test's folder), the exit code, and a piece of the one line the game writes.
    public static TheoryData<string, int, string> RefusedAtStart() => new()
    {
        { "--data-dir|{T}/a-file", 2, "--data-dir: cannot use '{T}/a-file': it is a file" },
        { "--data-dir|{T}/a-file/below", 2, "--data-dir: cannot use '{T}/a-file/below'" },
        { "--data-dir|/proc/glasshopper-data", 2, "--data-dir: cannot use '/proc/glasshopper-data'" },
        { "--levels|{T}/missing", 2, "--levels: '{T}/missing' does not exist" },
        { "--levels|{T}/a-file", 2, "--levels: '{T}/a-file' is a file" },
        { "--events|{T}/a-folder", 2, "--events: cannot write '{T}/a-folder'" },
        { "--events|{T}/a-file/events.jsonl", 2, "--events: cannot write '{T}/a-file/events.jsonl'" },
        { "--report|{T}/a-file/report.json", 2, "--report: cannot write '{T}/a-file/report.json'" },
        { "--input|{T}/fifo-input", 2, "--input: cannot read '{T}/fifo-input'" },
        { "--input|/dev/zero", 2, "--input: cannot read '/dev/zero'" },
        { "--levels|{T}/empty-levels", 3, "holds no .json level files" },
        { "--levels|{T}/odd-levels", 3, "{T}/odd-levels/01-odd.json: $.name: the text has a broken \\u escape" },
        { "--levels|{T}/fifo-levels", 3, "{T}/fifo-levels/02-fifo.json: $: cannot be read" },
    };

    [Theory]
    [MemberData(nameof(RefusedAtStart))]
    public void A_path_the_game_cannot_use_is_refused_in_one_line(string args, int exitCode, string message)
    {
        string[] argv = ["--headless", "--frames", "5", .. Expand(args).Split('|')];
        if (!argv.Contains("--data-dir"))
        {
            argv = [.. argv, "--data-dir", temp.File("data")];
        }

        HostProcess.Result result = HostProcess.Run(Timeout, argv);

        Assert.True(exitCode == result.ExitCode, $"exit {result.ExitCode}: {result.Error}");
        string line = Assert.Single(result.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(Expand(message), line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bad_data_folder_is_refused_before_the_window_opens()
    {
        // Without a display the window would fail with exit code 1; the data folder is refused first.
        HostProcess.Result result = HostProcess.Run(Timeout, ["DISPLAY", "WAYLAND_DISPLAY"], "--frames", "5", "--data-dir", temp.File("a-file"));

        Assert.Equal(2, result.ExitCode);
        Assert.Contains("--data-dir", Assert.Single(result.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
    }

    // Outputs that open but take nothing: the run goes on to the end and says so once.
    [Theory]
    [InlineData("--events", "/dev/full")]
    [InlineData("--report", "/dev/full")]
    [InlineData("--events", "/proc/version")]
    [InlineData("--report", "/proc/version")]
    public void An_output_that_fails_while_the_game_runs_is_reported_once_and_the_run_ends_normally(string option, string path)
    {
        if (!File.Exists(path))
        {
            return;
        }
        HostProcess.Result result = HostProcess.Run(Timeout, "--headless", "--frames", "120", "--taps", "30,60,90", option, path, "--data-dir", temp.File("data"));

        string line = Assert.Single(result.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(option, line, StringComparison.Ordinal);
        Assert.Contains(path, line, StringComparison.Ordinal);
        // Root may open /proc/version and fail on the first write; anyone else is refused at the start.
        Assert.True(result.ExitCode == 0 || (result.ExitCode == 2 && path.StartsWith("/proc", StringComparison.Ordinal)), $"exit {result.ExitCode}: {line}");
    }

    [Fact]
    public void A_settings_file_that_is_a_fifo_is_set_aside_and_the_game_starts()
    {
        string data = temp.File("fifo-data");
        Directory.CreateDirectory(data);
        Mkfifo(Path.Combine(data, "settings.json"));

        HostProcess.Result result = HostProcess.Run(Timeout, "--headless", "--frames", "60", "--taps", "10", "--data-dir", data);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        string line = Assert.Single(result.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("could not be read", line, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(data, "settings.json.corrupt-1")));
    }

    [Fact]
    public void A_default_data_folder_that_cannot_be_used_means_playing_without_saving_said_once()
    {
        var home = new Dictionary<string, string> { ["XDG_CONFIG_HOME"] = temp.File("a-file"), ["HOME"] = temp.File("a-file") };

        HostProcess.Result result = HostProcess.Run(Timeout, null, home, "--headless", "--frames", "60", "--taps", "10,40");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        string line = Assert.Single(result.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("playing without saving", line, StringComparison.Ordinal);
        Assert.Contains(temp.File("a-file"), line, StringComparison.Ordinal);
    }

    private string Expand(string text) => text.Replace("{T}", temp.Path, StringComparison.Ordinal);

    private static void Mkfifo(string path)
    {
        using Process process = Process.Start("mkfifo", [path]);
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }
}
