using System.Numerics;
using Glasshopper.Game.Enemies;
using Glasshopper.Game.Flow;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Game.SceneSetup;

/// <summary>Builds the enemies a level file places. Each enemy's root carries its collider on the enemy layer.</summary>
internal static class EnemyBuilder
{
    private static readonly Color StringColour = new(0.95f, 0.95f, 0.95f);
    private static readonly Color StemColour = Color.FromBytes(110, 70, 40);
    private static readonly Color LeafColour = Color.FromBytes(80, 190, 80);

    /// <summary>
    /// Only the balloon is handed effect templates here, and only the balloon and fruit draw on the
    /// shared meshes.
    /// </summary>
    public static void Build(Scene scene, Transform parent, EnemyData data, GameAssets assets, EffectTemplates effects)
    {
        switch (data.Kind)
        {
            case EnemyKind.Balloon:
                Balloon(scene, parent, data, assets, effects);
                break;
            case EnemyKind.Fruit:
                Fruit(scene, parent, data, assets);
                break;
            case EnemyKind.Walker:
                Walker(scene, parent, data);
                break;
            // Insect is the fallback, so a kind added to EnemyKind without its own case would be
            // built as an insect and raise no error.
            default:
                Insect(scene, parent, data);
                break;
        }
    }

    /// <summary>A walker standing with its feet at the data's (x, y), looking along −x; below scale 0.5 a small walker.</summary>
    private static void Walker(Scene scene, Transform parent, EnemyData data)
    {
        // The position is passed on unchanged because the data's y is already the height of the
        // feet; balloons and fruit must instead lift their root to its centre.
        WalkerParts w = WalkerBuilder.Build(scene, parent, new Vector3(data.X, data.Y, 0f), data.Scale, new CharacterColors(data.Color, data.Accent));
        EnemyScript walker = w.Root.AddComponent<EnemyScript>();
        w.Root.AddComponent<CoverFade>();
        walker.speed = data.Speed;
        walker.smr = w.Renderer;
        walker.attackHandJointTra = w.AttackHand;
        walker.ragdoll = w.Ragdoll;
    }

    /// <summary>A crawling insect on the ground, or a hovering one with its lowest point at the data's y.</summary>
    private static void Insect(Scene scene, Transform parent, EnemyData data)
    {
        InsectParts p = InsectBuilder.Build(scene, parent, new Vector3(data.X, data.Y, 0f), data.Scale, new CharacterColors(data.Color, data.Accent), data.Hover);
        EnemyInsectScript insect = p.Root.AddComponent<EnemyInsectScript>();
        p.Root.AddComponent<CoverFade>();
        // The script gets its body, collider, joint and clips from the parts InsectBuilder
        // returns, so a part added there reaches the script only if it is also assigned here.
        insect.rb = p.Body;
        insect.col = p.Collider;
        insect.speed = data.Speed;
        insect.moveDir = data.Direction;
        insect.attackHandJointTra = p.AttackJoint;
        insect.anim = p.Player;
        insect.clipIdle = p.Clips.Idle;
        insect.clipWalk = p.Clips.Walk;
        insect.clipFly = p.Clips.Fly;
        insect.clipDeath = p.Clips.Death;
        insect.clipAttack = p.Clips.Attack;
    }

