using System.Numerics;
using Glasshopper.Game.Enemies;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Game.Tests.Look;

/// <summary>
/// The see-through fade first tries one box per bone round the parts it carries, so that a line of sight passing
/// near an enemy but clear of its parts is told without the parts' own matrices. That box is only a shortcut: a
/// line through any part must never be ruled out by it, however the bones are posed and wherever the parts sit.
/// </summary>
public class BoneBoxesBehaviourTests
{
    private sealed class Rig
    {
        public Scene Scene = null!;
        public Transform Root = null!;
        public Transform Bone = null!;
        public MeshRenderer[] Parts = [];
    }

    private sealed class Builder(Rig rig) : ISceneBuilder
    {
        public void Build(Scene scene)
        {
            // A character of scale 1.6 turned on the lane; a bone off its root carrying three parts, turned, moved and
            // scaled on it; and one part on the root itself.
            SceneObject root = scene.CreateObject("Root");
            root.Transform.Position = new Vector3(5f, 0.3f, -0.2f);
            root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.1f);
            root.Transform.LocalScale = new Vector3(1.6f);
            SceneObject bone = scene.CreateObject("Bone", root.Transform);
            bone.Transform.LocalPosition = new Vector3(0.1f, 0.15f, -0.05f);
            rig.Root = root.Transform;
            rig.Bone = bone.Transform;
            rig.Parts =
            [
                Part(scene, bone.Transform, Meshes.Sphere(0.1f), new Vector3(0.2f, 0f, 0f), Quaternion.Identity, new Vector3(1f, 0.85f, 1.4f)),
                Part(scene, bone.Transform, Meshes.Box(new Vector3(0.3f, 0.04f, 0.1f)), new Vector3(0.05f, 0.1f, 0.12f), Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, -0.7f), Vector3.One),
                Part(scene, bone.Transform, Meshes.Capsule(0.02f, 0.2f), new Vector3(-0.1f, -0.08f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.9f), new Vector3(1f, 1.5f, 1f)),
                Part(scene, root.Transform, Meshes.Sphere(0.08f), Vector3.Zero, Quaternion.Identity, Vector3.One),
            ];
            rig.Scene = scene;
        }

        private static MeshRenderer Part(Scene scene, Transform bone, Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale)
        {
            SceneObject part = scene.CreateObject("Part", bone);
            part.Transform.LocalPosition = position;
            part.Transform.LocalRotation = rotation;
            part.Transform.LocalScale = scale;
            MeshRenderer r = part.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = new Material("Shell", new Color(0.2f, 0.3f, 0.1f));
            return r;
        }
    }

    private static Rig Build()
    {
        var rig = new Rig();
        _ = new Scene(new Builder(rig), new SceneOptions { ErrorLog = TextWriter.Null });
        return rig;
    }

    /// <summary>Whether a line of sight of <paramref name="sight"/> enters a part's own world box within its reach.</summary>
    private static bool ThroughAPart(Rig rig, in CoverSight sight)
    {
        foreach (MeshRenderer part in rig.Parts)
        {
            if (CoverFade.SightEnters(in sight, part.WorldBounds))
            {
                return true;
            }
        }
        return false;
    }

    private static Vector3 Around(Random random, Vector3 centre, float spread)
        => centre + new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f) * spread;

    [Fact]
    public void A_line_of_sight_through_any_part_is_never_ruled_out_and_most_that_pass_clear_of_them_are()
    {
        Rig rig = Build();
        var boxes = new BoneBoxes(rig.Parts);
        var random = new Random(7);
        int through = 0, clear = 0, ruledOut = 0;
        for (int pose = 0; pose < 60; pose++)
        {
            // Posed as a clip poses a bone: turned anew, the body bobbing.
            rig.Bone.LocalRotation = Quaternion.Normalize(new Quaternion(Around(random, Vector3.Zero, 2f), 1f));
            rig.Bone.LocalPosition = new Vector3(0.1f, 0.15f + (0.02f * (pose % 5)), -0.05f);
            for (int i = 0; i < 150; i++)
            {
                Vector3 eye = Around(random, rig.Root.Position + new Vector3(-6f, 3f, 0f), 2f);
                Vector3 foot = Around(random, rig.Root.Position + new Vector3(1f, 0f, 0f), 1.6f);
                var sight = CoverSight.Between(eye, foot, foot + new Vector3(0f, 0.8f, 0f), foot.X);
                bool may = boxes.MayBeEntered(in sight);
                if (ThroughAPart(rig, in sight))
                {
                    through++;
                    Assert.True(may, $"pose {pose}: a line of sight through a part from {eye} to {foot} was ruled out");
                }
                else
                {
                    clear++;
                    ruledOut += may ? 0 : 1;
                }
            }
        }
        Assert.True(through > 200, $"only {through} lines of sight met a part: the fixture shows little");
        Assert.True(ruledOut > clear / 2, $"only {ruledOut} of {clear} lines of sight clear of the parts were ruled out: the shortcut saves nothing");
    }

    [Fact]
    public void Parts_moved_on_their_bones_or_given_another_mesh_are_looked_for_where_they_are_now()
    {
        Rig rig = Build();
        var boxes = new BoneBoxes(rig.Parts);
        MeshRenderer moved = rig.Parts[0], regrown = rig.Parts[1], rooted = rig.Parts[3];
        moved.Transform.LocalPosition += new Vector3(0.9f, 0.3f, -0.6f);
        regrown.Mesh = Meshes.Box(new Vector3(0.3f, 1.4f, 0.1f));
        rooted.Transform.LocalScale = new Vector3(4f);
        foreach (MeshRenderer part in (MeshRenderer[])[moved, regrown, rooted])
        {
            Bounds box = part.WorldBounds;
            // From the eye, through the part's far corner (which only the part as it is now holds), on past it to the bottle.
            Vector3 corner = box.Max - ((box.Max - box.Min) * 0.02f);
            Vector3 eye = corner + new Vector3(-6f, 3f, 0.4f);
            Vector3 foot = corner + ((corner - eye) * 0.5f);
            var sight = CoverSight.Between(eye, foot, foot + new Vector3(0f, 0.01f, 0f), foot.X);
            Assert.True(ThroughAPart(rig, in sight));
            Assert.True(boxes.MayBeEntered(in sight), $"{part.Mesh!.Name} at {box.Min}…{box.Max} was looked for where it was built");
        }
    }
}
