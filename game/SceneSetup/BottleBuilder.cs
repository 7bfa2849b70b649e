using System.Numerics;
using Glasshopper.Game.Bottle;
using Glasshopper.Game.Flow;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Game.SceneSetup;

/// <summary>
/// Builds a bottle: a rigid body with a cylinder collider on the root (at the bottle's centre), the lathed glass
/// body on a child whose origin is the base, the camera points, the preview line, the shards and the glass burst.
/// </summary>
internal static class BottleBuilder
{
    /// <summary>Direction of every launch; with <see cref="LaunchForce"/> a hop of about four units.</summary>
    public static readonly Vector3 LaunchDirection = new(1f, 1.25f, 0f);

    /// <summary>Newtons for one physics step: 320 × 0.02 s ÷ 1 kg gives 6.4 m/s.</summary>
    public const float LaunchForce = 320f;

    public const float Mass = 1f;

    private const int ShardCount = 7;

    public static BottleScript Build(Scene scene, Transform parent, Vector2 start, GameAssets assets)
    {
        const float half = GameAssets.BottleHeight / 2f;
        SceneObject root = scene.CreateObject("Bottle", parent);
        root.Layer = (int)Layer.Bottle;
        root.Transform.Position = new Vector3(start.X, start.Y + half, 0f);

        RigidBody rb = root.AddComponent<RigidBody>();
        rb.Mass = Mass;
        rb.AngularDrag = 0.4f;
        rb.IsKinematic = true;
        rb.Constraints = RigidBodyConstraints.FreezePositionZ | RigidBodyConstraints.FreezeRotationX | RigidBodyConstraints.FreezeRotationY;

        CylinderCollider col = root.AddComponent<CylinderCollider>();
        col.Radius = GameAssets.BottleRadius;
        col.Height = GameAssets.BottleHeight;
        col.Material = new PhysicsMaterial(0.6f, 0.3f);

        Material[] health = HealthMaterials();
        SceneObject body = scene.CreateObject("Body", root.Transform);
        body.Transform.LocalPosition = new Vector3(0f, -half, 0f);
        MeshRenderer mr = body.AddComponent<MeshRenderer>();
        mr.Mesh = assets.Bottle;
        mr.Material = health[^1];

        SceneObject top = scene.CreateObject("TopPoint", root.Transform);
        top.Transform.LocalPosition = new Vector3(0f, half, 0f);
        SceneObject bottom = scene.CreateObject("BottomPoint", root.Transform);
        bottom.Transform.LocalPosition = new Vector3(0f, -half, 0f);

        SceneObject lineObject = scene.CreateObject("Trajectory", root.Transform);
        PolylineRenderer line = lineObject.AddComponent<PolylineRenderer>();
        line.Width = 0.07f;
        line.StartColor = new Color(1f, 1f, 1f, 0.95f);
        line.EndColor = new Color(1f, 1f, 1f, 0.15f);
        line.UseWorldSpace = true;

        SceneObject trailObject = scene.CreateObject("Trail", root.Transform);
        PolylineRenderer trail = trailObject.AddComponent<PolylineRenderer>();
        trail.Width = 0.2f;
        trail.StartColor = new Color(0.8f, 0.95f, 1f, 0f);
        trail.EndColor = new Color(0.8f, 0.95f, 1f, 0f);
        trail.UseWorldSpace = true;
        trail.Enabled = false;

        BottleScript bottle = root.AddComponent<BottleScript>();
        bottle.trailLine = trail;
        bottle.bottleRb = rb;
        bottle.bottleMr = mr;
        bottle.bottleCol = col;
        bottle.trajectoryLine = line;
        bottle.healthMat = health;
        bottle.bottleTopPoint = top.Transform;
        bottle.bottleBottomPoint = bottom.Transform;
        bottle.forceDir = LaunchDirection;
        bottle.forceMul = LaunchForce;
        bottle.canInput = true;
        bottle.bottleBrokenPieces = Shards(scene, root.Transform, assets, health[^1]);
        bottle.brokeEffect = EffectBuilder.GlassBurst(scene, root.Transform);
        FinaleEffectBuilder.BottleEffects(scene, bottle);
        // Made with the bottle, not at the finale, so the won level's last moments make no component.
        root.AddComponent<FinalFlight>();
        return bottle;
    }

    /// <summary>Element h − 1 is shown at health h: intact clear glass, then cracked amber, then nearly broken red.</summary>
    private static Material[] HealthMaterials()
    {
        // "_CrackColor" draws crack lines on the glass: white lines, alpha for how far the damage has gone.
        var nearlyBroken = new Material("GlassNearlyBroken", new Color(0.98f, 0.55f, 0.45f, 0.82f));
        nearlyBroken.SetColor("_CrackColor", new Color(1f, 1f, 1f, 1f));
        var cracked = new Material("GlassCracked", new Color(0.85f, 0.9f, 0.55f, 0.76f));
        cracked.SetColor("_CrackColor", new Color(1f, 1f, 1f, 0.45f));
        var intact = new Material("GlassIntact", new Color(0.45f, 0.9f, 0.82f, 0.7f));
        // "_GlassRim" draws each as glass: a bright rim and highlights, so the bottle reads against any sky.
        intact.SetColor("_GlassRim", new Color(0.88f, 1f, 0.98f, 1f));
        cracked.SetColor("_GlassRim", new Color(1f, 0.98f, 0.85f, 0.85f));
        nearlyBroken.SetColor("_GlassRim", new Color(1f, 0.9f, 0.85f, 0.75f));
        return [nearlyBroken, cracked, intact];
    }

    /// <summary>Shards wait inside the bottle, switched off, until the break throws them out.</summary>
    private static SceneObject[] Shards(Scene scene, Transform parent, GameAssets assets, Material glass)
    {
        var shards = new SceneObject[ShardCount];
        for (int i = 0; i < ShardCount; i++)
        {
            float angle = i * (MathF.Tau / ShardCount);
            SceneObject shard = scene.CreateObject("Shard", parent);
            shard.Layer = (int)Layer.Ignore_Raycast;
            shard.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * 0.07f, -0.2f + (i % 3 * 0.17f), MathF.Sin(angle) * 0.07f);
            shard.Transform.LocalEulerAngles = new Vector3(i * 40f, i * 65f, i * 25f);
            shard.Transform.LocalScale = new Vector3(0.09f, 0.16f, 0.05f);
            MeshRenderer mr = shard.AddComponent<MeshRenderer>();
            mr.Mesh = assets.Shard;
            mr.Material = glass;
            BoxCollider box = shard.AddComponent<BoxCollider>();
            box.Size = new Vector3(1f, 1f, 1f);
            shard.SetActive(false);
            shards[i] = shard;
        }
        return shards;
    }
}