    /// <summary>A balloon floating with its lowest point at the data's y; it drifts, so it carries a kinematic body.</summary>
    private static void Balloon(Scene scene, Transform parent, EnemyData data, GameAssets assets, EffectTemplates effects)
    {
        float s = data.Scale;
        const float radius = 0.3f;
        SceneObject root = scene.CreateObject("Balloon", parent);
        root.Layer = (int)Layer.Enemy;
        root.Transform.Position = new Vector3(data.X, data.Y + (radius * 1.15f * s), 0f);
        root.Transform.LocalScale = new Vector3(s, s, s);

        RigidBody rb = root.AddComponent<RigidBody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        SphereCollider col = root.AddComponent<SphereCollider>();
        col.Radius = radius;

        var rubber = new Material("Balloon", data.Color);
        Transform look = scene.CreateObject("Look", root.Transform).Transform;
        SceneObject skin = scene.CreateObject("Skin", look);
        skin.Transform.LocalScale = new Vector3(radius * 2f, radius * 2.3f, radius * 2f);
        MeshRenderer mr = skin.AddComponent<MeshRenderer>();
        mr.Mesh = assets.Ball;
        mr.Material = rubber;

        Part(scene, look, "Knot", assets.Cone, rubber, new Vector3(0f, -radius * 1.2f, 0f), new Vector3(0.09f, 0.08f, 0.09f), new Vector3(180f, 0f, 0f));
        Part(scene, look, "String", assets.Cylinder, new Material("String", StringColour), new Vector3(0f, -radius * 1.2f - 0.3f, 0f), new Vector3(0.012f, 0.6f, 0.012f), Vector3.Zero);

        EnemyBalloonScript balloon = root.AddComponent<EnemyBalloonScript>();
        // The parts turn on the look about the upright through the root (see LookSpin), and nowhere else.
        root.AddComponent<CoverFade>().TurnsAboutUpright = true;
        balloon.col = col;
        balloon.look = look;
        balloon.mr = mr;
        balloon.popEffect = effects.Pop;
        balloon.popAirEffect = effects.PopAir;
        balloon.speed = data.Speed;
        balloon.moveDir = data.Direction;
    }

    /// <summary>A round fruit sitting on the ground with a stem and a leaf.</summary>
    private static void Fruit(Scene scene, Transform parent, EnemyData data, GameAssets assets)
    {
        float s = data.Scale;
        const float radius = 0.22f;
        SceneObject root = scene.CreateObject("Fruit", parent);
        root.Layer = (int)Layer.Enemy;
        root.Transform.Position = new Vector3(data.X, data.Y + (radius * s), 0f);
        root.Transform.LocalScale = new Vector3(s, s, s);

        SphereCollider col = root.AddComponent<SphereCollider>();
        col.Radius = radius;

        // The parts turn on a child of their own: the collider stays still (see LookSpin).
        Transform look = scene.CreateObject("Look", root.Transform).Transform;
        Part(scene, look, "Flesh", assets.Ball, new Material("Fruit", data.Color), Vector3.Zero, new Vector3(radius * 2f, radius * 1.85f, radius * 2f), Vector3.Zero);
        Part(scene, look, "Stem", assets.Cylinder, new Material("Stem", StemColour), new Vector3(0f, radius * 1.05f, 0f), new Vector3(0.035f, 0.12f, 0.035f), new Vector3(0f, 0f, 12f));
        Part(scene, look, "Leaf", assets.Ball, new Material("Leaf", LeafColour), new Vector3(0.07f, radius * 1.05f, 0f), new Vector3(0.14f, 0.03f, 0.07f), new Vector3(0f, 0f, 25f));

        EnemyFruitScript fruit = root.AddComponent<EnemyFruitScript>();
        // The parts turn on the look about the upright through the root (see LookSpin), and nowhere else.
        root.AddComponent<CoverFade>().TurnsAboutUpright = true;
        fruit.col = col;
        fruit.look = look;
        fruit.innerColor = data.InnerColor;
    }

    /// <summary>
    /// Adds a child that is only drawn: it gets no collider and no layer, since hits belong to the
    /// root. Position and scale are local, so the root's scale applies to them and callers must not
    /// multiply by it again.
    /// </summary>
    private static void Part(Scene scene, Transform parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, Vector3 euler)
    {
        SceneObject part = scene.CreateObject(name, parent);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        part.Transform.LocalEulerAngles = euler;
        MeshRenderer mr = part.AddComponent<MeshRenderer>();
        mr.Mesh = mesh;
        mr.Material = material;
    }
}
