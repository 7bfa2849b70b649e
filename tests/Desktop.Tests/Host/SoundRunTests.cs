/*
 * Runs the game as a child process and judges its sound from what it leaves behind: the event log,
 * the report, the exit code and the error stream. Both tests feed it the same recorded taps
 * through HostProcess, which captures the output and throws when the time limit passes. The
 * headless test pairs log lines, so it relies on their order; the window test counts error lines
 * and reads the kills from the report. Files go into a temporary folder that is disposed after the
 * test.
 */
using System.Text.Json;
using Glasshopper.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Glasshopper.Desktop.Tests.Host;

/// <summary>
/// Sound as the built executable plays it: a replay's event log shows each sound with what caused it, and a
/// window without an audio device plays on silently after one line. The window test needs an X display, as
/// the other window tests do, and says so in its output when there is none.
/// </summary>
[Collection(WindowRunGroup.Name)]
public sealed class SoundRunTests(ITestOutputHelper output) : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);
    /// <summary>
    /// xunit creates a new instance of the class per test, so the two runs never share a data
    /// folder or an event log.
    /// </summary>
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    private static string LevelOneTaps()
        => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "replays", "01-sunny-meadow.taps")).Trim();

    [Fact]
    public void A_winning_replay_of_level_one_lists_the_sound_of_every_launch_kill_and_the_finish()
    {
        string events = temp.File("events.jsonl");

        HostProcess.Result result = HostProcess.Run(Timeout, "--headless", "--frames", "700", "--taps", LevelOneTaps(), "--events", events, "--data-dir", temp.File("data"));

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        List<(long Frame, string Name, JsonElement Line)> log = File.ReadAllLines(events).Select(line =>
        {
            JsonElement e = JsonDocument.Parse(line).RootElement;
            return (e.GetProperty("frame").GetInt64(), e.GetProperty("event").GetString()!, e);
        }).ToList();
        // Maps an event that must make a sound to a function from its log line to the sound's
        // name; a kill of an enemy not named here expects "splat".
        var expected = new Dictionary<string, Func<JsonElement, string>>
        {
            ["launch"] = _ => "whoosh",
            // A rolling run's start whooshes too (level 1's replay squashes enough fruit for one).
            ["rollingStart"] = _ => "whoosh",
            ["kill"] = e => e.GetProperty("enemy").GetString() switch
            {
                "balloon" => "pop",
                "walker" => "thud",
                "insect" => "squish",
                _ => "splat",
            },
            ["finish"] = e => e.GetProperty("won").GetBoolean() ? "jingle" : "sting",
        };
        int checkedCauses = 0;
        for (int i = 0; i < log.Count; i++)
        {
            // Events without an entry are passed over, the sound lines among them; those are
            // checked from the line before.
            if (!expected.TryGetValue(log[i].Name, out Func<JsonElement, string>? sound))
            {
                continue;
            }
            checkedCauses++;
            // The sound follows its cause in the same frame, before anything else is announced.
            Assert.True(i + 1 < log.Count, $"{log[i].Name} at frame {log[i].Frame} is the last line");
            (long frame, string name, JsonElement next) = log[i + 1];
            // For example, a kill of a "walker" at frame 120 needs the next line to be a sound
            // named "thud", also at frame 120.
            Assert.Equal(("sound", sound(log[i].Line), log[i].Frame), (name, next.GetProperty("name").GetString(), frame));
            Assert.InRange(next.GetProperty("volume").GetDouble(), 0.05, 1.0);
        }
        Assert.Contains(log, e => e.Name == "finish" && e.Line.GetProperty("won").GetBoolean());
        // The loop passes on a log with no causes in it, so these minimums prove that there was
        // something to check.
        Assert.True(log.Count(e => e.Name == "kill") >= 5 && log.Count(e => e.Name == "launch") >= 5, "the replay did not play out");
        // Each cause has its own sound line by now, so equal counts mean that none of these sounds
        // played without a cause.
        Assert.Equal(checkedCauses, log.Count(e => e.Name == "sound" && e.Line.GetProperty("name").GetString() is "whoosh" or "pop" or "splat" or "thud" or "squish" or "jingle"));
    }

    [Fact]
    public void Without_an_audio_device_a_window_run_plays_silent_exits_0_and_says_so_in_one_line()
    {
        if (!HostProcess.HasDisplay)
        {
            output.WriteLine("SKIPPED: no display (DISPLAY is not set); run under xvfb-run or use .ci/run to see the window test.");
            return;
        }
        string report = temp.File("report.json");

        HostProcess.Result result = HostProcess.Run(Timeout, "--frames", "260", "--taps", LevelOneTaps(), "--report", report, "--data-dir", temp.File("data"));

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.True(doc.RootElement.GetProperty("kills").GetInt32() >= 1, "the silent run did not play");
        // Dropping empty entries keeps the final line break from counting as a second line.
        string[] lines = result.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Only Linux without /dev/snd surely has no device, so the exact message is required
        // there; elsewhere one line at most is allowed.
        if (OperatingSystem.IsLinux() && !Directory.Exists("/dev/snd"))
        {
            string line = Assert.Single(lines);
            Assert.Contains("no audio device", line, StringComparison.Ordinal);
            Assert.DoesNotContain("ALSA", result.Output + result.Error, StringComparison.Ordinal);
        }
        else
        {
            output.WriteLine($"This machine may have a sound card: {lines.Length} error line(s): {result.Error}");
            Assert.True(lines.Length <= 1, result.Error);
        }
    }
}
