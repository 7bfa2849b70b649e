using Glasshopper.Platform.Input;

namespace Glasshopper.Desktop.Window;

/// <summary>
/// Presses and releases in the order the devices reported them, handed to the engine a frame at a time. The
/// engine's input state holds one press and one release per key and frame, so a frame takes edges up to, not
/// including, a second press of a key it has already pressed; that press and what follows wait for the next
/// frame. Nothing is dropped: two taps inside one frame reach the game on two frames.
/// <see cref="Key.Pointer"/> stands for the primary button. Main thread only; allocates nothing once its
/// buffer has grown to the longest burst.
/// </summary>
internal sealed class InputEdgeQueue
{
    /// <summary>More edges than this waiting means the game has stalled; older ones are dropped first.</summary>
    public const int Capacity = 256;

    private static readonly int KeyCount = MaxKey() + 1;
    private readonly Queue<(Key Key, bool Press)> edges = new(32);
    private readonly bool[] pressedThisFrame = new bool[KeyCount];

    public int Count => edges.Count;

    public void Press(Key key) => Add(key, press: true);

    public void Release(Key key) => Add(key, press: false);

    /// <summary>Writes this frame's share of the waiting edges into <paramref name="input"/>.</summary>
    public void Apply(InputState input)
    {
        Array.Clear(pressedThisFrame);
        while (edges.Count > 0)
        {
            (Key key, bool press) = edges.Peek();
            if (press)
            {
                if (pressedThisFrame[(int)key])
                {
                    break;
                }
                pressedThisFrame[(int)key] = true;
            }
            edges.Dequeue();
            if (press)
            {
                input.PressKey(key);
            }
            else
            {
                input.ReleaseKey(key);
            }
        }
    }

    private void Add(Key key, bool press)
    {
        if (key <= Key.None || (int)key >= KeyCount)
        {
            return;
        }
        if (edges.Count >= Capacity)
        {
            edges.Dequeue();
        }
        edges.Enqueue((key, press));
    }

    private static int MaxKey()
    {
        int max = 0;
        foreach (Key k in Enum.GetValues<Key>())
        {
            max = Math.Max(max, (int)k);
        }
        return max;
    }
}
