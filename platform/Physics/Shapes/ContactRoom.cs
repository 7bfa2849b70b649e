using System.Reflection;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Glasshopper.Platform.Physics.Shapes;

/// <summary>
/// Makes room up front in the set of contacts each Jitter2 body keeps, and in its list of connections (one
/// entry per contact or constraint with another moving body). Jitter2 starts both empty and grows them the
/// first time the body touches or is joined to more things at once than ever before, which is in the middle
/// of play, a few hundred bytes at a time. Jitter2 offers no way to size them, so their fields are reached by
/// name; should a later Jitter2 rename them, bodies simply start empty again.
/// </summary>
internal static class ContactRoom
{
    /// <summary>Things a body touches at once in play: the bottle on ground, an obstacle and a few enemies.</summary>
    public const int Contacts = 8;

    /// <summary>
    /// Connections of a ragdoll part (three constraints for each joint: socket, cone, twist) and its contacts, or
    /// of the bottle landing in a heap of ragdoll parts: more than 16 happens in play.
    /// </summary>
    public const int Connections = 32;

    private static readonly FieldInfo? ContactsField =
        typeof(JBody).GetField("InternalContacts", BindingFlags.Instance | BindingFlags.NonPublic);

    private static readonly FieldInfo? ConnectionsField =
        typeof(JBody).GetField("InternalConnections", BindingFlags.Instance | BindingFlags.NonPublic);

    /// <summary>Room for <see cref="Contacts"/> contacts, or for <paramref name="expected"/> when that is more.</summary>
    public static void Reserve(JBody body, int expected = 0)
    {
        if (ContactsField?.GetValue(body) is HashSet<Arbiter> contacts)
        {
            contacts.EnsureCapacity(Math.Max(Contacts, expected));
        }
    }

    /// <summary>What <see cref="Reserve"/> does, and room for the connections only a moving body makes.</summary>
    public static void ReserveMoving(JBody body)
    {
        Reserve(body);
        if (ConnectionsField?.GetValue(body) is List<JBody> connections)
        {
            connections.EnsureCapacity(Connections);
        }
    }
}
