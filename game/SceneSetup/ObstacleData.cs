using Glasshopper.Platform.Rendering;

namespace Glasshopper.Game.SceneSetup;

/// <summary>A solid obstacle centred at (X, Y), turned by Angle degrees about the depth axis.</summary>
public sealed record ObstacleData(ObstacleShape Shape, float X, float Y, float Width, float Height, float Angle, Color Color);
