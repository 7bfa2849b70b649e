using System.Runtime.CompilerServices;
using Glasshopper.Desktop.CommandLine;
using Glasshopper.Desktop.Demo;
using Glasshopper.Desktop.Running;
using Glasshopper.Desktop.Window;

[assembly: InternalsVisibleTo("Glasshopper.Desktop.Tests")]

namespace Glasshopper.Desktop;

/// <summary>Entry point: exit code 0 after a run, 1 when no window can be opened, 2 for a bad command line.</summary>
internal static class Program
{
    public const int ExitBadUsage = 2;
    public const int ExitNoHost = 1;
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

        var game = new HostedGame(new DemoSceneBuilder(), new DemoReport());
        try
        {
            using IFrameHost host = options.Headless
                ? new HeadlessHost(options.FixedFrameTime)
                : WindowHost.Open(options.ScreenshotFile, Console.Error);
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
