/*
 * Tests of what trigger colliders report and of their lack of any push. Each test builds a scene
 * with a ContactLog on the trigger or ground, steps the harness, and compares the log's kinds with
 * an exact sequence, so a repeated, missing or misordered event fails as well. Bodies get through
 * by falling, by being moved as kinematic, by sleeping inside, or by the collider turning into a
 * trigger under them.
 */
using System.Numerics;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Tests.Support;

namespace Glasshopper.Platform.Tests.Physics;

/// <summary>Triggers report who enters and leaves, and push nothing.</summary>
public class TriggerBehaviourTests
{
    private static SceneObject Zone(Scene s, Vector3 position, Vector3 size, string name = "zone")
    {
        SceneObject z = s.CreateObject(name);
        z.Transform.Position = position;
        BoxCollider c = z.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = true;
        return z;
    }

    [Fact]
    public void A_falling_body_passes_through_a_trigger_and_both_hear_it_enter_and_leave()
    {
        RigidBody? ball = null;
        ContactLog? zoneLog = null, ballLog = null;
        StepProbe? probe = null;
        var h = new Harness(s =>
        {
            zoneLog = Zone(s, new Vector3(0f, 5f, 0f), new Vector3(4f, 1f, 4f)).AddComponent<ContactLog>();
            ball = PhysicsScene.FreeBody(s, new Vector3(0f, 8f, 0f));
            ballLog = ball.SceneObject.AddComponent<ContactLog>();
            probe = s.CreateObject("probe").AddComponent<StepProbe>();
        });
        // The expected speed matches 60 steps of 0.02 s, or 1.2 s. In that time the ball drops
        // about 7 units from y = 8, well past the zone's underside at 4.5, so both events have
        // happened. The probe is given no body and only counts steps.
        probe!.RunSteps(h, 60);

        Assert.Equal(new[] { "trigger-begin", "trigger-end" }, zoneLog!.Entries.Select(e => e.Kind));
        Assert.Equal(new[] { "trigger-begin", "trigger-end" }, ballLog!.Entries.Select(e => e.Kind));
        Assert.Same(ball!.GetComponent<SphereCollider>(), zoneLog.Entries[0].Other);
        Assert.Same(h.Scene.Objects.First(o => o.Name == "zone").GetComponent<BoxCollider>(), ballLog.Entries[0].Other);
        // No contact response: the ball falls as if the zone were not there.
        Assert.Equal(-9.81f * 1.2f, ball.Velocity.Y, 1e-3f);
        Assert.DoesNotContain(zoneLog.Entries, e => e.Kind is "begin" or "end");
    }

    [Fact]
    public void A_kinematic_body_moved_through_a_static_trigger_is_reported()
    {
        RigidBody? mover = null;
        ContactLog? zoneLog = null;
        var h = new Harness(s =>
        {
            zoneLog = Zone(s, new Vector3(5f, 0f, 0f), new Vector3(1f, 1f, 1f)).AddComponent<ContactLog>();
            mover = PhysicsScene.Box(s, new Vector3(0f, 0f, 0f), 0.5f, name: "mover");
            mover.IsKinematic = true;
        });
        for (int i = 0; i < 120; i++)
        {
            // At 0.1 per frame, x = 4.25 falls between frames 42 and 43, and x = 5.75 between 57
            // and 58. The ranges below leave a few frames of room, because not every frame holds a
            // physics step.
            mover!.Transform.Position = new Vector3(i * 0.1f, 0f, 0f);
            h.Step();
        }
        Assert.Equal(new[] { "trigger-begin", "trigger-end" }, zoneLog!.Entries.Select(e => e.Kind));
        // Enters when its right face reaches x = 4.5 (x ≈ 4.25) and leaves past x = 5.75.
        Assert.InRange(zoneLog.Entries[0].Frame, 42, 46);
        Assert.InRange(zoneLog.Entries[1].Frame, 57, 61);
    }

    [Fact]
    public void A_body_asleep_inside_a_trigger_stays_inside()
    {
        RigidBody? box = null;
        ContactLog? zoneLog = null;
        var h = new Harness(s =>
        {
            PhysicsScene.Ground(s);
            zoneLog = Zone(s, new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f)).AddComponent<ContactLog>();
            box = PhysicsScene.Box(s, new Vector3(0f, 1f, 0f));
        });
        // The box starts inside the zone, and 400 frames give it time to land and fall asleep.
        // Sleep must not count as leaving, so no end is logged yet.
        h.Step(400);
        Assert.True(box!.IsSleeping);
        Assert.Equal(new[] { "trigger-begin" }, zoneLog!.Entries.Select(e => e.Kind));

        // Switching off the sleeping box must still end the overlap, even though nothing moves.
        box.SceneObject.SetActive(false);
        h.Step(2);
        Assert.Equal(new[] { "trigger-begin", "trigger-end" }, zoneLog.Entries.Select(e => e.Kind));
    }

    [Fact]
    public void Switching_a_collider_to_trigger_ends_its_contact_and_lets_the_body_fall_through()
    {
        RigidBody? box = null;
        ContactLog? groundLog = null;
        SceneObject? ground = null;
        var h = new Harness(s =>
        {
            ground = PhysicsScene.Ground(s);
            groundLog = ground.AddComponent<ContactLog>();
            box = PhysicsScene.Box(s, new Vector3(0f, 1f, 0f));
        });
        h.Step(90);
        // The box has landed by now, so "begin" is already logged. The switch must close that
        // contact and open a trigger overlap in its place; half a second later the box is still
        // sinking through the ground, hence no "trigger-end".
        ground!.GetComponent<BoxCollider>()!.IsTrigger = true;
        h.Step(30);
        Assert.Equal(new[] { "begin", "end", "trigger-begin" }, groundLog!.Entries.Select(e => e.Kind));
        Assert.True(box!.Position.Y < 0f, $"fell into the ground: {box.Position}");
    }
}
