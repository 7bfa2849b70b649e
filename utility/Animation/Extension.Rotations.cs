using System.Numerics;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Timing;

namespace Tovrin;

// Turning a transform, and walking it along a straight line while it turns to face its path. Returned
// unstarted. The rotate forms give up at once when the target has gone during the delay and stop without a
// further write when it goes while turning.
public static partial class Extension
{
    /// <summary>Blends the world Euler angles as plain numbers: from 350 to 10 degrees turns 340 degrees down, not 20 up.</summary>
    public static IEnumerator<Wait> IRotate(this Transform t, Vector3 end, float d, float delay = -1f)
        => TurnEuler(t, end, d, delay, local: false);

    /// <summary>Blends the local Euler angles as plain numbers, without wrapping at 360.</summary>
    public static IEnumerator<Wait> ILocalRotate(this Transform t, Vector3 end, float d, float delay = -1f)
        => TurnEuler(t, end, d, delay, local: true);

    /// <summary>Spherical interpolation of the world rotation (the shorter arc), ending exactly on <paramref name="end"/>.</summary>
    public static IEnumerator<Wait> IRotate(this Transform t, Quaternion end, float d, float delay = -1f)
        => TurnRotation(t, end, d, delay, local: false);

    public static IEnumerator<Wait> ILocalRotate(this Transform t, Quaternion end, float d, float delay = -1f)
        => TurnRotation(t, end, d, delay, local: true);

    /// <summary>
    /// Walks <paramref name="character"/> in a straight line from where it stands at the start call to
    /// <paramref name="end"/>, turning it to face the path within the first half of <paramref name="d"/>. Makes no
    /// existence test: the caller keeps the character alive. When <paramref name="end"/> is the start point there
    /// is no path to face and the character keeps the rotation it had at the start call.
    /// </summary>
    public static IEnumerator<Wait> IWalkTo(this Transform character, Vector3 end, float d, float dealy = -1f)
    {
        Vector3 start = character.Position;
        Quaternion startRot = character.Rotation;
        if (dealy > 0f)
        {
            yield return Wait.ForSeconds(dealy);
        }
        float _t = 0f;
        while (true)
        {
            Vector3 direction = VectorMath.Normalise(end - start);
            Quaternion facing = direction == Vector3.Zero ? startRot : Transform.LookRotation(direction, Vector3.UnitY);
            if (!(_t <= d))
            {
                character.Position = end;
                character.Rotation = facing;
                yield break;
            }
            _t += character.SceneObject.Scene.Time.Delta;
            character.Position = VectorMath.Blend(start, end, Blend.Fraction(_t, d));
            character.Rotation = Quaternion.Slerp(startRot, facing, Blend.Fraction(_t * 2f, d));
            yield return Wait.NextFrame;
        }
    }

    private static IEnumerator<Wait> TurnEuler(Transform t, Vector3 end, float d, float delay, bool local)
    {
        if (delay > 0f)
        {
            yield return Wait.ForSeconds(delay);
        }
        if (!t.Exists())
        {
            yield break;
        }
        Vector3 start = local ? t.LocalEulerAngles : t.EulerAngles;
        float _t = 0f;
        while (_t < d && t.Exists())
        {
            _t += t.SceneObject.Scene.Time.Delta;
            Vector3 angles = VectorMath.Blend(start, end, Blend.Fraction(_t, d));
            if (local)
            {
                t.LocalEulerAngles = angles;
            }
            else
            {
                t.EulerAngles = angles;
            }
            yield return Wait.NextFrame;
        }
        if (t.Exists())
        {
            if (local)
            {
                t.LocalEulerAngles = end;
            }
            else
            {
                t.EulerAngles = end;
            }
        }
    }

    private static IEnumerator<Wait> TurnRotation(Transform t, Quaternion end, float d, float delay, bool local)
        => TurnRoutine.Rent(t, end, d, delay, local);
}
