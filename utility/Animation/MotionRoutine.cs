using System.Collections;
using System.Numerics;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Timing;

namespace Tovrin;

/// <summary>
/// The scale and move routines as a hand-written enumerator that goes back to a pool of its own when the
/// routine system disposes it (at its end or when stopped), so starting one in play allocates nothing once
/// the pool has one to give. The pool is per thread, like the scene of the frame. Do not use the enumerator
/// after disposing it: it may be serving another routine.
/// </summary>
internal sealed class MotionRoutine<T> : IEnumerator<Wait>
    where T : struct, IVectorTarget
{
    [ThreadStatic]
    private static Stack<MotionRoutine<T>>? pool;

    /// <summary>Routines of this kind a scene runs at once (a squash, a roll, a few coins) before the pool must grow.</summary>
    private const int PoolRoom = 16;

    private T target;
    private Vector3? givenStart;
    private Vector3 start;
    private Vector3 end;
    private bool writeStartAtOnce;
    private float d;
    private float delay;
    private float elapsed;
    private RigidBody? rb;
    private int state;
    private bool rented;

    public Wait Current { get; private set; }

    object IEnumerator.Current => Current;

    public static MotionRoutine<T> Rent(T target, Vector3? givenStart, Vector3 end, bool writeStartAtOnce, float d, float delay, RigidBody? rb)
    {
        // The pool is made at the first rent, not at the first return: returns come in quiet frames.
        Stack<MotionRoutine<T>> p = pool ??= new Stack<MotionRoutine<T>>(PoolRoom);
        MotionRoutine<T> r = p.Count > 0 ? p.Pop() : new MotionRoutine<T>();
        r.target = target;
        r.givenStart = givenStart;
        r.end = end;
        r.writeStartAtOnce = writeStartAtOnce;
        r.d = d;
        r.delay = delay;
        r.rb = rb;
        r.elapsed = 0f;
        r.state = 0;
        r.rented = true;
        r.Current = default;
        return r;
    }

    public bool MoveNext()
    {
        switch (state)
        {
            case 0:
                if (writeStartAtOnce)
                {
                    target.Value = givenStart!.Value;
                }
                state = 1;
                if (delay > 0f)
                {
                    Current = Wait.ForSeconds(delay);
                    return true;
                }
                goto case 1;
            case 1:
                if (!target.Exists)
                {
                    return Finish();
                }
                if (rb.Exists())
                {
                    rb.IsKinematic = true;
                }
                elapsed = 0f;
                start = givenStart ?? target.Value;
                state = 2;
                goto case 2;
            case 2:
                if (elapsed < d && target.Exists)
                {
                    elapsed += target.Delta;
                    target.Value = VectorMath.Blend(start, end, Blend.Fraction(elapsed, d));
                    Current = Wait.NextFrame;
                    return true;
                }
                if (target.Exists)
                {
                    target.Value = end;
                }
                if (rb.Exists())
                {
                    rb.IsKinematic = false;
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
        target = default;
        rb = null;
        Current = default;
        (pool ??= new Stack<MotionRoutine<T>>(PoolRoom)).Push(this);
    }

    private bool Finish()
    {
        state = 3;
        Current = default;
        return false;
    }
}
