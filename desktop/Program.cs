using System.Runtime.CompilerServices;
using Glasshopper.Desktop.CommandLine;
using Glasshopper.Desktop.Game;
using Glasshopper.Desktop.Running;
using Glasshopper.Desktop.Window;
using Glasshopper.Game.Audio;
using Glasshopper.Game.SceneSetup;

[assembly: InternalsVisibleTo("Glasshopper.Desktop.Tests")]

namespace Glasshopper.Desktop;

/// <summary>Entry point: exit code 0 after a run, 1 when no window can be opened, 2 for a bad command line, 3 for a bad level file.</summary>
internal static class Program
{
    public const int ExitBadUsage = 2;
    public const int ExitNoHost = 1;
    public const int ExitBadLevel = 3;
    private const string Name = "Glasshopper";

    public static int Main(string[] args)
    {
        HostOptions options;
        try
        {
            options = CommandLineParser.Parse(args);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine($"{Name}: {e.Message}");
            return ExitBadUsage;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLineParser.Usage);
            return 0;
        }

        if (options.LevelsDirectory is { } levelsOption && !Directory.Exists(levelsOption))
        {
            Console.Error.WriteLine($"{Name}: --levels: '{levelsOption}' {(File.Exists(levelsOption) ? "is a file, not a folder" : "does not exist")}");
            return ExitBadUsage;
        }
        string levels = options.LevelsDirectory ?? Path.Combine(AppContext.BaseDirectory, "content", "levels");

        // The game refuses to start on a broken level rather than play it.
        GameSceneBuilder builder;
        try
        {
            builder = GameSceneBuilder.FromFolder(levels);
        }
        catch (LevelFileException e)
        {
            Console.Error.WriteLine($"{Name}: bad level: {e.Message}");
            return ExitBadLevel;
        }

        // The sound effects are made while the window opens.
        SoundSynth.BeginMaking();
        var game = new HostedGame(builder, new GameReport());
        try
        {
            // Folders and outputs are settled before the window opens, so a bad one costs no window.
            using RunSetup setup = RunSetup.Prepare(options, Console.Error);
            using IFrameHost host = options.Headless
                ? new HeadlessHost(options.FixedFrameTime)
                : WindowHost.Open(options, Console.Error);
            new GameRunner(options, game, host).Run(setup);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine($"{Name}: {e.Message}");
            return ExitBadUsage;
        }
        catch (HostException e)
        {
            Console.Error.WriteLine($"{Name}: {e.Message}");
            return ExitNoHost;
        }
        return 0;
    }
}
