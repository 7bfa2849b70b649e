/*
 * Checks how command-line arguments become HostOptions, or a CommandLineException when they are
 * wrong. The table-driven tests split a plain string into arguments and hand the parser
 * ReadFixture in place of the disk, so input scripts come from memory. Good results are flattened
 * by Describe into one string, which lets a single comparison cover defaults as well as the
 * options given; bad ones are compared by message.
 */
using System.Globalization;
using Glasshopper.Desktop.CommandLine;

namespace Glasshopper.Desktop.Tests.Behaviour;

public class CommandLineTests
{
    /// <summary>
    /// An expected string lists the described options in full, with "-" for null, so a changed
    /// default breaks several rows. In the second row only headless and frames differ from the
    /// first.
    /// </summary>
    public static TheoryData<string, string> GoodCommandLines => new()
    {
        { "", "headless=False frames=- fps=60 seed=0 dev=False data=- events=- report=- shot=- script=" },
        { "--headless --frames 30", "headless=True frames=30 fps=60 seed=0 dev=False data=- events=- report=- shot=- script=" },
        { "--headless --frames=5 --fps=30", "headless=True frames=5 fps=30 seed=0 dev=False data=- events=- report=- shot=- script=" },
        { "--seed -7 --dev --data-dir /tmp/d --events e.jsonl --report r.json --screenshot s.png",
            "headless=False frames=- fps=60 seed=-7 dev=True data=/tmp/d events=e.jsonl report=r.json shot=s.png script=" },
        // Taps come out in frame order whatever order they were given in, merged with the script file.
        { "--taps 30,4,12 --input moves.txt", "headless=False frames=- fps=60 seed=0 dev=False data=- events=- report=- shot=- script=4:Tap 10:Key(Enter) 12:Tap 30:Tap" },
    };

    /// <summary>
    /// The second column is the start of the message, not necessarily all of it: the "--taps 0" row
    /// leaves off the ending. "--frames --dev" shows that a following option is not swallowed as
    /// the value, whereas "--seed -7" above is accepted.
    /// </summary>
    public static TheoryData<string, string> BadCommandLines => new()
    {
        { "--frames", "--frames needs a value" },
        { "--frames --dev", "--frames needs a value" },
        { "--frames 0", "--frames expects a whole number of 1 or more, got '0'" },
        { "--frames 2.5", "--frames expects a whole number of 1 or more, got '2.5'" },
        { "--fps 5000", "--fps expects a frame rate from 1 to 1000, got '5000'" },
        { "--seed x", "--seed expects a whole number, got 'x'" },
        { "--taps 1,,2", "--taps expects frame numbers of 1 or more separated by commas, got '1,,2'" },
        { "--taps 0", "--taps expects frame numbers" },
        { "--bogus", "unknown option '--bogus'" },
        { "--bogus=3", "unknown option '--bogus'" },
        { "stray", "unexpected argument 'stray'" },
        { "--dev=1", "--dev takes no value" },
        { "--headless", "--headless needs --frames" },
        { "--headless --frames 3 --screenshot a.png", "--screenshot needs a window" },
        { "--input missing.txt", "--input: cannot read 'missing.txt'" },
        { "--input bad.txt", "bad.txt:2: unknown action 'jump'" },
    };

    [Theory]
    [MemberData(nameof(GoodCommandLines))]
    public void Good_command_lines_give_their_options(string commandLine, string expected)
    {
        HostOptions options = CommandLineParser.Parse(Split(commandLine), ReadFixture);

        Assert.Equal(expected, Describe(options));
    }

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void Bad_command_lines_fail_with_one_line_naming_the_problem(string commandLine, string expectedStart)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLineParser.Parse(Split(commandLine), ReadFixture));

        Assert.StartsWith(expectedStart, e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void Help_wins_over_otherwise_incomplete_options()
    {
        // Without --help these arguments would fail, since --headless needs --frames.
        HostOptions options = CommandLineParser.Parse(["--headless", "--help"]);

        Assert.True(options.ShowHelp);
    }

    [Fact]
    public void The_fixed_frame_time_follows_the_frame_rate()
    {
        HostOptions options = CommandLineParser.Parse(["--headless", "--frames", "1", "--fps", "30"]);

        Assert.Equal(1f / 30f, options.FixedFrameTime);
    }

    /// <summary>
    /// Dropping empty entries turns "" into no arguments at all, rather than one empty argument.
    /// Quotes mean nothing here, so a table row cannot hold a value with a space.
    /// </summary>
    private static string[] Split(string commandLine) => commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Any other name throws, which is how the "missing.txt" row gets its "cannot read" message.
    /// The bad action sits on the second line of bad.txt, hence "bad.txt:2" in the expected text.
    /// </summary>
    private static string ReadFixture(string path) => path switch
    {
        "moves.txt" => "10 key enter\n",
        "bad.txt" => "1 tap\n2 jump\n",
        _ => throw new FileNotFoundException("no such file", path),
    };

    /// <summary>
    /// Invariant culture keeps numbers such as seed -7 the same on every machine. A field added or
    /// reordered here must be changed in the expected strings too.
    /// </summary>
    internal static string Describe(HostOptions o)
        => string.Create(CultureInfo.InvariantCulture,
            $"headless={o.Headless} frames={o.Frames?.ToString(CultureInfo.InvariantCulture) ?? "-"} fps={o.Fps} seed={o.Seed} dev={o.DevMode} " +
            $"data={o.DataDirectory ?? "-"} events={o.EventsFile ?? "-"} report={o.ReportFile ?? "-"} shot={o.ScreenshotFile ?? "-"} " +
            $"script={InputScriptTests.Describe(o.Script)}");
}
