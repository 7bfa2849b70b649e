using Glasshopper.Platform.Rendering;

namespace Glasshopper.Game.SceneSetup;

/// <summary>The inactive particle templates that enemies copy when they die.</summary>
internal sealed record EffectTemplates(ParticleEffect Squash, ParticleEffect Pop, ParticleEffect PopAir, ParticleEffect Hit, ParticleEffect InsectSquash);
