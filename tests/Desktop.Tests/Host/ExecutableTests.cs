/*
 * Starts the built game as a separate process through HostProcess and judges it from outside, by
 * its exit code, its error output and the files it leaves. Runs that should play get a data folder
 * inside the test's own temp folder, so saved progress from one cannot change the result of
 * another. The exit code is checked before the files are read, so a failed run shows the game's
 * own error text instead of a missing-file exception.
 */
using System.Text.Json;
using Glasshopper.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Glasshopper.Desktop.Tests.Host;

/// <summary>
/// The built executable as a player or a script runs it. The window test needs an X display (DISPLAY, as
/// xvfb-run sets it; `.ci/run` provides one). Without a display it returns early and says so in the test
/// output: xunit 2 has no way to skip at run time, so a skipped run shows as passed with that message.
/// </summary>
[Collection(WindowRunGroup.Name)]
public sealed class ExecutableTests(ITestOutputHelper output) : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);
    /// <summary>
    /// xunit creates a new instance for each test case, so each theory row has its own folder too.
    /// </summary>
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void A_window_run_saves_a_screenshot_of_the_window_showing_more_than_the_sky()
    {
        if (!HostProcess.HasDisplay)
        {
            output.WriteLine("SKIPPED: no display (DISPLAY is not set); run under xvfb-run or use .ci/run to see the window test.");
            return;
        }
        string shot = temp.File("shots/last.png");

        HostProcess.Result result = HostProcess.Run(Timeout, "--frames", "40", "--screenshot", shot, "--data-dir", temp.File("data"));

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        PngImage png = PngImage.Read(shot);
        // No --size is passed, so this also pins the default window size.
        Assert.Equal((540, 960), (png.Width, png.Height));
        Assert.True(png.DistinctColours() > 50, $"only {png.DistinctColours()} colours: the frame looks flat");
        // A sky gradient alone can hold many colours, so the colour count is backed by asking for
        // detail in more than half of the rows.
        Assert.True(png.ShareOfRowsWithDetail() > 0.5, $"only {png.ShareOfRowsWithDetail():P0} of the rows show anything but sky");
    }

    [Fact]
    public void A_headless_run_writes_its_report_without_a_display()
    {
        string report = temp.File("report.json");

        // The bracketed names are environment variables the child process runs without, so this
        // holds even on a machine that has a display.
        HostProcess.Result result = HostProcess.Run(Timeout, ["DISPLAY", "WAYLAND_DISPLAY"], "--headless", "--frames", "30", "--report", report, "--data-dir", temp.File("data"));

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        JsonElement root = doc.RootElement;
        // The names are compared in order, so adding, renaming or moving a report field fails
        // here.
        Assert.Equal(
            ["frame", "levelIndex", "levelNumber", "kills", "killTarget", "health", "finished", "won", "rolling", "money", "timeScale", "fieldOfView", "bottle"],
            root.EnumerateObject().Select(p => p.Name));
        Assert.Equal(30, root.GetProperty("frame").GetInt64());
        // A fresh data folder starts at the first level, shown as level 1, with nothing killed or earned.
        Assert.Equal((0, 1, 0, 0), (root.GetProperty("levelIndex").GetInt32(), root.GetProperty("levelNumber").GetInt32(), root.GetProperty("kills").GetInt32(), root.GetProperty("money").GetInt32()));
        Assert.Equal((1.0, 60.0), (root.GetProperty("timeScale").GetDouble(), root.GetProperty("fieldOfView").GetDouble()));
    }

    /// <summary>The first level won from its committed taps and run on into the game-over menu: the reward is paid and reported.</summary>
    [Fact]
    public void A_headless_win_pays_five_coins_a_kill_and_logs_the_level_start_and_success()
    {
        // Trim removes the file's final newline, which would otherwise become part of the --taps
        // argument.
        string taps = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "replays", "01-sunny-meadow.taps")).Trim();
        string data = temp.File("win.data");
        string report = temp.File("win.json");
        string events = temp.File("win.jsonl");

        HostProcess.Result result = HostProcess.Run(Timeout, "--headless", "--frames", "1100", "--taps", taps, "--events", events, "--report", report, "--data-dir", data);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        JsonElement root = doc.RootElement;
        Assert.True(root.GetProperty("won").GetBoolean());
        int kills = root.GetProperty("kills").GetInt32();
        // The data folder is new, so the money starts at zero and the total is this win's reward
        // alone: 6 kills must give 30.
        Assert.Equal(5 * kills, root.GetProperty("money").GetInt32());
        string[] lines = File.ReadAllLines(events);
        // The closing brace is part of the match, so an expected amount of 30 does not accept 300.
        Assert.Contains(lines, l => l.EndsWith($"\"event\":\"coins\",\"amount\":{5 * kills}}}", StringComparison.Ordinal));
        // The quote after coin keeps the "coins" total line out of this count. Each coin has a
        // line of its own, so 6 kills need 30 lines.
        Assert.Equal(5 * kills, lines.Count(l => l.Contains("\"event\":\"coin\"", StringComparison.Ordinal)));
        // Whole lines are compared in order after filtering, so a second start, a missing
        // completion or a changed field fails, while other analytics events are ignored.
        Assert.Equal(
            [
                """{"service":"analytics","event":"progression","status":"start","id":"Level_1"}""",
                """{"service":"analytics","event":"progression","status":"complete","id":"Level_1"}""",
            ],
            File.ReadAllLines(Path.Combine(data, "analytics.jsonl")).Where(l => l.Contains("progression", StringComparison.Ordinal)));
    }

    /// <summary>A bug report's replay: the first level's winning taps win it, and a second process plays it out line for line the same.</summary>
    [Fact]
    public void A_scripted_headless_run_replays_exactly()
    {
        string taps = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "replays", "01-sunny-meadow.taps")).Trim();
        // Each call has its own event file and data folder, so the second run cannot pick up
        // anything the first one saved. Taps, seed and frame count are the same for both.
        string[] Play(string name)
        {
            string events = temp.File(name);
            HostProcess.Result result = HostProcess.Run(Timeout, "--headless", "--frames", "700", "--taps", taps, "--seed", "7", "--events", events, "--data-dir", temp.File(name + ".data"));
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
            return File.ReadAllLines(events);
        }

        string[] first = Play("first.jsonl");
        string[] second = Play("second.jsonl");

        // Without this check, two runs that both failed to win could still match and pass.
        Assert.Contains(first, line => line.EndsWith("\"event\":\"finish\",\"won\":true}", StringComparison.Ordinal));
        Assert.Equal(first, second);
    }

    [Fact]
    public void Without_a_display_the_window_refuses_in_one_line_with_exit_code_1()
    {
        HostProcess.Result result = HostProcess.Run(Timeout, ["DISPLAY", "WAYLAND_DISPLAY"], "--frames", "5", "--data-dir", temp.File("data"));

        Assert.Equal(1, result.ExitCode);
        // Assert.Single fails on no line as well as on several, and hands back the only one. Empty
        // entries are dropped so that the final newline does not count as a line.
        string line = Assert.Single(result.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("--headless", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// The bar separates arguments, so "--frames|x" is passed as two. The last row is --headless by
    /// itself, which is refused although the runs above accept it together with --frames.
    /// </summary>
    [Theory]
    [InlineData("--frames|x", "--frames")]
    [InlineData("--warp", "--warp")]
    [InlineData("--headless", "--headless")]
    public void Bad_options_exit_with_code_2_and_one_line_naming_the_option(string args, string option)
    {
        HostProcess.Result result = HostProcess.Run(Timeout, args.Split('|'));

        // Code 2 marks a refused command line, which a script can tell from the code 1 of a window
        // that could not open.
        Assert.Equal(2, result.ExitCode);
        string line = Assert.Single(result.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(option, line, StringComparison.Ordinal);
    }
}
