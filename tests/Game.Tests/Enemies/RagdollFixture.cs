/*
 * Builds a scene with a ground box and one character wired to a Ragdoll, then lets tests run it
 * frame by frame through Step. The constructor does all the building inside a scene builder
 * callback, which also fills the properties. The parts start by hand in the animated state, so a
 * test can step once and then switch the mode. The constructor flags change only which bodies and
 * colliders the Ragdoll is told about; the objects themselves are the same.
 */
using System.Numerics;
using Glasshopper.Game.Enemies;
using Glasshopper.Platform.Animation;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Game.Tests.Enemies;

/// <summary>
/// A small character in animated mode: a controller, a main body and capsule on the root, two jointed part
/// bones (kinematic, colliders off, no gravity), an object shown only as a ragdoll and one only while animated.
/// </summary>
internal sealed class RagdollFixture
{
    public const float Frame = 1f / 60f;

    /// <summary>
    /// An empty list wins over mainListedAsPart: with noParts the main body is added to a list that
    /// is then dropped.
    /// </summary>
    public RagdollFixture(bool mainListedAsPart = false, bool noParts = false, bool noColliders = false)
    {
        // The callback runs while the scene is being constructed, so it must use s, as the Scene
        // property is not assigned yet. It also sets the properties declared with null! before the
        // constructor returns.
        Scene = new Scene(new LambdaSceneBuilder(s =>
        {
            SceneObject ground = s.CreateObject("Ground");
            // A box 1 m high centred at −0.5 has its top at y = 0, where the character's root
            // stands.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);

            Root = s.CreateObject("Character");
            Root.Transform.Position = new Vector3(0f, 0f, 0f);
            Anim = Root.AddComponent<AnimationStateController>();
            Main = Root.AddComponent<RigidBody>();
            // The main body is dynamic while animated, so without this the capsule could tip over.
            Main.Constraints = RigidBodyConstraints.FreezeRotation;
            MainCol = Root.AddComponent<CapsuleCollider>();
            MainCol.Height = 1.2f;
            MainCol.Radius = 0.2f;
            // Half the height above the root puts the capsule's lower end at y = 0, just on the
            // ground.
            MainCol.Center = new Vector3(0f, 0.6f, 0f);

            Torso = Part(s, Root.Transform, "Torso", new Vector3(0f, 0.6f, 0f), null);
            // The torso must exist first, since the leg's joint connects to its body.
            Leg = Part(s, Torso.Transform, "Leg", new Vector3(0f, -0.05f, 0f), Torso.GetComponent<RigidBody>());
            OnlyRagdoll = s.CreateObject("Dead", Root.Transform);
            OnlyAnimated = s.CreateObject("Alive", Root.Transform);

            Ragdoll = Root.AddComponent<Ragdoll>();
            Ragdoll.anim = Anim;
            Ragdoll.rb = Main;
            Ragdoll.col = MainCol;
            Ragdoll.turnOn = [OnlyRagdoll];
            Ragdoll.turnOff = [OnlyAnimated];
            // The torso comes first in both lists, and the Ragdoll's getters read the first entry.
            var bodies = new List<RigidBody> { Torso.GetComponent<RigidBody>()!, Leg.GetComponent<RigidBody>()! };
            var colliders = new List<Collider> { Torso.GetComponent<Collider>()!, Leg.GetComponent<Collider>()! };
            if (mainListedAsPart)
            {
                bodies.Add(Main);
                colliders.Add(MainCol);
            }
            Ragdoll.rbs = noParts ? [] : bodies.ToArray();
            Ragdoll.cols = noColliders ? [] : colliders.ToArray();
        }), new SceneOptions { ErrorLog = TextWriter.Null });
    }

    public Scene Scene { get; }

    public SceneObject Root { get; private set; } = null!;

    public AnimationStateController Anim { get; private set; } = null!;

    public RigidBody Main { get; private set; } = null!;

    public CapsuleCollider MainCol { get; private set; } = null!;

    public SceneObject Torso { get; private set; } = null!;

    public SceneObject Leg { get; private set; } = null!;

    public SceneObject OnlyRagdoll { get; private set; } = null!;

    public SceneObject OnlyAnimated { get; private set; } = null!;

    public Ragdoll Ragdoll { get; private set; } = null!;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Scene.Step(Frame);
        }
    }

    private static SceneObject Part(Scene s, Transform parent, string name, Vector3 at, RigidBody? joinTo)
    {
        SceneObject bone = s.CreateObject(name, parent);
        bone.Transform.LocalPosition = at;
        CapsuleCollider c = bone.AddComponent<CapsuleCollider>();
        c.Radius = 0.1f;
        c.Height = 0.5f;
        // The capsule reaches 0.25 m each way from its centre, so the bone's origin lies at one
        // end. The torso extends upwards from 0.6 to 1.1 m and the leg downwards from 0.55 to 0.05
        // m, which keeps them from overlapping much.
        c.Center = new Vector3(0f, joinTo is null ? 0.25f : -0.25f, 0f);
        // Collider off, kinematic and no gravity together make up a part's animated state; the
        // first frame reads the mode from such settings.
        c.Enabled = false;
        RigidBody rb = bone.AddComponent<RigidBody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        // The torso has no parent body, so it gets no joint and carries the leg when the ragdoll
        // falls.
        if (joinTo is not null)
        {
            BallSocketJoint j = bone.AddComponent<BallSocketJoint>();
            j.Axis = -Vector3.UnitY;
            j.ConnectedBody = joinTo;
        }
        return bone;
    }
}
