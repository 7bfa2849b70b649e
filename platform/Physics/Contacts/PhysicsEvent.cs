using System.Numerics;

namespace Glasshopper.Platform.Physics.Contacts;

/// <summary>
/// One queued contact or trigger event, seen from side A; side B reads the normal and the relative velocity
/// negated. Bodies are captured when the event arises, since an ending contact may outlive its body.
/// </summary>
internal struct PhysicsEvent
{
    public PhysicsEventKind Kind;
    public Collider A;
    public Collider B;
    public RigidBody? BodyA;
    public RigidBody? BodyB;

    /// <summary>Points from B towards A.</summary>
    public Vector3 Normal;

    /// <summary>Velocity of A minus velocity of B.</summary>
    public Vector3 RelativeVelocity;
    public int PointCount;
    public ContactPointBuffer Points;
}
