using System.Numerics;
using Glasshopper.Game.Enemies;
using Glasshopper.Game.Flow;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Game.SceneSetup;

/// <summary>Turns one level file into its environment: ground, obstacles, zones, the finish flag, scenery and enemies.</summary>
internal static class LevelBuilder
{
    /// <summary>
    /// Ground slabs reach from well in front of the play plane (where the camera stands) to behind it, and far
    /// down, so the view's lower edge always shows the ground's top and never its side.
    /// </summary>
    private const float GroundFront = -14f;
    private const float GroundBack = 6f;
    private const float GroundThickness = 6f;
    private const float ZoneDepth = 4f;

    /// <summary>Bodies one ground slab may hold up at once: the parts of a level's walkers, all thrown.</summary>
    private const int GroundContacts = 64;

    public static Level Build(Scene scene, LevelData data, int index, GameAssets assets, EffectTemplates effects, Transform templates)
    {
        SceneObject env = scene.CreateObject(data.Name);
        var ground = new Material("Ground", data.Ground[0].Color);

        bool slabsShow = GroundDressing.SlabsShow(data);
        foreach (GroundData slab in data.Ground)
        {
            Material top = slab.Color == ground.Color ? ground : new Material("Ground", slab.Color);
            SceneObject block = Block(scene, env.Transform, "Ground", Layer.Ground, assets.Cube, top,
                new Vector3((slab.From + slab.To) / 2f, slab.Top - (GroundThickness / 2f), (GroundFront + GroundBack) / 2f),
                new Vector3(slab.To - slab.From, GroundThickness, GroundBack - GroundFront), 0f, new PhysicsMaterial(0.8f, 0.15f));
            block.GetComponentInChildren<MeshRenderer>()!.Enabled = slabsShow;
            // Every thrown walker's parts may come to rest on one slab.
            block.GetComponent<BoxCollider>()!.ExpectedContacts = GroundContacts;
        }

        foreach (ObstacleData o in data.Obstacles)
        {
            var material = new Material("Obstacle", o.Color);
            if (o.Shape == ObstacleShape.Box)
            {
                Block(scene, env.Transform, "Obstacle", Layer.Obst, assets.Cube, material, new Vector3(o.X, o.Y, 0f),
                    new Vector3(o.Width, o.Height, 1.2f), o.Angle, new PhysicsMaterial(0.6f, 0.2f));
            }
            else
            {
                Pillar(scene, env.Transform, o, assets, material);
            }
        }

        foreach (ZoneData z in data.Zones)
        {
            SceneObject zone = scene.CreateObject(z.Kind == ZoneKind.Finish ? "FinishZone" : "DestroyZone", env.Transform);
            zone.Tag = z.Kind == ZoneKind.Finish ? Tags.Finish : Tags.Destroy;
            zone.Transform.Position = new Vector3(z.X, z.Y, 0f);
            BoxCollider box = zone.AddComponent<BoxCollider>();
            box.Size = new Vector3(z.Width, z.Height, ZoneDepth);
            box.IsTrigger = true;
        }

        GroundDressing.Build(scene, env.Transform, data, index, assets);
        Transform finish = FinishBuilder.Build(scene, env.Transform, data.FinishLine, GroundTopAt(data, data.FinishLine), assets);
        SceneryBuilder.Build(scene, env.Transform, data, index, assets);

        foreach (EnemyData enemy in data.Enemies)
        {
            int before = env.Transform.ChildCount;
            EnemyBuilder.Build(scene, env.Transform, enemy, assets, effects);
            ShadowUnder(scene, env.Transform, before, data, enemy, assets);
        }
        // After the enemies and before the bottle: see EnemyCrowd.
        scene.CreateObject("EnemyCrowd", env.Transform).AddComponent<EnemyCrowd>();

        return new Level
        {
            env = env,
            bottle = BottleBuilder.Build(scene, templates, data.BottleStart, assets),
            enemyKillFinal = data.KillTarget,
            finishLine = finish,
            matSky = Sky(data),
        };
    }

