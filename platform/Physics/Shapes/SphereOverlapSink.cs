using System.Numerics;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Glasshopper.Platform.Physics.Shapes;

/// <summary>Receives the tree's candidates for a sphere query and keeps the colliders the sphere really touches.</summary>
internal struct SphereOverlapSink : ISink<IDynamicTreeProxy>
{
    public Vector3 Center;
    public float Radius;
    public int LayerMask;
    public bool IncludeTriggers;

    /// <summary>Null for a yes-or-no test, which then skips the exact tests once something is found.</summary>
    public List<Collider>? Results;
    public int Found;

    public void Add(in IDynamicTreeProxy item)
    {
        if (item is not ColliderShape shape || (Found > 0 && Results is null))
        {
            return;
        }
        Collider c = shape.Collider;
        if ((LayerMask & (1 << c.SceneObject.Layer)) == 0 || (c.IsTrigger && !IncludeTriggers) || !Touches(shape, Center, Radius))
        {
            return;
        }
        Found++;
        Results?.Add(c);
    }

    /// <summary>Exact test: the sphere's centre is inside the shape or within its radius of it.</summary>
    public static bool Touches(ColliderShape shape, Vector3 center, float radius)
    {
        ref RigidBodyData d = ref shape.RigidBody.Data;
        SupportPrimitives.Point point = SupportPrimitives.CreatePoint();
        JVector c = center;
        JQuaternion identity = JQuaternion.Identity;
        bool apart = NarrowPhase.Distance(in point, in shape, in identity, in d.Orientation, in c, in d.Position, out _, out _, out _, out float distance);
        return !apart || distance <= radius;
    }
}
