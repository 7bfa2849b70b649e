/*
 * Selects how a controller compares a parameter's current value before a transition fires.
 */
namespace Glasshopper.Platform.Animation;

public enum AnimationConditionKind
{
    Trigger,
    Greater,
    Less,
}