    /// <summary>
    /// The record of a level that this load does not play: an empty root, the finish line's place, the kill
    /// target and the sky, and no bottle template. What reads the current level in the frame that moves the
    /// stored progress on, before the reload, still finds the next level's finish line and kill target.
    /// </summary>
    public static Level Unbuilt(Scene scene, LevelData data)
    {
        SceneObject env = scene.CreateObject(data.Name);
        SceneObject finish = scene.CreateObject("FinishLine", env.Transform);
        finish.Transform.Position = new Vector3(data.FinishLine, 0f, 0f);
        return new Level
        {
            env = env,
            enemyKillFinal = data.KillTarget,
            finishLine = finish.Transform,
            matSky = Sky(data),
        };
    }

    private static Material Sky(LevelData data)
    {
        var sky = new Material("Sky", data.SkyTop);
        sky.SetColor("_TopColor", data.SkyTop);
        sky.SetColor("_BottomColor", data.SkyBottom);
        return sky;
    }

    private static SceneObject Block(Scene scene, Transform parent, string name, Layer layer, Mesh mesh, Material material,
        Vector3 centre, Vector3 size, float angle, PhysicsMaterial surface)
    {
        SceneObject obj = scene.CreateObject(name, parent);
        obj.Layer = (int)layer;
        obj.Transform.Position = centre;
        obj.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        SceneObject look = scene.CreateObject("Look", obj.Transform);
        look.Transform.LocalScale = size;
        MeshRenderer mr = look.AddComponent<MeshRenderer>();
        mr.Mesh = mesh;
        mr.Material = material;
        BoxCollider box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.Material = surface;
        return obj;
    }

    private static void Pillar(Scene scene, Transform parent, ObstacleData o, GameAssets assets, Material material)
    {
        SceneObject obj = scene.CreateObject("Pillar", parent);
        obj.Layer = (int)Layer.Obst;
        obj.Transform.Position = new Vector3(o.X, o.Y, 0f);
        obj.Transform.LocalEulerAngles = new Vector3(0f, 0f, o.Angle);
        SceneObject look = scene.CreateObject("Look", obj.Transform);
        look.Transform.LocalScale = new Vector3(o.Width, o.Height, o.Width);
        MeshRenderer mr = look.AddComponent<MeshRenderer>();
        mr.Mesh = assets.Cylinder;
        mr.Material = material;
        CylinderCollider col = obj.AddComponent<CylinderCollider>();
        col.Radius = o.Width / 2f;
        col.Height = o.Height;
        col.Material = new PhysicsMaterial(0.6f, 0.2f);
    }

    /// <summary>A blob shadow under each enemy root the enemy builder has just added (children from <paramref name="first"/> on).</summary>
    private static void ShadowUnder(Scene scene, Transform env, int first, LevelData data, EnemyData enemy, GameAssets assets)
    {
        float size = enemy.Kind switch
        {
            EnemyKind.Balloon => 0.5f,
            EnemyKind.Fruit => 0.55f,
            _ => 0.8f,
        } * enemy.Scale;
        for (int i = first; i < env.ChildCount; i++)
        {
            Transform root = env.GetChild(i);
            if (root.SceneObject.Layer == (int)Layer.Enemy)
            {
                BlobShadow.Attach(scene, root, GroundTopAt(data, enemy.X), size, assets.SoftDisc);
            }
        }
    }

    /// <summary>Top of the ground slab under <paramref name="x"/>, or of the first slab when none is.</summary>
    public static float GroundTopAt(LevelData data, float x)
    {
        foreach (GroundData slab in data.Ground)
        {
            if (x >= slab.From && x <= slab.To)
            {
                return slab.Top;
            }
        }
        return data.Ground[0].Top;
    }
}
