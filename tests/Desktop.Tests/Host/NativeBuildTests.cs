using System.Text.Json;
using Glasshopper.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Glasshopper.Desktop.Tests.Host;

/// <summary>
/// The Native AOT build that players get: it publishes without trim or AOT warnings and plays like the JIT
/// build. Skips (with a message in the test output; xunit 2 cannot skip at run time) where the AOT toolchain
/// cannot be had. The publish runs once for the class, about a minute on a cold machine.
/// </summary>
[Collection(WindowRunGroup.Name)]
public sealed class NativeBuildTests(NativeBuild build, ITestOutputHelper output) : IClassFixture<NativeBuild>, IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void The_native_build_plays_the_first_levels_winning_replay_to_the_same_win_as_the_jit_build()
    {
        if (Skipped())
        {
            return;
        }
        string taps = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "replays", "01-sunny-meadow.taps")).Trim();
        string[] args = ["--headless", "--frames", "700", "--taps", taps, "--seed", "3"];

        HostProcess.Result native = HostProcess.RunExecutable(build.Executable!, Timeout, [.. args, "--report", temp.File("native.json"), "--data-dir", temp.File("native")]);
        HostProcess.Result jit = HostProcess.Run(Timeout, [.. args, "--report", temp.File("jit.json"), "--data-dir", temp.File("jit")]);

        Assert.True(native.ExitCode == 0, $"native build: exit {native.ExitCode}: {native.Error}");
        Assert.True(jit.ExitCode == 0, $"jit build: exit {jit.ExitCode}: {jit.Error}");
        string report = File.ReadAllText(temp.File("native.json"));
        using (JsonDocument doc = JsonDocument.Parse(report))
        {
            JsonElement root = doc.RootElement;
            Assert.True(root.GetProperty("won").GetBoolean(), $"the native build did not win: {report}");
            Assert.Equal(root.GetProperty("killTarget").GetInt32(), root.GetProperty("kills").GetInt32());
        }
        // Same physics, same copies of the prefabs: the final state matches to the last digit.
        Assert.Equal(File.ReadAllText(temp.File("jit.json")), report);
    }

    [Fact]
    public void The_native_build_publishes_without_trim_or_aot_warnings()
    {
        if (Skipped())
        {
            return;
        }
        string[] warnings = build.PublishLog.Split('\n').Where(l => l.Contains("warning IL", StringComparison.Ordinal)).ToArray();

        Assert.True(warnings.Length == 0, string.Join('\n', warnings));
    }

    [Fact]
    public void The_native_build_draws_a_window()
    {
        if (Skipped())
        {
            return;
        }
        if (!HostProcess.HasDisplay)
        {
            output.WriteLine("SKIPPED: no display (DISPLAY is not set); run under xvfb-run or use .ci/run.");
            return;
        }
        string shot = temp.File("native.png");

        HostProcess.Result result = HostProcess.RunExecutable(build.Executable!, Timeout, ["--frames", "30", "--screenshot", shot, "--data-dir", temp.File("data")]);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        PngImage png = PngImage.Read(shot);
        Assert.True(png.DistinctColours() > 50, $"only {png.DistinctColours()} colours: the frame looks flat");
    }

    private bool Skipped()
    {
        if (build.Missing is not null)
        {
            output.WriteLine($"SKIPPED: {build.Missing}");
            return true;
        }
        Assert.True(build.Executable is not null, "dotnet publish -p:PublishAot=true failed:\n" + build.PublishLog);
        return false;
    }
}
