using Glasshopper.Desktop.CommandLine;
using Glasshopper.Platform.Input;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Storage;

namespace Glasshopper.Desktop.Running;

/// <summary>
/// The frame loop shared by the window, headless runs, tests and benchmarks: per frame the host's device
/// input, then the script's taps and keys, one scene step, drawing. Stops after --frames, when the window
/// closes, or at the end of a frame in which Escape went down.
/// </summary>
internal sealed class GameRunner
{
    private readonly HostOptions options;
    private readonly HostedGame game;
    private readonly IFrameHost host;
    private readonly TextWriter errorLog;

    public GameRunner(HostOptions options, HostedGame game, IFrameHost host, TextWriter? errorLog = null)
    {
        this.options = options;
        this.game = game;
        this.host = host;
        this.errorLog = errorLog ?? Console.Error;
    }

    /// <summary>The running scene, once <see cref="Run"/> has built it.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>
    /// Runs to the end, saves the settings and writes the report. Without a prepared <paramref name="setup"/> it
    /// prepares its own, and throws <see cref="CommandLineException"/> when a folder or output file cannot be used.
    /// </summary>
    public void Run(RunSetup? setup = null)
    {
        using RunSetup? own = setup is null ? RunSetup.Prepare(options, errorLog) : null;
        RunSetup files = setup ?? own!;
        EventLogWriter? events = files.Events;

        var scene = new Scene(game.Builder, new SceneOptions
        {
            DataDirectory = files.DataDirectory,
            Seed = options.Seed,
            DevMode = options.DevMode,
            ErrorLog = errorLog,
        });
        Scene = scene;
        host.Attach(scene);
        if (events is not null)
        {
            scene.Events.Raised += events.Handler;
        }

        var script = new ScriptedInput(options.Script);
        long frames = options.Frames ?? long.MaxValue;
        // A scripted run is a replay: it steps the fixed frame time in a window too, so it plays out exactly
        // as it does headless and in the tests.
        bool replay = options.Script.Actions.Count > 0;
        while (scene.Time.FrameCount < frames && host.IsOpen)
        {
            float frameTime = host.BeginFrame(scene.Input);
            if (replay)
            {
                frameTime = options.FixedFrameTime;
            }
            script.Apply(scene.Time.FrameCount + 1, scene.Input);
            bool quit = scene.Input.GetKeyDown(Key.Escape);
            scene.Step(frameTime);
            host.Draw(scene);
            events?.FlushIfWritten();
            if (quit)
            {
                break;
            }
        }
        host.Finish(scene);
        // A save that failed during play gets one more try; the settings report a failure themselves.
        scene.Settings.Save();

        if (events is not null)
        {
            scene.Events.Raised -= events.Handler;
            events.FlushIfWritten();
        }
        if (files.Report is not null)
        {
            try
            {
                ReportWriter.Write(files.Report, scene, game.Report);
                files.Report.Flush();
            }
            catch (IOException e)
            {
                errorLog.WriteLine($"Glasshopper: writing --report '{options.ReportFile}' failed ({e.Message}).");
            }
        }
    }
}
