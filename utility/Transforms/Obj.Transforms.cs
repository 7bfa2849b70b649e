/*
 * Edits a transform in place, one axis at a time or by copying from another transform, and
 * switches scene objects on or off. The single-axis methods hold no state of their own: the value
 * goes from a transform property into a local vector and back through the same property, so the
 * transform is the only thing changed. Symmetric clamps forward to the two-bound clamps, which
 * rely on Maths.Clamp, and SetTransformPRS builds on SetTransformPR. The vector extensions in this
 * same partial class return changed copies instead, so calling those on t.Position leaves the
 * transform where it was.
 */
using System.Numerics;
using Glasshopper.Platform.Scenes;

namespace Tovrin;

// Per-axis edits of a transform: each reads the whole vector, changes one component and assigns the vector
// back once, so the transform sees a single change. "Scale" is the local scale; there is no world-scale form.
// Euler angles are degrees and read back within [0, 360).
public static partial class Obj
{
    public static void SetPosX(this Transform t, float newX)
    {
        // Vector3 is a struct, so the property hands back a copy; changing v alone moves nothing
        // until it is assigned back.
        Vector3 v = t.Position;
        v.X = newX;
        t.Position = v;
    }

    /// <summary>
    /// Setting two axes with two of these calls writes the transform twice, and it briefly holds
    /// the half-changed position in between.
    /// </summary>
    public static void SetPosY(this Transform t, float newY)
    {
        Vector3 v = t.Position;
        v.Y = newY;
        t.Position = v;
    }

    public static void SetPosZ(this Transform t, float newZ)
    {
        Vector3 v = t.Position;
        v.Z = newZ;
        t.Position = v;
    }

    /// <summary>
    /// The offset runs along the world X axis, not the transform's own; under a rotated parent it
    /// can change more than one component of LocalPosition.
    /// </summary>
    public static void AddPosX(this Transform t, float addX)
    {
        Vector3 v = t.Position;
        v.X += addX;
        t.Position = v;
    }

    public static void AddPosY(this Transform t, float addY)
    {
        Vector3 v = t.Position;
        v.Y += addY;
        t.Position = v;
    }

    public static void AddPosZ(this Transform t, float addZ)
    {
        Vector3 v = t.Position;
        v.Z += addZ;
        t.Position = v;
    }

    /// <summary>
    /// Works in the parent's space, so the same number gives different world positions under
    /// different parents.
    /// </summary>
    public static void SetLocalPosX(this Transform t, float newX)
    {
        Vector3 v = t.LocalPosition;
        v.X = newX;
        t.LocalPosition = v;
    }

    public static void SetLocalPosY(this Transform t, float newY)
    {
        Vector3 v = t.LocalPosition;
        v.Y = newY;
        t.LocalPosition = v;
    }

    public static void SetLocalPosZ(this Transform t, float newZ)
    {
        Vector3 v = t.LocalPosition;
        v.Z = newZ;
        t.LocalPosition = v;
    }

    /// <summary>
    /// The offset is in the parent's units and along the parent's axis: under a parent scaled by 2,
    /// adding 1 moves the transform 2 world units.
    /// </summary>
    public static void AddLocalPosX(this Transform t, float addX)
    {
        Vector3 v = t.LocalPosition;
        v.X += addX;
        t.LocalPosition = v;
    }

    public static void AddLocalPosY(this Transform t, float addY)
    {
        Vector3 v = t.LocalPosition;
        v.Y += addY;
        t.LocalPosition = v;
    }

    public static void AddLocalPosZ(this Transform t, float addZ)
    {
        Vector3 v = t.LocalPosition;
        v.Z += addZ;
        t.LocalPosition = v;
    }

    /// <summary>
    /// The two angles not being set are written back as they were just read, already in [0, 360),
    /// not as the caller may once have assigned them.
    /// </summary>
    public static void SetEulerX(this Transform t, float newX)
    {
        Vector3 v = t.EulerAngles;
        v.X = newX;
        t.EulerAngles = v;
    }

    public static void SetEulerY(this Transform t, float newY)
    {
        Vector3 v = t.EulerAngles;
        v.Y = newY;
        t.EulerAngles = v;
    }

