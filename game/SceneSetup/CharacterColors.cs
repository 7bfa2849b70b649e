using Glasshopper.Platform.Rendering;

namespace Glasshopper.Game.SceneSetup;

/// <summary>A character's colours: <see cref="Body"/> for its body's one shared material, <see cref="Accent"/> for details (a cap, wings).</summary>
public readonly record struct CharacterColors(Color Body, Color Accent);
