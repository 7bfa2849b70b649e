using Glasshopper.Platform.Physics.Shapes;

namespace Glasshopper.Platform.Physics.Contacts;

/// <summary>Two shapes touching (a Jitter2 arbiter) or overlapping with a trigger among them. Pooled.</summary>
internal sealed class ShapePair
{
    public ColliderShape A = null!;
    public ColliderShape B = null!;
    public bool Trigger;

    /// <summary>The step in which a trigger overlap was last confirmed.</summary>
    public long Stamp;
    public PartyLink Link = null!;
    public int Index;
}
