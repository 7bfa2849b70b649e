namespace Glasshopper.Platform.Physics;

/// <summary>How <see cref="RigidBody.AddForce"/> and <see cref="RigidBody.AddTorque"/> read their vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons (newton-metres for torque) acting over the next physics step: Δv = F × step ÷ mass.</summary>
    Force,

    /// <summary>An acceleration in m/s² (rad/s²) acting over the next step, whatever the mass: Δv = a × step.</summary>
    Acceleration,

    /// <summary>Newton-seconds, taken at the next step: Δv = J ÷ mass.</summary>
    Impulse,

    /// <summary>A velocity change in m/s (rad/s), taken at the next step whatever the mass.</summary>
    VelocityChange,
}
