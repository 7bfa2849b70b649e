/*
 * Reads the process arguments in one pass from left to right and builds the options by copying
 * them with one value changed at a time. Parse splits each argument into a name and an optional
 * inline value, and its switch hands the text to small helpers that either return a checked value
 * or throw. The loop index is shared by reference, because taking a value from the following
 * argument must also move the loop past it. Taps and input scripts gather in a separate script,
 * joined to the options at the end, after the checks on combinations of options.
 */
using System.Globalization;
using Glasshopper.Platform.Storage;

namespace Glasshopper.Desktop.CommandLine;

/// <summary>
/// Turns the arguments into <see cref="HostOptions"/>. Options take their value as the next argument or after
/// '='. Anything wrong throws <see cref="CommandLineException"/> with a one-line message naming the option.
/// </summary>
internal static class CommandLineParser
{
    /// <summary>
    /// Nothing ties this text to the switch in Parse, so a new option has to be entered in both.
    /// </summary>
    public const string Usage = """
        Usage: Glasshopper [options]
          --headless           run without a window, as fast as possible (needs --frames)
          --frames N           stop after N frames
          --fps N              fixed frame rate of a headless run (default 60)
          --taps F1,F2,...     tap (press, release one frame later) at those frames
          --input FILE         input script: 'N', 'N tap', 'N tap X Y' (canvas 1080x1920, origin top-left),
                               'N key NAME'; '#' starts a comment
          --data-dir DIR       where settings and logs live (default: per-user data folder/glasshopper)
          --levels DIR         play the level files of DIR instead of the game's own
          --events FILE        write every game event as one JSON object a line
          --report FILE        write the final state as one JSON object
          --screenshot FILE    save the last drawn frame as PNG (window mode)
          --seed N             seed of every random draw (default 0)
          --msaa on|off        force 4x multisampling on or off (default: off on a software renderer)
          --size WxH           the window's starting size (default 540x960)
          --frame-times FILE   write each window frame's milliseconds, one a line
          --dev                development mode
          --help               show this text
        """;

