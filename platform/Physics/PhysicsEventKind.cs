/*
 * Names the same four events as the Contacts enum, as a distinct type.
 */
namespace Glasshopper.Platform.Physics;

internal enum PhysicsEventKind : byte
{
    ContactBegin,
    ContactEnd,
    TriggerBegin,
    TriggerEnd,
}
