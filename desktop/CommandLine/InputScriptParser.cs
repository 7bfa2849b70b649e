using System.Globalization;
using System.Numerics;
using Glasshopper.Platform.Input;

namespace Glasshopper.Desktop.CommandLine;

/// <summary>
/// Reads an input script: one action a line, <c>N</c> or <c>N tap</c>, <c>N tap X Y</c> (canvas reference
/// units, 1080 × 1920, origin top-left), <c>N key NAME</c>; <c>#</c> starts a comment; blank lines are skipped.
/// </summary>
internal static class InputScriptParser
{
    public const float CanvasWidth = 1080f;
    public const float CanvasHeight = 1920f;

    /// <summary>Parses <paramref name="text"/>; errors name <paramref name="fileName"/> and the 1-based line.</summary>
    public static InputScript Parse(string text, string fileName)
    {
        var actions = new List<ScriptAction>();
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            int hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
            {
                line = line[..hash];
            }
            string[] words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
            {
                continue;
            }
            string? error = TryParseLine(words, out ScriptAction action);
            if (error is not null)
            {
                throw new CommandLineException($"{fileName}:{i + 1}: {error}");
            }
            actions.Add(action);
        }
        return new InputScript(actions);
    }

    /// <summary>A frame number as --taps and scripts write it: a whole number of 1 or more.</summary>
    public static bool TryParseFrame(string word, out long frame)
        => long.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out frame) && frame >= 1;

    /// <summary>Key names are the engine's key names in any case; a single digit names a digit key.</summary>
    public static bool TryParseKey(string word, out Key key)
    {
        key = Key.None;
        if (word.Length == 1 && char.IsAsciiDigit(word[0]))
        {
            key = Key.Digit0 + (word[0] - '0');
            return true;
        }
        // Enum.TryParse would also take numbers ("5") and "None"; names start with a letter.
        return word.Length > 0 && char.IsAsciiLetter(word[0])
            && Enum.TryParse(word, ignoreCase: true, out key) && key != Key.None;
    }

    private static string? TryParseLine(string[] words, out ScriptAction action)
    {
        action = default;
        if (!TryParseFrame(words[0], out long frame))
        {
            return $"'{words[0]}' is not a frame number (a whole number of 1 or more)";
        }
        if (words.Length == 1)
        {
            action = new ScriptAction(frame, ScriptActionKind.Tap);
            return null;
        }
        string verb = words[1].ToLowerInvariant();
        switch (verb)
        {
            case "tap" when words.Length == 2:
                action = new ScriptAction(frame, ScriptActionKind.Tap);
                return null;
            case "tap" when words.Length == 4:
                if (!TryParseCoordinate(words[2], CanvasWidth, out float x) || !TryParseCoordinate(words[3], CanvasHeight, out float y))
                {
                    return $"tap needs X from 0 to {CanvasWidth} and Y from 0 to {CanvasHeight}, got '{words[2]} {words[3]}'";
                }
                action = new ScriptAction(frame, ScriptActionKind.TapAt, new Vector2(x, y));
                return null;
            case "tap":
                return "tap takes no position or both X and Y";
            case "key" when words.Length == 3:
                if (!TryParseKey(words[2], out Key key))
                {
                    return $"unknown key '{words[2]}'";
                }
                action = new ScriptAction(frame, ScriptActionKind.Key, Key: key);
                return null;
            case "key":
                return "key takes one key name";
            default:
                return $"unknown action '{words[1]}' (expected tap or key)";
        }
    }

    private static bool TryParseCoordinate(string word, float max, out float value)
        => float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && value >= 0f && value <= max;
}
