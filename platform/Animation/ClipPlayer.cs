using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Platform.Animation;

/// <summary>
/// Plays single clips on the bones below <see cref="Root"/> (its own object unless set), one layer (layer 0),
/// with cross-fades from the pose shown when the fade began. Each clip keeps its own time and speed while
/// others play. Writes the bones once a frame in the scene's animation pass; disabled, it leaves the pose
/// alone. A clip added with <see cref="AddClip"/> once the bones exist is bound to them there and then, so
/// playing it first allocates nothing; a clip first seen at play (or on a copy) is bound then, once.
/// </summary>
public sealed class ClipPlayer : Behaviour, IAnimated
{
    private Transform? root;

    // A copy gets states of its own (same clips and speeds), bound to its own bones.
    [NotCopied] private List<ClipState> states = new();

    [NotCopied] private int animationSlot = -1;
    [NotCopied] private PoseBinding? binding;
    [NotCopied] private ClipState? current;
    [NotCopied] private float fadeElapsed;
    [NotCopied] private float fadeDuration;

    /// <summary>The transform below which clip paths are found; null uses this component's own object.</summary>
    public Transform? Root
    {
        get => root;
        set
        {
            root = value;
            binding = null;
            for (int i = 0; i < states.Count; i++)
            {
                states[i].Map = null;
            }
            if (SceneObject is not null)
            {
                BindAll();
            }
        }
    }

    /// <summary>The clip playing (the target of a fade under way), or null before anything played.</summary>
    public ClipState? Current => current;

    public bool InTransition => fadeDuration > 0f && fadeElapsed < fadeDuration;

    /// <summary>
    /// While set, the clips' clocks and fades run on but the bones are left where they are: for a character no
    /// one can see whose pose nothing else reads. The first pass after it is cleared writes the pose the clock
    /// has reached (a fade begun meanwhile starts from the pose last written).
    /// </summary>
    public bool BonesCulled { get; set; }

    int IRegistered.RegistrySlot
    {
        get => animationSlot;
        set => animationSlot = value;
    }

    /// <summary>
    /// Makes the clip known ahead of play and binds it to the bones below <see cref="Root"/> as they are now
    /// (their pose now is the rest pose of the bones it is first to reach); returns its state. Add clips once
    /// the rig is built: a track whose bone is not there yet stays unbound.
    /// </summary>
    public ClipState AddClip(AnimationClip clip)
    {
        ClipState state = State(clip);
        if (SceneObject is not null)
        {
            binding ??= new PoseBinding(root ?? Transform);
            state.Map ??= binding.Map(clip);
        }
        return state;
    }

    /// <summary>The clip's state, made on first use.</summary>
    public ClipState State(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        for (int i = 0; i < states.Count; i++)
        {
            if (states[i].Clip == clip)
            {
                return states[i];
            }
        }
        var state = new ClipState(clip, null);
        states.Add(state);
        return state;
    }

    public bool IsPlaying(AnimationClip clip) => current is not null && current.Clip == clip;

    /// <summary>Plays the clip on layer 0 from its start, at once, without a fade.</summary>
    public ClipState Play(AnimationClip clip)
    {
        ClipState state = State(clip);
        state.Time = 0f;
        current = state;
        fadeElapsed = fadeDuration = 0f;
        return state;
    }

    /// <summary>Fades to the clip over <paramref name="duration"/> seconds from the start of the clip.</summary>
    public ClipState CrossFadeFromStart(AnimationClip clip, float duration)
    {
        ClipState state = State(clip);
        BeginFade(duration);
        state.Time = 0f;
        current = state;
        return state;
    }

    /// <summary>
    /// Fades to the clip over <paramref name="duration"/> seconds, going on from its own time where it last
    /// stopped; nothing changes if it is playing already.
    /// </summary>
    public ClipState CrossFade(AnimationClip clip, float duration)
    {
        ClipState state = State(clip);
        if (current == state)
        {
            return state;
        }
        BeginFade(duration);
        current = state;
        return state;
    }

    void IAnimated.Animate(float delta)
    {
        ClipState? state = current;
        if (state is null)
        {
            return;
        }
        PoseBinding pose = binding ?? BindAll();
        state.Map ??= pose.Map(state.Clip);
        state.Time += delta * state.Speed;
        fadeElapsed += delta;
        if (BonesCulled)
        {
            return;
        }
        float time = state.Clip.WrapTime(state.Time);
        if (fadeDuration > 0f && fadeElapsed < fadeDuration)
        {
            pose.WriteFaded(state.Map, time, fadeElapsed / fadeDuration);
            return;
        }
        pose.WriteSingle(state.Map, time);
    }

    internal override void Attached()
    {
        var own = new List<ClipState>(states.Count);
        for (int i = 0; i < states.Count; i++)
        {
            own.Add(new ClipState(states[i].Clip, null) { Speed = states[i].Speed });
        }
        states = own;
        animationSlot = -1;
        binding = null;
        current = null;
        fadeElapsed = fadeDuration = 0f;
        BonesCulled = false;
    }

    internal override void ParticipationChanged(bool participating) => AnimationSystem.Update(Scene, this, participating);

    internal override void Detached() => AnimationSystem.Update(Scene, this, false);

    /// <summary>Binds every known clip at once, so a copy's first play does not bind one clip and a later one the next.</summary>
    private PoseBinding BindAll()
    {
        var pose = new PoseBinding(root ?? Transform);
        binding = pose;
        for (int i = 0; i < states.Count; i++)
        {
            states[i].Map = pose.Map(states[i].Clip);
        }
        return pose;
    }

    private void BeginFade(float duration)
    {
        if (!(duration >= 0f) || !float.IsFinite(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A cross-fade lasts 0 or more seconds.");
        }
        // Nothing shown yet: there is no pose to fade from.
        if (current is null || binding is null)
        {
            fadeElapsed = fadeDuration = 0f;
            return;
        }
        binding.TakeSnapshot();
        fadeElapsed = 0f;
        fadeDuration = duration;
    }
}
