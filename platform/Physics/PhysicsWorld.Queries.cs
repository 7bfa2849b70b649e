using System.Numerics;
using Glasshopper.Platform.Physics.Shapes;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Glasshopper.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // Queries see bodies where the last physics step left them (a transform written since counts from the
    // next step) and colliders that joined since, at their current pose.

    /// <summary>
    /// The nearest collider that the ray from <paramref name="origin"/> along <paramref name="direction"/> enters
    /// within <paramref name="maxDistance"/>, among the layers of <paramref name="layerMask"/>. A collider that
    /// contains the origin is not hit. Allocates nothing.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = true)
    {
        hit = default;
        FlushJoins();
        float length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0f))
        {
            return false;
        }
        Vector3 unit = direction / length;
        rayMask = layerMask;
        rayTriggers = includeTriggers;
        float maxLambda = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        if (!world.DynamicTree.RayCast(origin, unit, maxLambda, rayPre, rayPost, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
            || proxy is not ColliderShape shape)
        {
            return false;
        }
        Vector3 n = normal;
        hit = new RaycastHit
        {
            Collider = shape.Collider,
            Point = origin + unit * lambda,
            Normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -unit,
            Distance = lambda,
        };
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool includeTriggers = true)
        => Raycast(origin, direction, maxDistance, layerMask, out hit, includeTriggers);

    /// <summary>Whether any collider of <paramref name="layerMask"/> touches the sphere. Allocates nothing.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = DefaultRaycastLayers, bool includeTriggers = true)
    {
        var sink = new SphereOverlapSink { Center = center, Radius = radius, LayerMask = layerMask, IncludeTriggers = includeTriggers };
        QuerySphere(ref sink);
        return sink.Found > 0;
    }

    /// <summary>
    /// Clears <paramref name="results"/> and fills it with the colliders of <paramref name="layerMask"/> that touch
    /// the sphere, in the tree's order; returns their number. Allocates nothing once the list has room.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = DefaultRaycastLayers, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var sink = new SphereOverlapSink { Center = center, Radius = radius, LayerMask = layerMask, IncludeTriggers = includeTriggers, Results = results };
        QuerySphere(ref sink);
        return sink.Found;
    }

    private void QuerySphere(ref SphereOverlapSink sink)
    {
        FlushJoins();
        if (!(sink.Radius >= 0f))
        {
            return;
        }
        var r = new Vector3(sink.Radius);
        var box = new JBoundingBox(sink.Center - r, sink.Center + r);
        world.DynamicTree.Query(ref sink, in box);
    }

    private bool RayAccepts(IDynamicTreeProxy proxy)
        => proxy is ColliderShape s && (rayMask & (1 << s.Collider.SceneObject.Layer)) != 0 && (rayTriggers || !s.Collider.IsTrigger);

    // Jitter2 reports a ray that starts inside a shape at distance 0; such a shape is not in the ray's way.
    private bool RayHitAccepts(DynamicTree.RayCastResult result) => result.Lambda > 0f;
}
