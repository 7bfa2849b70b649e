namespace Glasshopper.Platform.Services;

/// <summary>
/// One game event as the replay and test tooling sees it: a name and up to two named fields. A struct with
/// fixed slots so raising events allocates nothing.
/// </summary>
public readonly record struct GameEvent(long Frame, string Name, GameEventField First = default, GameEventField Second = default);
