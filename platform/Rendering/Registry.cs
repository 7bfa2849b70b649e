using System.Runtime.CompilerServices;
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
    private static readonly ConditionalWeakTable<Scene, Registry<T>> PerScene = new();

    private readonly SlotList<T> items = new();

    private Registry() => View = new ComponentList<T>(items.Items);

    public ComponentList<T> View { get; }

    public static Registry<T> For(Scene scene) => PerScene.GetValue(scene, static _ => new Registry<T>());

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
