using Glasshopper.Desktop.CommandLine;
using Glasshopper.Platform.Input;

namespace Glasshopper.Desktop.Running;

/// <summary>
/// Plays an <see cref="InputScript"/> into the input state, frame by frame. Every action is a tap by the
/// engine's one rule (<see cref="InputState.Tap"/>, <see cref="InputState.TapKey"/>): down for its frame and
/// let go as that frame ends, so taps on consecutive frames each give a press. A Space key press is also a
/// tap, as on the keyboard. Allocates nothing per frame.
/// </summary>
internal sealed class ScriptedInput
{
    private readonly IReadOnlyList<ScriptAction> actions;
    private int next;

    public ScriptedInput(InputScript script) => actions = script.Actions;

    /// <summary>Writes the script's taps for frame <paramref name="frame"/> (1-based) into <paramref name="input"/>.</summary>
    public void Apply(long frame, InputState input)
    {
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
                    input.TapKey(a.Key);
                    if (a.Key == Key.Space)
                    {
                        // Space is a tap, as on the keyboard.
                        input.Tap();
                    }
                    break;
                case ScriptActionKind.TapAt:
                    input.PointerPosition = CanvasMapping.ToWindow(a.CanvasPoint, input.ScreenHeight);
                    input.Tap();
                    break;
                default:
                    input.Tap();
                    break;
            }
        }
    }

    /// <summary>The frame of the last scripted action, or 0; a run needs one frame more to release it.</summary>
    public long LastFrame => actions.Count == 0 ? 0 : actions[^1].Frame;
}
