/*
 * Checks a Ragdoll component by flipping IsRagdoll or writing its part properties on the small
 * character from RagdollFixture, then reading back the bodies, colliders, controller and extra
 * objects. Each test builds its own fixture, so no state passes between them. Most step the scene
 * once before the switch, because the first frame sorts the extra objects by itself and would blur
 * what the switch did. The last two tests cover the helpers that collect parts and pose bones from
 * a clip.
 */
using System.Numerics;
using Glasshopper.Game.Enemies;
using Glasshopper.Platform.Animation;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Game.Tests.Enemies;

/// <summary>The ragdoll's two modes, the order of the switch, its all-parts properties and their edge cases.</summary>
public class RagdollBehaviourTests
{
    [Fact]
    public void Ragdoll_mode_frees_every_part_with_the_velocity_given_and_puts_the_character_out_of_play()
    {
        var f = new RagdollFixture();
        // Both extra objects are active as built, so the frames must run first for the starting
        // state below to hold.
        f.Step(3);
        Assert.False(f.Ragdoll.IsRagdoll);
        Assert.False(f.OnlyRagdoll.ActiveSelf);
        Assert.True(f.OnlyAnimated.ActiveSelf);

        // The switch comes before the velocity because the parts are kinematic until it runs; the
        // velocity then goes to bodies that physics moves.
        f.Ragdoll.IsRagdoll = true;
        f.Ragdoll.RB_velocity = new Vector3(5f, 3f, 1f);

        Assert.True(f.Ragdoll.IsRagdoll);
        Assert.False(f.Anim.Enabled);
        Assert.True(f.Main.IsKinematic);
        Assert.False(f.Main.UseGravity);
        Assert.False(f.MainCol.Enabled);
        Assert.True(f.OnlyRagdoll.ActiveSelf);
        Assert.False(f.OnlyAnimated.ActiveSelf);
        foreach (RigidBody part in f.Ragdoll.rbs)
        {
            Assert.False(part.IsKinematic);
            Assert.True(part.UseGravity);
            Assert.Equal(new Vector3(5f, 3f, 1f), part.Velocity);
        }
        Assert.All(f.Ragdoll.cols, c => Assert.True(c.Enabled));

        Vector3 before = f.Torso.Transform.Position;
        f.Step(6);
        Vector3 moved = f.Torso.Transform.Position - before;
        // A tenth of a second of flight: 0.5 m along x, a little under 0.3 m up (gravity has begun to tell).
        Assert.InRange(moved.X, 0.45f, 0.55f);
        // With gravity near 9.8 m/s², 3 × 0.1 − 0.5 × 9.8 × 0.1² gives about 0.25 m, the middle of
        // the range.
        Assert.InRange(moved.Y, 0.2f, 0.3f);
    }

