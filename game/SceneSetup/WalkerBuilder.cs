/*
 * Assembles a walker from the root down: root body and capsule first, then pelvis, spine and head,
 * then arms and legs for each side. Each bone gets its visible parts and, apart from the hands, a
 * ragdoll body joined to its parent's, so a parent must be built before its children. Three lists
 * gather meshes, bodies and colliders along the way; at the end they feed the renderer and the
 * Ragdoll component. Face adds the two interchangeable faces, and WalkerParts returns what callers
 * need to drive the result.
 */
using System.Numerics;
using Glasshopper.Game.Enemies;
using Glasshopper.Game.Flow;
using Glasshopper.Platform.Animation;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;
using W = Glasshopper.Game.SceneSetup.WalkerRig;

namespace Glasshopper.Game.SceneSetup;

/// <summary>
/// Builds a humanoid walker in code: a rig of bones (pelvis, spine, head, two-part arms and legs) carrying
/// part meshes that share one body material, a capped head with eyes, the animation-state controller with
/// the walker's machine, a main rigid body and capsule that carry it upright, and a ragdoll whose parts are
/// the bones (kinematic, colliders off, joined by ball sockets with cone and twist limits) in animated mode.
/// About 1.5 units tall at scale 1; a scale below 0.5 makes a small walker.
/// </summary>
public static class WalkerBuilder
{
    private static readonly Color EyeWhite = new(0.97f, 0.97f, 0.95f);
    private static readonly Color Pupil = new(0.08f, 0.08f, 0.1f);

