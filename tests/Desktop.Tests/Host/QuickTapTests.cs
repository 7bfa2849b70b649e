using System.Diagnostics;
using System.Globalization;
using Glasshopper.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Glasshopper.Desktop.Tests.Host;

/// <summary>
/// Taps as a touchpad, a touch screen or a quick finger on the keyboard send them: press and release together,
/// inside one frame. Each must launch the bottle. Runs the built game in a real window and drives it with
/// xdotool; without a display or xdotool it returns early and says so (`.ci/run` provides both).
/// </summary>
[Collection(WindowRunGroup.Name)]
public sealed class QuickTapTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>Flat ground far past anything twenty hops reach, and one fruit at the far end, so play never ends.</summary>
    private const string LongEmptyLevel = """
        {
          "name": "Long Empty",
          "killTarget": 1,
          "finishLine": 480,
          "sky": { "top": "#4fa8ff", "bottom": "#d8f0ff" },
          "bottle": { "x": 1 },
          "ground": [ { "from": -8, "to": 520 } ],
          "enemies": [ { "kind": "fruit", "x": 479 } ]
        }
        """;

    private const int Taps = 10;
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public async Task Every_click_and_key_press_shorter_than_a_frame_launches_the_bottle()
    {
        if (!HostProcess.HasDisplay || !Xdotool.IsInstalled)
        {
            output.WriteLine("SKIPPED: needs an X display and xdotool; run under .ci/run to see the quick-tap test.");
            return;
        }
        string levels = temp.File("levels");
        Directory.CreateDirectory(levels);
        File.WriteAllText(Path.Combine(levels, "01-long-empty.json"), LongEmptyLevel);
        string events = temp.File("events.jsonl");

        using Process game = HostProcess.Start(null, "--levels", levels, "--events", events, "--data-dir", temp.File("data"), "--frames", "100000");
        Task<string> stderr = game.StandardError.ReadToEndAsync();
        Task<string> stdout = game.StandardOutput.ReadToEndAsync();
        try
        {
            string window = Xdotool.Run("search", "--sync", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
            Xdotool.Run("mousemove", "--sync", "--window", window, "270", "480");
            // The first tap leaves the main menu; a held one, so it counts whatever the input path does.
            WaitFor(events, "\"event\":\"menu\"", 1);
            Xdotool.Run("mousedown", "1");
            Thread.Sleep(100);
            Xdotool.Run("mouseup", "1");
            WaitFor(events, "\"event\":\"start\"", 1);

            for (int i = 0; i < Taps; i++)
            {
                Xdotool.Run("click", "1");
                Thread.Sleep(150);
            }
            for (int i = 0; i < Taps; i++)
            {
                Xdotool.Run("key", "--delay", "0", "space");
                Thread.Sleep(150);
            }
            int launches = WaitFor(events, "\"event\":\"launch\"", 2 * Taps);
            Xdotool.Run("key", "Escape");
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)), "Escape did not quit the game");

            string[] log = File.ReadAllLines(events);
            await stdout;
            string errors = await stderr;
            Assert.True(launches == 2 * Taps, $"{launches} launches from {2 * Taps} quick taps; events:\n{string.Join('\n', log)}\n{errors}");
            Assert.DoesNotContain(log, line => line.Contains("\"event\":\"break\"", StringComparison.Ordinal));
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }
        }
    }

    /// <summary>Waits up to a few seconds for <paramref name="count"/> lines holding <paramref name="text"/>; returns how many there are.</summary>
    private static int WaitFor(string file, string text, int count)
    {
        var clock = Stopwatch.StartNew();
        int seen = 0;
        while (clock.Elapsed < TimeSpan.FromSeconds(15))
        {
            seen = File.Exists(file) ? Count(file, text) : 0;
            if (seen >= count)
            {
                return seen;
            }
            Thread.Sleep(50);
        }
        return seen;
    }

    private static int Count(string file, string text)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        int n = 0;
        for (string? line = reader.ReadLine(); line is not null; line = reader.ReadLine())
        {
            if (line.Contains(text, StringComparison.Ordinal))
            {
                n++;
            }
        }
        return n;
    }
}
