/*
 * Checks the per-scene component lists that RenderWorld gives out, along with what copied
 * renderers share and how world bounds are computed. The tests build a scene through Harness, then
 * activate, disable, destroy or copy things and read the lists back through Listed. Activation
 * changes show in the lists at once, whereas a destroyed object leaves at the end of a frame, so
 * those tests call Step before looking.
 */
using System.Numerics;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Tests.Support;

namespace Glasshopper.Platform.Tests.Rendering;

public class RenderWorldBehaviourTests
{
    /// <summary>
    /// Walks the list with foreach into a plain List, which gives the assertions a snapshot that
    /// later scene changes don't alter.
    /// </summary>
    private static List<T> Listed<T>(ComponentList<T> list)
    {
        var items = new List<T>();
        foreach (T item in list)
        {
            items.Add(item);
        }
        return items;
    }

    [Fact]
    public void Lists_follow_activation_and_destruction()
    {
        MeshRenderer a = null!, b = null!;
        SpriteRenderer childSprite = null!;
        var h = new Harness(s =>
        {
            SceneObject objA = s.CreateObject("a");
            a = objA.AddComponent<MeshRenderer>();
            childSprite = s.CreateObject("a child", objA.Transform).AddComponent<SpriteRenderer>();
            SceneObject objB = s.CreateObject("b");
            // The object is switched off before its renderer is added, so b must stay out of the
            // list until SetActive(true) below.
            objB.SetActive(false);
            b = objB.AddComponent<MeshRenderer>();
        });
        Scene scene = h.Scene;

        Assert.Equal([a], Listed(RenderWorld.MeshRenderers(scene)));
        Assert.Equal([childSprite], Listed(RenderWorld.SpriteRenderers(scene)));

        b.SceneObject.SetActive(true);
        // Switching off the parent must also take out the child's sprite, although the child
        // itself was never deactivated.
        a.SceneObject.SetActive(false);
        Assert.Equal([b], Listed(RenderWorld.MeshRenderers(scene)));
        Assert.Empty(Listed(RenderWorld.SpriteRenderers(scene)));

        a.SceneObject.SetActive(true);
        // Destroy only takes effect at the end of a frame, so the list is read after the Step.
        scene.Destroy(b.SceneObject);
        h.Step();
        Assert.Equal([a], Listed(RenderWorld.MeshRenderers(scene)));
        Assert.Equal([childSprite], Listed(RenderWorld.SpriteRenderers(scene)));
    }

    [Fact]
    public void Leaving_from_the_middle_keeps_every_other_entry_once()
    {
        var renderers = new List<MeshRenderer>();
        var h = new Harness(s =>
        {
            for (int i = 0; i < 6; i++)
            {
                renderers.Add(s.CreateObject($"r{i}").AddComponent<MeshRenderer>());
            }
        });

        // Entries 1 and 3 wait for the end of the frame while 4 leaves at once, so the removals
        // hit the middle of the list in a different order from the indexes.
        h.Scene.Destroy(renderers[1].SceneObject);
        h.Scene.Destroy(renderers[3].SceneObject);
        renderers[4].SceneObject.SetActive(false);
        h.Step();
        // Added after the removals, to show that a newcomer is listed properly once entries have
        // left the middle.
        MeshRenderer late = h.Scene.CreateObject("late").AddComponent<MeshRenderer>();

        List<MeshRenderer> listed = Listed(RenderWorld.MeshRenderers(h.Scene));
        MeshRenderer[] expected = [renderers[0], renderers[2], renderers[5], late];
        // The right count together with exactly one match per expected renderer rules out
        // leftovers, losses and duplicates. Order is deliberately left open, so the list may move
        // entries when one leaves.
        Assert.Equal(expected.Length, listed.Count);
        Assert.All(expected, r => Assert.Single(listed, x => ReferenceEquals(x, r)));
    }

    [Fact]
    public void Copies_are_listed_and_share_mesh_and_material_until_given_their_own()
    {
        Mesh box = Meshes.Box(Vector3.One);
        var glass = new Material("glass", Color.White);
        MeshRenderer original = null!;
        var h = new Harness(s =>
        {
            original = s.CreateObject("bottle").AddComponent<MeshRenderer>();
            original.Mesh = box;
            original.Material = glass;
        });

        MeshRenderer copy = h.Scene.Copy(original, new Vector3(3, 0, 0), Quaternion.Identity);
        glass.Color = Color.Red;
        // The colour has to be read before the copy gets its own material on the next line. Red
        // proves that both renderers held the same Material object up to then.
        Color seenByCopy = copy.Material!.Color;
        copy.Material = new Material("cracked", Color.Blue);

        Assert.Equal(2, RenderWorld.MeshRenderers(h.Scene).Count);
        Assert.Same(box, copy.Mesh);
        Assert.Equal(Color.Red, seenByCopy);
        Assert.Same(glass, original.Material);
    }