    /// <param name="args">The process arguments.</param>
    /// <param name="readFile">Reads an --input file; tests pass their own.</param>
    public static HostOptions Parse(IReadOnlyList<string> args, Func<string, string>? readFile = null)
    {
        readFile ??= ReadScript;
        var options = new HostOptions();
        // Kept apart from the options so that repeated --taps and --input add up through Concat. A
        // repeated option of another kind that takes a value overwrites the earlier one, so the
        // last wins.
        InputScript script = InputScript.Empty;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inlineValue = null;
            int eq = arg.IndexOf('=', StringComparison.Ordinal);
            // The bound of 2 demands at least one character between the dashes and '='. "--fps=30"
            // has '=' at 5 and splits into "--fps" and "30", while "--=x" stays whole and ends as
            // an unknown option. Only the first '=' splits, so a value may hold more of them.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }
            switch (name)
            {
                case "--headless":
                    NoValue(name, inlineValue);
                    options = options with { Headless = true };
                    break;
                case "--dev":
                    NoValue(name, inlineValue);
                    options = options with { DevMode = true };
                    break;
                case "--help":
                case "-h":
                    NoValue(name, inlineValue);
                    options = options with { ShowHelp = true };
                    break;
                case "--frames":
                    options = options with { Frames = PositiveInt(name, Value(args, ref i, name, inlineValue)) };
                    break;
                case "--fps":
                    int fps = PositiveInt(name, Value(args, ref i, name, inlineValue));
                    // PositiveInt has already refused zero and negatives, so only the upper bound
                    // is left to check: 1000 passes, 1001 throws.
                    options = fps <= 1000 ? options with { Fps = fps } : throw Bad(name, "expects a frame rate from 1 to 1000", fps.ToString(CultureInfo.InvariantCulture));
                    break;
                case "--seed":
                    string seedText = Value(args, ref i, name, inlineValue);
                    // A leading sign is allowed here, and "--seed -5" works as two arguments
                    // because Value refuses only a following argument that starts with two dashes.
                    options = int.TryParse(seedText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)
                        ? options with { Seed = seed }
                        : throw Bad(name, "expects a whole number", seedText);
                    break;
                case "--taps":
                    script = script.Concat(ParseTaps(name, Value(args, ref i, name, inlineValue)));
                    break;
                case "--input":
                    string file = Value(args, ref i, name, inlineValue);
                    string text;
                    try
                    {
                        text = readFile(file);
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        throw new CommandLineException($"{name}: cannot read '{file}': {e.Message}");
                    }
                    // Parsed outside the try, so only failures of reading are reworded as "cannot
                    // read".
                    script = script.Concat(InputScriptParser.Parse(text, file));
                    break;
                case "--data-dir":
                    options = options with { DataDirectory = Path(args, ref i, name, inlineValue) };
                    break;
                case "--levels":
                    options = options with { LevelsDirectory = Path(args, ref i, name, inlineValue) };
                    break;
                case "--events":
                    options = options with { EventsFile = Path(args, ref i, name, inlineValue) };
                    break;
                case "--report":
                    options = options with { ReportFile = Path(args, ref i, name, inlineValue) };
                    break;
                case "--screenshot":
                    options = options with { ScreenshotFile = Path(args, ref i, name, inlineValue) };
                    break;
                case "--msaa":
                    string msaa = Value(args, ref i, name, inlineValue);
                    // The match is exact, so "On" is refused. Without the option Msaa keeps the
                    // value HostOptions starts with.
                    options = msaa is "on" or "off" ? options with { Msaa = msaa == "on" } : throw Bad(name, "expects on or off", msaa);
                    break;
                case "--size":
                    options = options with { WindowSize = ParseSize(name, Value(args, ref i, name, inlineValue)) };
                    break;
                case "--frame-times":
                    options = options with { FrameTimesFile = Path(args, ref i, name, inlineValue) };
                    break;
                default:
                    throw new CommandLineException(arg.StartsWith('-')
                        ? $"unknown option '{name}' (see --help)"
                        : $"unexpected argument '{arg}' (options start with --; see --help)");
            }
        }
        // Help returns before the combination checks, so "--headless --help" works without
        // --frames. A bad option anywhere in the arguments still throws first, from the loop.
        if (options.ShowHelp)
        {
            return options;
        }
        // These checks wait until every argument is read, so the order of --headless and the
        // options it depends on does not matter.
        if (options.Headless && options.Frames is null)
        {
            throw new CommandLineException("--headless needs --frames N (a headless run never closes by itself)");
        }
        if (options.Headless && options.ScreenshotFile is not null)
        {
            throw new CommandLineException("--screenshot needs a window; drop --headless");
        }
        if (options.Headless && options.FrameTimesFile is not null)
        {
            throw new CommandLineException("--frame-times needs a window; drop --headless");
        }
        return options with { Script = script };
    }

    /// <summary>Reads an input script without ever blocking on a FIFO or reading a device without end.</summary>
    private static string ReadScript(string path)
    {
        byte[] bytes = BoundedFile.ReadAllBytes(path, 4 * 1024 * 1024);
        // The text is read as UTF-8 unless a byte order mark names another encoding; the mark
        // itself is dropped and does not reach the first script line.
        using var reader = new StreamReader(new MemoryStream(bytes), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private static (int Width, int Height) ParseSize(string name, string value)
    {
        // For "540x960" the index is 3, giving 540 and 960. An index of 0 (no width) or -1 (no
        // lower-case x) fails, and so does "1x2x3", because "2x3" is not a number. Both sides must
        // lie within 64 to 16384, ends included.
        int x = value.IndexOf('x', StringComparison.Ordinal);
        return x > 0
            && int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 64 and <= 16384 && h is >= 64 and <= 16384
            ? (w, h)
            : throw Bad(name, "expects a size like 540x960", value);
    }

    private static InputScript ParseTaps(string name, string value)
    {
        var actions = new List<ScriptAction>();
        foreach (string part in value.Split(','))
        {
            // Trimming lets a quoted list such as "5, 9" through. The actions keep the order they
            // were typed in; nothing sorts them here.
            string word = part.Trim();
            if (!InputScriptParser.TryParseFrame(word, out long frame))
            {
                throw Bad(name, "expects frame numbers of 1 or more separated by commas", value);
            }
            actions.Add(new ScriptAction(frame, ScriptActionKind.Tap));
        }
        return new InputScript(actions);
    }

    private static string Value(IReadOnlyList<string> args, ref int i, string name, string? inlineValue)
    {
        if (inlineValue is not null)
        {
            return inlineValue;
        }
        // A following option means the value was forgotten: "--report --dev" throws instead of
        // writing to "--dev". A value that really starts with two dashes has to be given after
        // '='.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new CommandLineException($"{name} needs a value (see --help)");
        }
        // Steps onto the value, so the loop's own increment goes on to the next option instead of
        // reading the value as one.
        i++;
        return args[i];
    }

    /// <summary>
    /// Refuses only an empty value, as "--report=" gives; whether the path exists is not checked.
    /// Within this class the name hides System.IO.Path.
    /// </summary>
    private static string Path(IReadOnlyList<string> args, ref int i, string name, string? inlineValue)
    {
        string value = Value(args, ref i, name, inlineValue);
        return value.Length > 0 ? value : throw Bad(name, "expects a path", value);
    }

    private static void NoValue(string name, string? inlineValue)
    {
        // Tests for null, not for empty, so "--dev=" is refused too.
        if (inlineValue is not null)
        {
            throw new CommandLineException($"{name} takes no value");
        }
    }

    /// <summary>
    /// NumberStyles.None takes digits only, so "+5", "1,000" and " 5" fail, as does a number too
    /// large for an int.
    /// </summary>
    private static int PositiveInt(string name, string value)
        => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1
            ? n
            : throw Bad(name, "expects a whole number of 1 or more", value);

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Bad(...)" as one
    /// arm of a conditional expression.
    /// </summary>
    private static CommandLineException Bad(string name, string what, string value)
        => new($"{name} {what}, got '{value}'");
}
