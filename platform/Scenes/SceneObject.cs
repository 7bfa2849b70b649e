/*
 * Holds an object's components in attachment order and answers type lookups on it, its descendants
 * and its ancestors by linear search, passing over destroyed components. It also keeps two
 * activity values: the object's own flag and a cached result that takes in its ancestors.
 * SetActive and re-parenting go through OnHierarchyActivityMaybeChanged, which refreshes the cache
 * down the subtree and has the scene run the callbacks. The raw setters change state without those
 * effects, so their caller must put the cache right with RecomputeActivityRaw.
 */
namespace Glasshopper.Platform.Scenes;

/// <summary>
/// A node of the scene: a name, an active flag, a physics layer, a tag, a transform and its components.
/// Created through <see cref="Scene.CreateObject"/> or <see cref="Scene.Copy(SceneObject, System.Numerics.Vector3, System.Numerics.Quaternion)"/>.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = new();
    private bool activeSelf = true;
    /// <summary>
    /// Cache of activeSelf combined with the parent's cache; true suits a new object, which has no
    /// parent yet.
    /// </summary>
    private bool activeInHierarchy = true;
    private int layer;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    public Scene Scene { get; }

    public Transform Transform { get; }

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            // The cast folds both bounds into one test: -1 becomes 4294967295 and is refused like
            // 32.
            if ((uint)value > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer lies between 0 and 31.");
            }
            layer = value;
            Scene.Physics.LayerChanged(this);
        }
    }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    public bool IsDestroyed { get; internal set; }

    /// <summary>Set by <see cref="KeepAcrossReloads"/>: a scene reload leaves this object (a root) in place.</summary>
    public bool SurvivesReload { get; private set; }

    public int ComponentCount => components.Count;

    /// <summary>
    /// Destroyed components still in the list are returned too, so callers check IsDestroyed
    /// themselves.
    /// </summary>
    public Component GetComponentAt(int index) => components[index];

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Marks this object, which must be a root, to survive scene reloads.</summary>
    public void KeepAcrossReloads()
    {
        if (Transform.Parent is not null)
        {
            // SetParent keeps the world pose by default, so the object stays where it was; leaving
            // an inactive parent can switch it on.
            Transform.SetParent(null);
        }
        SurvivesReload = true;
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        // Creation and enable callbacks may run inside this call, before the caller gets the
        // component and can set its fields.
        Scene.AttachComponent(this, component, runCreate: true);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].IsDestroyed)
            {
                return match;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>
    /// Appends in attachment order without clearing results, which lets the subtree search gather
    /// into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>This object's first <typeparamref name="T"/>, else the first found depth-first among its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole branch, since nothing below it can be
        // active in the hierarchy.
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }
        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            T? found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return;
        }
        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>
    /// The search starts at this object itself and, unlike the child searches, ignores activity.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            T? found = t.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public void SetActive(bool active)
    {
        if (activeSelf == active || IsDestroyed)
        {
            return;
        }
        // Taken before the flag changes, to tell a real flip from none: under an inactive parent
        // the flag changes but the result stays false, so no callbacks run.
        bool before = activeInHierarchy;
        activeSelf = active;
        OnHierarchyActivityMaybeChanged(before);
    }

    public override string ToString() => Name;

    internal void AddComponentInternal(Component component) => components.Add(component);

    internal void RemoveComponentInternal(Component component) => components.Remove(component);

    /// <summary>Recomputes the cached hierarchy activity of this subtree after a flag or parent change.</summary>
    internal void OnHierarchyActivityMaybeChanged(bool before)
    {
        Transform? parent = Transform.Parent;
        bool now = activeSelf && (parent is null || parent.SceneObject.activeInHierarchy);
        if (now == before && now == activeInHierarchy)
        {
            return;
        }
        // Written before the scene is notified, because Participates reads it, and before the
        // children are visited, because they compute their own value from it.
        activeInHierarchy = now;
        if (now != before)
        {
            Scene.NotifyActivity(this, now);
        }
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            SceneObject child = Transform.GetChild(i).SceneObject;
            // The child's cache still holds its old value. A child whose own flag is off gets
            // false both before and now, so the walk stops there and its subtree is left alone.
            child.OnHierarchyActivityMaybeChanged(child.activeInHierarchy);
        }
    }

    /// <summary>
    /// Leaves the cached hierarchy activity stale until RecomputeActivityRaw runs, and triggers no
    /// callbacks.
    /// </summary>
    internal void SetActiveSelfRaw(bool active) => activeSelf = active;

    /// <summary>
    /// Skips the range check and the notice to physics that the Layer setter gives.
    /// </summary>
    internal void SetLayerRaw(int value) => layer = value;

    /// <summary>
    /// Reads the parent's cache and does not descend, so in a hierarchy it must run on parents
    /// before their children.
    /// </summary>
    internal void RecomputeActivityRaw()
    {
        Transform? parent = Transform.Parent;
        activeInHierarchy = activeSelf && (parent is null || parent.SceneObject.activeInHierarchy);
    }
}
