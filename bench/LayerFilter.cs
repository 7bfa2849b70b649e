using Jitter2.Collision;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Glasshopper.Bench;

/// <summary>
/// The layer matrix and the joined pairs as a plain Jitter2 game would filter its broad phase: a pair of shapes
/// on layers that do not meet is never tested (walkers pass through walkers, dead parts through the bottle), nor
/// are two bodies joined by a joint that keeps them apart (a ragdoll's neighbouring parts).
/// </summary>
internal sealed class LayerFilter(uint[] masks) : IBroadPhaseFilter
{
    private readonly HashSet<(ulong, ulong)> joined = new();

    public void Join(JBody a, JBody b) => joined.Add(Key(a, b));

    public void Unjoin(JBody a, JBody b) => joined.Remove(Key(a, b));

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not BareShape a || proxyB is not BareShape b)
        {
            return true;
        }
        return (masks[a.Layer] & (1u << b.Layer)) != 0 && (joined.Count == 0 || !joined.Contains(Key(a.RigidBody, b.RigidBody)));
    }

    private static (ulong, ulong) Key(JBody a, JBody b)
        => a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);
}
