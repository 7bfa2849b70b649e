namespace Glasshopper.Platform.Rendering;

/// <summary>
/// The particle buffers of one scene, kept across its reloads: an effect takes its buffer from here and gives it
/// back when destroyed, so the same effects built again at a reload find buffers of the very sizes they ask for
/// and a reload makes no new ones. Buffers are matched by exact length (a rebuilt effect asks for what it asked
/// for before); what is kept is bounded by the most buffers of a length alive at once. Main thread only.
/// </summary>
internal sealed class ParticleBuffers
{
    private readonly Dictionary<int, Stack<Particle[]>> free = new();

    /// <summary>A buffer of exactly <paramref name="length"/> particles, kept or new; its contents are stale.</summary>
    public Particle[] Rent(int length)
    {
        if (length <= 0)
        {
            return [];
        }
        return free.TryGetValue(length, out Stack<Particle[]>? kept) && kept.TryPop(out Particle[]? buffer) ? buffer : new Particle[length];
    }

    /// <summary>Keeps <paramref name="buffer"/> for the next <see cref="Rent"/> of its length; the giver must not use it again.</summary>
    public void Return(Particle[] buffer)
    {
        if (buffer.Length == 0)
        {
            return;
        }
        if (!free.TryGetValue(buffer.Length, out Stack<Particle[]>? kept))
        {
            free[buffer.Length] = kept = new Stack<Particle[]>();
        }
        kept.Push(buffer);
    }

    /// <summary>Buffers kept for reuse, of every length.</summary>
    public int KeptCount
    {
        get
        {
            int n = 0;
            foreach (Stack<Particle[]> s in free.Values)
            {
                n += s.Count;
            }
            return n;
        }
    }
}