    [Fact]
    public void Each_kind_has_its_own_list_and_a_disabled_effect_leaves_it()
    {
        ParticleEffect effect = null!;
        var h = new Harness(s =>
        {
            SceneObject o = s.CreateObject("everything");
            o.AddComponent<Camera>();
            o.AddComponent<PolylineRenderer>();
            effect = o.AddComponent<ParticleEffect>();
        });
        // A second scene with its own camera shows that lists belong to a scene: each one's first
        // camera is a different object.
        var other = new Harness(s => s.CreateObject("elsewhere").AddComponent<Camera>());

        Assert.Single(Listed(RenderWorld.Cameras(h.Scene)));
        Assert.Single(Listed(RenderWorld.Polylines(h.Scene)));
        Assert.Single(Listed(RenderWorld.ParticleEffects(h.Scene)));
        Assert.Empty(Listed(RenderWorld.MeshRenderers(h.Scene)));
        Assert.NotSame(RenderWorld.Cameras(h.Scene)[0], RenderWorld.Cameras(other.Scene)[0]);

        // Only the component is disabled and its object stays active, so the list has to follow
        // the component's own flag too.
        effect.Enabled = false;
        Assert.Empty(Listed(RenderWorld.ParticleEffects(h.Scene)));
    }

    [Fact]
    public void A_skinned_body_sets_every_part_and_a_copied_body_its_own_parts()
    {
        var skin = new Material("skin", Color.White);
        var dead = new Material("dead", Color.Black);
        SkinnedMeshRenderer body = null!;
        var h = new Harness(s =>
        {
            SceneObject root = s.CreateObject("walker");
            SceneObject pelvis = s.CreateObject("pelvis", root.Transform);
            SceneObject spine = s.CreateObject("spine", pelvis.Transform);
            s.CreateObject("head", spine.Transform).AddComponent<MeshRenderer>();
            spine.AddComponent<MeshRenderer>();
            pelvis.AddComponent<MeshRenderer>();
            body = root.AddComponent<SkinnedMeshRenderer>();
            // The three mesh renderers below the root must exist before the parts are collected.
            // The material set afterwards is then expected on each of them.
            body.CollectParts();
            body.Material = skin;
        });

        SkinnedMeshRenderer copy = h.Scene.Copy(body, new Vector3(5, 0, 0), Quaternion.Identity);
        // The copy gets a new material while the original gets disabled, so a part shared between
        // the two bodies would show up in either direction.
        copy.Material = dead;
        body.Enabled = false;

        Assert.Equal(3, body.Parts.Count);
        Assert.All(body.Parts, p => Assert.Same(skin, p.Material));
        Assert.All(body.Parts, p => Assert.False(p.Enabled));
        Assert.Equal(3, copy.Parts.Count);
        Assert.All(copy.Parts, p => Assert.Same(dead, p.Material));
        Assert.All(copy.Parts, p => Assert.True(p.Enabled));
        Assert.All(copy.Parts, p => Assert.DoesNotContain(p, body.Parts));
        // Climbing from each part must end at the copy's own transform, which proves that the
        // parts belong to the copied tree.
        Assert.All(copy.Parts, p => Assert.Same(copy.Transform, RootOf(p.Transform)));
    }

    /// <summary>
    /// Follows Parent up to the topmost transform. A transform without a parent is its own root.
    /// </summary>
    private static Transform RootOf(Transform t)
    {
        while (t.Parent is not null)
        {
            t = t.Parent;
        }
        return t;
    }

    [Fact]
    public void World_bounds_carry_the_mesh_box_through_the_transform()
    {
        MeshRenderer r = null!;
        _ = new Harness(s =>
        {
            r = s.CreateObject("plank").AddComponent<MeshRenderer>();
            r.Mesh = Meshes.Box(new Vector3(1, 1, 1));
            r.Transform.Position = new Vector3(2, 0, 0);
            r.Transform.LocalScale = new Vector3(4, 1, 1);
            r.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        });

        Bounds world = r.WorldBounds;

        // Scaling makes the unit box 4 x 1 x 1, and the quarter turn about Y swaps X and Z, giving
        // 1 x 1 x 4. The centre stays at the position (2, 0, 0). The tolerance takes up rounding
        // from the rotation.
        Assert.True(Vector3.Distance(new Vector3(1, 1, 4), world.Size) < 1e-4f, world.Size.ToString());
        Assert.True(Vector3.Distance(new Vector3(2, 0, 0), world.Center) < 1e-4f, world.Center.ToString());
    }
}
