using Glasshopper.Platform.Physics.Shapes;

namespace Glasshopper.Platform.Physics.Contacts;

/// <summary>Two shapes touching (a Jitter2 arbiter) or overlapping with a trigger among them. Pooled.</summary>
internal sealed class ShapePair
{
    public ColliderShape A = null!;
    public ColliderShape B = null!;
    public bool Trigger;

    /// <summary>
    /// A contact Jitter2 does not track (kinematic against static or kinematic): no arbiter stands behind it;
    /// the world's kinematic pass confirms it and the tracker ends it when the shapes part.
    /// </summary>
    public bool Kinematic;

    /// <summary>The step in which a trigger overlap was last confirmed.</summary>
    public long Stamp;
    public PartyLink Link = null!;
    public int Index;
}
