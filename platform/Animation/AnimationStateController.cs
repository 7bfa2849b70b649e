using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimationStateMachine"/> on the bones below <see cref="Root"/> (its own object unless
/// set): holds the float parameters and triggers, follows the transitions, cross-fades between states, and
/// writes the bones once a frame in the scene's animation pass, after update. Float curves of the playing
/// clips write the parameters they name each frame, weighted like the pose (a parameter no playing clip
/// drives reads 0 then), so a script reads back what the clip says, as the walker's strike reads "Hit".
/// Disabled, it writes nothing and the pose stays as it was; parameters can still be set. Paths are found
/// once, at the first pass. Allocates nothing per frame.
/// </summary>
public sealed class AnimationStateController : Behaviour, IAnimated
{
    private const int MaxMotions = 8;

    private AnimationStateMachine? machine;
    private Transform? root;

    [NotCopied] private int animationSlot = -1;
    [NotCopied] private float[] values = [];
    [NotCopied] private PoseBinding? binding;
    [NotCopied] private ClipMap[][] stateMaps = [];
    /// <summary>Per state and clip, for each float curve, its slot in <see cref="driven"/> (−1: no such float).</summary>
    [NotCopied] private int[][][] curveTargets = [];
    [NotCopied] private int[] driven = [];
    [NotCopied] private float[] drivenValues = [];
    [NotCopied] private float[] drivenSnapshot = [];
    [NotCopied] private float[] weights = new float[MaxMotions];
    [NotCopied] private AnimationState? current;
    [NotCopied] private float normalizedTime;
    [NotCopied] private float fadeElapsed;
    [NotCopied] private float fadeDuration;

    /// <summary>The machine played; setting it starts it afresh from its first state with default parameters.</summary>
    public AnimationStateMachine? Machine
    {
        get => machine;
        set
        {
            machine = value;
            ResetRuntime();
        }
    }

    /// <summary>The transform below which clip paths are found; null uses this component's own object.</summary>
    public Transform? Root
    {
        get => root;
        set
        {
            root = value;
            binding = null;
        }
    }

    /// <summary>A rate applied to every state on top of its own speed.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The state playing, or null before the first pass.</summary>
    public AnimationState? CurrentState => current;

    /// <summary>How far the playing state has run, in plays of its length (1.5 = one and a half).</summary>
    public float NormalizedTime => normalizedTime;

    /// <summary>Whether a cross-fade into the playing state is still under way.</summary>
    public bool InTransition => fadeDuration > 0f && fadeElapsed < fadeDuration;

    int IRegistered.RegistrySlot
    {
        get => animationSlot;
        set => animationSlot = value;
    }

    public bool IsInState(string name) => current is not null && current.Name == name;

    public float GetFloat(string name) => values[Index(name, AnimationParameterKind.Number)];

    public void SetFloat(string name, float value) => values[Index(name, AnimationParameterKind.Number)] = value;

    /// <summary>Sets the trigger; it stays set until a transition waiting for it fires.</summary>
    public void SetTrigger(string name) => values[Index(name, AnimationParameterKind.Trigger)] = 1f;

    public void ResetTrigger(string name) => values[Index(name, AnimationParameterKind.Trigger)] = 0f;

    public bool GetTrigger(string name) => values[Index(name, AnimationParameterKind.Trigger)] != 0f;

    /// <summary>
    /// While set, states, transitions, the clock and the curve-driven parameters run on but the bones are left
    /// where they are: for a character no one can see whose pose nothing reads. The first pass after it is
    /// cleared writes the pose the clock has reached (a fade begun meanwhile starts from the pose last written).
    /// </summary>
    public bool BonesCulled { get; set; }

    void IAnimated.Animate(float delta)
    {
        if (machine is null || machine.States.Count == 0)
        {
            return;
        }
        if (binding is null)
        {
            Bind();
        }
        if (current is null)
        {
            current = machine.States[0];
            normalizedTime = 0f;
        }
        else
        {
            TryTransition();
        }
        Advance(delta);
        Pose();
    }

    internal override void Attached()
    {
        animationSlot = -1;
        weights = new float[MaxMotions];
        ResetRuntime();
    }

    internal override void ParticipationChanged(bool participating) => AnimationSystem.Update(Scene, this, participating);

    internal override void Detached() => AnimationSystem.Update(Scene, this, false);

    private int Index(string name, AnimationParameterKind kind)
    {
        int index = machine?.ParameterIndex(name) ?? -1;
        if (index < 0)
        {
            throw new ArgumentException($"'{SceneObject?.Name}' has no animation parameter '{name}'.", nameof(name));
        }
        if (machine!.Parameters[index].Kind != kind)
        {
            throw new ArgumentException($"The animation parameter '{name}' is a {machine.Parameters[index].Kind.ToString().ToLowerInvariant()}.", nameof(name));
        }
        return index;
    }

    private void ResetRuntime()
    {
        binding = null;
        current = null;
        normalizedTime = fadeElapsed = fadeDuration = 0f;
        BonesCulled = false;
        if (machine is null)
        {
            values = [];
            return;
        }
        values = new float[machine.Parameters.Count];
        for (int i = 0; i < values.Length; i++)
        {
            values[i] = machine.Parameters[i].DefaultValue;
        }
    }

