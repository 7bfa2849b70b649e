using Glasshopper.Platform.Animation;

namespace Glasshopper.Game.SceneSetup;

/// <summary>The five clips an insect's clip player plays (all added to it up front).</summary>
public sealed record InsectClips(AnimationClip Idle, AnimationClip Walk, AnimationClip Fly, AnimationClip Death, AnimationClip Attack);
