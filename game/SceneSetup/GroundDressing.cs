using System.Numerics;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Game.SceneSetup;

/// <summary>
/// The look of a level's ground: on every slab's top a tiled field with the lane along z = 0, and around the
/// whole level a wide field of larger patches that runs on to the fog, so the view along the lane never sees the
/// ground end. Look only: the slabs' colliders are the ground the play meets.
/// </summary>
internal static class GroundDressing
{
    /// <summary>Nearest and farthest z of the tiled field on a slab (the camera stands at −z).</summary>
    public const float FieldFront = -9f;
    public const float FieldBack = 9f;

    private const float Lift = 0.004f;

    public static void Build(Scene scene, Transform parent, LevelData data, int index, GameAssets assets)
    {
        var white = new Material("GroundTiles", Color.White);
        float lowest = float.MaxValue;
        float from = float.MaxValue;
        float to = float.MinValue;
        for (int i = 0; i < data.Ground.Count; i++)
        {
            GroundData slab = data.Ground[i] with { Color = Tint(data.Scenery, data.Ground[i].Color) };
            lowest = MathF.Min(lowest, slab.Top);
            from = MathF.Min(from, slab.From);
            to = MathF.Max(to, slab.To);
            Color lane = LaneColour(data.Scenery, slab.Color);
            int seed = (index * 97) + i;
            Mesh tiles = assets.Shared($"Tiles {data.File} {i}", () =>
                GroundMeshes.Field("Tiles", slab.From, slab.To, FieldFront, FieldBack, 1f, slab.Color, lane, seed));
            Piece(scene, parent, tiles, white, new Vector3(0f, slab.Top + Lift, 0f));
        }
        // The far field stops where the slabs' tiles begin, and lies a little below the lowest slab, so where a
        // raised slab's edge meets it the slab stands on it.
        Color far = Tint(data.Scenery, data.Ground[0].Color);
        Mesh field = assets.Shared($"Field {data.File}", () => GroundMeshes.FieldAround("Field",
            (from - 50f, to + 70f, FieldFront - 20f, 70f), (from, to, FieldFront, FieldBack), 6f, far, (index * 97) + 50));
        Piece(scene, parent, field, white, new Vector3(0f, lowest - 0.02f, 0f));
    }

    /// <summary>
    /// Whether the slabs' own boxes need drawing: only where the ground steps, to show the step's face. On flat
    /// ground the tiles cover the boxes' tops and nothing else of them is seen, and drawing them under the tiles
    /// would shade every ground pixel twice.
    /// </summary>
    public static bool SlabsShow(LevelData data)
    {
        for (int i = 1; i < data.Ground.Count; i++)
        {
            if (data.Ground[i].Top != data.Ground[0].Top)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>At night the grass lies in shadow: the sun-lit shader alone would make a garden at night look like noon.</summary>
    public static Color Tint(SceneryKind kind, Color ground)
        => kind == SceneryKind.Garden ? new Color(ground.R * 0.62f, ground.G * 0.66f, ground.B * 0.78f, ground.A) : ground;

    /// <summary>The lane's colour: the ground's, turned towards what such a place's paths are made of.</summary>
    public static Color LaneColour(SceneryKind kind, Color ground) => kind switch
    {
        SceneryKind.Orchard => Color.Lerp(ground, Color.FromBytes(170, 120, 80), 0.55f),
        SceneryKind.Fiesta => Color.Lerp(ground, Color.FromBytes(250, 225, 190), 0.55f),
        SceneryKind.Rocks => Color.Lerp(ground, Color.FromBytes(170, 165, 155), 0.6f),
        SceneryKind.Dunes => Color.Lerp(ground, Color.FromBytes(250, 220, 170), 0.45f),
        SceneryKind.Garden => Color.Lerp(ground, Color.FromBytes(150, 150, 170), 0.5f),
        _ => Color.Lerp(ground, Color.FromBytes(225, 200, 140), 0.55f),
    };

    private static void Piece(Scene scene, Transform parent, Mesh mesh, Material material, Vector3 position)
    {
        SceneObject obj = scene.CreateObject("GroundLook", parent);
        obj.Transform.LocalPosition = position;
        MeshRenderer mr = obj.AddComponent<MeshRenderer>();
        mr.Mesh = mesh;
        mr.Material = material;
        mr.CastShadow = false;
    }
}
