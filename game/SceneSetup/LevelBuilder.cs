using System.Numerics;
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

    private static readonly Color FlagPole = new(0.95f, 0.95f, 0.97f);
    private static readonly Color FlagCloth = Color.FromBytes(255, 80, 90);
    private static readonly Color Trunk = Color.FromBytes(130, 88, 60);

    public static Level Build(Scene scene, LevelData data, int index, GameAssets assets, EffectTemplates effects, Transform templates)
    {
        SceneObject env = scene.CreateObject(data.Name);
        var ground = new Material("Ground", data.Ground[0].Color);

        foreach (GroundData slab in data.Ground)
        {
            Material top = slab.Color == ground.Color ? ground : new Material("Ground", slab.Color);
            Block(scene, env.Transform, "Ground", Layer.Ground, assets.Cube, top,
                new Vector3((slab.From + slab.To) / 2f, slab.Top - (GroundThickness / 2f), (GroundFront + GroundBack) / 2f),
                new Vector3(slab.To - slab.From, GroundThickness, GroundBack - GroundFront), 0f, new PhysicsMaterial(0.8f, 0.15f));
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

        Transform finish = FinishFlag(scene, env.Transform, data.FinishLine, assets);
        Scenery(scene, env.Transform, data, index, assets);

        foreach (EnemyData enemy in data.Enemies)
        {
            EnemyBuilder.Build(scene, env.Transform, enemy, assets, effects);
        }

        var sky = new Material("Sky", data.SkyTop);
        sky.SetColor("_TopColor", data.SkyTop);
        sky.SetColor("_BottomColor", data.SkyBottom);

        return new Level
        {
            env = env,
            bottle = BottleBuilder.Build(scene, templates, data.BottleStart, assets),
            enemyKillFinal = data.KillTarget,
            finishLine = finish,
            matSky = sky,
        };
    }

    private static void Block(Scene scene, Transform parent, string name, Layer layer, Mesh mesh, Material material,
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

    /// <summary>A flag pole at the finish line; its transform's x is the line itself.</summary>
    private static Transform FinishFlag(Scene scene, Transform parent, float x, GameAssets assets)
    {
        SceneObject flag = scene.CreateObject("FinishLine", parent);
        flag.Transform.Position = new Vector3(x, 0f, 0f);
        Decor(scene, flag.Transform, assets.Cylinder, new Material("Pole", FlagPole), new Vector3(0f, 1.5f, 0.6f), new Vector3(0.08f, 3f, 0.08f));
        Decor(scene, flag.Transform, assets.Cube, new Material("Flag", FlagCloth), new Vector3(0.35f, 2.7f, 0.6f), new Vector3(0.7f, 0.45f, 0.03f));
        Decor(scene, flag.Transform, assets.Cube, new Material("Stripe", Color.White), new Vector3(0f, 0.02f, 0f), new Vector3(0.12f, 0.04f, 3f));
        return flag.Transform;
    }

    /// <summary>Trees and hills behind the play plane, placed from the level index so every level looks a little different.</summary>
    private static void Scenery(Scene scene, Transform parent, LevelData data, int index, GameAssets assets)
    {
        var leaves = new Material("Leaves", Color.Lerp(data.Ground[0].Color, new Color(0.1f, 0.45f, 0.2f), 0.45f));
        var trunk = new Material("Trunk", Trunk);
        var hill = new Material("Hill", Color.Lerp(data.Ground[0].Color, data.SkyBottom, 0.45f));
        var rng = new Random(1000 + index);
        float end = data.FinishLine + 12f;
        for (float x = -6f; x < end; x += 3.5f + ((float)rng.NextDouble() * 3f))
        {
            float z = 3f + ((float)rng.NextDouble() * 2.5f);
            float h = 0.9f + ((float)rng.NextDouble() * 1.2f);
            Decor(scene, parent, assets.Cylinder, trunk, new Vector3(x, h * 0.3f, z), new Vector3(0.14f, h * 0.6f, 0.14f));
            Decor(scene, parent, assets.Cone, leaves, new Vector3(x, h * 0.6f + 0.5f, z), new Vector3(0.9f, h, 0.9f));
        }
        // Tufts and pebbles in front of and behind the lane give the flat ground depth and a sense of speed.
        var tuft = new Material("Tuft", Color.Lerp(data.Ground[0].Color, new Color(0.05f, 0.3f, 0.1f), 0.35f));
        var pebble = new Material("Pebble", Color.Lerp(data.Ground[0].Color, new Color(0.55f, 0.55f, 0.6f), 0.6f));
        for (float x = -6f; x < end; x += 0.8f + ((float)rng.NextDouble() * 1.6f))
        {
            float side = rng.NextDouble() < 0.5 ? -1f : 1f;
            float z = side * (0.9f + ((float)rng.NextDouble() * 3f));
            bool stone = rng.NextDouble() < 0.3;
            float size = 0.08f + ((float)rng.NextDouble() * 0.1f);
            Decor(scene, parent, stone ? assets.Ball : assets.Cone, stone ? pebble : tuft,
                new Vector3(x, stone ? 0f : size * 0.5f, z), stone ? new Vector3(size * 1.6f, size * 0.7f, size * 1.3f) : new Vector3(size, size * 1.4f, size));
        }
        for (float x = -10f; x < end + 10f; x += 9f + ((float)rng.NextDouble() * 6f))
        {
            float r = 5f + ((float)rng.NextDouble() * 4f);
            Decor(scene, parent, assets.Ball, hill, new Vector3(x, -r * 0.55f, 14f + ((float)rng.NextDouble() * 6f)), new Vector3(r * 2.4f, r * 1.6f, r * 1.2f));
        }
    }

    private static void Decor(Scene scene, Transform parent, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        SceneObject obj = scene.CreateObject("Decor", parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        MeshRenderer mr = obj.AddComponent<MeshRenderer>();
        mr.Mesh = mesh;
        mr.Material = material;
        mr.CastShadow = false;
    }
}
