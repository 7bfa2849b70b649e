using System.Numerics;
using Glasshopper.Platform.Animation;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Tests.Support;

namespace Glasshopper.Platform.Tests.Animation;

/// <summary>
/// A clip playing alone is written without the mixing buffers; the bones must end up with the very bits the
/// mixing path gives, frame after frame, whatever else wrote them in between.
/// </summary>
public class SingleClipWriteBehaviourTests
{
    /// <summary>The hip swings through zero and back, the knee holds one key, the foot moves; "Toe" is only in the other clip.</summary>
    private static readonly AnimationClip Played = new AnimationClip("played", 1f, loop: false)
        .Rotate("Hip", (0f, new Vector3(0f, 0f, -30f)), (0.4f, Vector3.Zero), (1f, new Vector3(20f, -0f, 45f)))
        .Rotate("Hip/Knee", (0f, new Vector3(-10f, 0f, 0f)))
        .Move("Hip/Knee/Foot", (0f, new Vector3(0f, -0.5f, 0f)), (1f, new Vector3(0f, -0.4f, 0.1f)));

    private static readonly AnimationClip Other = new AnimationClip("other", 1f)
        .Rotate("Hip/Knee/Foot/Toe", (0f, new Vector3(0f, 30f, 0f)))
        .Move("Hip/Knee/Foot/Toe", (0f, new Vector3(0f, 0f, 0.2f)));

    private static SceneObject Leg(Scene s, string name)
    {
        SceneObject rig = AnimationRig.Build(s, name);
        Transform knee = AnimationRig.Knee(rig);
        SceneObject foot = s.CreateObject("Foot", knee);
        foot.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        SceneObject toe = s.CreateObject("Toe", foot.Transform);
        toe.Transform.LocalPosition = new Vector3(0f, 0f, 0.1f);
        toe.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        return rig;
    }

    [Fact]
    public void Writing_one_clip_alone_gives_the_bones_the_bits_of_the_mixing_path()
    {
        Scene s = new Harness(_ => { }).Scene;
        var fast = new PoseBinding(Leg(s, "fast").Transform);
        var mixed = new PoseBinding(Leg(s, "mixed").Transform);
        ClipMap fastMap = fast.Map(Played), mixedMap = mixed.Map(Played);
        fast.Map(Other);
        mixed.Map(Other);
        Assert.Equal(4, fast.BoneCount);

        var random = new Random(5);
        for (int frame = 0; frame < 90; frame++)
        {
            // Through the keys, past the end (held), and back to the start.
            float time = Played.WrapTime(frame < 80 ? frame / 60f : 0f);
            if (frame % 7 == 3)
            {
                // Something else poses a bone between frames (a ragdoll, game code); both paths must put it back.
                int bone = random.Next(fast.BoneCount);
                var q = Quaternion.Normalize(new Quaternion((float)random.NextDouble(), 0.2f, 0f, 1f));
                fast.Bone(bone).LocalRotation = mixed.Bone(bone).LocalRotation = q;
                fast.Bone(bone).LocalPosition = mixed.Bone(bone).LocalPosition = new Vector3(frame, 0f, 0f);
            }
            fast.WriteSingle(fastMap, time);
            mixed.BeginMix();
            mixed.Add(mixedMap, time, 1f);
            mixed.Write(1f);
            for (int b = 0; b < fast.BoneCount; b++)
            {
                Assert.Equal(Bits(mixed.Bone(b)), Bits(fast.Bone(b)));
            }
        }
    }

    /// <summary>
    /// A second writer poses the toe of a rig that a first writer plays a clip without the toe on (two players on
    /// one character): each write of the first must put the toe back, though only a writer touched it.
    /// </summary>
    [Fact]
    public void A_writer_puts_back_a_bone_it_keeps_at_rest_when_another_writer_posed_it()
    {
        Scene s = new Harness(_ => { }).Scene;
        SceneObject leg = Leg(s, "shared");
        var toeOnly = new PoseBinding(leg.Transform);
        ClipMap toeMap = toeOnly.Map(Other);
        var first = new PoseBinding(leg.Transform);
        ClipMap firstMap = first.Map(Played);
        first.Map(Other);
        SceneObject twin = Leg(s, "mixed");
        var mixed = new PoseBinding(twin.Transform);
        ClipMap mixedMap = mixed.Map(Played);
        mixed.Map(Other);
        for (int frame = 0; frame < 8; frame++)
        {
            float time = frame / 60f;
            if (frame % 3 == 2)
            {
                toeOnly.WriteSingle(toeMap, 0f);
            }
            first.WriteSingle(firstMap, time);
            mixed.BeginMix();
            mixed.Add(mixedMap, time, 1f);
            mixed.Write(1f);
            for (int b = 0; b < mixed.BoneCount; b++)
            {
                Transform bone = mixed.Bone(b);
                Transform shared = TransformPath.Find(leg.Transform, Path(bone, twin.Transform))!;
                Assert.True(Bits(bone) == Bits(shared), $"frame {frame}: {bone.SceneObject.Name} differs");
            }
        }
    }

    private static string Path(Transform bone, Transform root)
        => bone.Parent == root ? bone.SceneObject.Name : Path(bone.Parent!, root) + "/" + bone.SceneObject.Name;

