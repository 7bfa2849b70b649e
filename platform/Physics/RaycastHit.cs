using System.Numerics;

namespace Glasshopper.Platform.Physics;

/// <summary>What a ray cast struck first.</summary>
public struct RaycastHit
{
    public Collider Collider;

    /// <summary>World point where the ray enters the collider.</summary>
    public Vector3 Point;

    /// <summary>Surface normal at <see cref="Point"/>, unit length, facing the ray's origin side.</summary>
    public Vector3 Normal;

    /// <summary>Distance from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance;

    public readonly RigidBody? RigidBody => Collider?.AttachedRigidBody;
}
