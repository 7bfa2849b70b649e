/*
 * Builds the graph that controllers read each frame. States, parameters and transitions are only
 * ever appended, so an index handed out stays valid and can be used directly as an array position
 * by controllers. Build in order: float parameters before the blends that name them, and states
 * before the transitions that join them. Finish before assigning the machine to a controller,
 * which sizes its value array on assignment and its per-state clip maps at its first pass.
 */
namespace Glasshopper.Platform.Animation;

/// <summary>
/// What an animation-state controller plays: its parameters (floats and triggers), its states and the
/// transitions between them. The first state added is where play begins. An asset: built once, shared by
/// every character that uses it; each controller keeps its own parameter values and playing state.
/// </summary>
public sealed class AnimationStateMachine
{
    private readonly List<AnimationParameter> parameters = new();
    private readonly List<AnimationState> states = new();
    private readonly List<AnimationTransition> transitions = new();

    public IReadOnlyList<AnimationParameter> Parameters => parameters;

    public IReadOnlyList<AnimationState> States => states;

    public IReadOnlyList<AnimationTransition> Transitions => transitions;

    public AnimationStateMachine AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimationParameterKind.Number, defaultValue);

    /// <summary>
    /// A trigger is stored as a float like the rest, and 0 means not set.
    /// </summary>
    public AnimationStateMachine AddTrigger(string name) => AddParameter(name, AnimationParameterKind.Trigger, 0f);

    public AnimationState AddState(string name, AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        // A lone motion gets weight 1 whatever its threshold, so the 0 is never compared; −1 marks
        // that no parameter blends.
        return Add(name, [new BlendMotion(0f, clip)], -1);
    }

    /// <summary>A state whose clips are blended by the float <paramref name="parameter"/>; thresholds rise.</summary>
    public AnimationState AddBlend(string name, string parameter, params ReadOnlySpan<BlendMotion> motions)
    {
        if (motions.Length == 0)
        {
            throw new ArgumentException("A blended state needs at least one clip.", nameof(motions));
        }
        for (int i = 1; i < motions.Length; i++)
        {
            // Written as a negated test so that NaN is refused along with equal or falling values:
            // 0, 1, 1 fails at i = 2.
            if (!(motions[i].Threshold > motions[i - 1].Threshold))
            {
                throw new ArgumentException("The thresholds of a blended state must rise.", nameof(motions));
            }
        }
        int index = ParameterIndex(parameter);
        if (index < 0 || parameters[index].Kind != AnimationParameterKind.Number)
        {
            throw new ArgumentException($"The machine has no float parameter '{parameter}'.", nameof(parameter));
        }
        // The span belongs to the caller, so the state keeps its own array.
        return Add(name, motions.ToArray(), index);
    }

    public AnimationTransition AddTransition(AnimationState from, AnimationState to, float duration)
    {
        ArgumentNullException.ThrowIfNull(from);
        return AddTransitionCore(from, to, duration);
    }

    /// <summary>A transition checked in every state but its target, before the playing state's own.</summary>
    public AnimationTransition AddTransitionFromAny(AnimationState to, float duration) => AddTransitionCore(null, to, duration);

    /// <summary>The parameter's index, or −1.</summary>
    public int ParameterIndex(string name)
    {
        for (int i = 0; i < parameters.Count; i++)
        {
            if (parameters[i].Name == name)
            {
                return i;
            }
        }
        return -1;
    }

    public AnimationState? FindState(string name)
    {
        for (int i = 0; i < states.Count; i++)
        {
            if (states[i].Name == name)
            {
                return states[i];
            }
        }
        return null;
    }

    private AnimationStateMachine AddParameter(string name, AnimationParameterKind kind, float defaultValue)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (ParameterIndex(name) >= 0)
        {
            throw new ArgumentException($"The machine has a parameter '{name}' already.", nameof(name));
        }
        parameters.Add(new AnimationParameter(name, kind, defaultValue));
        return this;
    }

    private AnimationState Add(string name, BlendMotion[] motions, int blendParameter)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindState(name) is not null)
        {
            throw new ArgumentException($"The machine has a state '{name}' already.", nameof(name));
        }
        // The count before the append is the position the state is about to take, so the first
        // state gets index 0 and `states[state.Index]` finds it again.
        var state = new AnimationState(states.Count, name, motions, blendParameter);
        states.Add(state);
        return state;
    }

    private AnimationTransition AddTransitionCore(AnimationState? from, AnimationState to, float duration)
    {
        ArgumentNullException.ThrowIfNull(to);
        // A null source stands for any state and skips the ownership check; the target is always
        // checked.
        if ((from is not null && !Owns(from)) || !Owns(to))
        {
            throw new ArgumentException("A transition joins states of its own machine.");
        }
        var transition = new AnimationTransition(this, from, to, duration);
        // List order is priority: among transitions of the same sort whose conditions hold, a
        // controller takes the earliest added.
        transitions.Add(transition);
        return transition;
    }

    /// <summary>
    /// The range test comes first because a state of a larger machine may have an index past this
    /// list; the reference comparison then rejects another machine's state that has the same index.
    /// </summary>
    private bool Owns(AnimationState state) => state.Index < states.Count && states[state.Index] == state;
}
