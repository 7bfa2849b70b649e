using System.Runtime.CompilerServices;
using Glasshopper.Desktop.CommandLine;
using Glasshopper.Desktop.Game;
using Glasshopper.Desktop.Running;
using Glasshopper.Desktop.Window;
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

        // The game refuses to start on a broken level rather than play it.
        GameSceneBuilder builder;
        try
        {
            builder = GameSceneBuilder.FromFolder(Path.Combine(AppContext.BaseDirectory, "content", "levels"));
        }
        catch (LevelFileException e)
        {
            Console.Error.WriteLine($"{Name}: bad level: {e.Message}");
            return ExitBadLevel;
        }

        var game = new HostedGame(builder, new GameReport());
        try
        {
            using IFrameHost host = options.Headless
                ? new HeadlessHost(options.FixedFrameTime)
                : WindowHost.Open(options, Console.Error);
            new GameRunner(options, game, host).Run();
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
