using System.Numerics;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Tests.Support;

namespace Glasshopper.Platform.Tests.Physics;

/// <summary>Counts fixed steps and samples a body before each one (so sample k is the state after k physics steps).</summary>
internal sealed class StepProbe : Behaviour
{
    public RigidBody? Body;
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Velocities = new();
    public int Steps;

    protected internal override void OnFixedUpdate()
    {
        Steps++;
        if (Body is not null)
        {
            Positions.Add(Body.Position);
            Velocities.Add(Body.Velocity);
        }
    }

    /// <summary>Steps frames until <paramref name="count"/> more physics steps have run.</summary>
    public void RunSteps(Harness h, int count)
    {
        // Each fixed step runs its callbacks, then physics, inside the frame; frames of 1/60 s hold at most one.
        int target = Steps + count;
        while (Steps < target)
        {
            h.Step();
        }
    }
}
