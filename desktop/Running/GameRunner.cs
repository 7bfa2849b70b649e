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

    /// <summary>Runs to the end and writes the report; throws <see cref="CommandLineException"/> when an output file cannot be opened.</summary>
    public void Run()
    {
        string dataDirectory = options.DataDirectory ?? DataPaths.DefaultDirectory();
        Directory.CreateDirectory(dataDirectory);
        // Open the outputs first: a path that cannot be written fails before anything runs.
        using EventLogWriter? events = options.EventsFile is null ? null : new EventLogWriter(OpenForWriting("--events", options.EventsFile));
        using Stream? report = options.ReportFile is null ? null : OpenForWriting("--report", options.ReportFile);

        var scene = new Scene(game.Builder, new SceneOptions
        {
            DataDirectory = dataDirectory,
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

        if (events is not null)
        {
            scene.Events.Raised -= events.Handler;
        }
        if (report is not null)
        {
            ReportWriter.Write(report, scene, game.Report);
        }
    }

    private static FileStream OpenForWriting(string option, string path)
    {
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null)
            {
                Directory.CreateDirectory(folder);
            }
            return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 64 * 1024);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new CommandLineException($"{option}: cannot write '{path}': {e.Message}");
        }
    }
}
