namespace Glasshopper.Platform.Rendering;

/// <summary>
/// The particle buffers of one scene, kept across its reloads: an effect takes its buffer from here and gives it
/// back when destroyed, so the same effects built again at a reload find buffers of the very sizes they ask for
/// and a reload makes no new ones. Buffers are matched by exact length (a rebuilt effect asks for what it asked
/// for before); what is kept is bounded by the most buffers of a length alive at once. Main thread only.
/// </summary>
internal sealed class ParticleBuffers
{
    private readonly Dictionary<int, Stack<ParticleBuffer>> free = new();

    /// <summary>A buffer of exactly <paramref name="length"/> particles, kept or new; its contents are stale.</summary>
    public ParticleBuffer Rent(int length)
    {
        if (length <= 0)
        {
            return ParticleBuffer.Empty;
        }
        return free.TryGetValue(length, out Stack<ParticleBuffer>? kept) && kept.TryPop(out ParticleBuffer? buffer) ? buffer : new ParticleBuffer(length);
    }

    /// <summary>Keeps <paramref name="buffer"/> for the next <see cref="Rent"/> of its length; the giver must not use it again.</summary>
    public void Return(ParticleBuffer buffer)
    {
        if (buffer.Capacity == 0)
        {
            return;
        }
        if (!free.TryGetValue(buffer.Capacity, out Stack<ParticleBuffer>? kept))
        {
            free[buffer.Capacity] = kept = new Stack<ParticleBuffer>();
        }
        kept.Push(buffer);
    }

    /// <summary>Buffers kept for reuse, of every length.</summary>
    public int KeptCount
    {
        get
        {
            int n = 0;
            foreach (Stack<ParticleBuffer> s in free.Values)
            {
                n += s.Count;
            }
            return n;
        }
    }
}
