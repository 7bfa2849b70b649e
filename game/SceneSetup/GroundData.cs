using Glasshopper.Platform.Rendering;

namespace Glasshopper.Game.SceneSetup;

/// <summary>A slab of ground from x = From to x = To whose top surface lies at height Top.</summary>
public sealed record GroundData(float From, float To, float Top, Color Color);
