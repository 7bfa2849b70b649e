namespace Glasshopper.Desktop.CommandLine;

/// <summary>Injected actions sorted by frame (stable: actions of one frame keep their written order).</summary>
internal sealed class InputScript
{
    public static readonly InputScript Empty = new([]);

    public InputScript(IEnumerable<ScriptAction> actions)
    {
        var list = new List<ScriptAction>(actions);
        // List.Sort is not stable; the index breaks ties so a script reads top to bottom within a frame.
        var indexed = new List<(ScriptAction Action, int Index)>(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            indexed.Add((list[i], i));
        }
        indexed.Sort(static (a, b) => a.Action.Frame != b.Action.Frame ? a.Action.Frame.CompareTo(b.Action.Frame) : a.Index.CompareTo(b.Index));
        Actions = indexed.ConvertAll(static p => p.Action);
    }

    public IReadOnlyList<ScriptAction> Actions { get; }

    public InputScript Concat(InputScript other)
    {
        var all = new List<ScriptAction>(Actions);
        all.AddRange(other.Actions);
        return new InputScript(all);
    }
}
