using System.Reflection;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Glasshopper.Platform.Physics.Shapes;

/// <summary>
/// Makes room up front in the set of contacts each Jitter2 body keeps. Jitter2 starts it empty and grows it
/// the first time the body touches more things at once than ever before, which is in the middle of play, a
/// few hundred bytes at a time. Jitter2 offers no way to size it, so its field is reached by name; should a
/// later Jitter2 rename it, bodies simply start empty again.
/// </summary>
internal static class ContactRoom
{
    /// <summary>Things a body touches at once in play: the bottle on ground, an obstacle and a few enemies.</summary>
    public const int Contacts = 8;

    private static readonly FieldInfo? ContactsField =
        typeof(JBody).GetField("InternalContacts", BindingFlags.Instance | BindingFlags.NonPublic);

    public static void Reserve(JBody body)
    {
        if (ContactsField?.GetValue(body) is HashSet<Arbiter> contacts)
        {
            contacts.EnsureCapacity(Contacts);
        }
    }
}
