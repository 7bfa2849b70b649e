using Glasshopper.Platform.Scenes;

namespace Glasshopper.Platform.CameraRig;

/// <summary>
/// One thing a target group frames: a transform, how much it pulls the group's centre, and the radius of the
/// sphere around it that must stay in view. A weight of 0 leaves the member out altogether.
/// </summary>
public readonly record struct TargetGroupMember(Transform Target, float Weight, float Radius);
