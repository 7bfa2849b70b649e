using System.Numerics;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Timing;

namespace Glasshopper.Platform.Tweening;

/// <summary>
/// Delayed calls and value tweens, advanced once per frame in scaled time after the routines. Each tween
/// belongs to a scene object: destroying the object or <see cref="Cancel"/> ends its tweens without their
/// completion calls. A tween made during a frame first advances in the next one.
/// </summary>
public sealed class Tweens
{
    /// <summary>Records made with the facility: more than a busy level runs at once, so play never grows the pool.</summary>
    internal const int InitialRecords = 32;

    private readonly GameTime time;
    private readonly List<TweenRecord> active = new(InitialRecords);
    private readonly Stack<TweenRecord> pool = new(InitialRecords);
    private int walking;

    internal Tweens(GameTime time)
    {
        this.time = time;
        for (int i = 0; i < InitialRecords; i++)
        {
            pool.Push(new TweenRecord());
        }
    }

    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < active.Count; i++)
            {
                if (!active[i].Dead)
                {
                    n++;
                }
            }
            return n;
        }
    }

    /// <summary>Calls <paramref name="call"/> once <paramref name="seconds"/> of scaled time have passed.</summary>
    public Tween DelayedCall(SceneObject owner, float seconds, Action call)
    {
        TweenRecord t = Make(TweenKind.DelayedCall, owner, seconds);
        t.CompleteCall = call;
        return new Tween(t);
    }

    /// <summary>Tweens a number from <paramref name="from"/> to <paramref name="to"/>; read it in <see cref="Tween.OnUpdate"/>.</summary>
    public Tween Value(SceneObject owner, float from, float to, float seconds)
    {
        TweenRecord t = Make(TweenKind.Value, owner, seconds);
        t.From = from;
        t.To = to;
        t.Value = from;
        return new Tween(t);
    }

    /// <summary>Moves the owner's world y to <paramref name="to"/>, starting from wherever it is when the tween begins.</summary>
    public Tween MoveY(SceneObject owner, float to, float seconds)
    {
        TweenRecord t = Make(TweenKind.MoveY, owner, seconds);
        t.To = to;
        return new Tween(t);
    }

    /// <summary>Ends every tween of <paramref name="owner"/> at once; none of their calls run.</summary>
    public void Cancel(SceneObject owner)
    {
        for (int i = 0; i < active.Count; i++)
        {
            if (active[i].Owner == owner)
            {
                active[i].Dead = true;
            }
        }
        Compact();
    }

    public bool IsTweening(SceneObject owner)
    {
        for (int i = 0; i < active.Count; i++)
        {
            if (active[i].Owner == owner && !active[i].Dead)
            {
                return true;
            }
        }
        return false;
    }

    internal void CancelAll()
    {
        for (int i = 0; i < active.Count; i++)
        {
            active[i].Dead = true;
        }
        Compact();
    }

    internal void Advance()
    {
        float dt = time.Delta;
        walking++;
        int count = active.Count;
        for (int i = 0; i < count; i++)
        {
            TweenRecord t = active[i];
            if (t.Dead || t.MadeInFrame >= time.FrameCount)
            {
                continue;
            }
            if (t.Owner is null || t.Owner.IsDestroyed)
            {
                t.Dead = true;
                continue;
            }
            Step(t, dt);
        }
        walking--;
        Compact();
    }

    private static void Step(TweenRecord t, float dt)
    {
        float remaining = dt;
        if (t.Delay > 0f)
        {
            t.Delay -= remaining;
            if (t.Delay > 1e-6f)
            {
                return;
            }
            // The part of the frame past the delay counts towards the tween.
            remaining = -t.Delay;
            t.Delay = 0f;
        }
        if (t.Kind == TweenKind.DelayedCall)
        {
            t.Dead = true;
            t.CompleteCall?.Invoke();
            return;
        }
        if (!t.Begun)
        {
            t.Begun = true;
            if (t.Kind == TweenKind.MoveY)
            {
                t.From = t.Owner!.Transform.Position.Y;
            }
            t.StartCall?.Invoke();
            if (t.Dead)
            {
                return;
            }
        }
        t.Elapsed += remaining;
        bool done = t.Duration <= 0f || t.Elapsed + 1e-6f >= t.Duration;
        float progress = done ? 1f : t.Elapsed / t.Duration;
        t.Value = done ? t.To : Easing.Interpolate(t.EaseKind, t.From, t.To, progress);
        if (t.Kind == TweenKind.MoveY)
        {
            Transform tr = t.Owner!.Transform;
            Vector3 p = tr.Position;
            tr.Position = new Vector3(p.X, t.Value, p.Z);
        }
        t.UpdateCall?.Invoke(t.Value);
        if (done && !t.Dead)
        {
            t.Dead = true;
            t.CompleteCall?.Invoke();
        }
    }

    private TweenRecord Make(TweenKind kind, SceneObject owner, float seconds)
    {
        ArgumentNullException.ThrowIfNull(owner);
        TweenRecord t = pool.Count > 0 ? pool.Pop() : new TweenRecord();
        t.Kind = kind;
        t.Owner = owner;
        t.Duration = kind == TweenKind.DelayedCall ? 0f : seconds;
        t.Delay = kind == TweenKind.DelayedCall ? MathF.Max(seconds, 0f) : 0f;
        t.MadeInFrame = time.FrameCount;
        active.Add(t);
        return t;
    }

    private void Compact()
    {
        if (walking > 0)
        {
            return;
        }
        int write = 0;
        for (int read = 0; read < active.Count; read++)
        {
            TweenRecord t = active[read];
            if (!t.Dead)
            {
                active[write++] = t;
            }
            else
            {
                t.Recycle();
                pool.Push(t);
            }
        }
        active.RemoveRange(write, active.Count - write);
    }
}
