namespace Glasshopper.Platform.Animation;

/// <summary>One test of a transition on a parameter of the machine, by index.</summary>
public readonly record struct AnimationCondition(AnimationConditionKind Kind, int Parameter, float Threshold);
