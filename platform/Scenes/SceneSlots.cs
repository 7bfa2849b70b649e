namespace Glasshopper.Platform.Scenes;

/// <summary>
/// One shared object per type for the components of one scene (the game keeps its session here), so that
/// what a game would hold in static fields belongs to its scene and two scenes in one process stay apart.
/// Kept across reloads, like the services; whoever sets a slot keeps it current. Lookups allocate nothing.
/// </summary>
public sealed class SceneSlots
{
    private readonly Dictionary<Type, object> slots = new();

    public void Set<T>(T value) where T : class => slots[typeof(T)] = value ?? throw new ArgumentNullException(nameof(value));

    /// <summary>The object last set for <typeparamref name="T"/>, or null when none has been.</summary>
    public T? Get<T>() where T : class => slots.TryGetValue(typeof(T), out object? value) ? (T)value : null;
}