    public static void SetEulerZ(this Transform t, float newZ)
    {
        Vector3 v = t.EulerAngles;
        v.Z = newZ;
        t.EulerAngles = v;
    }

    public static void AddEulerX(this Transform t, float addX)
    {
        Vector3 v = t.EulerAngles;
        v.X += addX;
        t.EulerAngles = v;
    }

    /// <summary>
    /// The sum is not wrapped before it is written: 350 plus 20 assigns 370, which reads back as 10
    /// when the other angles are zero. Compare against wrapped values after a call.
    /// </summary>
    public static void AddEulerY(this Transform t, float addY)
    {
        Vector3 v = t.EulerAngles;
        v.Y += addY;
        t.EulerAngles = v;
    }

    public static void AddEulerZ(this Transform t, float addZ)
    {
        Vector3 v = t.EulerAngles;
        v.Z += addZ;
        t.EulerAngles = v;
    }

    /// <summary>
    /// Angles are relative to the parent, so a turned parent still adds its own rotation to the
    /// world result.
    /// </summary>
    public static void SetLocalEulerX(this Transform t, float newX)
    {
        Vector3 v = t.LocalEulerAngles;
        v.X = newX;
        t.LocalEulerAngles = v;
    }

    public static void SetLocalEulerY(this Transform t, float newY)
    {
        Vector3 v = t.LocalEulerAngles;
        v.Y = newY;
        t.LocalEulerAngles = v;
    }

    public static void SetLocalEulerZ(this Transform t, float newZ)
    {
        Vector3 v = t.LocalEulerAngles;
        v.Z = newZ;
        t.LocalEulerAngles = v;
    }

    public static void AddLocalEulerX(this Transform t, float addX)
    {
        Vector3 v = t.LocalEulerAngles;
        v.X += addX;
        t.LocalEulerAngles = v;
    }

    public static void AddLocalEulerY(this Transform t, float addY)
    {
        Vector3 v = t.LocalEulerAngles;
        v.Y += addY;
        t.LocalEulerAngles = v;
    }

    public static void AddLocalEulerZ(this Transform t, float addZ)
    {
        Vector3 v = t.LocalEulerAngles;
        v.Z += addZ;
        t.LocalEulerAngles = v;
    }

    public static void SetScaleX(this Transform t, float newX)
    {
        Vector3 v = t.LocalScale;
        v.X = newX;
        t.LocalScale = v;
    }

    public static void SetScaleY(this Transform t, float newY)
    {
        Vector3 v = t.LocalScale;
        v.Y = newY;
        t.LocalScale = v;
    }

    public static void SetScaleZ(this Transform t, float newZ)
    {
        Vector3 v = t.LocalScale;
        v.Z = newZ;
        t.LocalScale = v;
    }

    /// <summary>
    /// Adds to the factor rather than multiplying it: a scale of 2 with addX 0.5 becomes 2.5, and
    /// with addX -2 becomes 0.
    /// </summary>
    public static void AddScaleX(this Transform t, float addX)
    {
        Vector3 v = t.LocalScale;
        v.X += addX;
        t.LocalScale = v;
    }

    public static void AddScaleY(this Transform t, float addY)
    {
        Vector3 v = t.LocalScale;
        v.Y += addY;
        t.LocalScale = v;
    }

    public static void AddScaleZ(this Transform t, float addZ)
    {
        Vector3 v = t.LocalScale;
        v.Z += addZ;
        t.LocalScale = v;
    }

    /// <summary>
    /// The range is centred on the world origin, not on the current position: clampVal 3 turns an X
    /// of 5 into 3 and an X of -7 into -3. A negative clampVal passes its bounds in reversed order.
    /// </summary>
    public static void ClampPosX(this Transform t, float clampVal) => ClampPosX(t, -clampVal, clampVal);

    public static void ClampPosY(this Transform t, float clampVal) => ClampPosY(t, -clampVal, clampVal);

    public static void ClampPosZ(this Transform t, float clampVal) => ClampPosZ(t, -clampVal, clampVal);