    /// <summary>A walker standing with its feet at <paramref name="position"/>, looking along −x.</summary>
    public static WalkerParts Build(Scene scene, Transform? parent, Vector3 position, float scale, CharacterColors colors)
    {
        // Written as a negated test so that NaN, which fails every comparison, is refused too; the
        // second half refuses infinity.
        if (!(scale > 0f) || !float.IsFinite(scale))
        {
            throw new ArgumentOutOfRangeException(nameof(scale), scale, "A walker's scale is a finite number above 0.");
        }
        CharacterMeshes meshes = CharacterMeshes.Shared;
        // One instance is shared by the body's parts and handed to the renderer below, so they
        // stay the same colour.
        var skin = new Material("Walker", colors.Body);

        SceneObject root = scene.CreateObject("Walker", parent);
        root.Layer = (int)Layer.Enemy;
        root.Transform.Position = position;
        // Local +z becomes the walker's front, which is why eyes, brim and feet have positive z
        // offsets.
        root.Transform.Rotation = Transform.LookRotation(-Vector3.UnitX, Vector3.UnitY);
        // Scaling the root scales everything under it, so the measurements below are all written
        // for scale 1.
        root.Transform.LocalScale = new Vector3(scale);

        RigidBody body = root.AddComponent<RigidBody>();
        body.Mass = 5f;
        // Physics may move the living walker but not tip it over.
        body.Constraints = RigidBodyConstraints.FreezeRotation;
        CapsuleCollider collider = root.AddComponent<CapsuleCollider>();
        collider.Radius = 0.25f;
        collider.Height = 1.48f;
        // The centre is half of 1.48, so the capsule's lower end is level with the feet at y = 0.
        collider.Center = new Vector3(0f, 0.74f, 0f);

        var parts = new List<MeshRenderer>();
        var bodies = new List<RigidBody>();
        var colliders = new List<Collider>();

        SceneObject pelvis = CharacterRig.Bone(scene, root.Transform, "Pelvis", new Vector3(0f, W.PelvisHeight, 0f));
        parts.Add(CharacterRig.Part(scene, pelvis.Transform, "Hips", meshes.Capsule(0.12f, 0.34f), skin, Vector3.Zero, new Vector3(0f, 0f, 90f)));
        (RigidBody pelvisBody, CapsuleCollider pelvisCol) = CharacterRig.RagdollPart(pelvis, null, 0.34f, 0.12f, up: true, mass: 3f, swing: 0f, twist: 0f);
        // The hip mesh lies sideways, so the collider is turned to the matching axis and centred
        // on the bone. The pelvis has no parent body because the other ragdoll parts hang from it,
        // directly or through other bones.
        pelvisCol.Direction = 0;
        pelvisCol.Center = Vector3.Zero;
        Add(pelvisBody, pelvisCol);

        SceneObject spine = CharacterRig.Bone(scene, pelvis.Transform, "Spine", new Vector3(0f, 0.06f, 0f));
        parts.Add(CharacterRig.Part(scene, spine.Transform, "Torso", meshes.Capsule(0.155f, 0.48f), skin, new Vector3(0f, 0.21f, 0f), localScale: new Vector3(1f, 1f, 0.85f)));
        RigidBody spineBody = Ragdoll(spine, pelvisBody, W.SpineLength, 0.14f, true, 4f, 35f, 25f);

        SceneObject head = CharacterRig.Bone(scene, spine.Transform, "Head", new Vector3(0f, W.SpineLength, 0f));
        parts.Add(CharacterRig.Part(scene, head.Transform, "Neck", meshes.Capsule(0.05f, 0.12f), skin, new Vector3(0f, 0.02f, 0f)));
        parts.Add(CharacterRig.Part(scene, head.Transform, "Skull", meshes.Sphere(0.15f), skin, new Vector3(0f, 0.15f, 0f)));
        Ragdoll(head, spineBody, 0.3f, 0.15f, true, 1.5f, 40f, 40f);
        (SceneObject face, SceneObject deadFace) = Face(scene, head.Transform, colors.Accent, meshes);

        // Filled in on the first pass of the loop, where side is -1, so it is set by the time it
        // is returned.
        Transform attackHand = null!;
        // Runs once with -1 and once with 1; multiplying the x offsets by side mirrors the limbs,
        // so the upper arms sit at -0.215 and 0.215.
        for (int side = -1; side <= 1; side += 2)
        {
            string n = side < 0 ? "L" : "R";
            SceneObject upperArm = CharacterRig.Bone(scene, spine.Transform, "UpperArm" + n, new Vector3(0.215f * side, 0.38f, 0f));
            parts.Add(CharacterRig.Part(scene, upperArm.Transform, "Arm", meshes.Capsule(0.055f, 0.31f), skin, new Vector3(0f, -0.135f, 0f)));
            // The shoulder is wide open: a strike swings the arm overhead, and a walker may die mid-strike.
            RigidBody upperArmBody = Ragdoll(upperArm, spineBody, W.UpperArmLength, 0.055f, false, 0.8f, 170f, 45f);

            SceneObject lowerArm = CharacterRig.Bone(scene, upperArm.Transform, "LowerArm" + n, new Vector3(0f, -W.UpperArmLength, 0f));
            parts.Add(CharacterRig.Part(scene, lowerArm.Transform, "Forearm", meshes.Capsule(0.05f, 0.28f), skin, new Vector3(0f, -0.13f, 0f)));
            parts.Add(CharacterRig.Part(scene, lowerArm.Transform, "Hand", meshes.Sphere(0.068f), skin, new Vector3(0f, -0.29f, 0f)));
            // The extra 0.07 stretches the forearm's collider over the hand sphere, whose radius
            // is 0.068, because the hand has no body of its own.
            Ragdoll(lowerArm, upperArmBody, W.LowerArmLength + 0.07f, 0.055f, false, 0.6f, 110f, 20f);
            SceneObject hand = CharacterRig.Bone(scene, lowerArm.Transform, "Hand" + n, new Vector3(0f, -0.3f, 0f));
            // Only the left hand is returned as the attack hand.
            if (side < 0)
            {
                attackHand = hand.Transform;
            }

            SceneObject upperLeg = CharacterRig.Bone(scene, pelvis.Transform, "UpperLeg" + n, new Vector3(0.09f * side, -0.04f, 0f));
            parts.Add(CharacterRig.Part(scene, upperLeg.Transform, "Thigh", meshes.Capsule(0.072f, 0.34f), skin, new Vector3(0f, -0.15f, 0f)));
            RigidBody upperLegBody = Ragdoll(upperLeg, pelvisBody, W.UpperLegLength, 0.07f, false, 1.5f, 70f, 20f);

            SceneObject lowerLeg = CharacterRig.Bone(scene, upperLeg.Transform, "LowerLeg" + n, new Vector3(0f, -W.UpperLegLength, 0f));
            parts.Add(CharacterRig.Part(scene, lowerLeg.Transform, "Shin", meshes.Capsule(0.062f, 0.31f), skin, new Vector3(0f, -0.145f, 0f)));
            parts.Add(CharacterRig.Part(scene, lowerLeg.Transform, "Foot", meshes.Box(new Vector3(0.12f, 0.07f, 0.22f)), skin, new Vector3(0f, -0.275f, 0.05f)));
            Ragdoll(lowerLeg, upperLegBody, W.LowerLegLength, 0.065f, false, 1.2f, 80f, 10f);
        }

        SkinnedMeshRenderer renderer = root.AddComponent<SkinnedMeshRenderer>();
        foreach (MeshRenderer part in parts)
        {
            // Face parts are not in this list, so they keep their own materials and can be
            // switched separately from the body.
            renderer.AddPart(part);
        }
        renderer.Material = skin;

        AnimationStateController animator = root.AddComponent<AnimationStateController>();
        animator.Machine = CharacterClips.WalkerMachine;

        Ragdoll ragdoll = root.AddComponent<Ragdoll>();
        ragdoll.anim = animator;
        ragdoll.rb = body;
        ragdoll.col = collider;
        // Dying swaps the faces: the crossed-out one goes on and the living one, cap included,
        // goes off.
        ragdoll.turnOn = [deadFace];
        ragdoll.turnOff = [face];
        // Eleven entries: pelvis, spine, head, then upper arm, lower arm, upper leg and lower leg
        // for each side.
        ragdoll.rbs = bodies.ToArray();
        ragdoll.cols = colliders.ToArray();
        return new WalkerParts(root, animator, ragdoll, body, collider, renderer, attackHand);

        // Adds to both lists together, so a body and its collider share the same index.
        void Add(RigidBody b, Collider c)
        {
            bodies.Add(b);
            colliders.Add(c);
        }

        // Makes a bone's ragdoll part, records it and returns its body, which the next bone down
        // needs as its parent.
        RigidBody Ragdoll(SceneObject bone, RigidBody parentBody, float length, float radius, bool up, float mass, float swing, float twist)
        {
            (RigidBody b, CapsuleCollider c) = CharacterRig.RagdollPart(bone, parentBody, length, radius, up, mass, swing, twist);
            Add(b, c);
            return b;
        }
    }

