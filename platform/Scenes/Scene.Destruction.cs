namespace Glasshopper.Platform.Scenes;

// Destruction at the end of the frame (or after a delay), and the scene reload that follows it.
public sealed partial class Scene
{
    /// <summary>Something was destroyed since the lists were last compacted; most frames destroy nothing.</summary>
    private bool destroyedSinceCompact;
    private int destroyedObjects;

    /// <summary>
    /// How many objects this scene has destroyed so far: unchanged, no object anywhere in it has been destroyed
    /// since, so a holder of many objects (a character's bones) need not look at each every frame.
    /// </summary>
    internal int DestroyedObjects => destroyedObjects;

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

        // Colliders switched on this frame join now, in the frame that asked for them, rather than at the
        // next physics step, which at a 50 Hz step may fall one frame later: their cost stays with its cause.
        Physics.FlushJoins();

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
        destroyedObjects = unchecked(destroyedObjects + 1);
        destroyedSinceCompact = true;
    }

    private void DestroyComponent(Component c, bool wasActive)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        bool before = c.Created && c.SelfEnabled && wasActive;
        if (c is Behaviour leaving)
        {
            Leave(leaving);
        }
        if (before)
        {
            (c as Behaviour)?.OnDisabled();
            c.ParticipationChanged(false);
        }
        c.IsDestroyed = true;
        destroyedSinceCompact = true;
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
        if (!destroyedSinceCompact)
        {
            return;
        }
        destroyedSinceCompact = false;
        objects.RemoveAll(static o => o.IsDestroyed);
    }

    private struct DelayedDestroy(SceneObject target, float remaining)
    {
        public SceneObject Target = target;
        public float Remaining = remaining;
    }
}
