/*
 * Builds, once at type initialisation, a flat table pairing device key codes with engine keys,
 * which input code can walk in order without a lookup per key.
 */
using Glasshopper.Platform.Input;
using Raylib_cs;

namespace Glasshopper.Desktop.Window;

/// <summary>Raylib's key codes for the engine's keys. The keypad's Enter also counts as Enter.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Device keys are unique here but engine keys are not, so the table can't be inverted into one
    /// device key per engine key.
    /// </summary>
    public static readonly (KeyboardKey Device, Key Engine)[] Pairs = Build();

    private static (KeyboardKey, Key)[] Build()
    {
        var pairs = new List<(KeyboardKey, Key)>();
        for (int i = 0; i < 26; i++)
        {
            // Relies on both enums numbering A to Z consecutively: i = 25 pairs Z with Z.
            pairs.Add((KeyboardKey.A + i, Key.A + i));
        }
        for (int i = 0; i < 10; i++)
        {
            pairs.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        }
        for (int i = 0; i < 12; i++)
        {
            // i = 10 gives F11, which WindowHost.BeginFrame reads to toggle full screen.
            pairs.Add((KeyboardKey.F1 + i, Key.F1 + i));
        }
        pairs.Add((KeyboardKey.Space, Key.Space));
        pairs.Add((KeyboardKey.Enter, Key.Enter));
        pairs.Add((KeyboardKey.KpEnter, Key.Enter));
        pairs.Add((KeyboardKey.Escape, Key.Escape));
        pairs.Add((KeyboardKey.Tab, Key.Tab));
        pairs.Add((KeyboardKey.Backspace, Key.Backspace));
        pairs.Add((KeyboardKey.Left, Key.Left));
        pairs.Add((KeyboardKey.Right, Key.Right));
        pairs.Add((KeyboardKey.Up, Key.Up));
        pairs.Add((KeyboardKey.Down, Key.Down));
        pairs.Add((KeyboardKey.LeftShift, Key.LeftShift));
        pairs.Add((KeyboardKey.RightShift, Key.RightShift));
        pairs.Add((KeyboardKey.LeftControl, Key.LeftControl));
        pairs.Add((KeyboardKey.RightControl, Key.RightControl));
        return pairs.ToArray();
    }
}
