/*
 * Feeds command lines to CommandLineParser.Parse and checks either the HostOptions it returns or
 * the message of the CommandLineException it throws.
 */
using Glasshopper.Desktop.CommandLine;

namespace Glasshopper.Desktop.Tests.Behaviour;

/// <summary>The window's own options: multisampling, starting size, frame-time log.</summary>
public class WindowOptionsTests
{
    /// <summary>
    /// Null means the option was not given, and the parser must leave it null rather than fill in a
    /// default. The rows cover both the "--name value" and the "--name=value" form.
    /// </summary>
    public static TheoryData<string, bool?, (int, int)?, string?> Good => new()
    {
        { "", null, null, null },
        { "--msaa on", true, null, null },
        { "--msaa=off --size 1080x1920", false, (1080, 1920), null },
        { "--size=64x64 --frame-times ft.txt", null, (64, 64), "ft.txt" },
    };

    [Theory]
    [MemberData(nameof(Good))]
    public void Window_options_are_read(string commandLine, bool? msaa, (int, int)? size, string? frameTimes)
    {
        // Dropping empty entries turns the "" row into no arguments at all; a plain split would
        // pass one empty argument.
        HostOptions options = CommandLineParser.Parse(commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries));

        Assert.Equal((msaa, size, frameTimes), (options.Msaa, options.WindowSize, options.FrameTimesFile));
    }

    [Theory]
    [InlineData("--msaa", "--msaa needs a value")]
    [InlineData("--msaa yes", "--msaa expects on or off, got 'yes'")]
    [InlineData("--size 540", "--size expects a size like 540x960, got '540'")]
    [InlineData("--size 540x", "--size expects a size like 540x960, got '540x'")]
    [InlineData("--size 0x960", "--size expects a size like 540x960, got '0x960'")]
    [InlineData("--size -540x960", "--size expects a size like 540x960, got '-540x960'")]
    [InlineData("--headless --frames 3 --frame-times f.txt", "--frame-times needs a window")]
    public void Bad_window_options_fail_naming_the_option(string commandLine, string expectedStart)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLineParser.Parse(commandLine.Split(' ')));

        // Only the start is compared, so a message may go on after the expected text.
        Assert.StartsWith(expectedStart, e.Message, StringComparison.Ordinal);
    }
}
