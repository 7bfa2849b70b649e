using System.Collections;
using System.Numerics;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Timing;

namespace Tovrin;

/// <summary>
/// The quaternion turns as a hand-written enumerator pooled per thread like <see cref="MotionRoutine{T}"/>:
/// back to the pool when disposed, so starting one in play allocates nothing once the pool has one.
/// </summary>
internal sealed class TurnRoutine : IEnumerator<Wait>
{
    [ThreadStatic]
    private static Stack<TurnRoutine>? pool;

    /// <summary>Routines of this kind a scene runs at once (a squash, a roll, a few coins) before the pool must grow.</summary>
    private const int PoolRoom = 16;

    private Transform? t;
    private Quaternion start;
    private Quaternion end;
    private float d;
    private float delay;
    private float elapsed;
    private bool local;
    private int state;
    private bool rented;

    public Wait Current { get; private set; }

    object IEnumerator.Current => Current;

    public static TurnRoutine Rent(Transform t, Quaternion end, float d, float delay, bool local)
    {
        // The pool is made at the first rent, not at the first return: returns come in quiet frames.
        Stack<TurnRoutine> p = pool ??= new Stack<TurnRoutine>(PoolRoom);
        TurnRoutine r = p.Count > 0 ? p.Pop() : new TurnRoutine();
        r.t = t;
        r.end = end;
        r.d = d;
        r.delay = delay;
        r.local = local;
        r.elapsed = 0f;
        r.state = 0;
        r.rented = true;
        r.Current = default;
        return r;
    }

    public bool MoveNext()
    {
        Transform? tr = t;
        switch (state)
        {
            case 0:
                state = 1;
                if (delay > 0f)
                {
                    Current = Wait.ForSeconds(delay);
                    return true;
                }
                goto case 1;
            case 1:
                if (!tr.Exists())
                {
                    return Finish();
                }
                start = local ? tr!.LocalRotation : tr!.Rotation;
                elapsed = 0f;
                state = 2;
                goto case 2;
            case 2:
                if (elapsed < d && tr.Exists())
                {
                    elapsed += tr!.SceneObject.Scene.Time.Delta;
                    Set(tr, Quaternion.Normalize(Quaternion.Slerp(start, end, Blend.Fraction(elapsed, d))));
                    Current = Wait.NextFrame;
                    return true;
                }
                if (tr.Exists())
                {
                    Set(tr!, end);
                }
                return Finish();
            default:
                return false;
        }
    }

    public void Reset() => throw new NotSupportedException();

    public void Dispose()
    {
        if (!rented)
        {
            return;
        }
        rented = false;
        state = 3;
        t = null;
        Current = default;
        (pool ??= new Stack<TurnRoutine>(PoolRoom)).Push(this);
    }

    private void Set(Transform tr, Quaternion q)
    {
        if (local)
        {
            tr.LocalRotation = q;
        }
        else
        {
            tr.Rotation = q;
        }
    }

    private bool Finish()
    {
        state = 3;
        Current = default;
        return false;
    }
}
