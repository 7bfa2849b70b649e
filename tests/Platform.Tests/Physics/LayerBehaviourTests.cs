/*
 * Checks the layer matrix through what boxes do on a ground collider, and the lookups between
 * layer names, numbers and bit masks. The contact tests build a scene, let a box fall, and read
 * both its height and the begin and end events in its ContactLog. A height shows whether the
 * ground holds the box; the log shows whether the contact was reported.
 */
using System.Numerics;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Tests.Support;

namespace Glasshopper.Platform.Tests.Physics;

/// <summary>Layers decide which colliders meet; names map to layers and masks.</summary>
public class LayerBehaviourTests
{
    /// <summary>
    /// Layer numbers, used both as indexes into the matrix and as bit positions in masks.
    /// </summary>
    private const int Ground = 3, Bottle = 6, Enemy = 7;

    [Theory]
    [InlineData(Bottle, true)]
    [InlineData(Enemy, false)]
    public void The_layer_matrix_decides_who_lands_and_who_falls_through(int layer, bool lands)
    {
        RigidBody? box = null;
        ContactLog? log = null;
        var h = new Harness(s =>
        {
            // Set as (Enemy, Ground) but read back below as (Ground, Enemy), so the matrix must
            // treat a pair alike in either order.
            s.Physics.SetLayerCollision(Enemy, Ground, false);
            PhysicsScene.Ground(s, layer: Ground);
            box = PhysicsScene.Box(s, new Vector3(0f, 1f, 0f), layer: layer);
            log = box.SceneObject.AddComponent<ContactLog>();
        });
        h.Step(90);
        // A unit box that landed has its centre near 0.5; one that fell through is far below zero
        // by now.
        Assert.Equal(lands, box!.Position.Y > 0.4f);
        Assert.Equal(lands ? 1 : 0, log!.Count("begin"));
        Assert.False(h.Scene.Physics.GetLayerCollision(Ground, Enemy));
        Assert.True(h.Scene.Physics.GetLayerCollision(Ground, Bottle));
    }

    [Theory]
    [InlineData("matrix")]
    [InlineData("layer")]
    public void A_change_of_layers_ends_a_resting_contact_at_once(string how)
    {
        RigidBody? box = null;
        ContactLog? log = null;
        var h = new Harness(s =>
        {
            PhysicsScene.Ground(s, layer: Ground);
            box = PhysicsScene.Box(s, new Vector3(0f, 1f, 0f), layer: Bottle);
            log = box.SceneObject.AddComponent<ContactLog>();
        });
        h.Step(200);
        // The box must be asleep here, so that the change has to end the contact and wake the body
        // without any movement to prompt it.
        Assert.True(box!.IsSleeping);
        if (how == "matrix")
        {
            h.Scene.Physics.SetLayerCollision(Ground, Bottle, false);
        }
        else
        {
            // Bottle still meets Ground after this call, so it is the layer assignment on the next
            // line that parts the pair.
            h.Scene.Physics.SetLayerCollision(Ground, Enemy, false);
            box.SceneObject.Layer = Enemy;
        }
        h.Step(1);
        Assert.Equal(new[] { "begin", "end" }, log!.Entries.Select(e => e.Kind));
        h.Step(30);
        // Had the box stayed asleep, it would hang at 0.5 even with its contact ended.
        Assert.True(box.Position.Y < 0f, $"no longer held up: {box.Position}");
    }

    [Fact]
    public void Layer_names_give_layers_and_masks()
    {
        var h = new Harness(s =>
        {
            s.Physics.SetLayerName(Ground, "Ground");
            s.Physics.SetLayerName(Bottle, "Bottle");
            s.Physics.SetLayerName(Enemy, "Enemy");
        });
        PhysicsWorld p = h.Scene.Physics;
        Assert.Equal(Ground, p.NameToLayer("Ground"));
        Assert.Equal(2, p.NameToLayer("Ignore Raycast"));
        Assert.Equal(0, p.NameToLayer("Default"));
        Assert.Equal(-1, p.NameToLayer("Nowhere"));
        Assert.Equal("Enemy", p.LayerToName(Enemy));
        Assert.Equal("", p.LayerToName(20));
        Assert.Equal("", p.LayerToName(-1));
        // The unknown name adds no bit: 8 | 128 = 136. Shifting by its -1 would set bit 31
        // instead.
        Assert.Equal((1 << Ground) | (1 << Enemy), p.GetMask("Ground", "Enemy", "Nowhere"));
        Assert.Equal(1 << Bottle, p.GetMask("Bottle"));
        Assert.Equal(0, p.GetMask());
        // Layers run from 0 to 31, one per bit of an int mask; the setter throws beyond that,
        // where LayerToName returns an empty string.
        Assert.Throws<ArgumentOutOfRangeException>(() => p.SetLayerCollision(32, 0, true));
    }
}
