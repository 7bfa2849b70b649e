using Glasshopper.Platform.Rendering;

namespace Glasshopper.Game.SceneSetup;

/// <summary>The particle templates the enemies copy when they die. They live under the inactive templates root.</summary>
internal sealed record EffectTemplates(ParticleEffect Squash, ParticleEffect Pop, ParticleEffect PopAir);
