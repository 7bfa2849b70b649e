/*
 * Separates contacts from trigger overlaps, and beginnings from ends, in queued events.
 */
namespace Glasshopper.Platform.Physics.Contacts;

internal enum PhysicsEventKind : byte
{
    ContactBegin,
    ContactEnd,
    TriggerBegin,
    TriggerEnd,
}
