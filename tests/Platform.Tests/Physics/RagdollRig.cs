using System.Numerics;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Platform.Tests.Physics;

/// <summary>
/// A small humanoid ragdoll as a character rig carries one: nested bones (pelvis, spine, head, two-part arms
/// and legs), each with a rigid body and a collider, each joined to its parent bone at the top of the bone.
/// </summary>
internal static class RagdollRig
{
    public static List<RigidBody> Build(Scene s, Vector3 pelvisAt, bool kinematic = false)
    {
        var bodies = new List<RigidBody>();
        SceneObject pelvis = s.CreateObject("Pelvis");
        pelvis.Transform.Position = pelvisAt;
        pelvis.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.2f, 0.18f);
        RigidBody pelvisBody = pelvis.AddComponent<RigidBody>();
        pelvisBody.Mass = 3f;
        pelvisBody.IsKinematic = kinematic;
        bodies.Add(pelvisBody);

        RigidBody spine = Bone(s, bodies, pelvisBody, "Spine", new Vector3(0f, 0.1f, 0f), 0.45f, 0.12f, up: true, swing: 30f, twist: 20f, mass: 4f, kinematic);
        Bone(s, bodies, spine, "Head", new Vector3(0f, 0.45f, 0f), 0.24f, 0.12f, up: true, swing: 35f, twist: 30f, mass: 1.5f, kinematic);
        for (int side = -1; side <= 1; side += 2)
        {
            string n = side < 0 ? "L" : "R";
            RigidBody upperArm = Bone(s, bodies, spine, "UpperArm" + n, new Vector3(0.22f * side, 0.36f, 0f), 0.3f, 0.05f, up: false, swing: 80f, twist: 40f, mass: 0.8f, kinematic);
            Bone(s, bodies, upperArm, "LowerArm" + n, new Vector3(0f, -0.3f, 0f), 0.28f, 0.045f, up: false, swing: 70f, twist: 20f, mass: 0.6f, kinematic);
            RigidBody upperLeg = Bone(s, bodies, pelvisBody, "UpperLeg" + n, new Vector3(0.09f * side, -0.1f, 0f), 0.42f, 0.07f, up: false, swing: 60f, twist: 15f, mass: 1.5f, kinematic);
            Bone(s, bodies, upperLeg, "LowerLeg" + n, new Vector3(0f, -0.42f, 0f), 0.4f, 0.06f, up: false, swing: 60f, twist: 10f, mass: 1.2f, kinematic);
        }
        return bodies;
    }

    /// <summary>A capsule bone of <paramref name="length"/> running up or down from its joint at the object's origin.</summary>
    private static RigidBody Bone(Scene s, List<RigidBody> bodies, RigidBody parent, string name, Vector3 at, float length, float radius, bool up, float swing, float twist, float mass, bool kinematic)
    {
        SceneObject bone = s.CreateObject(name, parent.Transform);
        bone.Transform.LocalPosition = at;
        CapsuleCollider capsule = bone.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = length;
        capsule.Center = new Vector3(0f, (up ? 0.5f : -0.5f) * length, 0f);
        RigidBody body = bone.AddComponent<RigidBody>();
        body.Mass = mass;
        body.IsKinematic = kinematic;
        BallSocketJoint joint = bone.AddComponent<BallSocketJoint>();
        joint.ConnectedBody = parent;
        joint.Axis = up ? Vector3.UnitY : -Vector3.UnitY;
        joint.SwingLimit = swing;
        joint.SetTwist(-twist, twist);
        bodies.Add(body);
        return body;
    }
}
