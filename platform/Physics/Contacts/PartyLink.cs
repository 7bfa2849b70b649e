namespace Glasshopper.Platform.Physics.Contacts;

/// <summary>The touching of two parties: how many shape pairs hold it, and whom its events name. Pooled.</summary>
internal sealed class PartyLink
{
    public PartyKey Key;
    public int Count;

    /// <summary>The colliders (and their bodies) of the shape pair that began the contact, side A first.</summary>
    public Collider ColliderA = null!;
    public Collider ColliderB = null!;
    public RigidBody? BodyA;
    public RigidBody? BodyB;
}
