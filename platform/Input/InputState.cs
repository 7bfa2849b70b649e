using System.Numerics;

namespace Glasshopper.Platform.Input;

/// <summary>
/// This frame's pointer, primary button and keys, written by the host before each frame. Edges (pressed or
/// released this frame) last one frame. Pointer coordinates are window pixels, origin top-left.
/// </summary>
public sealed class InputState
{
    public const string PrimaryButton = "Fire1";

    // Sized from the enum itself, so a key added later cannot fall outside the tables.
    private static readonly int KeyCount = MaxKey() + 1;
    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] pressed = new bool[KeyCount];
    private readonly bool[] released = new bool[KeyCount];
    // Taps let go at the end of the frame they pressed in (see Tap and TapKey).
    private readonly bool[] tappedKeys = new bool[KeyCount];
    private bool primaryTapped;
    private int tappedKeyCount;

    public Vector2 PointerPosition { get; set; }

    public int ScreenWidth { get; set; } = 540;

    public int ScreenHeight { get; set; } = 960;

    public bool PrimaryHeld { get; private set; }

    public bool PrimaryPressed { get; private set; }

    public bool PrimaryReleased { get; private set; }

    /// <summary>The named button went down this frame. The only button is "Fire1".</summary>
    public bool GetButtonDown(string name) => IsPrimary(name) && PrimaryPressed;

    public bool GetButton(string name) => IsPrimary(name) && PrimaryHeld;

    public bool GetButtonUp(string name) => IsPrimary(name) && PrimaryReleased;

    /// <summary>The key went down this frame. <see cref="Key.None"/> and codes outside <see cref="Key"/> never do.</summary>
    public bool GetKeyDown(Key key) => key == Key.Pointer ? PrimaryPressed : IsKnown(key) && pressed[(int)key];

    public bool GetKey(Key key) => key == Key.Pointer ? PrimaryHeld : IsKnown(key) && held[(int)key];

    public bool GetKeyUp(Key key) => key == Key.Pointer ? PrimaryReleased : IsKnown(key) && released[(int)key];

    /// <summary>The primary button goes down (a click, a touch or Space); a press while held is ignored.</summary>
    public void PressPrimary()
    {
        if (!PrimaryHeld)
        {
            PrimaryHeld = true;
            PrimaryPressed = true;
        }
    }

    /// <summary>
    /// A tap as scripts, replays and tests give it: the primary button goes down for the coming frame and is
    /// let go when that frame ends, so the next frame sees the release. A tap while the button is held does nothing.
    /// </summary>
    public void Tap()
    {
        if (!PrimaryHeld)
        {
            PressPrimary();
            primaryTapped = true;
        }
    }

    /// <summary>A key's tap, by the rule of <see cref="Tap"/>: down for the coming frame, let go when it ends.</summary>
    public void TapKey(Key key)
    {
        if (key == Key.Pointer)
        {
            Tap();
        }
        else if (IsKnown(key) && !held[(int)key])
        {
            PressKey(key);
            tappedKeys[(int)key] = true;
            tappedKeyCount++;
        }
    }

    public void ReleasePrimary()
    {
        if (PrimaryHeld)
        {
            PrimaryHeld = false;
            PrimaryReleased = true;
        }
    }

    /// <summary>
    /// A key goes down; a press while held (key repeat) is ignored. <see cref="Key.None"/>, where the host maps
    /// keys the engine does not know, is ignored; <see cref="Key.Pointer"/> presses the primary button.
    /// </summary>
    public void PressKey(Key key)
    {
        if (key == Key.Pointer)
        {
            PressPrimary();
        }
        else if (IsKnown(key) && !held[(int)key])
        {
            held[(int)key] = true;
            pressed[(int)key] = true;
        }
    }

    public void ReleaseKey(Key key)
    {
        if (key == Key.Pointer)
        {
            ReleasePrimary();
        }
        else if (IsKnown(key) && held[(int)key])
        {
            held[(int)key] = false;
            released[(int)key] = true;
        }
    }

    /// <summary>Clears this frame's edges, then lets go of this frame's taps; the scene calls it once the frame has run.</summary>
    internal void EndFrame()
    {
        PrimaryPressed = false;
        PrimaryReleased = false;
        Array.Clear(pressed);
        Array.Clear(released);
        if (primaryTapped)
        {
            primaryTapped = false;
            ReleasePrimary();
        }
        for (int i = 0; tappedKeyCount > 0 && i < tappedKeys.Length; i++)
        {
            if (tappedKeys[i])
            {
                tappedKeys[i] = false;
                tappedKeyCount--;
                ReleaseKey((Key)i);
            }
        }
    }

    private static bool IsKnown(Key key) => key > Key.None && (int)key < KeyCount;

    private static int MaxKey()
    {
        int max = 0;
        foreach (Key k in Enum.GetValues<Key>())
        {
            max = Math.Max(max, (int)k);
        }
        return max;
    }

    private static bool IsPrimary(string name) => string.Equals(name, PrimaryButton, StringComparison.Ordinal);
}
