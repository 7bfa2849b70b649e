using Jitter2.Collision;

namespace Glasshopper.Bench;

/// <summary>
/// The layer matrix as a plain Jitter2 game would filter its broad phase: a pair of shapes on layers that do
/// not meet is never tested (walkers pass through walkers, dead parts through the bottle).
/// </summary>
internal sealed class LayerFilter(uint[] masks) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        => proxyA is not BareShape a || proxyB is not BareShape b || (masks[a.Layer] & (1u << b.Layer)) != 0;
}
