using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Glasshopper.Bench;

/// <summary>What a plain Jitter2 ragdoll needs: bodies joined by a constraint never collide (a set of joined body pairs, looked up per pair).</summary>
internal sealed class JointPairFilter : IBroadPhaseFilter
{
    private readonly HashSet<(ulong, ulong)> joined = new();

    public void Add(RigidBody a, RigidBody b) => joined.Add(Key(a, b));

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        => proxyA is not Jitter2.Collision.Shapes.RigidBodyShape a || proxyB is not Jitter2.Collision.Shapes.RigidBodyShape b
            || !joined.Contains(Key(a.RigidBody, b.RigidBody));

    private static (ulong, ulong) Key(RigidBody a, RigidBody b)
        => a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);
}
