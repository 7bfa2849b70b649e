using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Glasshopper.Bench;

/// <summary>Everything needed to build one body of the bare world as the engine's world holds it.</summary>
internal sealed class BodyPlan
{
    public required MotionType Motion { get; init; }

    public required JVector Position { get; init; }

    public required JQuaternion Orientation { get; init; }

    public required JVector Velocity { get; init; }

    public required JVector AngularVelocity { get; init; }

    public required float Mass { get; init; }

    public required bool AffectedByGravity { get; init; }

    public required MotionAxes AllowedMotion { get; init; }

    /// <summary>Jitter2's per-step velocity loss, linear and angular, matching the engine's drag at its step.</summary>
    public required (float Linear, float Angular) Damping { get; init; }

    public required (float Angular, float Linear) DeactivationThreshold { get; init; }

    public required TimeSpan DeactivationTime { get; init; }

    public required bool EnableCcd { get; init; }

    public required float Friction { get; init; }

    public required float Restitution { get; init; }

    public required bool IsActive { get; init; }

    public required ShapePlan[] Shapes { get; init; }
}