    [Fact]
    public void Animated_mode_undoes_it_all()
    {
        var f = new RagdollFixture();
        f.Step();
        f.Ragdoll.IsRagdoll = true;
        // A frame between the two writes lets the parts move, so the way back starts from a
        // running ragdoll.
        f.Step();
        f.Ragdoll.IsRagdoll = false;

        Assert.False(f.Ragdoll.IsRagdoll);
        Assert.True(f.Anim.Enabled);
        Assert.False(f.Main.IsKinematic);
        Assert.True(f.Main.UseGravity);
        Assert.True(f.MainCol.Enabled);
        Assert.All(f.Ragdoll.rbs, b => Assert.True(b.IsKinematic && !b.UseGravity));
        Assert.All(f.Ragdoll.cols, c => Assert.False(c.Enabled));
        Assert.False(f.OnlyRagdoll.ActiveSelf);
        Assert.True(f.OnlyAnimated.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_main_body_and_collider_listed_among_the_parts_end_with_the_part_setting(bool ragdoll)
    {
        // Main and MainCol now get two opposite writes, one as the main body and collider and one
        // as parts. The result shows which comes last: with ragdoll true, the main role asks for a
        // kinematic body and the part role for a free one, and the body ends free.
        var f = new RagdollFixture(mainListedAsPart: true);
        f.Step();
        f.Ragdoll.IsRagdoll = ragdoll;
        Assert.Equal(!ragdoll, f.Main.IsKinematic);
        Assert.Equal(ragdoll, f.Main.UseGravity);
        Assert.Equal(ragdoll, f.MainCol.Enabled);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Without_parts_it_never_reads_as_a_ragdoll_but_the_switch_still_moves_the_rest(bool noParts, bool noColliders)
    {
        var f = new RagdollFixture(noParts: noParts, noColliders: noColliders);
        f.Step();
        f.Ragdoll.IsRagdoll = true;

        // IsRagdoll reads back false just after true was written, so it is derived from the parts
        // and not from a stored flag. One empty list is enough for that.
        Assert.False(f.Ragdoll.IsRagdoll);
        Assert.False(f.Anim.Enabled);
        Assert.True(f.Main.IsKinematic);
        Assert.False(f.MainCol.Enabled);
        Assert.True(f.OnlyRagdoll.ActiveSelf);
        Assert.False(f.OnlyAnimated.ActiveSelf);
        // On an empty array the getters give false instead of failing on the missing first
        // element.
        if (noParts)
        {
            Assert.False(f.Ragdoll.RB_useGravity);
            Assert.False(f.Ragdoll.RB_isKinematic);
        }
        if (noColliders)
        {
            Assert.False(f.Ragdoll.COL_enable);
            Assert.False(f.Ragdoll.COL_isTrigger);
        }
    }

    [Fact]
    public void Missing_controller_main_body_and_collider_are_skipped()
    {
        var f = new RagdollFixture();
        f.Step();
        // The fixture keeps its own references, so the objects the ragdoll no longer knows can
        // still be checked.
        f.Ragdoll.anim = null;
        f.Ragdoll.rb = null;
        f.Ragdoll.col = null;
        f.Ragdoll.IsRagdoll = true;
        Assert.True(f.Ragdoll.IsRagdoll);
        Assert.True(f.Anim.Enabled);
        Assert.False(f.Main.IsKinematic);
    }

    [Fact]
    public void The_part_properties_read_the_first_part_and_write_every_part()
    {
        var f = new RagdollFixture();
        f.Step();
        f.Ragdoll.COL_isTrigger = true;
        f.Ragdoll.RB_useGravity = true;
        f.Ragdoll.RB_AngularVelocity = new Vector3(0f, 2f, 0f);
        Assert.All(f.Ragdoll.cols, c => Assert.True(c.IsTrigger));
        Assert.True(f.Ragdoll.COL_isTrigger);
        Assert.True(f.Ragdoll.RB_useGravity);
        // Turning gravity on leaves the parts kinematic: each property writes its own setting and
        // does not switch the mode.
        Assert.True(f.Ragdoll.RB_isKinematic);

        // Only the first part counts for the getters.
        f.Ragdoll.cols[1].IsTrigger = false;
        // A getter that asked whether all colliders are triggers would already give false here.
        Assert.True(f.Ragdoll.COL_isTrigger);
        f.Ragdoll.cols[0].IsTrigger = false;
        Assert.False(f.Ragdoll.COL_isTrigger);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Before_its_first_frame_it_shows_the_extra_objects_of_the_mode_the_scene_was_built_in(bool builtAsRagdoll)
    {
        var f = new RagdollFixture();
        // As built, both extra objects are active; the first frame sorts them without touching the physics.
        Assert.True(f.OnlyRagdoll.ActiveSelf && f.OnlyAnimated.ActiveSelf);
        if (builtAsRagdoll)
        {
            // Gravity and enabled colliders on the parts are enough for the first frame to take
            // the ragdoll side, though the bodies stay kinematic.
            f.Ragdoll.RB_useGravity = true;
            f.Ragdoll.COL_enable = true;
        }
        f.Step();
        Assert.Equal(builtAsRagdoll, f.OnlyRagdoll.ActiveSelf);
        Assert.Equal(!builtAsRagdoll, f.OnlyAnimated.ActiveSelf);
        // An enabled controller and kinematic parts show that the first frame did not run the
        // whole switch.
        Assert.True(f.Anim.Enabled);
        Assert.All(f.Ragdoll.rbs, b => Assert.True(b.IsKinematic));
    }

    [Fact]
    public void Get_collects_the_bodies_and_colliders_of_the_object_and_its_active_descendants()
    {
        var f = new RagdollFixture();
        f.Leg.SetActive(false);
        // Get replaces the Torso and Leg lists set by the fixture. The root's own body comes
        // first, and the inactive Leg is left out.
        f.Ragdoll.Get();
        Assert.Equal([f.Main, f.Torso.GetComponent<RigidBody>()!], f.Ragdoll.rbs);
        Assert.Equal([f.MainCol, f.Torso.GetComponent<Collider>()!], f.Ragdoll.cols);
    }

    [Fact]
    public void Set_character_as_anim_poses_each_child_before_the_first_frame_and_nothing_without_children()
    {
        var f = new RagdollFixture();
        // Paths are relative to the root. At time 1 the torso is at its last key, 40 degrees about
        // z, while the leg's single key at time 0 still holds its 30 degrees about x.
        var clip = new AnimationClip("pose", 1f)
            .Rotate("Torso", (0f, Vector3.Zero), (1f, new Vector3(0f, 0f, 40f)))
            .Rotate("Torso/Leg", (0f, new Vector3(30f, 0f, 0f)));
        SetCharacterAsAnim pose = f.Root.AddComponent<SetCharacterAsAnim>();
        pose.clip = clip;
        pose.time = 1f;
        pose.Get();
        Assert.Equal(f.Root.Transform, pose.children[0]);
        Assert.Contains(f.Leg.Transform, pose.children);

        // Get is not called on this one, so its children stay empty and it has nothing to pose.
        SetCharacterAsAnim idle = f.Torso.AddComponent<SetCharacterAsAnim>();
        idle.clip = clip;
        idle.time = 1f;
        Quaternion legBefore = f.Leg.Transform.LocalRotation;
        // With the controller off, it cannot write the bones over the pose in the frame being
        // checked.
        f.Anim.Enabled = false;
        f.Step();
        Assert.Equal(40f, f.Torso.Transform.LocalEulerAngles.Z, 2);
        Assert.Equal(30f, f.Leg.Transform.LocalEulerAngles.X, 2);
        Assert.Empty(idle.children);
        Assert.NotEqual(legBefore, f.Leg.Transform.LocalRotation);
    }
}
