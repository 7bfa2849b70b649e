using Glasshopper.Platform.Scenes;

namespace Glasshopper.Platform.Rendering;

/// <summary>
/// The components of one kind that currently take part in a scene (created, on an active object, and for
/// behaviours enabled). They join and leave from their participation hook, so readers such as the host's
/// drawing walk a short list instead of the whole scene. Leaving swaps the last entry into the gap, so the
/// order is not the order of joining. Main thread only.
/// </summary>
internal sealed class Registry<T> where T : Component, IRegistered
{
    // This kind's place in every scene's registries: looked up each frame (the live camera, the drawing), so an
    // array read rather than a table keyed by scene.
    private static readonly int Slot = RegistrySlots.Next();

    private readonly SlotList<T> items = new();

    private Registry() => View = new ComponentList<T>(items.Items);

    public ComponentList<T> View { get; }

    public static Registry<T> For(Scene scene)
    {
        object?[] registries = scene.Registries;
        return Slot < registries.Length && registries[Slot] is Registry<T> found ? found : Create(scene);
    }

    private static Registry<T> Create(Scene scene)
    {
        object?[] registries = scene.Registries;
        if (Slot >= registries.Length)
        {
            Array.Resize(ref registries, Math.Max(Slot + 1, registries.Length * 2));
            scene.Registries = registries;
        }
        var made = new Registry<T>();
        registries[Slot] = made;
        return made;
    }

    public void Add(T item) => items.Add(item);

    public void Remove(T item) => items.Remove(item);

    /// <summary>Joins or leaves according to a participation change.</summary>
    public static void Update(T item, bool participating)
    {
        Registry<T> registry = For(item.Scene);
        if (participating)
        {
            registry.Add(item);
        }
        else
        {
            registry.Remove(item);
        }
    }
}
