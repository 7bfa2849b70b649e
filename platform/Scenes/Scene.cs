using Glasshopper.Platform.Animation;
using Glasshopper.Platform.Input;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Services;
using Glasshopper.Platform.Storage;
using Glasshopper.Platform.Timing;
using Glasshopper.Platform.Tweening;
using Glasshopper.Platform.UI;

namespace Glasshopper.Platform.Scenes;

/// <summary>
/// The running game world: every scene object, the clock, routines, tweens, physics, UI and input, stepped
/// one frame at a time by <see cref="Step"/>. A reload destroys every object not kept across reloads and
/// builds the scene again; the clock settings, stored settings and services are kept. Single-threaded.
/// Disposing frees the physics world's native memory; a disposed scene is not stepped again.
/// </summary>
public sealed partial class Scene : IDisposable
{
    /// <summary>Fixed steps run in one frame at most; a longer backlog is dropped so a slow frame never spirals.</summary>
    public const int MaxFixedStepsPerFrame = 4;

    // Static helpers with no scene in reach (random draws, stored settings of the helpers library) need the
    // scene of the frame being run. Per thread, so that scenes stepped side by side on other threads (tests) stay apart.
    [ThreadStatic]
    private static Scene? current;

    private readonly ISceneBuilder builder;
    private readonly ColliderPointer colliderPointer;
    private readonly List<SceneObject> objects = new();
    // Behaviours by what the frame does with them; see BehaviourList.
    private readonly BehaviourList starting = new(1);
    private readonly BehaviourList fixedUpdates = new(2);
    private readonly BehaviourList updates = new(4);
    private readonly BehaviourList lateUpdates = new(8);
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<DelayedDestroy> delayedDestroys = new();
    private readonly List<Component> createdWhileLoading = new();
    private bool loading;
    private bool reloadRequested;
    private long creationCounter;

    public Scene(ISceneBuilder builder, SceneOptions? options = null)
    {
        this.builder = builder ?? throw new ArgumentNullException(nameof(builder));
        Options = options ?? new SceneOptions();
        TextWriter errorLog = Options.ErrorLog ?? Console.Error;
        Time = new GameTime();
        Input = new InputState();
        Routines = new RoutineScheduler(Time);
        Tweens = new Tweens(Time);
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
        Random = new Random(Options.Seed);
        Settings = new StoredSettings(Options.DataDirectory, errorLog);
        Services = new GameServices(Options, errorLog);
        Events = new GameEventStream(Time);
        colliderPointer = new ColliderPointer(this);
        current = this;
        Load();
    }

    /// <summary>The scene most recently built or stepped on this thread; null before any.</summary>
    public static Scene? Current => current;

    public SceneOptions Options { get; }

    public GameTime Time { get; }

    public InputState Input { get; }

    public RoutineScheduler Routines { get; }

    public Tweens Tweens { get; }

    public PhysicsWorld Physics { get; }

    public UiSystem Ui { get; }

    /// <summary>Every random draw of the game comes from here, so a seed replays a run exactly.</summary>
    public Random Random { get; private set; }

    public StoredSettings Settings { get; }

    public GameServices Services { get; }

    /// <summary>Game events for replays and tests; survives reloads like the services.</summary>
    public GameEventStream Events { get; }

    /// <summary>Objects the scene's components share by type (the game's session); kept across reloads.</summary>
    public SceneSlots Slots { get; } = new();

    /// <summary>Behaviours the update walk visits now; for tests.</summary>
    internal int UpdateWalkCount => updates.Count;

    /// <summary>The particle effects' buffers, kept across reloads so that a rebuilt effect reuses its old one.</summary>
    internal ParticleBuffers ParticleBuffers { get; } = new();

    /// <summary>The animation pass, made when the first character joins; read every frame, so held here, not looked up.</summary>
    internal AnimationSystem? Animation { get; set; }

    /// <summary>The registries of the kinds of component that register here, each at its kind's slot (see Registry).</summary>
    internal object?[] Registries { get; set; } = [];

    /// <summary>The material the host paints the sky with; null paints a plain background.</summary>
    public Material? SkyMaterial { get; set; }

    /// <summary>How many times the scene has been built (1 after the first load).</summary>
    public int LoadCount { get; private set; }

    /// <summary>Every live object, parents and children alike, in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => objects;

