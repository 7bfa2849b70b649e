using Glasshopper.Platform.Physics.Shapes;

namespace Glasshopper.Platform.Physics.Contacts;

/// <summary>A contact or trigger overlap seen inside a Jitter2 step, held until the step is over and put in order.</summary>
internal struct PendingBegin
{
    public ColliderShape A;
    public ColliderShape B;
    public PhysicsEvent Event;

    public readonly ShapePairKey Key => ShapePairKey.Of(A.ShapeId, B.ShapeId);

    /// <summary>Orders by shape ids: colliders made earlier come first, whatever order Jitter2 found them in.</summary>
    public static int Compare(PendingBegin x, PendingBegin y) => ShapePairKey.Compare(x.Key, y.Key);
}
