/*
 * Checks what Scene.Copy duplicates, redirects or shares. Build makes a two-level template whose
 * Linked components refer to each other, to an outside object, to lists, to a material and to an
 * event. The tests copy it and compare both sides. They also cover when creation callbacks run,
 * copying under a parent and copying an inactive template.
 */
using System.Numerics;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Tests.Support;

namespace Glasshopper.Platform.Tests.Scenes;

public class CopyBehaviourTests
{
    /// <summary>
    /// Holds one field for each kind of value a copy treats differently: references into the tree,
    /// a reference outside it, lists, a shared asset and an event with a bound listener.
    /// </summary>
    private sealed class Linked : Behaviour
    {
        public SceneObject? Self;
        public Transform? Child;
        public Linked? Partner;
        public SceneObject? Outside;
        public List<Transform> Parts = new();
        public List<int> Numbers = new();
        public Material? Shared;
        public SceneEvent Clicked = new();
        public int Clicks;
        // Shared by originals and copies: who ran a creation callback, in order.
        [NotCopied]
        public List<Linked> CreatedLog = new();

        public void Click() => Clicks++;

        /// <summary>
        /// NotCopied leaves the copy writing to the original's list. An ordinary list field would
        /// be duplicated, as Numbers is, and the order across original and copy would be lost.
        /// </summary>
        protected internal override void OnCreate() => CreatedLog.Add(this);
    }

    private static (Harness h, Linked root, SceneObject outside) Build()
    {
        Linked? root = null;
        SceneObject? outside = null;
        var h = new Harness(s =>
        {
            outside = s.CreateObject("outside");
            var obj = s.CreateObject("template");
            obj.Tag = "Enemy";
            obj.Layer = 7;
            var child = s.CreateObject("child", obj.Transform);
            child.Transform.LocalPosition = new Vector3(0, 2, 0);
            var partner = child.AddComponent<Linked>();
            root = obj.AddComponent<Linked>();
            // Puts both originals on one log. This is early enough because creation callbacks wait
            // until the builder has finished.
            root.CreatedLog = partner.CreatedLog;
            root.Self = obj;
            root.Child = child.Transform;
            root.Partner = partner;
            root.Outside = outside;
            root.Parts.Add(child.Transform);
            // One entry lies inside the template and one outside, so a single list tests both the
            // redirected and the kept case.
            root.Parts.Add(outside.Transform);
            root.Numbers.Add(5);
            root.Shared = new Material("glass", Color.White);
            root.Clicked.AddListener(root.Click);
        });
        return (h, root!, outside!);
    }

    [Fact]
    public void References_inside_the_copy_point_at_the_copy_and_outside_ones_stay()
    {
        var (h, original, outside) = Build();
        Linked copy = h.Scene.Copy(original, new Vector3(10, 0, 0), Quaternion.Identity);

        Assert.NotSame(original, copy);
        Assert.Same(copy.SceneObject, copy.Self);
        Assert.Same(copy.SceneObject.Transform.GetChild(0), copy.Child);
        Assert.Same(copy.Child!.SceneObject.GetComponent<Linked>(), copy.Partner);
        Assert.Same(outside, copy.Outside);
        Assert.Same(original.Shared, copy.Shared);
        // The copy stands at (10, 0, 0) and the child keeps its local offset (0, 2, 0), which
        // gives (10, 2, 0).
        Assert.Equal(new Vector3(10, 2, 0), copy.Child.Position);
        Assert.Equal(("Enemy", 7), (copy.SceneObject.Tag, copy.SceneObject.Layer));
    }

    [Fact]
    public void Collections_are_copied_not_shared()
    {
        var (h, original, outside) = Build();
        Linked copy = h.Scene.Copy(original, Vector3.Zero, Quaternion.Identity);

        copy.Numbers.Add(6);
        Assert.Equal(new[] { 5 }, original.Numbers);
        Assert.NotSame(original.Parts, copy.Parts);
        Assert.Same(copy.Child, copy.Parts[0]);
        Assert.Same(outside.Transform, copy.Parts[1]);
    }

    [Fact]
    public void Scene_events_are_rebound_to_the_copy()
    {
        var (h, original, _) = Build();
        Linked copy = h.Scene.Copy(original, Vector3.Zero, Quaternion.Identity);

        copy.Clicked.Invoke();
        // The listener was bound to the original's Click. In the copy it must call the copy's
        // Click instead, so only the copy counts. The listener count of 1 shows that the old
        // binding was replaced, not added to.
        Assert.Equal((0, 1), (original.Clicks, copy.Clicks));
        Assert.Equal(1, copy.Clicked.ListenerCount);
    }

    [Fact]
    public void Copying_runs_creation_inside_the_call_for_every_component_once()
    {
        var (h, original, _) = Build();
        h.Step();
        Linked copy = h.Scene.Copy(original, Vector3.Zero, Quaternion.Identity);
        // No Step follows the copy, so its entries must come from inside the call. The partner
        // leads among the originals because Build adds it first, whereas the copy is created from
        // the root down.
        Assert.Equal(new[] { original.Partner, original, copy, copy.Partner }, original.CreatedLog);
    }

    [Fact]
    public void Copy_under_a_parent_keeps_the_local_pose()
    {
        var (h, original, outside) = Build();
        original.Transform.LocalPosition = new Vector3(1, 0, 0);
        outside.Transform.Position = new Vector3(0, 0, 5);

        // This overload takes a parent and no pose, so the local position (1, 0, 0) is kept and
        // adds to the parent's (0, 0, 5).
        SceneObject copy = h.Scene.Copy(original.SceneObject, outside.Transform);
        Assert.Same(outside.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(1, 0, 5), copy.Transform.Position);
    }

    [Fact]
    public void A_copy_of_an_inactive_template_stays_inactive_and_uncreated()
    {
        var (h, original, _) = Build();
        original.SceneObject.SetActive(false);
        Linked copy = h.Scene.Copy(original, Vector3.Zero, Quaternion.Identity);
        Assert.False(copy.SceneObject.ActiveSelf);
        Assert.DoesNotContain(copy, original.CreatedLog);

        // First activation runs the creation callback that the copy held back, and it must be
        // logged exactly once.
        copy.SceneObject.SetActive(true);
        Assert.Single(original.CreatedLog, c => c == copy);
    }
}
