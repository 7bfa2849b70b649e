/*
 * Added to an object under test, it turns each callback into an Entry in arrival order, which
 * tests then query by kind: "begin", "end", "trigger-begin" or "trigger-end".
 */
using System.Numerics;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Platform.Tests.Physics;

/// <summary>Records every contact and trigger callback its object receives, with the frame it came in.</summary>
internal sealed class ContactLog : Behaviour
{
    public readonly List<Entry> Entries = new();

    /// <summary>
    /// Kinds match exactly; a misspelt one gives 0 rather than an error.
    /// </summary>
    public int Count(string kind) => Entries.Count(e => e.Kind == kind);

    /// <summary>
    /// Throws when no entry of that kind exists.
    /// </summary>
    public Entry Last(string kind) => Entries.Last(e => e.Kind == kind);

    protected internal override void OnContactBegin(Contact contact) => Add("begin", contact);

    protected internal override void OnContactEnd(Contact contact) => Add("end", contact);

    /// <summary>
    /// Trigger callbacks carry only the other collider, so This is null and the vectors and point
    /// count are zero.
    /// </summary>
    protected internal override void OnTriggerBegin(Collider other) => Entries.Add(new Entry("trigger-begin", Frame, other, null, Vector3.Zero, Vector3.Zero, Vector3.Zero, 0));

    protected internal override void OnTriggerEnd(Collider other) => Entries.Add(new Entry("trigger-end", Frame, other, null, Vector3.Zero, Vector3.Zero, Vector3.Zero, 0));

    private long Frame => Scene.Time.FrameCount;

    /// <summary>
    /// Copies the values out during the callback, so entries do not rely on the Contact afterwards.
    /// </summary>
    private void Add(string kind, Contact c)
        => Entries.Add(new Entry(kind, Frame, c.Collider, c.ThisCollider, c.Normal, c.Point, c.RelativeVelocity, c.PointCount));

    public sealed record Entry(string Kind, long Frame, Collider Other, Collider? This, Vector3 Normal, Vector3 Point, Vector3 RelativeVelocity, int PointCount);
}