    public void Dispose() => Physics.Dispose();

    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(this, name);
        objects.Add(obj);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, keepWorld: false);
        }
        return obj;
    }

    /// <summary>The first live, active component of type <typeparamref name="T"/> in creation order.</summary>
    public T? FindComponent<T>() where T : class
    {
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject o = objects[i];
            if (!o.IsDestroyed && o.ActiveInHierarchy)
            {
                T? c = o.GetComponent<T>();
                if (c is not null)
                {
                    return c;
                }
            }
        }
        return null;
    }

    public void FindComponents<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject o = objects[i];
            if (!o.IsDestroyed && (includeInactive || o.ActiveInHierarchy))
            {
                o.GetComponents(results);
            }
        }
    }

    /// <summary>
    /// Runs one frame: UI pointer routing, fixed steps with physics, start, update, routines, tweens, late
    /// update, then destructions and a pending reload. The host writes <see cref="Input"/> before calling.
    /// </summary>
    public void Step(float unscaledDelta)
    {
        current = this;
        Time.BeginFrame(unscaledDelta);
        Ui.ProcessPointer();
        colliderPointer.ProcessPress();
        RunFixedSteps();
        RunStarts();
        RunUpdates();
        Routines.ResumeDue();
        Tweens.Advance();
        AnimationSystem.Advance(this);
        RunLateUpdates();
        EndOfFrame();
        Input.EndFrame();
    }

    private void RunFixedSteps()
    {
        float step = Time.PhysicsStep;
        Time.Accumulator += Time.Delta;
        int steps = 0;
        while (Time.Accumulator + 1e-7f >= step)
        {
            if (steps == MaxFixedStepsPerFrame)
            {
                Time.Accumulator = 0f;
                break;
            }
            Time.InFixedStep = true;
            RunFixedUpdates();
            Physics.Step(step);
            Time.InFixedStep = false;
            Physics.DispatchEvents();
            Time.Accumulator -= step;
            steps++;
        }
        if (Time.Accumulator < 0f)
        {
            Time.Accumulator = 0f;
        }
    }

    private void RunStarts()
    {
        var call = new StartCall(this);
        starting.Walk(ref call);
    }

    private void RunFixedUpdates()
    {
        var call = new FixedUpdateCall();
        fixedUpdates.Walk(ref call);
    }

    private void RunUpdates()
    {
        var call = new UpdateCall();
        updates.Walk(ref call);
    }

    private void RunLateUpdates()
    {
        var call = new LateUpdateCall();
        lateUpdates.Walk(ref call);
    }

    /// <summary>A behaviour began taking part: it waits to start, or, started already, rejoins its phases.</summary>
    private void Join(Behaviour b)
    {
        if (!b.Started)
        {
            starting.Add(b);
            return;
        }
        if ((b.Phases & Behaviour.FixedUpdatePhase) != 0)
        {
            fixedUpdates.Add(b);
        }
        if ((b.Phases & Behaviour.UpdatePhase) != 0 && !b.UpdateIdle)
        {
            updates.Add(b);
        }
        if ((b.Phases & Behaviour.LateUpdatePhase) != 0)
        {
            lateUpdates.Add(b);
        }
    }

    /// <summary>A started, taking-part behaviour went idle or woke: it leaves or rejoins the update walk alone.</summary>
    internal void IdleChanged(Behaviour b)
    {
        if (!b.Started || !b.Participating || (b.Phases & Behaviour.UpdatePhase) == 0)
        {
            return;
        }
        if (b.UpdateIdle)
        {
            updates.Remove(b);
        }
        else
        {
            updates.Add(b);
        }
    }

    /// <summary>A behaviour stopped taking part (switched off, its object deactivated, or destroyed).</summary>
    private void Leave(Behaviour b)
    {
        starting.Remove(b);
        fixedUpdates.Remove(b);
        updates.Remove(b);
        lateUpdates.Remove(b);
    }

    private readonly struct StartCall(Scene scene) : IBehaviourCall
    {
        public bool Ready(Behaviour b) => !b.Started && b.Participating;

        public void Invoke(Behaviour b)
        {
            b.Started = true;
            scene.starting.Remove(b);
            scene.Join(b);
            b.OnStart();
        }
    }

    private readonly struct FixedUpdateCall : IBehaviourCall
    {
        public bool Ready(Behaviour b) => b.Started && b.Participating;

        public void Invoke(Behaviour b) => b.OnFixedUpdate();
    }

    private readonly struct UpdateCall : IBehaviourCall
    {
        public bool Ready(Behaviour b) => b.Started && b.Participating;

        public void Invoke(Behaviour b) => b.OnUpdate();
    }

    private readonly struct LateUpdateCall : IBehaviourCall
    {
        public bool Ready(Behaviour b) => b.Started && b.Participating;

        public void Invoke(Behaviour b) => b.OnLateUpdate();
    }
}