    /// <summary>Finds every clip's bones once and works out which parameters the clips' curves drive.</summary>
    private void Bind()
    {
        AnimationStateMachine m = machine!;
        binding = new PoseBinding(root ?? Transform);
        stateMaps = new ClipMap[m.States.Count][];
        curveTargets = new int[m.States.Count][][];
        var drivenList = new List<int>();
        for (int s = 0; s < m.States.Count; s++)
        {
            AnimationState state = m.States[s];
            if (state.MotionCount > MaxMotions)
            {
                throw new InvalidOperationException($"The state '{state.Name}' blends more than {MaxMotions} clips.");
            }
            stateMaps[s] = new ClipMap[state.MotionCount];
            curveTargets[s] = new int[state.MotionCount][];
            for (int k = 0; k < state.MotionCount; k++)
            {
                AnimationClip clip = state.Motion(k).Clip;
                stateMaps[s][k] = binding.Map(clip);
                var targets = new int[clip.ParameterCurves.Count];
                for (int c = 0; c < targets.Length; c++)
                {
                    int p = m.ParameterIndex(clip.ParameterCurves[c].Parameter);
                    if (p < 0 || m.Parameters[p].Kind != AnimationParameterKind.Number)
                    {
                        targets[c] = -1;
                        continue;
                    }
                    if (!drivenList.Contains(p))
                    {
                        drivenList.Add(p);
                    }
                    targets[c] = drivenList.IndexOf(p);
                }
                curveTargets[s][k] = targets;
            }
        }
        driven = drivenList.ToArray();
        drivenValues = new float[driven.Length];
        drivenSnapshot = new float[driven.Length];
    }

    private void TryTransition()
    {
        IReadOnlyList<AnimationTransition> transitions = machine!.Transitions;
        // Transitions from any state come first, as they interrupt whatever plays.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < transitions.Count; i++)
            {
                AnimationTransition t = transitions[i];
                bool fromAny = t.From is null;
                if (fromAny != (pass == 0) || (fromAny ? t.To == current : t.From != current))
                {
                    continue;
                }
                if (Holds(t))
                {
                    Begin(t);
                    return;
                }
            }
        }
    }

    private bool Holds(AnimationTransition t)
    {
        if (t.ExitTime is float exit && normalizedTime < exit)
        {
            return false;
        }
        IReadOnlyList<AnimationCondition> conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            AnimationCondition c = conditions[i];
            float v = values[c.Parameter];
            bool ok = c.Kind switch
            {
                AnimationConditionKind.Trigger => v != 0f,
                AnimationConditionKind.Greater => v > c.Threshold,
                _ => v < c.Threshold,
            };
            if (!ok)
            {
                return false;
            }
        }
        return true;
    }

    private void Begin(AnimationTransition t)
    {
        IReadOnlyList<AnimationCondition> conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            if (conditions[i].Kind == AnimationConditionKind.Trigger)
            {
                values[conditions[i].Parameter] = 0f;
            }
        }
        binding!.TakeSnapshot();
        for (int i = 0; i < driven.Length; i++)
        {
            drivenSnapshot[i] = values[driven[i]];
        }
        current = t.To;
        normalizedTime = 0f;
        fadeElapsed = 0f;
        fadeDuration = t.Duration;
    }

    private void Advance(float delta)
    {
        AnimationState state = current!;
        Span<float> w = weights.AsSpan(0, state.MotionCount);
        state.Weights(state.BlendParameter >= 0 ? values[state.BlendParameter] : 0f, w);
        // Blended clips keep in step, so the state runs at the weighted mean of their lengths.
        float length = 0f;
        for (int k = 0; k < w.Length; k++)
        {
            length += w[k] * state.Motion(k).Clip.Length;
        }
        normalizedTime += delta * state.Speed * Speed / length;
        if (normalizedTime < 0f)
        {
            normalizedTime = 0f;
        }
        fadeElapsed += delta;
    }

    private void Pose()
    {
        AnimationState state = current!;
        ClipMap[] maps = stateMaps[state.Index];
        int[][] targets = curveTargets[state.Index];
        Span<float> w = weights.AsSpan(0, state.MotionCount);
        PoseBinding b = binding!;
        float fade = fadeDuration > 0f && fadeElapsed < fadeDuration ? fadeElapsed / fadeDuration : 1f;
        // One clip at full weight with no fade under way (a walker standing or walking, a win loop) is written
        // alone: the same values as a mix of that one clip, without the mixing buffers.
        int alone = fade >= 1f ? Alone(w) : -1;
        bool bones = !BonesCulled;
        if (alone < 0 && bones)
        {
            b.BeginMix();
        }
        Array.Clear(drivenValues);
        for (int k = 0; k < maps.Length; k++)
        {
            if (!(w[k] > 0f))
            {
                continue;
            }
            AnimationClip clip = maps[k].Clip;
            float time = clip.WrapTime(normalizedTime * clip.Length);
            // Culled, only the curve-driven parameters below are worked out: play reads them.
            if (bones && alone < 0)
            {
                b.Add(maps[k], time, w[k]);
            }
            else if (bones)
            {
                b.WriteSingle(maps[k], time);
            }
            int[] target = targets[k];
            for (int c = 0; c < target.Length; c++)
            {
                if (target[c] >= 0)
                {
                    drivenValues[target[c]] += w[k] * clip.ParameterCurves[c].Curve.Evaluate(time);
                }
            }
        }
        if (alone < 0 && bones)
        {
            b.Write(fade);
        }
        for (int i = 0; i < driven.Length; i++)
        {
            float v = drivenValues[i];
            // Once the fade is over the clip's own value stands exactly, so a curve that ends on 0 reads 0.
            values[driven[i]] = fade >= 1f ? v : drivenSnapshot[i] + (v - drivenSnapshot[i]) * fade;
        }
    }

    /// <summary>The one motion with weight exactly 1 when all others weigh nothing; −1 otherwise.</summary>
    private static int Alone(Span<float> w)
    {
        int alone = -1;
        for (int k = 0; k < w.Length; k++)
        {
            if (!(w[k] > 0f))
            {
                continue;
            }
            if (alone >= 0 || w[k] != 1f)
            {
                return -1;
            }
            alone = k;
        }
        return alone;
    }
}
