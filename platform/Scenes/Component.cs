using System.Diagnostics.CodeAnalysis;

namespace Glasshopper.Platform.Scenes;

/// <summary>
/// A piece of data or behaviour attached to one scene object. Plain components (colliders, renderers, canvas
/// widgets) have no per-frame callbacks; see <see cref="Behaviour"/> for those.
/// </summary>
// Copying a component walks the fields of its class and of its bases (ComponentCopier): this tells the
// trimmer and the native compiler to keep them, and what GetType() of a component may be asked.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)]
public abstract class Component
{
    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public Scene Scene => SceneObject.Scene;

    /// <summary>True once the component or its object has been destroyed (at the end of the frame that asked for it).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The creation callback has run (objects inactive at load run it when first activated).</summary>
    internal bool Created { get; set; }

    /// <summary>Position in the scene's creation order; callbacks of each phase run in this order.</summary>
    internal long CreationOrder { get; set; }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    /// <summary>
    /// Engine hook: the component has joined a scene object inside a scene, fresh or as a copy. Engine
    /// components build their runtime state here (a copy arrives with the original's state shallow-copied).
    /// </summary>
    internal virtual void Attached()
    {
    }

    /// <summary>Engine hook: whether the component now takes part in the scene (object active and, for behaviours, enabled).</summary>
    internal virtual void ParticipationChanged(bool participating)
    {
    }

    /// <summary>Engine hook: the component is being destroyed; release runtime state.</summary>
    internal virtual void Detached()
    {
    }

    internal virtual void RunCreate()
    {
    }

    internal virtual void RunDestroyed()
    {
    }

    internal Component ShallowCopy() => (Component)MemberwiseClone();

    /// <summary>Whether this component counts as switched on: behaviours answer with their enabled flag.</summary>
    internal virtual bool SelfEnabled => true;
}
