namespace Glasshopper.Platform.Services;

/// <summary>
/// The game's diagnostic lines, written as given, one a line, to the error stream or the writer the host
/// chose. <see cref="DevMode"/> is the development mode (<c>--dev</c>): what the game treats as running inside
/// its editor, where some lines are written that a player's build leaves out.
/// </summary>
public sealed class GameLog
{
    private readonly TextWriter writer;

    public GameLog(TextWriter writer, bool devMode)
    {
        this.writer = writer ?? throw new ArgumentNullException(nameof(writer));
        DevMode = devMode;
    }

    public bool DevMode { get; }

    /// <summary>Lines written since the start of the run.</summary>
    public int LineCount { get; private set; }

    public void Write(string line)
    {
        writer.WriteLine(line);
        LineCount++;
    }
}
