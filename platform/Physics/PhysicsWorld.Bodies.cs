using System.Numerics;
using Glasshopper.Platform.Physics.Shapes;
using Glasshopper.Platform.Scenes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Glasshopper.Platform.Physics;

// Jitter2 bodies built from colliders: statics one body each, rigid bodies around their colliders' common centre of mass.
public sealed partial class PhysicsWorld
{
    private void CreateStatic(Collider c)
    {
        Transform t = c.Transform;
        JBody jb = world.CreateRigidBody();
        ContactRoom.Reserve(jb, c.ExpectedContacts);
        jb.Tag = c;
        jb.MotionType = MotionType.Static;
        jb.Orientation = t.Rotation;
        jb.Position = t.Position;
        Subscribe(jb);
        c.StaticBody = jb;
        staticColliders.Add(c);
        t.Watch(c);
        AttachStaticShape(c);
    }

    private void RebuildStatic(Collider c)
    {
        JBody jb = c.StaticBody!;
        if (c.Shape is not null)
        {
            tracker.RemoveShape(c.Shape);
            jb.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
        }
        Transform t = c.Transform;
        jb.Orientation = t.Rotation;
        jb.Position = t.Position;
        AttachStaticShape(c);
    }

    private static void AttachStaticShape(Collider c)
    {
        Transform t = c.Transform;
        c.Shape = BodyShapes.Place(c, BodyShapes.CreatePrimitive(c, out _), BodyShapes.FrameOffset(c, t.Position, t.Rotation), t.Rotation);
        c.StaticBody!.AddShape(c.Shape, MassInertiaUpdateMode.Preserve);
        c.SeenVersion = t.Version;
        c.SeenPlaceVersion = t.PlaceVersion;
        c.SeenScale = t.LossyScale;
        c.Stale = false;
    }

    /// <summary>
    /// Brings the body's shapes in line with its colliders, with the body placed at their common centre of mass
    /// (triggers weigh nothing). Shapes of unchanged colliders stay, so their contacts go on; the contacts of
    /// replaced shapes end, and begin again at the next step if they still touch.
    /// </summary>
    private void RebuildBody(RigidBody rb, bool resized = false)
    {
        JBody jb = rb.Body!;
        scratchShapes.Clear();
        var current = jb.Shapes;
        for (int i = 0; i < current.Count; i++)
        {
            var shape = (ColliderShape)current[i];
            Collider c = shape.Collider;
            if (resized || c.ShapeDirty || c.Shape != shape || c.Owner != rb)
            {
                scratchShapes.Add(shape);
            }
        }
        Transform t = rb.Transform;
        for (int i = 0; i < scratchShapes.Count; i++)
        {
            var shape = (ColliderShape)scratchShapes[i];
            tracker.RemoveShape(shape);
            jb.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            Collider c = shape.Collider;
            // A collider that only changed size keeps its shape (resized, put back below), so a scale animation
            // makes no new shapes; its contacts still end and begin again, as with a new shape.
            bool onlyResized = resized && !c.ShapeDirty && c.Owner == rb && c.ResizePrimitive(shape.OriginalShape, Collider.Abs(c.Transform.LossyScale));
            if (c.Shape == shape && !onlyResized)
            {
                c.Shape = null;
            }
        }
        scratchShapes.Clear();

        Vector3 position = t.Position;
        Quaternion rotation = t.Rotation;
        Vector3 weighted = Vector3.Zero;
        float total = 0f;
        for (int i = 0; i < rb.Colliders.Count; i++)
        {
            Collider c = rb.Colliders[i];
            float volume;
            if (c.Shape is null)
            {
                scratchShapes.Add(BodyShapes.CreatePrimitive(c, out volume));
            }
            else
            {
                scratchShapes.Add(c.Shape.OriginalShape);
                c.Shape.OriginalShape.CalculateMassInertia(out _, out _, out volume);
            }
            if (!c.IsTrigger)
            {
                weighted += BodyShapes.FrameOffset(c, position, rotation) * volume;
                total += volume;
            }
        }
        Vector3 com = total > 0f ? weighted / total : Vector3.Zero;
        bool centreMoved = com != rb.CenterOfMass;
        rb.CenterOfMass = com;
        for (int i = 0; i < rb.Colliders.Count; i++)
        {
            Collider c = rb.Colliders[i];
            Vector3 offset = BodyShapes.FrameOffset(c, position, rotation) - com;
            if (c.Shape is null)
            {
                c.Shape = BodyShapes.Place(c, scratchShapes[i], offset, rotation);
                jb.AddShape(c.Shape, MassInertiaUpdateMode.Preserve);
            }
            else if (c.Shape.RigidBody is null)
            {
                BodyShapes.Replace(c, c.Shape, offset, rotation);
                jb.AddShape(c.Shape, MassInertiaUpdateMode.Preserve);
            }
            else if (centreMoved)
            {
                c.Shape.Translation = offset;
                world.DynamicTree.Update(c.Shape);
            }
            c.ShapeDirty = false;
        }
        scratchShapes.Clear();
        if (centreMoved)
        {
            // Kept contact points were measured from the old centre; let detection find them afresh.
            jb.ClearContactCache();
        }
        Vector3 centre = position + Vector3.Transform(com, rotation);
        if (PoseDiffers(jb, centre, rotation))
        {
            jb.Orientation = rotation;
            jb.Position = centre;
        }
        ApplyMass(rb);
        rb.SeenVersion = t.Version;
        rb.Stale = false;
        rb.SeenScale = t.LossyScale;
        tracker.Reconcile(jb);
        if (centreMoved)
        {
            ReanchorJoints(rb);
        }
    }

    private static void ApplyMass(RigidBody rb)
    {
        JBody jb = rb.Body!;
        JSymmetricMatrix inertia = BodyShapes.Inertia(jb.Shapes, rb.Mass);
        jb.SetMassInertia(in inertia, rb.Mass);
    }

    private void ApplyConstraints(RigidBody rb)
    {
        rb.Body!.AllowedMotion = BodyShapes.AllowedMotion(rb.Constraints, rb.IsKinematic);
        lockedDirty = true;
    }
}
