using System.Text.RegularExpressions;
using Glasshopper.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Glasshopper.Desktop.Tests.Host;

/// <summary>
/// Drawing a frame allocates nothing once the caches hold what is on screen: the window, in development mode,
/// says how much its drawing allocated after its first frames. Needs an X display, as the other window tests.
/// </summary>
[Collection(WindowRunGroup.Name)]
public sealed partial class DrawingAllocationTests(ITestOutputHelper output) : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Steady_frames_of_play_draw_without_allocating()
    {
        if (!HostProcess.HasDisplay)
        {
            output.WriteLine("SKIPPED: no display (DISPLAY is not set); run under xvfb-run or use .ci/run to see the window test.");
            return;
        }

        // The thread's allocation count can move by what is left of its allocation context (up to 8 KB a time)
        // with nothing allocated, which a busy machine makes likelier; a drawing that allocates in steady frames
        // does so in every run. So a run that counts bytes is run again, up to three runs in all.
        var counted = new List<string>();
        for (int run = 0; run < 3; run++)
        {
            // Play starts at frame 30; the bottle then rests while the enemies go about, the HUD and shadows showing.
            HostProcess.Result result = HostProcess.Run(Timeout, "--frames", "360", "--taps", "30", "--dev", "--data-dir", temp.File($"data{run}"));

            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
            Match said = Said().Match(result.Error);
            Assert.True(said.Success, $"no word on the drawing's allocations in: {result.Error}");
            Assert.Equal("240", said.Groups[2].Value);
            counted.Add(said.Groups[1].Value);
            if (said.Groups[1].Value == "0")
            {
                return;
            }
        }
        Assert.Fail($"every run's drawing allocated in its steady frames: {string.Join(", ", counted)} bytes");
    }

    [GeneratedRegex(@"drawing allocated (\d+) bytes in (\d+) frames")]
    private static partial Regex Said();
}
