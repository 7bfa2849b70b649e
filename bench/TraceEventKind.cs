/*
 * Tells which fields of a TraceEvent matter, such as Flag for SetGravity.
 */
namespace Glasshopper.Bench;

internal enum TraceEventKind
{
    AddBody,
    RemoveBody,
    SetShapes,
    SetMotion,
    SetAllowedMotion,
    SetPose,
    SetVelocity,
    SetActive,
    SetLayer,
    SetGravity,
    SetDamping,
    Join,
    Unjoin,
    Reanchor,
}
