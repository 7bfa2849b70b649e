namespace Tovrin;

/// <summary>How a colour fade finds its start and end colours.</summary>
internal enum ColorFadeKind
{
    /// <summary>Start is the colour after the delay; end is that colour with a new alpha.</summary>
    Alpha,

    /// <summary>Start and end share the red, green and blue read in the start call; only alpha runs, from a given value.</summary>
    AlphaFromTo,

    /// <summary>Start is the colour after the delay; end is a given colour.</summary>
    Color,
}