    /// <summary>Eyes and a cap, shown while alive; crossed-out eyes, shown once thrown as a ragdoll.</summary>
    private static (SceneObject Face, SceneObject DeadFace) Face(Scene scene, Transform head, Color accent, CharacterMeshes meshes)
    {
        var white = new Material("Eye", EyeWhite);
        var dark = new Material("Pupil", Pupil);
        SceneObject face = scene.CreateObject("Face", head);
        SceneObject deadFace = scene.CreateObject("DeadFace", head);
        for (int side = -1; side <= 1; side += 2)
        {
            var eye = new Vector3(0.058f * side, 0.17f, 0.12f);
            CharacterRig.Part(scene, face.Transform, "Eye", meshes.Sphere(0.04f), white, eye);
            // Pushed forward by 0.032, a pupil of radius 0.021 reaches 0.053 from the eye's centre
            // and so shows 0.013 beyond the white, whose radius is 0.04.
            CharacterRig.Part(scene, face.Transform, "Pupil", meshes.Sphere(0.021f), dark, eye + new Vector3(0f, 0f, 0.032f));
            // Two thin bars turned by -45 and 45 degrees cross over each eye to form an X.
            for (int stroke = -1; stroke <= 1; stroke += 2)
            {
                CharacterRig.Part(scene, deadFace.Transform, "Cross", meshes.Box(new Vector3(0.075f, 0.016f, 0.016f)), dark, eye + new Vector3(0f, 0f, 0.028f), new Vector3(0f, 0f, 45f * stroke));
            }
        }
        var cap = new Material("Cap", accent);
        CharacterRig.Part(scene, face.Transform, "Cap", meshes.Sphere(0.158f), cap, new Vector3(0f, 0.19f, 0f), localScale: new Vector3(1f, 0.62f, 1f));
        CharacterRig.Part(scene, face.Transform, "Brim", meshes.Box(new Vector3(0.2f, 0.025f, 0.14f)), cap, new Vector3(0f, 0.21f, 0.14f), new Vector3(-8f, 0f, 0f));
        // Both faces hang from the head bone and follow it; this one stays hidden until the
        // ragdoll turns it on.
        deadFace.SetActive(false);
        return (face, deadFace);
    }
}
