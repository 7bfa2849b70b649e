namespace Glasshopper.Game.Input;

/// <summary>What the watched key or button did in this frame; the numbers are part of the game's contract.</summary>
public enum KeyStatus
{
    /// <summary>Not pressed.</summary>
    NONE = 0,

    /// <summary>Pressed in this frame.</summary>
    DOWN = 1,

    /// <summary>Held and not moved since the last frame.</summary>
    HOLD = 2,

    /// <summary>Held and moved.</summary>
    DRAG = 3,

    /// <summary>Released in this frame.</summary>
    UP = 4,
}