    /// <summary>
    /// A clip player's cross-fade, one clip at full weight blended over the pose shown when the fade began, is
    /// written in one pass; frame after frame through the fade, and after it, the bones get the bits of the mixing
    /// path, a bone the clip does not key (the toe) and one that something else poses meanwhile among them.
    /// </summary>
    [Fact]
    public void A_cross_fade_of_one_clip_written_in_one_pass_gives_the_bones_the_bits_of_the_mixing_path()
    {
        Scene s = new Harness(_ => { }).Scene;
        var fast = new PoseBinding(Leg(s, "fast").Transform);
        var mixed = new PoseBinding(Leg(s, "mixed").Transform);
        ClipMap fastOther = fast.Map(Other), mixedOther = mixed.Map(Other);
        ClipMap fastMap = fast.Map(Played), mixedMap = mixed.Map(Played);
        // The pose the fade starts from: the other clip's, then a bone turned by hand.
        fast.WriteSingle(fastOther, 0f);
        mixed.WriteSingle(mixedOther, 0f);
        fast.Bone(0).LocalRotation = mixed.Bone(0).LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 2.5f);
        fast.TakeSnapshot();
        mixed.TakeSnapshot();

        var random = new Random(11);
        for (int frame = 0; frame <= 40; frame++)
        {
            float time = frame / 60f;
            float fade = frame / 30f;
            if (frame % 9 == 4)
            {
                int bone = random.Next(fast.BoneCount);
                var q = Quaternion.Normalize(new Quaternion(0.1f, (float)random.NextDouble(), 0f, 1f));
                fast.Bone(bone).LocalRotation = mixed.Bone(bone).LocalRotation = q;
            }
            fast.WriteFaded(fastMap, time, fade);
            mixed.BeginMix();
            mixed.Add(mixedMap, time, 1f);
            mixed.Write(fade);
            for (int b = 0; b < fast.BoneCount; b++)
            {
                Assert.True(Bits(mixed.Bone(b)) == Bits(fast.Bone(b)), $"frame {frame}, fade {fade}: bone {fast.Bone(b).SceneObject.Name} differs");
            }
        }
    }

    [Fact]
    public void A_pose_held_at_the_clip_end_is_written_again_after_another_clip_was_mixed_on_the_same_bones()
    {
        Scene s = new Harness(_ => { }).Scene;
        var fast = new PoseBinding(Leg(s, "fast").Transform);
        var mixed = new PoseBinding(Leg(s, "mixed").Transform);
        ClipMap fastMap = fast.Map(Played), mixedMap = mixed.Map(Played);
        ClipMap fastOther = fast.Map(Other), mixedOther = mixed.Map(Other);

        for (int frame = 0; frame < 6; frame++)
        {
            if (frame == 2 || frame == 4)
            {
                // A fade's frame: the other clip mixed in, then the held clip alone again at the same time.
                fast.BeginMix();
                fast.Add(fastOther, 0.5f, 1f);
                fast.Write(0.5f);
                mixed.BeginMix();
                mixed.Add(mixedOther, 0.5f, 1f);
                mixed.Write(0.5f);
            }
            fast.WriteSingle(fastMap, Played.Length);
            mixed.BeginMix();
            mixed.Add(mixedMap, Played.Length, 1f);
            mixed.Write(1f);
            for (int b = 0; b < fast.BoneCount; b++)
            {
                Assert.Equal(Bits(mixed.Bone(b)), Bits(fast.Bone(b)));
            }
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    public void A_state_controller_playing_one_clip_at_full_weight_gives_the_bones_the_bits_of_the_mixing_path(float moveSpeed)
    {
        AnimationClip idle = Played;
        AnimationClip walk = new AnimationClip("walk", 0.7f, loop: true)
            .Rotate("Hip", (0f, new Vector3(0f, 0f, 25f)), (0.35f, new Vector3(0f, 0f, -25f)), (0.7f, new Vector3(0f, 0f, 25f)))
            .Move("Hip/Knee/Foot", (0f, new Vector3(0f, -0.5f, 0f)), (0.35f, new Vector3(0f, -0.45f, 0.05f)), (0.7f, new Vector3(0f, -0.5f, 0f)));
        var machine = new AnimationStateMachine().AddFloat("MoveSpeed");
        machine.AddBlend("Locomotion", "MoveSpeed", new BlendMotion(0f, idle), new BlendMotion(2f, walk));
        AnimationStateController? controller = null;
        SceneObject? rig = null, twin = null;
        var h = new Harness(s =>
        {
            rig = Leg(s, "controlled");
            twin = Leg(s, "mixed");
            controller = rig.AddComponent<AnimationStateController>();
            controller.Machine = machine;
        });
        controller!.SetFloat("MoveSpeed", moveSpeed);
        AnimationClip playing = moveSpeed > 0f ? walk : idle;
        var mixed = new PoseBinding(twin!.Transform);
        ClipMap map = mixed.Map(idle);
        ClipMap walkMap = mixed.Map(walk);
        map = playing == walk ? walkMap : map;
        var controlled = new PoseBinding(rig!.Transform);
        controlled.Map(idle);
        controlled.Map(walk);

        for (int frame = 0; frame < 80; frame++)
        {
            if (frame % 9 == 4)
            {
                controlled.Bone(frame % controlled.BoneCount).LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, frame);
            }
            h.Step();
            mixed.BeginMix();
            mixed.Add(map, playing.WrapTime(controller.NormalizedTime * playing.Length), 1f);
            mixed.Write(1f);
            for (int b = 0; b < mixed.BoneCount; b++)
            {
                Assert.Equal(Bits(mixed.Bone(b)), Bits(controlled.Bone(b)));
            }
        }
    }

    private static (int, int, int, int, int, int, int) Bits(Transform t)
    {
        Quaternion q = t.LocalRotation;
        Vector3 p = t.LocalPosition;
        return (Bit(q.X), Bit(q.Y), Bit(q.Z), Bit(q.W), Bit(p.X), Bit(p.Y), Bit(p.Z));
    }

    private static int Bit(float f) => BitConverter.SingleToInt32Bits(f);
}
