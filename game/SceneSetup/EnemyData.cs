using System.Numerics;
using Glasshopper.Platform.Rendering;

namespace Glasshopper.Game.SceneSetup;

/// <summary>
/// An enemy placed at (X, Y); Y is the height of its lowest point. Speed in units per second. <see cref="Accent"/>
/// colours a character's details (a walker's cap, an insect's stripes and wings); <see cref="Hover"/> makes an
/// insect that flies instead of crawling.
/// </summary>
public sealed record EnemyData(EnemyKind Kind, float X, float Y, float Scale, float Speed, Vector3 Direction, Color Color, Color InnerColor, Color Accent = default, bool Hover = false);
