namespace Glasshopper.Platform.Scenes;

/// <summary>
/// The behaviours one frame phase calls, in creation order: those taking part in the scene (and, for the update
/// phases, started) whose class has something to do in it. A frame walks only these, not every behaviour of
/// every inactive level. Leaving marks an entry and the walk skips it; the list is compacted before the next
/// walk, so a reload that destroys thousands costs one pass. Joining inserts in creation order; a walk that sees
/// the list change finds its place again by creation order, so an entry that joins behind the walk waits for
/// the next frame and one that joins ahead of it is reached, as in a walk over every behaviour.
/// </summary>
internal sealed class BehaviourList
{
    private readonly List<Behaviour> items = new(256);
    private readonly byte bit;
    private int stale;
    private int version;

    /// <param name="bit">This list's flag in <see cref="Behaviour.Listed"/> and <see cref="Behaviour.Present"/>.</param>
    public BehaviourList(byte bit) => this.bit = bit;

    /// <summary>Entries in the list that have not left it; for tests.</summary>
    public int Count => items.Count - stale;

    public bool Contains(Behaviour b) => (b.Listed & bit) != 0;

    public void Add(Behaviour b)
    {
        if ((b.Listed & bit) != 0)
        {
            return;
        }
        b.Listed |= bit;
        if ((b.Present & bit) != 0)
        {
            // It left and came back before the list was compacted: it is still in its place.
            stale--;
            return;
        }
        b.Present |= bit;
        int count = items.Count;
        if (count == 0 || items[count - 1].CreationOrder < b.CreationOrder)
        {
            items.Add(b);
        }
        else
        {
            items.Insert(FirstAfter(b.CreationOrder), b);
        }
        version++;
    }

    public void Remove(Behaviour b)
    {
        if ((b.Listed & bit) == 0)
        {
            return;
        }
        b.Listed &= (byte)~bit;
        stale++;
    }

    /// <summary>
    /// Calls <paramref name="call"/> for each entry in creation order that is still listed when reached and that
    /// it finds ready. Entries may join or leave from inside the calls.
    /// </summary>
    public void Walk<TCall>(ref TCall call) where TCall : struct, IBehaviourCall
    {
        Compact();
        int seen = version;
        int i = 0;
        while (i < items.Count)
        {
            Behaviour b = items[i];
            if ((b.Listed & bit) != 0 && call.Ready(b))
            {
                call.Invoke(b);
            }
            if (version == seen)
            {
                i++;
                continue;
            }
            seen = version;
            i = FirstAfter(b.CreationOrder);
        }
    }

    /// <summary>Drops the entries that left; never while a walk is under way (walks compact first, not during).</summary>
    private void Compact()
    {
        if (stale == 0)
        {
            return;
        }
        int write = 0;
        for (int read = 0; read < items.Count; read++)
        {
            Behaviour b = items[read];
            if ((b.Listed & bit) != 0)
            {
                items[write++] = b;
            }
            else
            {
                b.Present &= (byte)~bit;
            }
        }
        items.RemoveRange(write, items.Count - write);
        stale = 0;
        version++;
    }

    /// <summary>The index of the first entry created after <paramref name="order"/>.</summary>
    private int FirstAfter(long order)
    {
        int lo = 0, hi = items.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (items[mid].CreationOrder <= order)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        return lo;
    }
}
