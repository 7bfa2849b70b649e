using System.Numerics;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Timing;
using Glasshopper.Platform.UI;

namespace Tovrin;

// Scaling and moving, returned unstarted. After the delay a target that has gone ends the routine at once;
// one that goes while moving ends it at the next step without the end value. A rigid body given to these
// forms is kinematic for the run, so physics does not push against the animation, and non-kinematic after
// its finishing step whatever it was before (a run stopped from outside leaves it kinematic).
public static partial class Extension
{
    /// <summary>Local scale from its value after the delay to <paramref name="end"/>.</summary>
    public static IEnumerator<Wait> IScale(this Transform t, Vector3 end, float d, float delay = -1f, RigidBody? rb = null)
        => Animate(new TransformVectorTarget(t, TransformVector.LocalScale), null, end, writeStartAtOnce: false, d, delay, rb);

    /// <summary>Local scale from <paramref name="start"/>, which is shown from the start call on, through the delay.</summary>
    public static IEnumerator<Wait> IScale(this Transform t, Vector3 start, Vector3 end, float d, float delay = -1f, RigidBody? rb = null)
        => Animate(new TransformVectorTarget(t, TransformVector.LocalScale), start, end, writeStartAtOnce: true, d, delay, rb);

    /// <summary>The rectangle's width and height (not its scale), from their values after the delay.</summary>
    public static IEnumerator<Wait> IScale(this RectTransform t, Vector2 end, float d, float delay = -1f, RigidBody? rb = null)
        => Animate(new RectSizeTarget(t), null, new Vector3(end, 0f), writeStartAtOnce: false, d, delay, rb);

    /// <summary>The rectangle's size from <paramref name="start"/>; the size is left alone during the delay.</summary>
    public static IEnumerator<Wait> IScale(this RectTransform t, Vector2 start, Vector2 end, float d, float delay = -1f, RigidBody? rb = null)
        => Animate(new RectSizeTarget(t), new Vector3(start, 0f), new Vector3(end, 0f), writeStartAtOnce: false, d, delay, rb);

    public static IEnumerator<Wait> IMoveLocal(this Transform t, Vector3 end, float d, float delay = -1f, RigidBody? rb = null)
        => Animate(new TransformVectorTarget(t, TransformVector.LocalPosition), null, end, writeStartAtOnce: false, d, delay, rb);

    /// <summary>From <paramref name="start"/>; the object stays where it is during the delay, then jumps to near start.</summary>
    public static IEnumerator<Wait> IMoveLocal(this Transform t, Vector3 start, Vector3 end, float d, float delay = -1f, RigidBody? rb = null)
        => Animate(new TransformVectorTarget(t, TransformVector.LocalPosition), start, end, writeStartAtOnce: false, d, delay, rb);

    public static IEnumerator<Wait> IMove(this Transform t, Vector3 end, float d, float delay = -1f, RigidBody? rb = null)
        => Animate(new TransformVectorTarget(t, TransformVector.Position), null, end, writeStartAtOnce: false, d, delay, rb);

    /// <summary>From <paramref name="start"/>; the object stays where it is during the delay, then jumps to near start.</summary>
    public static IEnumerator<Wait> IMove(this Transform t, Vector3 start, Vector3 end, float d, float delay = -1f, RigidBody? rb = null)
        => Animate(new TransformVectorTarget(t, TransformVector.Position), start, end, writeStartAtOnce: false, d, delay, rb);

    // A pooled enumerator rather than an iterator method: a kill or a hop starts several of these, and an
    // iterator object each time would be garbage in play.
    private static IEnumerator<Wait> Animate<T>(T target, Vector3? givenStart, Vector3 end, bool writeStartAtOnce, float d, float delay, RigidBody? rb)
        where T : struct, IVectorTarget
        => MotionRoutine<T>.Rent(target, givenStart, end, writeStartAtOnce, d, delay, rb);
}