    public static void ClampPosX(this Transform t, float minClampVal, float maxClampVal)
    {
        Vector3 v = t.Position;
        v.X = Maths.Clamp(v.X, minClampVal, maxClampVal);
        // Assigned even when the value was already within the bounds, so a clamp that alters
        // nothing still writes to the transform.
        t.Position = v;
    }

    public static void ClampPosY(this Transform t, float minClampVal, float maxClampVal)
    {
        Vector3 v = t.Position;
        v.Y = Maths.Clamp(v.Y, minClampVal, maxClampVal);
        t.Position = v;
    }

    public static void ClampPosZ(this Transform t, float minClampVal, float maxClampVal)
    {
        Vector3 v = t.Position;
        v.Z = Maths.Clamp(v.Z, minClampVal, maxClampVal);
        t.Position = v;
    }

    /// <summary>
    /// Centred on the parent's origin, since it limits the local position.
    /// </summary>
    public static void ClampLocalPosX(this Transform t, float clampVal) => ClampLocalPosX(t, -clampVal, clampVal);

    public static void ClampLocalPosY(this Transform t, float clampVal) => ClampLocalPosY(t, -clampVal, clampVal);

    public static void ClampLocalPosZ(this Transform t, float clampVal) => ClampLocalPosZ(t, -clampVal, clampVal);

    public static void ClampLocalPosX(this Transform t, float minClampVal, float maxClampVal)
    {
        Vector3 v = t.LocalPosition;
        v.X = Maths.Clamp(v.X, minClampVal, maxClampVal);
        t.LocalPosition = v;
    }

    public static void ClampLocalPosY(this Transform t, float minClampVal, float maxClampVal)
    {
        Vector3 v = t.LocalPosition;
        v.Y = Maths.Clamp(v.Y, minClampVal, maxClampVal);
        t.LocalPosition = v;
    }

    public static void ClampLocalPosZ(this Transform t, float minClampVal, float maxClampVal)
    {
        Vector3 v = t.LocalPosition;
        v.Z = Maths.Clamp(v.Z, minClampVal, maxClampVal);
        t.LocalPosition = v;
    }

    /// <summary>Copies the world position of <paramref name="refT"/>; returns <paramref name="t"/> for chaining.</summary>
    public static Transform SetPos(this Transform t, Transform refT)
    {
        // Rotation and scale of t stay as they are, and differing parents do not matter because
        // both sides are world values.
        t.Position = refT.Position;
        return t;
    }

    /// <summary>
    /// Copies the parent-relative numbers unchanged, so the two coincide in the world only if their
    /// parents' frames agree.
    /// </summary>
    public static void SetLocalPos(this Transform t, Transform refT) => t.LocalPosition = refT.LocalPosition;

    /// <summary>
    /// Copies position then rotation (local values when <paramref name="isLocal"/>, else world values), then the
    /// local scale. Local copies between transforms with different parents leave different world poses.
    /// </summary>
    public static void SetTransformPRS(this Transform to, Transform from, bool isLocal)
    {
        SetTransformPR(to, from, isLocal);
        // The local scale is copied even when isLocal is false. With world values requested, a
        // source of scale 1 under an unscaled parent still appears twice as large on a target
        // whose parent is scaled by 2.
        to.LocalScale = from.LocalScale;
    }

    /// <summary>As <see cref="SetTransformPRS"/> without the scale.</summary>
    public static void SetTransformPR(this Transform to, Transform from, bool isLocal)
    {
        if (isLocal)
        {
            to.LocalPosition = from.LocalPosition;
            to.LocalRotation = from.LocalRotation;
        }
        else
        {
            to.Position = from.Position;
            to.Rotation = from.Rotation;
        }
    }

    /// <summary>
    /// Sets the active flag of the object of <paramref name="t"/> when it is a live component; anything else
    /// (null, destroyed, not a component) gives false and changes nothing.
    /// </summary>
    public static bool GOSetActive<T>(this T t, bool value)
    {
        // The type pattern fails for null, so Exists is only asked of a real reference; it then
        // rules out components already destroyed.
        if (t is Component component && component.Exists())
        {
            // The flag belongs to the whole scene object, so its other components are affected
            // too. True means the object was reached, not that its state changed.
            component.SceneObject.SetActive(value);
            return true;
        }
        return false;
    }
}
