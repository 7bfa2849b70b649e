using System.Numerics;
using Glasshopper.Desktop.CommandLine;
using Glasshopper.Platform.Input;

namespace Glasshopper.Desktop.Running;

/// <summary>
/// Plays an <see cref="InputScript"/> into the input state, frame by frame: an action presses at its frame and
/// releases at the next one, before that frame's own presses (so taps on consecutive frames each give a press).
/// A Space key press is also a tap, as on the keyboard.
/// Allocates nothing per frame.
/// </summary>
internal sealed class ScriptedInput
{
    private readonly IReadOnlyList<ScriptAction> actions;
    private readonly List<ScriptAction> toRelease = new(8);
    private int next;

    public ScriptedInput(InputScript script) => actions = script.Actions;

    /// <summary>Writes the script's edges for frame <paramref name="frame"/> (1-based) into <paramref name="input"/>.</summary>
    public void Apply(long frame, InputState input)
    {
        for (int i = 0; i < toRelease.Count; i++)
        {
            ScriptAction a = toRelease[i];
            if (a.Kind == ScriptActionKind.Key)
            {
                input.ReleaseKey(a.Key);
            }
            if (a.Kind != ScriptActionKind.Key || a.Key == Key.Space)
            {
                input.ReleasePrimary();
            }
        }
        toRelease.Clear();
        while (next < actions.Count && actions[next].Frame < frame)
        {
            next++;
        }
        while (next < actions.Count && actions[next].Frame == frame)
        {
            ScriptAction a = actions[next++];
            switch (a.Kind)
            {
                case ScriptActionKind.Key:
                    input.PressKey(a.Key);
                    if (a.Key == Key.Space)
                    {
                        // Space is a tap, as on the keyboard.
                        input.PressPrimary();
                    }
                    break;
                case ScriptActionKind.TapAt:
                    input.PointerPosition = CanvasMapping.ToWindow(a.CanvasPoint, input.ScreenHeight);
                    input.PressPrimary();
                    break;
                default:
                    input.PressPrimary();
                    break;
            }
            toRelease.Add(a);
        }
    }

    /// <summary>The frame of the last scripted action, or 0; a run needs one frame more to release it.</summary>
    public long LastFrame => actions.Count == 0 ? 0 : actions[^1].Frame;
}
