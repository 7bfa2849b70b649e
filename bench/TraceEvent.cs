using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Glasshopper.Bench;

/// <summary>
/// One thing the bare world is told before a step, as a plain game over Jitter2 would tell it: a body joins or
/// leaves, changes shape or motion type, is moved, gets a velocity (a launch, a kinematic follow), wakes or sleeps.
/// </summary>
internal struct TraceEvent
{
    public TraceEventKind Kind;
    public int Body;
    /// <summary>
    /// Index into the trace's plans for <see cref="TraceEventKind.AddBody"/> and <see cref="TraceEventKind.SetShapes"/>, into
    /// its joint plans for <see cref="TraceEventKind.Join"/>, <see cref="TraceEventKind.Unjoin"/> and <see cref="TraceEventKind.Reanchor"/>.
    /// </summary>
    public int Plan;
    public MotionType Motion;
    public MotionAxes Axes;
    /// <summary>
    /// A position or velocity; for <see cref="TraceEventKind.SetDamping"/> X and Y are the linear and angular damping;
    /// for <see cref="TraceEventKind.Reanchor"/> the anchor in the first body's frame (and <see cref="B"/> in the second's).
    /// </summary>
    public JVector A;
    public JVector B;
    public JQuaternion Rotation;
    public bool Flag;
    /// <summary>The new layer for <see cref="TraceEventKind.SetLayer"/>, of the body's shape at <see cref="Plan"/>.</summary>
    public int Layer;
}
