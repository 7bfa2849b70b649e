using System.Numerics;
using Glasshopper.Game.Flow;
using Glasshopper.Platform.Animation;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;
using I = Glasshopper.Game.SceneSetup.InsectRig;

namespace Glasshopper.Game.SceneSetup;

/// <summary>
/// Builds an insect in code: a thorax with a striped abdomen, a head with big eyes, antennae and mandibles,
/// six two-part legs that the crawl clip steps in a tripod gait, and for a hovering insect a pair of wings that
/// the fly clip beats (and a sting). It carries a clip player with all five clips, a rigid body kept upright
/// (without gravity when it hovers) and a sphere collider around the body. About 0.35 units tall at scale 1.
/// </summary>
public static class InsectBuilder
{
    private static readonly Color EyeColour = new(0.06f, 0.06f, 0.08f);

    public static InsectClips Clips { get; } = new(CharacterClips.InsectIdle, CharacterClips.InsectCrawl, CharacterClips.InsectFly, CharacterClips.InsectDeath, CharacterClips.InsectAttack);

    /// <summary>An insect with its feet (or, hovering, its lowest point at rest) at <paramref name="position"/>, looking along −x.</summary>
    public static InsectParts Build(Scene scene, Transform? parent, Vector3 position, float scale, CharacterColors colors, bool hovering)
    {
        if (!(scale > 0f) || !float.IsFinite(scale))
        {
            throw new ArgumentOutOfRangeException(nameof(scale), scale, "An insect's scale is a finite number above 0.");
        }
        CharacterMeshes meshes = CharacterMeshes.Shared;
        var shell = new Material("Insect", colors.Body);
        var accent = new Material("InsectAccent", colors.Accent);
        var eyes = new Material("InsectEye", EyeColour);

        SceneObject root = scene.CreateObject(hovering ? "HoverInsect" : "Insect", parent);
        root.Layer = (int)Layer.Enemy;
        root.Transform.Position = position;
        root.Transform.Rotation = Transform.LookRotation(-Vector3.UnitX, Vector3.UnitY);
        root.Transform.LocalScale = new Vector3(scale);

        RigidBody body = root.AddComponent<RigidBody>();
        body.Mass = 1f;
        body.Constraints = RigidBodyConstraints.FreezeRotation;
        body.UseGravity = !hovering;
        SphereCollider collider = root.AddComponent<SphereCollider>();
        collider.Radius = 0.17f;
        collider.Center = new Vector3(0f, 0.17f, 0f);

        SceneObject thorax = CharacterRig.Bone(scene, root.Transform, "Body", new Vector3(0f, I.BodyHeight, 0f));
        CharacterRig.Part(scene, thorax.Transform, "Thorax", meshes.Sphere(0.1f), shell, Vector3.Zero, localScale: new Vector3(1f, 0.85f, 1.15f));

        SceneObject abdomen = CharacterRig.Bone(scene, thorax.Transform, "Abdomen", new Vector3(0f, 0.01f, -0.08f));
        CharacterRig.Part(scene, abdomen.Transform, "Belly", meshes.Sphere(0.13f), shell, new Vector3(0f, 0.02f, -0.15f), localScale: new Vector3(1f, 0.85f, 1.4f));
        for (int stripe = 0; stripe < 2; stripe++)
        {
            float z = -0.11f - 0.09f * stripe;
            CharacterRig.Part(scene, abdomen.Transform, "Stripe", meshes.Sphere(0.13f), accent, new Vector3(0f, 0.02f, z), localScale: new Vector3(1.04f, 0.9f, 0.18f));
        }
        if (hovering)
        {
            CharacterRig.Part(scene, abdomen.Transform, "Sting", meshes.Cone(0.03f, 0.09f), eyes, new Vector3(0f, 0.0f, -0.34f), new Vector3(-90f, 0f, 0f));
        }

        SceneObject head = CharacterRig.Bone(scene, thorax.Transform, "Head", new Vector3(0f, 0.03f, 0.1f));
        CharacterRig.Part(scene, head.Transform, "Skull", meshes.Sphere(0.08f), shell, new Vector3(0f, 0f, 0.05f));
        for (int side = -1; side <= 1; side += 2)
        {
            CharacterRig.Part(scene, head.Transform, "Eye", meshes.Sphere(0.042f), eyes, new Vector3(0.055f * side, 0.02f, 0.085f));
            SceneObject antenna = CharacterRig.Bone(scene, head.Transform, side < 0 ? "AntennaL" : "AntennaR", new Vector3(0.03f * side, 0.06f, 0.09f));
            CharacterRig.Limb(scene, antenna.Transform, "Feeler", meshes, eyes, Vector3.Zero, new Vector3(0.04f * side, 0.1f, 0.12f), 0.008f);
            CharacterRig.Part(scene, antenna.Transform, "Tip", meshes.Sphere(0.018f), accent, new Vector3(0.04f * side, 0.1f, 0.12f));
            CharacterRig.Limb(scene, head.Transform, "Mandible", meshes, eyes, new Vector3(0.03f * side, -0.04f, 0.1f), new Vector3(0.01f * side, -0.05f, 0.15f), 0.012f);
        }
        SceneObject jaw = CharacterRig.Bone(scene, head.Transform, "Jaw", new Vector3(0f, -0.04f, 0.15f));

        for (int side = -1; side <= 1; side += 2)
        {
            for (int leg = 0; leg < 3; leg++)
            {
                Leg(scene, thorax.Transform, side, leg, meshes, shell);
            }
            if (hovering)
            {
                SceneObject wing = CharacterRig.Bone(scene, thorax.Transform, side < 0 ? "WingL" : "WingR", new Vector3(0.04f * side, 0.08f, 0.0f));
                CharacterRig.Part(scene, wing.Transform, "Membrane", meshes.Sphere(0.1f), accent, new Vector3(0.16f * side, 0.01f, -0.04f), new Vector3(0f, 15f * side, 0f), new Vector3(1.7f, 0.07f, 0.75f));
            }
        }

        ClipPlayer player = root.AddComponent<ClipPlayer>();
        InsectClips clips = Clips;
        player.AddClip(clips.Idle);
        player.AddClip(clips.Walk);
        player.AddClip(clips.Fly);
        player.AddClip(clips.Death);
        player.AddClip(clips.Attack);
        return new InsectParts(root, player, body, collider, jaw.Transform, clips);
    }

