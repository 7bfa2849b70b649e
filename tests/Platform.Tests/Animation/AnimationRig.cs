using System.Numerics;
using Glasshopper.Platform.Animation;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Platform.Tests.Animation;

/// <summary>A two-bone leg (Rig/Hip/Knee) and clips that hold or swing the hip about Z, for the animation tests.</summary>
internal static class AnimationRig
{
    public static SceneObject Build(Scene s, string name = "Rig")
    {
        SceneObject rig = s.CreateObject(name);
        SceneObject hip = s.CreateObject("Hip", rig.Transform);
        hip.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        SceneObject knee = s.CreateObject("Knee", hip.Transform);
        knee.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        return rig;
    }

    public static Transform Hip(SceneObject rig) => rig.Transform.GetChild(0);

    public static Transform Knee(SceneObject rig) => Hip(rig).GetChild(0);

    /// <summary>A clip that holds the hip at <paramref name="degrees"/> about Z for its whole length.</summary>
    public static AnimationClip Hold(string name, float degrees, float length = 1f, bool loop = true)
        => new AnimationClip(name, length, loop).Rotate("Hip", (0f, new Vector3(0f, 0f, degrees)));

    /// <summary>A clip that swings the hip linearly-in-key from 0° at the start to <paramref name="degrees"/> at its end.</summary>
    public static AnimationClip Swing(string name, float degrees, float length = 1f, bool loop = false)
        => new AnimationClip(name, length, loop).Rotate("Hip", (0f, Vector3.Zero), (length, new Vector3(0f, 0f, degrees)));

    /// <summary>The angle about Z in degrees of a rotation that turns about Z only.</summary>
    public static float AngleZ(Transform t)
    {
        Quaternion q = t.LocalRotation;
        return 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;
    }
}
