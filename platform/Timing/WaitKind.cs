/*
 * Tells a Wait's kinds apart; NextFrame must stay zero because Wait.NextFrame is default.
 */
namespace Glasshopper.Platform.Timing;

public enum WaitKind
{
    NextFrame,
    Seconds,
    UnscaledSeconds,
    Until,
}
