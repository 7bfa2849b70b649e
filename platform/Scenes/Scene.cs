using System.Numerics;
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
/// </summary>
public sealed class Scene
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
    private readonly List<Behaviour> behaviours = new();
    private readonly List<Behaviour> pendingStart = new();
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

    /// <summary>The material the host paints the sky with; null paints a plain background.</summary>
    public Material? SkyMaterial { get; set; }

    /// <summary>How many times the scene has been built (1 after the first load).</summary>
    public int LoadCount { get; private set; }

    /// <summary>Every live object, parents and children alike, in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => objects;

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

    /// <summary>Copies <paramref name="original"/> and its descendants as a new root at a world pose.</summary>
    public SceneObject Copy(SceneObject original, Vector3 position, Quaternion rotation)
    {
        SceneObject root = CopyTree(original, null, out List<Component> made, out _);
        root.Transform.LocalPosition = position;
        root.Transform.LocalRotation = rotation;
        FinishCopy(made);
        return root;
    }

    /// <summary>Copies <paramref name="original"/> under <paramref name="parent"/>, keeping the original's local pose.</summary>
    public SceneObject Copy(SceneObject original, Transform? parent = null)
    {
        SceneObject root = CopyTree(original, parent, out List<Component> made, out _);
        FinishCopy(made);
        return root;
    }

    /// <summary>Copies the object of <paramref name="original"/> at a world pose and returns the matching component of the copy.</summary>
    public T Copy<T>(T original, Vector3 position, Quaternion rotation) where T : Component
    {
        SceneObject root = CopyTree(original.SceneObject, null, out List<Component> made, out Dictionary<object, object> map);
        root.Transform.LocalPosition = position;
        root.Transform.LocalRotation = rotation;
        FinishCopy(made);
        return (T)map[original];
    }

    public T Copy<T>(T original, Transform? parent = null) where T : Component
    {
        CopyTree(original.SceneObject, parent, out List<Component> made, out Dictionary<object, object> map);
        FinishCopy(made);
        return (T)map[original];
    }

    /// <summary>Destroys the object and its descendants at the end of this frame, or after <paramref name="delay"/> seconds of scaled time.</summary>
    public void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }
        if (delay > 0f)
        {
            delayedDestroys.Add(new DelayedDestroy(obj, delay));
        }
        else
        {
            destroyQueue.Add(obj);
        }
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public void Destroy(Component? component)
    {
        if (component is not null && !component.IsDestroyed)
        {
            componentDestroyQueue.Add(component);
        }
    }

    /// <summary>Destroys the object and its descendants at once, inside this call.</summary>
    public void DestroyNow(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }
        DestroyTree(obj);
        obj.Transform.DetachFromParentForDestroy();
    }

    /// <summary>Asks for scene 0 to be built again at the end of this frame. It is the only scene.</summary>
    public void LoadScene(int index)
    {
        if (index != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "The game has one scene, scene 0.");
        }
        reloadRequested = true;
    }

    public bool ReloadPending => reloadRequested;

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
        RunPhase(Phase.Update);
        Routines.ResumeDue();
        Tweens.Advance();
        RunPhase(Phase.LateUpdate);
        EndOfFrame();
        Input.EndFrame();
    }

    internal void AttachComponent(SceneObject obj, Component component, bool runCreate)
    {
        if (obj.IsDestroyed)
        {
            throw new InvalidOperationException($"'{obj.Name}' has been destroyed; nothing can be added to it.");
        }
        component.SceneObject = obj;
        component.CreationOrder = ++creationCounter;
        obj.AddComponentInternal(component);
        if (component is Behaviour b)
        {
            behaviours.Add(b);
            pendingStart.Add(b);
        }
        component.Attached();
        if (!runCreate)
        {
            return;
        }
        if (loading)
        {
            createdWhileLoading.Add(component);
        }
        else if (obj.ActiveInHierarchy)
        {
            Create(component);
        }
    }

    internal void NotifyParticipation(Behaviour b, bool before) => Transition(b, before, Participates(b));

    /// <summary>An object's hierarchy activity flipped: create what never was, switch the rest on or off.</summary>
    internal void NotifyActivity(SceneObject obj, bool nowActive)
    {
        if (!nowActive)
        {
            Routines.StopAllOn(obj);
        }
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            Component c = obj.GetComponentAt(i);
            if (c.IsDestroyed)
            {
                continue;
            }
            if (nowActive && !c.Created)
            {
                if (!loading)
                {
                    Create(c);
                }
                continue;
            }
            bool before = c.Created && c.SelfEnabled && !nowActive;
            Transition(c, before, Participates(c));
        }
    }

    private static bool Participates(Component c)
        => c.Created && !c.IsDestroyed && c.SelfEnabled && c.SceneObject.ActiveInHierarchy;

    private static void Transition(Component c, bool before, bool after)
    {
        if (before == after)
        {
            return;
        }
        if (after)
        {
            c.ParticipationChanged(true);
            (c as Behaviour)?.OnEnabled();
        }
        else
        {
            (c as Behaviour)?.OnDisabled();
            c.ParticipationChanged(false);
        }
    }

    private static void Create(Component c)
    {
        c.Created = true;
        c.RunCreate();
        if (!c.IsDestroyed)
        {
            Transition(c, false, Participates(c));
        }
    }

    private SceneObject CopyTree(SceneObject original, Transform? parent, out List<Component> made, out Dictionary<object, object> map)
    {
        if (original.IsDestroyed)
        {
            throw new InvalidOperationException($"'{original.Name}' has been destroyed and cannot be copied.");
        }
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        made = new List<Component>();
        SceneObject root = CloneNode(original, parent, map, made);
        foreach (Component c in made)
        {
            ComponentCopier.Remap(c, map);
        }
        return root;
    }

    private SceneObject CloneNode(SceneObject source, Transform? parent, Dictionary<object, object> map, List<Component> made)
    {
        var obj = new SceneObject(this, source.Name) { Tag = source.Tag };
        obj.SetLayerRaw(source.Layer);
        obj.SetActiveSelfRaw(source.ActiveSelf);
        obj.Transform.SetParentRaw(parent);
        obj.Transform.CopyLocalFrom(source.Transform);
        obj.RecomputeActivityRaw();
        objects.Add(obj);
        map[source] = obj;
        map[source.Transform] = obj.Transform;
        for (int i = 0; i < source.ComponentCount; i++)
        {
            Component original = source.GetComponentAt(i);
            if (original.IsDestroyed)
            {
                continue;
            }
            Component copy = original.ShallowCopy();
            copy.SceneObject = obj;
            copy.IsDestroyed = false;
            copy.Created = false;
            if (copy is Behaviour b)
            {
                b.Started = false;
            }
            map[original] = copy;
            obj.AddComponentInternal(copy);
            made.Add(copy);
        }
        for (int i = 0; i < source.Transform.ChildCount; i++)
        {
            CloneNode(source.Transform.GetChild(i).SceneObject, obj.Transform, map, made);
        }
        return obj;
    }

    private void FinishCopy(List<Component> made)
    {
        foreach (Component c in made)
        {
            c.CreationOrder = ++creationCounter;
            if (c is Behaviour b)
            {
                behaviours.Add(b);
                pendingStart.Add(b);
            }
        }
        foreach (Component c in made)
        {
            c.Attached();
            Physics.LayerChanged(c.SceneObject);
        }
        foreach (Component c in made)
        {
            if (c.IsDestroyed || c.Created)
            {
                continue;
            }
            if (loading)
            {
                createdWhileLoading.Add(c);
            }
            else if (c.SceneObject.ActiveInHierarchy)
            {
                Create(c);
            }
        }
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
            RunPhase(Phase.FixedUpdate);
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
        for (int i = 0; i < pendingStart.Count; i++)
        {
            Behaviour b = pendingStart[i];
            if (!b.Started && b.Participating)
            {
                b.Started = true;
                b.OnStart();
            }
        }
        pendingStart.RemoveAll(static b => b.Started || b.IsDestroyed);
    }

    private void RunPhase(Phase phase)
    {
        int count = behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            Behaviour b = behaviours[i];
            if (!b.Started || !b.Participating)
            {
                continue;
            }
            switch (phase)
            {
                case Phase.FixedUpdate: b.OnFixedUpdate(); break;
                case Phase.Update: b.OnUpdate(); break;
                default: b.OnLateUpdate(); break;
            }
        }
    }

    private void EndOfFrame()
    {
        float dt = Time.Delta;
        for (int i = 0; i < delayedDestroys.Count; i++)
        {
            DelayedDestroy d = delayedDestroys[i];
            d.Remaining -= dt;
            delayedDestroys[i] = d;
            if (d.Remaining <= 1e-6f)
            {
                destroyQueue.Add(d.Target);
            }
        }
        delayedDestroys.RemoveAll(static d => d.Remaining <= 1e-6f || d.Target.IsDestroyed);

        // Destroying may queue more destruction (an object destroying others from its destroy callback).
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            DestroyNow(destroyQueue[i]);
        }
        destroyQueue.Clear();
        for (int i = 0; i < componentDestroyQueue.Count; i++)
        {
            Component c = componentDestroyQueue[i];
            if (!c.IsDestroyed)
            {
                DestroyComponent(c, wasActive: c.SceneObject.ActiveInHierarchy);
                c.SceneObject.RemoveComponentInternal(c);
            }
        }
        componentDestroyQueue.Clear();
        CompactDestroyed();

        Settings.FlushIfDirty();

        if (reloadRequested)
        {
            Reload();
        }
    }

    private void Reload()
    {
        reloadRequested = false;
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject o = objects[i];
            if (!o.IsDestroyed && o.Transform.Parent is null && !o.SurvivesReload)
            {
                DestroyNow(o);
            }
        }
        destroyQueue.Clear();
        componentDestroyQueue.Clear();
        delayedDestroys.RemoveAll(static d => d.Target.IsDestroyed);
        CompactDestroyed();
        SkyMaterial = null;
        // The new scene's physics starts afresh: a leftover part-step would shift every later step against the
        // frames, and a replay after a reload would then play out differently from the first play.
        Time.Accumulator = 0f;
        // And its random draws start again from the seed, as in a new scene, so effects repeat too.
        Random = new Random(Options.Seed);
        Load();
    }

    private void Load()
    {
        loading = true;
        try
        {
            builder.Build(this);
        }
        finally
        {
            loading = false;
        }
        LoadCount++;
        // Creation callbacks run once the whole scene exists, as when a saved scene is opened.
        for (int i = 0; i < createdWhileLoading.Count; i++)
        {
            Component c = createdWhileLoading[i];
            if (!c.Created && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy)
            {
                Create(c);
            }
        }
        createdWhileLoading.Clear();
    }

    private void DestroyTree(SceneObject obj)
    {
        Routines.StopAllOn(obj);
        Tweens.Cancel(obj);
        for (int i = obj.Transform.ChildCount - 1; i >= 0; i--)
        {
            DestroyTree(obj.Transform.GetChild(i).SceneObject);
        }
        bool wasActive = obj.ActiveInHierarchy;
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            DestroyComponent(obj.GetComponentAt(i), wasActive);
        }
        obj.IsDestroyed = true;
    }

    private void DestroyComponent(Component c, bool wasActive)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        bool before = c.Created && c.SelfEnabled && wasActive;
        if (before)
        {
            (c as Behaviour)?.OnDisabled();
            c.ParticipationChanged(false);
        }
        c.IsDestroyed = true;
        if (c is Behaviour b)
        {
            Routines.StopAll(b);
        }
        if (c.Created)
        {
            c.RunDestroyed();
        }
        c.Detached();
    }

    private void CompactDestroyed()
    {
        objects.RemoveAll(static o => o.IsDestroyed);
        behaviours.RemoveAll(static b => b.IsDestroyed);
        pendingStart.RemoveAll(static b => b.IsDestroyed);
    }

    private enum Phase
    {
        FixedUpdate,
        Update,
        LateUpdate,
    }

    private struct DelayedDestroy(SceneObject target, float remaining)
    {
        public SceneObject Target = target;
        public float Remaining = remaining;
    }
}
