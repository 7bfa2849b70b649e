using System.Numerics;
using Glasshopper.Platform.Scenes;

namespace Tovrin;

/// <summary>
/// A snapshot of a transform's pose, copied on assignment. Writing it back restores the world pose and the
/// local scale only; the local and lossy fields are for reading.
/// </summary>
public struct PRS
{
    public Vector3 pos;
    /// <summary>World Euler angles, degrees.</summary>
    public Vector3 euler;
    public Quaternion rotation;
    public Vector3 localscale;
    /// <summary>World scale as the engine reports it.</summary>
    public Vector3 lossyScale;
    public Vector3 localPos;
    /// <summary>Local Euler angles, degrees.</summary>
    public Vector3 localEuler;
    public Quaternion localRotation;

    public void Set(Transform tra)
    {
        pos = tra.Position;
        euler = tra.EulerAngles;
        rotation = tra.Rotation;
        localscale = tra.LocalScale;
        localPos = tra.LocalPosition;
        localEuler = tra.LocalEulerAngles;
        localRotation = tra.LocalRotation;
        lossyScale = tra.LossyScale;
    }

    /// <summary>
    /// Writes world position, Euler angles, rotation and local scale in that order: the rotation is written after
    /// the angles, so it is the one that stands. If the parent moved since <see cref="Set"/>, the old world pose
    /// comes back, not the old local one.
    /// </summary>
    public readonly void SetTransform(Transform tra)
    {
        tra.Position = pos;
        tra.EulerAngles = euler;
        tra.Rotation = rotation;
        tra.LocalScale = localscale;
    }
}
