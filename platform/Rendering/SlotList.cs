namespace Glasshopper.Platform.Rendering;

/// <summary>
/// A list whose members keep their own index, so one leaves in constant time: leaving swaps the last entry
/// into the gap, so the order is not the order of joining. Main thread only.
/// </summary>
internal sealed class SlotList<T> where T : class, IRegistered
{
    /// <summary>Room made up front: more than a busy level has of one kind at once, so play never grows the list.</summary>
    private const int InitialRoom = 128;

    public List<T> Items { get; } = new(InitialRoom);

    public void Add(T item)
    {
        if (item.RegistrySlot >= 0)
        {
            return;
        }
        item.RegistrySlot = Items.Count;
        Items.Add(item);
    }

    public void Remove(T item)
    {
        int slot = item.RegistrySlot;
        if (slot < 0)
        {
            return;
        }
        int last = Items.Count - 1;
        T moved = Items[last];
        Items[slot] = moved;
        moved.RegistrySlot = slot;
        Items.RemoveAt(last);
        item.RegistrySlot = -1;
    }
}
