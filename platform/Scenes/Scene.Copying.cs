/*
 * Clones an object tree in stages whose order matters. CopyTree builds the nodes and shallow
 * component copies, noting each original and its copy in a map, and rewrites the copies' fields
 * through that map once the tree is complete. The overloads taking a pose then place the root, and
 * FinishCopy numbers, attaches and creates the components. The map and the component list come
 * from two stacks and return there through Release, even when a callback in FinishCopy throws.
 */
using System.Numerics;

namespace Glasshopper.Platform.Scenes;

// Copying objects with their components and children, references inside the copy remapped to the copy.
public sealed partial class Scene
{
    // The maps and lists of finished copies, kept for the next: copying a burst of particles or a
    // ragdoll in play allocates only the copy itself. A copy made by a creation callback inside a copy
    // takes a set of its own.
    private readonly Stack<Dictionary<object, object>> copyMaps = new();
    private readonly Stack<List<Component>> copyLists = new();

    /// <summary>Copies <paramref name="original"/> and its descendants as a new root at a world pose.</summary>
    public SceneObject Copy(SceneObject original, Vector3 position, Quaternion rotation)
    {
        SceneObject root = CopyTree(original, null, out List<Component> made, out Dictionary<object, object> map);
        try
        {
            // The root has no parent, so its local pose is its world pose. It is set before
            // FinishCopy so that attach hooks and creation callbacks already see it.
            root.Transform.LocalPosition = position;
            root.Transform.LocalRotation = rotation;
            FinishCopy(made);
            return root;
        }
        finally
        {
            Release(made, map);
        }
    }

    /// <summary>Copies <paramref name="original"/> under <paramref name="parent"/>, keeping the original's local pose.</summary>
    public SceneObject Copy(SceneObject original, Transform? parent = null)
    {
        SceneObject root = CopyTree(original, parent, out List<Component> made, out Dictionary<object, object> map);
        try
        {
            FinishCopy(made);
            return root;
        }
        finally
        {
            Release(made, map);
        }
    }

    /// <summary>Copies the object of <paramref name="original"/> at a world pose and returns the matching component of the copy.</summary>
    public T Copy<T>(T original, Vector3 position, Quaternion rotation) where T : Component
    {
        SceneObject root = CopyTree(original.SceneObject, null, out List<Component> made, out Dictionary<object, object> map);
        try
        {
            root.Transform.LocalPosition = position;
            root.Transform.LocalRotation = rotation;
            FinishCopy(made);
            // The lookup runs before the finally block empties the map. A destroyed component is
            // not cloned, so passing one whose object still lives throws KeyNotFoundException
            // here.
            return (T)map[original];
        }
        finally
        {
            Release(made, map);
        }
    }

    public T Copy<T>(T original, Transform? parent = null) where T : Component
    {
        CopyTree(original.SceneObject, parent, out List<Component> made, out Dictionary<object, object> map);
        try
        {
            FinishCopy(made);
            return (T)map[original];
        }
        finally
        {
            Release(made, map);
        }
    }

    private void Release(List<Component> made, Dictionary<object, object> map)
    {
        // Emptied before pooling, so the next copy starts clean and the pool keeps no scene
        // objects alive; both collections keep their capacity.
        made.Clear();
        map.Clear();
        copyLists.Push(made);
        copyMaps.Push(map);
    }

    private SceneObject CopyTree(SceneObject original, Transform? parent, out List<Component> made, out Dictionary<object, object> map)
    {
        if (original.IsDestroyed)
        {
            throw new InvalidOperationException($"'{original.Name}' has been destroyed and cannot be copied.");
        }
        map = copyMaps.Count > 0 ? copyMaps.Pop() : new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        made = copyLists.Count > 0 ? copyLists.Pop() : new List<Component>();
        SceneObject root = CloneNode(original, parent, map, made);
        // Waits for the whole tree: a first child's reference to its later sibling would otherwise
        // miss the map and stay on the original.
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
            // Stays out of the map too, so a copied field that refers to it keeps pointing at the
            // original.
            if (original.IsDestroyed)
            {
                continue;
            }
            Component copy = original.ShallowCopy();
            copy.SceneObject = obj;
            copy.IsDestroyed = false;
            // The shallow copy brings the original's progress along. Left set, Created would make
            // FinishCopy skip the copy, Started would make Join bypass OnStart, and UpdateIdle
            // would keep it out of the update walk.
            copy.Created = false;
            if (copy is Behaviour b)
            {
                b.Started = false;
                b.Listed = b.Present = 0;
                b.UpdateIdle = false;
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
            // Numbers follow the list, parents before children: with the counter at 10, three
            // components get 11, 12 and 13.
            c.CreationOrder = ++creationCounter;
            (c as Behaviour)?.FindPhases();
        }
        foreach (Component c in made)
        {
            c.Attached();
            Physics.LayerChanged(c.SceneObject);
        }
        foreach (Component c in made)
        {
            // An earlier creation callback in this loop may have destroyed this component or
            // already brought about its creation.
            if (c.IsDestroyed || c.Created)
            {
                continue;
            }
            if (loading)
            {
                // Load creates these after the builder returns, if they are still live and active
                // then.
                createdWhileLoading.Add(c);
            }
            else if (c.SceneObject.ActiveInHierarchy)
            {
                Create(c);
            }
        }
    }
}
