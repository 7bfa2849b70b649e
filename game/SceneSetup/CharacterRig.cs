using System.Numerics;
using Glasshopper.Game.Flow;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Game.SceneSetup;

/// <summary>
/// The pieces characters are made of: bones (scene objects the clips turn), part meshes on them, and the
/// ragdoll body of a bone (a kinematic rigid body, a capsule collider switched off, and a ball-socket joint to
/// its parent bone), as a ragdoll in animated mode has them.
/// </summary>
public static class CharacterRig
{
    /// <summary>World radius below which a ragdoll part sweeps its motion (continuous detection).</summary>
    public const float ThinPart = 0.04f;

    public static SceneObject Bone(Scene scene, Transform parent, string name, Vector3 localPosition, Vector3? localEuler = null)
    {
        SceneObject bone = scene.CreateObject(name, parent);
        bone.Transform.LocalPosition = localPosition;
        if (localEuler is Vector3 euler)
        {
            bone.Transform.LocalEulerAngles = euler;
        }
        return bone;
    }

    /// <summary>A mesh part on its own child object, so that it can sit off the bone's origin and turn without moving the bone.</summary>
    public static MeshRenderer Part(Scene scene, Transform bone, string name, Mesh mesh, Material material, Vector3 localPosition, Vector3? localEuler = null, Vector3? localScale = null)
    {
        SceneObject part = scene.CreateObject(name, bone);
        part.Transform.LocalPosition = localPosition;
        if (localEuler is Vector3 euler)
        {
            part.Transform.LocalEulerAngles = euler;
        }
        if (localScale is Vector3 scale)
        {
            part.Transform.LocalScale = scale;
        }
        MeshRenderer mr = part.AddComponent<MeshRenderer>();
        mr.Mesh = mesh;
        mr.Material = material;
        return mr;
    }

    /// <summary>A capsule part running from <paramref name="from"/> to <paramref name="to"/> in the bone's space, its round ends on the two points.</summary>
    public static MeshRenderer Limb(Scene scene, Transform bone, string name, CharacterMeshes meshes, Material material, Vector3 from, Vector3 to, float radius)
    {
        Vector3 along = to - from;
        float length = along.Length();
        Vector3 dir = along / length;
        Vector3 axis = Vector3.Cross(Vector3.UnitY, dir);
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitY, dir), -1f, 1f));
        Quaternion turn = axis.LengthSquared() > 1e-10f ? Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle) : (dir.Y > 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI));
        MeshRenderer mr = Part(scene, bone, name, meshes.Capsule(radius, length + 2f * radius), material, (from + to) * 0.5f);
        mr.Transform.LocalRotation = turn;
        return mr;
    }

    /// <summary>
    /// Makes <paramref name="bone"/> a ragdoll part: a capsule along its local Y from the joint at its origin
    /// (up or down), a kinematic body without gravity, the collider off, joined to <paramref name="parentBody"/>
    /// at the bone's origin (none for the first part) with the twist axis along the bone.
    /// </summary>
    public static (RigidBody Body, CapsuleCollider Collider) RagdollPart(SceneObject bone, RigidBody? parentBody, float length, float radius, bool up, float mass, float swing, float twist)
    {
        bone.Layer = (int)Layer.Ragdoll;
        CapsuleCollider capsule = bone.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = length;
        capsule.Center = new Vector3(0f, (up ? 0.5f : -0.5f) * length, 0f);
        capsule.Enabled = false;
        RigidBody body = bone.AddComponent<RigidBody>();
        body.Mass = mass;
        body.IsKinematic = true;
        body.UseGravity = false;
        // Tumbling parts lose their spin soon, so a thrown body comes to rest instead of rocking on.
        body.AngularDrag = 2f;
        body.Drag = 0.05f;
        // A heap of limbs settles by creeping; letting slow parts sleep sooner ends a crowd's cost seconds earlier.
        body.SleepThreshold = 0.3f;
        // A thin limb falling fast can pass a whole step's motion into the ground before its contact is found;
        // those sweep. Sweeping every part would make a crowd of thrown walkers many times dearer.
        body.ContinuousDetection = radius * MathF.Abs(bone.Transform.LossyScale.X) < ThinPart;
        if (parentBody is not null)
        {
            BallSocketJoint joint = bone.AddComponent<BallSocketJoint>();
            joint.Axis = up ? Vector3.UnitY : -Vector3.UnitY;
            joint.SwingLimit = swing;
            joint.SetTwist(-twist, twist);
            joint.ConnectedBody = parentBody;
        }
        return (body, capsule);
    }
}
