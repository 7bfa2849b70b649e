using System.Numerics;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Platform.Animation;

/// <summary>
/// What a clip does to one bone: its local rotation as Euler angles in degrees (the engine's Z, X, Y order)
/// and, where given, its local position, both keyed over the clip's time.
/// </summary>
public sealed class BoneTrack
{
    internal BoneTrack(string path) => Path = path;

    /// <summary>The bone's path below the animated root: child names joined by '/', "" for the root itself.</summary>
    public string Path { get; }

    public Vector3Curve? Rotation { get; internal set; }

    public Vector3Curve? Position { get; internal set; }

    internal Quaternion SampleRotation(float time) => Euler.ToQuaternion(Rotation!.Evaluate(time));
}