    /// <summary>
    /// One leg of side <paramref name="side"/> (−1 left), front to back by <paramref name="index"/>: the bone sits at
    /// the hip and keeps no turn of its own (the clips write it whole), so the spread lies in the leg's shape.
    /// </summary>
    private static void Leg(Scene scene, Transform thorax, int side, int index, CharacterMeshes meshes, Material shell)
    {
        float spread = (1 - index) * 38f * MathF.PI / 180f;
        var outward = new Vector3(side * MathF.Cos(spread), 0f, MathF.Sin(spread));
        SceneObject hip = CharacterRig.Bone(scene, thorax, $"Leg{(side < 0 ? 'L' : 'R')}{index}", new Vector3(0.07f * side, -0.03f, 0.055f - 0.055f * index));
        Vector3 knee = outward * 0.12f + new Vector3(0f, 0.07f, 0f);
        Vector3 foot = outward * 0.22f + new Vector3(0f, -(I.BodyHeight - 0.03f), 0f);
        CharacterRig.Limb(scene, hip.Transform, "Femur", meshes, shell, Vector3.Zero, knee, 0.02f);
        SceneObject shin = CharacterRig.Bone(scene, hip.Transform, "Shin", knee);
        CharacterRig.Limb(scene, shin.Transform, "Tibia", meshes, shell, Vector3.Zero, foot - knee, 0.015f);
    }
}
