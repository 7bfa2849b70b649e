/*
 * Checks IWalkTo, which moves a transform to a point while turning it to face along its path. The
 * constructor places the walker at the origin with its back to the path, so turning is visible.
 * Tests start the routine through the stage, step frames, and compare the position with the
 * straight line and the rotation with Facing.
 */
using System.Numerics;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Timing;
using Tovrin;
using Tovrin.Tests.Fixtures;

namespace Tovrin.Tests.Behaviours;

public class WalkToTests
{
    private static readonly Vector3 Start = new(0, 0, 0);
    private static readonly Vector3 End = new(4, 0, 0);

    private readonly Stage stage = new();
    private readonly Transform character;

    public WalkToTests()
    {
        character = stage.Create("walker").Transform;
        character.Position = Start;
        // Facing -Z, away from its path along +X.
        character.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
    }

    private static Quaternion Facing => Transform.LookRotation(End - Start, Vector3.UnitY);

    /// <summary>
    /// Gives 1 for equal rotations whatever the sign of the quaternions, and less the further they
    /// are apart.
    /// </summary>
    private static float Alignment(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b));

    [Fact]
    public void Faces_its_path_at_half_time_and_stands_at_the_end_at_full_time()
    {
        RoutineHandle h = stage.Run(character.IWalkTo(End, 2f));
        stage.Step(30); // 0.52 s in: still turning
        Assert.True(Alignment(character.Rotation, Facing) < 0.999f);

        // The 31 deltas so far plus 29 make 60. The turn must be complete here, while the walk is
        // at x = 2 of 4.
        stage.Step(29); // 60 frame deltas: 1 s, half of d
        Assert.True(Alignment(character.Rotation, Facing) > 0.99999f);
        Assert.Equal(2f, character.Position.X, 3);

        stage.Step(30);
        Assert.True(Alignment(character.Rotation, Facing) > 0.99999f);

        int frames = 0;
        while (h.IsRunning)
        {
            stage.Step();
            frames++;
        }
        // 90 of the 120 deltas have passed, so about 30 frames remain.
        Assert.InRange(frames, 30, 32);
        Assert.Equal(End, character.Position);
        Assert.True(Alignment(character.Rotation, Facing) > 0.99999f);
    }

    [Fact]
    public void Keeps_its_position_during_the_delay_then_restarts_from_the_start_call_position()
    {
        stage.Run(character.IWalkTo(End, 1f, 0.5f));
        // Moved after the start call has read the origin. The delay must leave this position
        // alone, and the first walking step must then discard it.
        character.Position = new Vector3(0, 0, 9);
        stage.Step(29);
        Assert.Equal(new Vector3(0, 0, 9), character.Position);
        stage.Step(1);
        // Back near the start read in the start call, one frame into the walk.
        Assert.Equal(End.X * Stage.Frame, character.Position.X, 4);
        Assert.Equal(0f, character.Position.Z, 4);
    }

    [Fact]
    public void A_zero_duration_takes_one_complete_step_and_finishes_a_frame_later()
    {
        RoutineHandle h = stage.Run(character.IWalkTo(End, 0f));
        Assert.Equal(End, character.Position);
        Assert.True(Alignment(character.Rotation, Facing) > 0.99999f);
        // Although position and rotation are final, the routine still waits one frame before it
        // ends.
        Assert.True(h.IsRunning);
        stage.Step();
        Assert.False(h.IsRunning);
    }

    /// <summary>
    /// A path of no length has no direction, so facing along it could yield NaN; the rotation must
    /// stay as it was.
    /// </summary>
    [Fact]
    public void Walking_to_where_it_stands_keeps_its_rotation()
    {
        Quaternion before = character.Rotation;
        RoutineHandle h = stage.Run(character.IWalkTo(Start, 0.2f));
        stage.Step(20);
        Assert.False(h.IsRunning);
        Assert.Equal(Start, character.Position);
        Assert.True(Alignment(before, character.Rotation) > 0.99999f);
        Assert.False(float.IsNaN(character.Rotation.W));
    }
}
