using Glasshopper.Desktop.CommandLine;
using Glasshopper.Desktop.Running;
using Glasshopper.Desktop.Tests.Support;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Storage;
using SceneBehaviour = Glasshopper.Platform.Scenes.Behaviour;

namespace Glasshopper.Desktop.Tests.Robustness;

/// <summary>A save that failed during play is tried once more when the game quits, so progress is not lost to a passing fault.</summary>
public sealed class SaveAtQuitRobustnessTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void A_save_that_failed_during_play_is_written_at_quit()
    {
        string data = temp.File("data");
        // A non-empty folder under the temporary name blocks every write until it goes.
        string blocker = Path.Combine(data, StoredSettings.FileName + ".tmp");
        Directory.CreateDirectory(Path.Combine(blocker, "inside"));
        var errors = new StringWriter();
        var options = new HostOptions { Headless = true, Frames = 8, DataDirectory = data };
        using var host = new HeadlessHost(options.FixedFrameTime);
        var game = new HostedGame(new LambdaSceneBuilder(scene => scene.CreateObject("saver").AddComponent<Saver>().Blocker = blocker), null);

        new GameRunner(options, game, host, errors).Run();

        Assert.Contains("could not save", errors.ToString(), StringComparison.Ordinal);
        Assert.Equal(7, new StoredSettings(data, TextWriter.Null).GetInt("money"));
    }

    /// <summary>Earns money on frame 2, while writes fail; the fault clears on frame 5 with no change after it.</summary>
    private sealed class Saver : SceneBehaviour
    {
        public string Blocker { get; set; } = "";

        protected override void OnUpdate()
        {
            if (Scene.Time.FrameCount == 2)
            {
                Scene.Settings.SetInt("money", 7);
            }
            else if (Scene.Time.FrameCount == 5)
            {
                Directory.Delete(Blocker, recursive: true);
            }
        }
    }
}
