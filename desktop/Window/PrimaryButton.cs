using Glasshopper.Platform.Input;

namespace Glasshopper.Desktop.Window;

/// <summary>
/// The primary button is down while any of its sources is: the first source going down presses it, the last
/// one coming up releases it, so holding Space while clicking is one press, not two.
/// </summary>
internal sealed class PrimaryButton
{
    private int heldSources;

    public bool IsHeld(PrimarySource source) => (heldSources & Bit(source)) != 0;

    public void Press(PrimarySource source, InputEdgeQueue edges)
    {
        if (IsHeld(source))
        {
            return;
        }
        if (heldSources == 0)
        {
            edges.Press(Key.Pointer);
        }
        heldSources |= Bit(source);
    }

    public void Release(PrimarySource source, InputEdgeQueue edges)
    {
        if (!IsHeld(source))
        {
            return;
        }
        heldSources &= ~Bit(source);
        if (heldSources == 0)
        {
            edges.Release(Key.Pointer);
        }
    }

    /// <summary>Follows a source that can only be polled: an edge whenever its state differs from the last one seen.</summary>
    public void Follow(PrimarySource source, bool down, InputEdgeQueue edges)
    {
        if (down)
        {
            Press(source, edges);
        }
        else
        {
            Release(source, edges);
        }
    }

    private static int Bit(PrimarySource source) => 1 << (int)source;
}
