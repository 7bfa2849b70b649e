using Glasshopper.Platform.Scenes;

namespace Glasshopper.Platform.Timing;

/// <summary>
/// Runs timed routines: the first step inside <see cref="Start"/>, later steps once per frame in start order
/// when their wait is over. Ended routines return to a pool, so steady play allocates nothing here.
/// </summary>
public sealed class RoutineScheduler
{
    // Waits are compared with a little slack so that 60 frames of 1/60 s count as one second.
    private const double Slack = 1e-6;

    /// <summary>Records made with the scheduler: more than a busy level runs at once, so play never grows the pool.</summary>
    internal const int InitialRecords = 32;

    private readonly GameTime time;
    private readonly List<Routine> running = new(InitialRecords);
    private readonly Stack<Routine> pool = new(InitialRecords);
    // While above 0 someone walks the list by index, so ended records stay in place until the walk is over.
    private int walking;
    // Records ended and not yet taken out of the list: most frames end none, and need not pass over it again.
    private int ended;

    internal RoutineScheduler(GameTime time)
    {
        this.time = time;
        for (int i = 0; i < InitialRecords; i++)
        {
            pool.Push(new Routine());
        }
    }

    public int RunningCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < running.Count; i++)
            {
                if (running[i].Body is not null)
                {
                    n++;
                }
            }
            return n;
        }
    }

    internal RoutineHandle Start(Behaviour owner, IEnumerator<Wait> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            // A routine on an inactive object would end at once; it does not run at all.
            return default;
        }
        Routine r = pool.Count > 0 ? pool.Pop() : new Routine();
        r.Generation++;
        r.Body = body;
        r.Owner = owner;
        var handle = new RoutineHandle(r, r.Generation);
        running.Add(r);
        Advance(r);
        return handle;
    }

    internal void Stop(RoutineHandle handle)
    {
        if (handle.IsRunning)
        {
            End(handle.Routine!);
        }
    }

    internal void StopAll(Behaviour owner)
    {
        walking++;
        for (int i = 0; i < running.Count; i++)
        {
            if (running[i].Owner == owner && running[i].Body is not null)
            {
                End(running[i]);
            }
        }
        walking--;
        Compact();
    }

    internal void StopAllOn(SceneObject obj)
    {
        walking++;
        for (int i = 0; i < running.Count; i++)
        {
            Routine r = running[i];
            if (r.Body is not null && r.Owner!.SceneObject == obj)
            {
                End(r);
            }
        }
        walking--;
        Compact();
    }

    /// <summary>Resumes, in start order, every routine whose wait ended; routines started meanwhile wait for the next frame.</summary>
    internal void ResumeDue()
    {
        walking++;
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = running[i];
            if (r.Body is null || r.YieldFrame >= time.FrameCount)
            {
                continue;
            }
            if (IsOver(r))
            {
                Advance(r);
            }
        }
        walking--;
        Compact();
    }

    private bool IsOver(Routine r)
    {
        switch (r.Current.Kind)
        {
            case WaitKind.Seconds:
                r.Waited += time.Delta;
                return r.Waited + Slack >= r.Current.Seconds;
            case WaitKind.UnscaledSeconds:
                r.Waited += time.UnscaledDelta;
                return r.Waited + Slack >= r.Current.Seconds;
            case WaitKind.Until:
                return r.Current.Condition!();
            default:
                return true;
        }
    }

    private void Advance(Routine r)
    {
        int generation = r.Generation;
        bool more;
        try
        {
            more = r.Body!.MoveNext();
        }
        catch
        {
            if (r.Generation == generation && r.Body is not null)
            {
                End(r);
            }
            throw;
        }
        if (r.Generation != generation || r.Body is null)
        {
            // The step stopped its own routine.
            return;
        }
        if (!more)
        {
            End(r);
            return;
        }
        r.Current = r.Body.Current;
        r.Waited = 0;
        r.YieldFrame = time.FrameCount;
    }

    private void End(Routine r)
    {
        IEnumerator<Wait>? body = r.Body;
        r.Body = null;
        r.Owner = null;
        r.Current = default;
        ended++;
        body?.Dispose();
        Compact();
    }

    private void Compact()
    {
        if (walking > 0 || ended == 0)
        {
            return;
        }
        ended = 0;
        int write = 0;
        for (int read = 0; read < running.Count; read++)
        {
            Routine r = running[read];
            if (r.Body is not null)
            {
                running[write++] = r;
            }
            else
            {
                pool.Push(r);
            }
        }
        running.RemoveRange(write, running.Count - write);
    }
}
