using Jitter2.LinearMath;

namespace Glasshopper.Bench;

/// <summary>
/// One engine joint as a plain Jitter2 game would make it: a ball socket between two mirrored bodies at the
/// anchors it had when it joined the world, with its cone and twist limits when it has them, and whether the
/// pair is kept from colliding.
/// </summary>
internal sealed class JointPlan
{
    public required int BodyA { get; init; }

    public required int BodyB { get; init; }

    public required JVector Anchor1 { get; init; }

    public required JVector Anchor2 { get; init; }

    /// <summary>Cone axes on each body and the cone's half-angle, when the joint limits its swing.</summary>
    public (JVector Axis1, JVector Axis2, Jitter2.Dynamics.Constraints.AngularLimit Limit)? Cone { get; init; }

    /// <summary>Twist axes on each body and the twist range, when the joint limits its twist.</summary>
    public (JVector Axis1, JVector Axis2, Jitter2.Dynamics.Constraints.AngularLimit Limit)? Twist { get; init; }

    public required bool KeepApart { get; init; }
}
