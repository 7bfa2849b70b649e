namespace Glasshopper.Platform.Animation;

/// <summary>
/// A move from one state (or from any state) to another, cross-faded over <see cref="Duration"/> seconds. It
/// fires when all its conditions hold and, if it has an exit time, once the state has played that fraction of
/// its length. A trigger it waits for is used up when it fires.
/// </summary>
public sealed class AnimationTransition
{
    private readonly AnimationStateMachine machine;
    private readonly List<AnimationCondition> conditions = new();

    internal AnimationTransition(AnimationStateMachine machine, AnimationState? from, AnimationState to, float duration)
    {
        if (!(duration >= 0f) || !float.IsFinite(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A cross-fade lasts 0 or more seconds.");
        }
        this.machine = machine;
        From = from;
        To = to;
        Duration = duration;
    }

    /// <summary>The state it leaves; null for a transition from any state (never into the state playing).</summary>
    public AnimationState? From { get; }

    public AnimationState To { get; }

    public float Duration { get; }

    /// <summary>The fraction of the state's length (1 = one play through) after which it may fire; null for none.</summary>
    public float? ExitTime { get; private set; }

    public IReadOnlyList<AnimationCondition> Conditions => conditions;

    public AnimationTransition WhenTrigger(string trigger) => Add(AnimationConditionKind.Trigger, trigger, 0f, AnimationParameterKind.Trigger);

    public AnimationTransition WhenGreater(string parameter, float threshold) => Add(AnimationConditionKind.Greater, parameter, threshold, AnimationParameterKind.Number);

    public AnimationTransition WhenLess(string parameter, float threshold) => Add(AnimationConditionKind.Less, parameter, threshold, AnimationParameterKind.Number);

    public AnimationTransition AtExitTime(float fraction)
    {
        if (!(fraction >= 0f) || !float.IsFinite(fraction))
        {
            throw new ArgumentOutOfRangeException(nameof(fraction), fraction, "An exit time is a fraction of 0 or more.");
        }
        ExitTime = fraction;
        return this;
    }

    private AnimationTransition Add(AnimationConditionKind kind, string parameter, float threshold, AnimationParameterKind expected)
    {
        int index = machine.ParameterIndex(parameter);
        if (index < 0)
        {
            throw new ArgumentException($"The machine has no parameter '{parameter}'.", nameof(parameter));
        }
        if (machine.Parameters[index].Kind != expected)
        {
            throw new ArgumentException($"'{parameter}' is a {machine.Parameters[index].Kind.ToString().ToLowerInvariant()}, not a {expected.ToString().ToLowerInvariant()}.", nameof(parameter));
        }
        conditions.Add(new AnimationCondition(kind, index, threshold));
        return this;
    }
}
