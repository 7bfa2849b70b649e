using System.Numerics;
using Glasshopper.Platform.Input;
using Raylib_cs;

namespace Glasshopper.Desktop.Window;

/// <summary>
/// Reads the window's mouse, touch and keyboard once a frame and writes them to the engine's input state so
/// that no press is lost. Keys come from Raylib's key queue, which keeps every press even when its release
/// came before the frame; their releases from the key state. The left button comes from the X server's own
/// event queue on X11 (<see cref="X11ButtonEvents"/>) and from Raylib's button state elsewhere. Edges go
/// through an <see cref="InputEdgeQueue"/>, so a second tap inside one frame reaches the game a frame later.
/// The mouse's left button, a touch and Space work the primary button.
/// </summary>
internal sealed class DeviceInput : IDisposable
{
    private readonly X11ButtonEvents? x11Buttons;
    private readonly InputEdgeQueue edges = new();
    private readonly PrimaryButton primary = new();
    private readonly Key[] engineKey;
    private readonly KeyboardKey[] mappedKeys;
    private readonly bool[] keyHeld;
    private Vector2 lastMouse;
    private bool started;

    public DeviceInput()
    {
        x11Buttons = X11ButtonEvents.TryOpen();
        engineKey = BuildKeyTable(out mappedKeys);
        keyHeld = new bool[engineKey.Length];
    }

    /// <summary>True when mouse presses come from the X server's queue, false when from Raylib's polled state.</summary>
    public bool QueuedButtons => x11Buttons is not null;

    public void Read(InputState input)
    {
        Vector2 mouse = Raylib.GetMousePosition();
        if (!started)
        {
            // The pointer starts at the window's centre and stays there until the mouse really moves.
            started = true;
            input.PointerPosition = new Vector2(input.ScreenWidth * 0.5f, input.ScreenHeight * 0.5f);
            lastMouse = mouse;
        }
        bool touching = Raylib.GetTouchPointCount() > 0;
        if (touching)
        {
            input.PointerPosition = Raylib.GetTouchPosition(0);
        }
        else if (mouse != lastMouse)
        {
            // Only a real move takes the pointer from where a scripted tap put it.
            input.PointerPosition = mouse;
        }
        lastMouse = mouse;

        if (x11Buttons is not null)
        {
            // GLFW on X11 has no touch of its own: a touch arrives as the left button, through the same queue.
            x11Buttons.Poll(Raylib.IsCursorOnScreen(), primary, edges);
        }
        else
        {
            primary.Follow(PrimarySource.Mouse, Raylib.IsMouseButtonDown(MouseButton.Left), edges);
            primary.Follow(PrimarySource.Touch, touching, edges);
        }
        ReadKeys();
        edges.Apply(input);
    }

    public void Dispose() => x11Buttons?.Dispose();

    private void ReadKeys()
    {
        // Every press since the last frame, in order, even those already released again.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (code < 0 || code >= engineKey.Length || engineKey[code] == Key.None)
            {
                continue;
            }
            if (keyHeld[code])
            {
                // Pressed again: its release fell between two frames.
                KeyUp(code);
            }
            KeyDown(code);
            if (!Raylib.IsKeyDown((KeyboardKey)code))
            {
                KeyUp(code);
            }
        }
        for (int i = 0; i < mappedKeys.Length; i++)
        {
            int code = (int)mappedKeys[i];
            bool down = Raylib.IsKeyDown(mappedKeys[i]);
            if (keyHeld[code] && !down)
            {
                KeyUp(code);
            }
            else if (!keyHeld[code] && down)
            {
                // Only when the queue overflowed (more than Raylib's 16 presses in a frame).
                KeyDown(code);
            }
        }
    }

    private void KeyDown(int code)
    {
        keyHeld[code] = true;
        Key key = engineKey[code];
        edges.Press(key);
        if (key == Key.Space)
        {
            primary.Press(PrimarySource.Space, edges);
        }
    }

    private void KeyUp(int code)
    {
        keyHeld[code] = false;
        Key key = engineKey[code];
        edges.Release(key);
        if (key == Key.Space)
        {
            primary.Release(PrimarySource.Space, edges);
        }
    }

    private static Key[] BuildKeyTable(out KeyboardKey[] mapped)
    {
        (KeyboardKey Device, Key Engine)[] pairs = KeyMap.Pairs;
        int size = 0;
        foreach ((KeyboardKey device, _) in pairs)
        {
            size = Math.Max(size, (int)device + 1);
        }
        var table = new Key[size];
        mapped = new KeyboardKey[pairs.Length];
        for (int i = 0; i < pairs.Length; i++)
        {
            table[(int)pairs[i].Device] = pairs[i].Engine;
            mapped[i] = pairs[i].Device;
        }
        return table;
    }
}
