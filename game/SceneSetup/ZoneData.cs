namespace Glasshopper.Game.SceneSetup;

/// <summary>An invisible trigger box centred at (X, Y).</summary>
public sealed record ZoneData(ZoneKind Kind, float X, float Y, float Width, float Height);
