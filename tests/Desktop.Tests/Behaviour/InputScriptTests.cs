/*
 * Checks that script text is parsed into actions sorted by frame, and that a bad line raises a
 * CommandLineException naming the file and line. Each table feeds one theory: good scripts are
 * flattened to a single string by Describe and compared whole, bad ones are compared by the start
 * of the message.
 */
using System.Globalization;
using Glasshopper.Desktop.CommandLine;

namespace Glasshopper.Desktop.Tests.Behaviour;

public class InputScriptTests
{
    /// <summary>
    /// A frame number alone means a tap, and action and key names ignore case. Both canvas corners,
    /// 0,0 and 1080,1920, are valid positions.
    /// </summary>
    public static TheoryData<string, string> GoodScripts => new()
    {
        { "", "" },
        { "# only a comment\n\n   \n", "" },
        { "5", "5:Tap" },
        { "5 tap\n3 TAP", "3:Tap 5:Tap" },
        { "7 tap 540 960   # the centre of the canvas", "7:TapAt(540,960)" },
        { "1 tap 0 0\n2 tap 1080 1920\n3 tap 12.5 100.25", "1:TapAt(0,0) 2:TapAt(1080,1920) 3:TapAt(12.5,100.25)" },
        { "8 key Enter\n8 key h\n8 key SPACE\n9 key 4\r\n", "8:Key(Enter) 8:Key(H) 8:Key(Space) 9:Key(Digit4)" },
        // Actions of one frame keep their written order after sorting.
        { "9 key Escape\n2 tap\n9 tap", "2:Tap 9:Key(Escape) 9:Tap" },
    };

    public static TheoryData<string, string> BadScripts => new()
    {
        { "jump", "moves.txt:1: 'jump' is not a frame number" },
        { "1 tap\n\n0 tap", "moves.txt:3: '0' is not a frame number" },
        { "-4", "moves.txt:1: '-4' is not a frame number" },
        { "3 jump", "moves.txt:1: unknown action 'jump' (expected tap or key)" },
        { "3 tap 100", "moves.txt:1: tap takes no position or both X and Y" },
        { "3 tap 1081 5", "moves.txt:1: tap needs X from 0 to 1080 and Y from 0 to 1920, got '1081 5'" },
        { "3 tap 5 -1", "moves.txt:1: tap needs X from 0 to 1080" },
        { "3 tap a b", "moves.txt:1: tap needs X from 0 to 1080" },
        { "3 key", "moves.txt:1: key takes one key name" },
        { "3 key Hyper", "moves.txt:1: unknown key 'Hyper'" },
        { "3 key None", "moves.txt:1: unknown key 'None'" },
        { "3 key 42", "moves.txt:1: unknown key '42'" },
    };

    [Theory]
    [MemberData(nameof(GoodScripts))]
    public void Scripts_give_their_actions_in_frame_order(string text, string expected)
    {
        Assert.Equal(expected, Describe(InputScriptParser.Parse(text, "moves.txt")));
    }

    [Theory]
    [MemberData(nameof(BadScripts))]
    public void A_bad_line_is_reported_with_the_file_and_line(string text, string expectedStart)
    {
        var e = Assert.Throws<CommandLineException>(() => InputScriptParser.Parse(text, "moves.txt"));

        // Comparing only the start lets a row stop early, as the "3 tap 5 -1" row does before the
        // Y range.
        Assert.StartsWith(expectedStart, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Keeps the order of the parsed actions, so comparing the text also checks the sorting.
    /// </summary>
    internal static string Describe(InputScript script)
    {
        var parts = new List<string>();
        foreach (ScriptAction a in script.Actions)
        {
            // The invariant culture keeps 12.5 from turning into 12,5 on some machines, which
            // would also blur the comma between X and Y.
            parts.Add(a.Kind switch
            {
                ScriptActionKind.Tap => $"{a.Frame}:Tap",
                ScriptActionKind.TapAt => string.Create(CultureInfo.InvariantCulture, $"{a.Frame}:TapAt({a.CanvasPoint.X},{a.CanvasPoint.Y})"),
                _ => $"{a.Frame}:Key({a.Key})",
            });
        }
        return string.Join(' ', parts);
    }
}
