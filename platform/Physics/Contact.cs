using System.Numerics;
using Glasshopper.Platform.Physics.Contacts;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Platform.Physics;

/// <summary>
/// One contact between two colliders as seen from one side. The world reuses one instance for every callback:
/// it is valid only during the callback; keep <see cref="Clone"/> to hold on to it. A contact that ends has no points.
/// </summary>
public sealed class Contact
{
    private ContactPointBuffer points;

    internal Contact()
    {
    }

    /// <summary>The collider on the other side.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>This side's collider (a child's, when the body carries several).</summary>
    public Collider ThisCollider { get; private set; } = null!;

    public SceneObject OtherObject => Collider.SceneObject;

    /// <summary>The other side's rigid body when the contact arose; null for a static collider.</summary>
    public RigidBody? OtherBody { get; private set; }

    /// <summary>This side's velocity minus the other side's, in m/s, when the contact arose.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>Unit normal pointing from the other collider towards this one.</summary>
    public Vector3 Normal { get; private set; }

    /// <summary>The first contact point, or this side's collider position for an ended contact.</summary>
    public Vector3 Point => PointCount > 0 ? points[0].Point : ThisCollider.Transform.Position;

    public int PointCount { get; private set; }

    public ContactPoint GetPoint(int index)
    {
        if ((uint)index >= (uint)PointCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The contact has {PointCount} points.");
        }
        return points[index];
    }

    /// <summary>A copy that stays valid after the callback.</summary>
    public Contact Clone()
    {
        var copy = new Contact();
        copy.CopyFrom(this);
        return copy;
    }

    internal void Fill(in PhysicsEvent e, bool sideA)
    {
        float sign = sideA ? 1f : -1f;
        ThisCollider = sideA ? e.A : e.B;
        Collider = sideA ? e.B : e.A;
        OtherBody = sideA ? e.BodyB : e.BodyA;
        Normal = e.Normal * sign;
        RelativeVelocity = e.RelativeVelocity * sign;
        PointCount = e.PointCount;
        for (int i = 0; i < e.PointCount; i++)
        {
            ContactPoint p = e.Points[i];
            points[i] = new ContactPoint(p.Point, p.Normal * sign);
        }
    }

    private void CopyFrom(Contact other)
    {
        ThisCollider = other.ThisCollider;
        Collider = other.Collider;
        OtherBody = other.OtherBody;
        Normal = other.Normal;
        RelativeVelocity = other.RelativeVelocity;
        PointCount = other.PointCount;
        points = other.points;
    }
}
