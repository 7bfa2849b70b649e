/*
 * Tells which slot of a GameEventField holds its value.
 */
namespace Glasshopper.Platform.Services;

public enum GameEventFieldKind
{
    Number,
    /// <summary>
    /// Held in the field's Number, as 1 or 0.
    /// </summary>
    Flag,
    Text,
}
