using System.Numerics;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Platform.Animation;

/// <summary>
/// What a clip does to one bone: its local rotation as Euler angles in degrees (the engine's Z, X, Y order),
/// played as rotations resampled from them, and, where given, its local position, both keyed over the clip's time.
/// </summary>
public sealed class BoneTrack
{
    private Vector3Curve? rotation;

    internal BoneTrack(string path) => Path = path;

    /// <summary>The bone's path below the animated root: child names joined by '/', "" for the root itself.</summary>
    public string Path { get; }

    public Vector3Curve? Rotation
    {
        get => rotation;
        internal set
        {
            rotation = value;
            RotationKeys = value is null ? null : new QuaternionCurve(value);
        }
    }

    /// <summary>The rotation curve as it is played: resampled into rotations once, here.</summary>
    internal QuaternionCurve? RotationKeys { get; private set; }

    public Vector3Curve? Position { get; internal set; }

    internal Quaternion SampleRotation(float time)
    {
        int segment = -1;
        return RotationKeys!.Evaluate(time, ref segment);
    }
}
