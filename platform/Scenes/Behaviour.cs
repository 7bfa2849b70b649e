using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Timing;

namespace Glasshopper.Platform.Scenes;

/// <summary>
/// A component with an enabled flag and the lifecycle callbacks of the frame: created inside the add or copy
/// call, started before its first frame, then updated, fixed-updated and late-updated while its object is
/// active and it is enabled.
/// </summary>
public abstract class Behaviour : Component
{
    /// <summary>Flags of <see cref="Phases"/>: the frame phases a class has a callback for.</summary>
    internal const byte FixedUpdatePhase = 1, UpdatePhase = 2, LateUpdatePhase = 4;

    private bool enabled = true;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            bool before = Participating;
            enabled = value;
            SceneObject?.Scene.NotifyParticipation(this, before);
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    internal bool Started { get; set; }

    internal bool Participating => Created && enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    internal override bool SelfEnabled => enabled;

    /// <summary>The update phases this behaviour's class overrides a callback of; the scene calls it in those alone.</summary>
    internal byte Phases { get; private set; }

    /// <summary>
    /// Set while the behaviour has nothing to do in its updates (a particle effect with no play and no particle
    /// left): the scene leaves it out of the update walk until it is cleared, so the frame does not visit it.
    /// </summary>
    internal bool UpdateIdle
    {
        get => updateIdle;
        set
        {
            if (updateIdle != value)
            {
                updateIdle = value;
                SceneObject?.Scene.IdleChanged(this);
            }
        }
    }

    private bool updateIdle;

    /// <summary>Per <see cref="BehaviourList"/> of the scene: listed in it (taking its calls).</summary>
    internal byte Listed;

    /// <summary>Per <see cref="BehaviourList"/>: still held in it, listed or waiting for the list to be compacted.</summary>
    internal byte Present;

    /// <summary>Fills in <see cref="Phases"/> from the class, once per class.</summary>
    internal void FindPhases() => Phases = BehaviourPhases.Of(GetType());

    /// <summary>Starts a timed routine on this behaviour. Its first step runs now, up to its first wait.</summary>
    public RoutineHandle StartRoutine(IEnumerator<Wait> routine) => Scene.Routines.Start(this, routine);

    public void StopRoutine(RoutineHandle handle) => Scene.Routines.Stop(handle);

    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    protected internal virtual void OnCreate()
    {
    }

    protected internal virtual void OnStart()
    {
    }

    protected internal virtual void OnUpdate()
    {
    }

    protected internal virtual void OnFixedUpdate()
    {
    }

    protected internal virtual void OnLateUpdate()
    {
    }

    protected internal virtual void OnEnabled()
    {
    }

    protected internal virtual void OnDisabled()
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>A collider of this object (or of a child owned by this object's rigid body) began touching another.</summary>
    protected internal virtual void OnContactBegin(Contact contact)
    {
    }

    protected internal virtual void OnContactEnd(Contact contact)
    {
    }

    /// <summary>A trigger overlap began; <paramref name="other"/> is the collider on the far side.</summary>
    protected internal virtual void OnTriggerBegin(Collider other)
    {
    }

    protected internal virtual void OnTriggerEnd(Collider other)
    {
    }

    /// <summary>The primary button went down while the pointer was over one of this object's colliders.</summary>
    protected internal virtual void OnPointerDown()
    {
    }

    internal override void RunCreate()
    {
        OnCreate();
    }

    internal override void RunDestroyed()
    {
        OnDestroyed();
    }
}
