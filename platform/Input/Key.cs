using System.Diagnostics.CodeAnalysis;

namespace Glasshopper.Platform.Input;

/// <summary>Keyboard keys the engine knows by code; the host maps its own key codes onto these.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Tab, Backspace,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,

    /// <summary>The primary pointer button (a click or a touch), for code that watches "a key or the pointer"; the same state as "Fire1".</summary>
    [SuppressMessage("Naming", "CA1720", Justification = "The pointer is what it is; no unsafe pointer type is meant.")]
    Pointer,
}
