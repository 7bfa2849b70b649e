namespace Glasshopper.Platform.Rendering;

/// <summary>
/// A read-only, live view of the components of one kind taking part in a scene. Index it in a for loop, or
/// foreach over it (the struct enumerator allocates nothing); do not add or destroy such components meanwhile.
/// </summary>
public sealed class ComponentList<T>
{
    private readonly List<T> items;

    internal ComponentList(List<T> items) => this.items = items;

    public int Count => items.Count;

    public T this[int index] => items[index];

    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();
}
