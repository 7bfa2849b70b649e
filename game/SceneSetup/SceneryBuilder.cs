/*
 * Lines a lane with decoration by stepping x from 8 units before zero to 24 past the finish and
 * setting down pieces at each step. Build makes one parent object and one Placer, then hands both
 * ends of that range to a single theme method; the themes call Pine, Flowers and Hills where they
 * want them. Random numbers all come from the Placer's one stream in call order, so adding,
 * dropping or reordering a draw moves everything placed after it in that level. Loops with a fixed
 * step and no draw in their body leave the stream untouched.
 */
using System.Numerics;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Game.SceneSetup;

/// <summary>
/// What stands beside a level's lane, by its <see cref="SceneryKind"/>, so that the levels look like different
/// places: look only, no colliders, every piece one of the shared meshes of <see cref="GameAssets"/> with a
/// handful of materials per level (the host draws like pieces together), and low in triangles: a software
/// renderer pays for every one of hundreds of pieces each frame. Tall pieces stand on the lane's far
/// side (+z); the near side, between the lane and the camera, gets only low ones, so nothing hides the bottle.
/// Placement is seeded by the level's index, so a level looks the same every time.
/// </summary>
internal static class SceneryBuilder
{
    /// <summary>
    /// Shared by the trunks of the meadow's pines and the orchard's trees.
    /// </summary>
    private static readonly Color Bark = Color.FromBytes(130, 88, 60);

    /// <summary>
    /// Positions are local to the new Scenery object, so the whole set follows the given parent.
    /// The ground list needs at least one entry, because its first colour tints the scenery.
    /// Nothing looks for earlier scenery, so a second call adds a second set.
    /// </summary>
    public static void Build(Scene scene, Transform parent, LevelData data, int index, GameAssets assets)
    {
        SceneObject root = scene.CreateObject("Scenery", parent);
        // Level 0 is seeded with 1000 and level 3 with 1003, so two levels of the same kind still
        // get different layouts.
        var place = new Placer(scene, root.Transform, new Random(1000 + index));
        float from = -8f;
        // The scenery runs on past the finish line: a finish at 100 gives x from -8 up to, but not
        // including, 124.
        float to = data.FinishLine + 24f;
        Color ground = data.Ground[0].Color;
        switch (data.Scenery)
        {
            case SceneryKind.Orchard:
                Orchard(place, assets, ground, from, to);
                break;
            case SceneryKind.Fiesta:
                Fiesta(place, assets, ground, data.SkyBottom, from, to);
                break;
            case SceneryKind.Rocks:
                Rocks(place, assets, ground, data.SkyBottom, from, to);
                break;
            case SceneryKind.Dunes:
                Dunes(place, assets, ground, data.SkyBottom, from, to);
                break;
            case SceneryKind.Garden:
                Garden(place, assets, ground, from, to);
                break;
            // Takes Meadow itself and any value without a case of its own.
            default:
                Meadow(place, assets, ground, data.SkyBottom, from, to);
                break;
        }
    }

    private static void Meadow(Placer p, GameAssets a, Color ground, Color sky, float from, float to)
    {
        var leaves = new Material("Pine", Color.Lerp(ground, new Color(0.1f, 0.45f, 0.2f), 0.5f));
        var trunk = new Material("Trunk", Bark);
        // The stride is drawn after the body has run, so pines stand 3 to 6 units apart. Its fixed
        // part of 3 keeps x moving on even when the draw is 0, which is what guarantees the loop
        // ends.
        for (float x = from; x < to; x += 3f + p.Next(3f))
        {
            float z = 3f + p.Next(6f);
            // Heights run from 1 to 2.4; Pine relies on at least 1 to keep crown and trunk joined.
            float h = 1f + p.Next(1.4f);
            Pine(p, a, leaves, trunk, new Vector3(x, 0f, z), h);
        }
        Flowers(p, a, ground, from, to, [Color.FromBytes(255, 255, 255), Color.FromBytes(255, 220, 80), Color.FromBytes(255, 120, 170)]);
        // Mixing 40% of the sky into the ground colour makes the hills look distant.
        Hills(p, a, new Material("Hill", Color.Lerp(ground, sky, 0.4f)), from, to);
    }

    private static void Orchard(Placer p, GameAssets a, Color ground, float from, float to)
    {
        var canopy = new Material("Canopy", Color.FromBytes(70, 150, 60));
        var trunk = new Material("Trunk", Bark);
        var apple = new Material("Apple", Color.FromBytes(230, 50, 50));
        var crate = new Material("Crate", Color.FromBytes(190, 140, 80));
        // Trees in straight rows along the lane, as an orchard is planted.
        for (int row = 0; row < 3; row++)
        {
            // The three rows lie at z = 2.8, 5.4 and 8.0.
            float z = 2.8f + (row * 2.6f);
            // Each row starts 1.2 further along than the one before it, at x = -8, -6.8 and -5.6,
            // so the trees are staggered and don't stand directly behind each other.
            for (float x = from + (row * 1.2f); x < to; x += 3.2f)
            {
                float h = 1.1f + p.Next(0.4f);
                // The trunk is 0.7h tall and centred at 0.35h, which puts its foot at y = 0. The
                // same half-height rule sets y for the other standing pieces.
                p.Piece(a.Post, trunk, new Vector3(x, h * 0.35f, z), new Vector3(0.16f, h * 0.7f, 0.16f));
                p.Piece(a.Bush, canopy, new Vector3(x, h + 0.2f, z), new Vector3(1.3f, 1.1f, 1.3f));
                p.Piece(a.Bead, apple, new Vector3(x - 0.45f, h + 0.05f, z - 0.35f), new Vector3(0.14f, 0.14f, 0.14f));
                p.Piece(a.Bead, apple, new Vector3(x + 0.3f, h + 0.45f, z - 0.5f), new Vector3(0.14f, 0.14f, 0.14f));
            }
        }
        for (float x = from + 2f; x < to; x += 5f + p.Next(5f))
        {
            // Crates go on the camera's side, at z from -1.6 to -3.1, and are only 0.36 tall. The
            // last argument turns each by -20 to 20 degrees.
            p.Piece(a.Cube, crate, new Vector3(x, 0.18f, -1.6f - p.Next(1.5f)), new Vector3(0.5f, 0.36f, 0.4f), p.Next(40f) - 20f);
        }
        Flowers(p, a, ground, from, to, [Color.FromBytes(240, 240, 230), Color.FromBytes(255, 200, 90)]);
    }

    private static void Fiesta(Placer p, GameAssets a, Color ground, Color sky, float from, float to)
    {
        Color[] bright = [Color.FromBytes(255, 93, 143), Color.FromBytes(0, 187, 249), Color.FromBytes(255, 209, 102), Color.FromBytes(155, 93, 229), Color.FromBytes(6, 214, 160)];
        var materials = new Material[bright.Length];
        for (int i = 0; i < bright.Length; i++)
        {
            // One material is made per colour up front, so pieces of the same colour share it
            // instead of each creating their own.
            materials[i] = new Material("Festive", bright[i]);
        }
        var canvas = new Material("Canvas", Color.FromBytes(250, 245, 235));
        var pole = new Material("Pole", Color.FromBytes(240, 240, 245));
        // Runs on through all three loops below, so the colours keep rotating from tents to
        // pennants to balloons. With five colours, the sixth coloured piece gets the first one
        // again.
        int k = 0;
        for (float x = from; x < to; x += 6f + p.Next(4f))
        {
            // A tent: a white drum under a coloured cone roof.
            float z = 4f + p.Next(5f);
            float r = 1f + p.Next(0.6f);
            p.Piece(a.Cylinder, canvas, new Vector3(x, 0.5f, z), new Vector3(r * 2f, 1f, r * 2f));
            // The roof is 2.3r wide over a drum of 2r, so it overhangs by 0.15r all round.
            p.Piece(a.Cone, materials[k++ % materials.Length], new Vector3(x, 1.5f, z), new Vector3(r * 2.3f, 1.2f, r * 2.3f));
        }
        // The step is a plain 3 and the body draws nothing, so changing the poles leaves the
        // balloons and flowers where they are, though it can shift the balloons' colours.
        for (float x = from + 1f; x < to; x += 3f)
        {
            // Poles with pennants beside the lane.
            p.Piece(a.Post, pole, new Vector3(x, 0.9f, 2.1f), new Vector3(0.05f, 1.8f, 0.05f));
            p.Piece(a.Spike, materials[k++ % materials.Length], new Vector3(x + 0.2f, 1.65f, 2.1f), new Vector3(0.3f, 0.35f, 0.06f), -90f);
        }
        for (float x = from; x < to; x += 2.5f + p.Next(3f))
        {
            // Far-off balloons drifting over the fair.
            float s = 0.4f + p.Next(0.3f);
            // Balloons hang 2.5 to 6.5 up and 9 to 19 back, behind the tents, which stand at z
            // below 9.
            p.Piece(a.Bead, materials[k++ % materials.Length], new Vector3(x, 2.5f + p.Next(4f), 9f + p.Next(10f)), new Vector3(s, s * 1.15f, s));
        }
        Flowers(p, a, ground, from, to, bright);
        Hills(p, a, new Material("Hill", Color.Lerp(ground, sky, 0.45f)), from, to);
    }

    private static void Rocks(Placer p, GameAssets a, Color ground, Color sky, float from, float to)
    {
        var stone = new Material("Stone", Color.FromBytes(150, 146, 140));
        var darkStone = new Material("DarkStone", Color.FromBytes(115, 110, 108));
        var cliff = new Material("Cliff", Color.Lerp(Color.FromBytes(140, 125, 110), sky, 0.25f));
        for (float x = from; x < to; x += 2f + p.Next(3f))
        {
            float s = 0.6f + p.Next(1.4f);
            // Arguments are evaluated left to right, so each boulder draws its stone, then its
            // depth, then its turn. The centre sits at only 0.25s for a height of 0.9s, which
            // sinks the boulder into the ground so that it doesn't seem to balance on it.
            p.Piece(a.Rock, p.Next(1f) < 0.5f ? stone : darkStone, new Vector3(x, s * 0.25f, 2.6f + p.Next(6f)), new Vector3(s * 1.3f, s * 0.9f, s), p.Next(60f));
        }
        // The near side gets small stones only: s stays below 0.3, at z from -1.3 to -5.3.
        for (float x = from; x < to; x += 1.2f + p.Next(2f))
        {
            float s = 0.12f + p.Next(0.18f);
            p.Piece(a.Rock, stone, new Vector3(x, s * 0.2f, -1.3f - p.Next(4f)), new Vector3(s * 1.4f, s, s * 1.2f), p.Next(90f));
        }
        // The range is widened by 10 at both ends because a far backdrop shows more of its length
        // to the camera than the pieces beside the lane do.
        for (float x = from - 10f; x < to + 10f; x += 7f + p.Next(5f))
        {
            // Flat-topped cliffs far behind.
            float h = 4f + p.Next(5f);
            float w = 5f + p.Next(4f);
            // Lowering the centre by 0.5 buries the base: a cliff with h = 6 is centred at 2.5 and
            // spans y from -0.5 to 5.5.
            p.Piece(a.Cube, cliff, new Vector3(x, h / 2f - 0.5f, 18f + p.Next(8f)), new Vector3(w, h, 4f + p.Next(3f)), p.Next(10f) - 5f);
        }
        var tuft = new Material("Tuft", Color.Lerp(ground, new Color(0.2f, 0.35f, 0.1f), 0.4f));
        for (float x = from; x < to; x += 1.5f + p.Next(2f))
        {
            float s = 0.1f + p.Next(0.1f);
            // The first draw picks the side and the second the distance, giving z of 1.2 to 4.2
            // either way. The strip between -1.2 and 1.2, where the lane runs, gets no tuft
            // centres.
            p.Piece(a.Spike, tuft, new Vector3(x, s * 0.6f, (p.Next(1f) < 0.5f ? -1f : 1f) * (1.2f + p.Next(3f))), new Vector3(s, s * 1.3f, s));
        }
    }

    private static void Dunes(Placer p, GameAssets a, Color ground, Color sky, float from, float to)
    {
        var sand = new Material("Dune", Color.Lerp(ground, Color.FromBytes(250, 210, 150), 0.35f));
        var farSand = new Material("FarDune", Color.Lerp(ground, sky, 0.35f));
        var cactus = new Material("Cactus", Color.FromBytes(70, 140, 80));
        for (float x = from - 6f; x < to + 6f; x += 4f + p.Next(4f))
        {
            float r = 2f + p.Next(2.5f);
            // Adding r to the depth pushes bigger dunes further back so that they don't swell
            // towards the lane: r = 2 is centred at z = 6.5 or more, r = 4.5 at 9 or more.
            p.Piece(a.Knoll, sand, new Vector3(x, -r * 0.35f, 4.5f + r + p.Next(3f)), new Vector3(r * 2.6f, r, r * 1.6f), p.Next(30f) - 15f);
        }
        for (float x = from - 10f; x < to + 10f; x += 8f + p.Next(6f))
        {
            float r = 5f + p.Next(4f);
            p.Piece(a.Knoll, farSand, new Vector3(x, -r * 0.5f, 16f + p.Next(8f)), new Vector3(r * 2.6f, r * 1.2f, r * 1.4f));
        }
        for (float x = from + 1f; x < to; x += 4f + p.Next(5f))
        {
            // A saguaro: a trunk and one or two raised arms.
            float z = 2.4f + p.Next(2.5f);
            float h = 1.2f + p.Next(0.9f);
            p.Piece(a.Capsule, cactus, new Vector3(x, h / 2f, z), new Vector3(0.28f, h, 0.28f));
            p.Piece(a.Capsule, cactus, new Vector3(x - 0.25f, h * 0.6f, z), new Vector3(0.18f, h * 0.45f, 0.18f));
            // The draw is made for each cactus whether or not the second arm is built, so both
            // outcomes use up the same amount of the stream. About six in ten get the arm.
            if (p.Next(1f) < 0.6f)
            {
                p.Piece(a.Capsule, cactus, new Vector3(x + 0.25f, h * 0.5f, z), new Vector3(0.16f, h * 0.35f, 0.16f));
            }
        }
        var pebble = new Material("Pebble", Color.Lerp(ground, Color.FromBytes(120, 90, 70), 0.5f));
        for (float x = from; x < to; x += 1.4f + p.Next(2f))
        {
            float s = 0.08f + p.Next(0.12f);
            p.Piece(a.Rock, pebble, new Vector3(x, s * 0.2f, (p.Next(1f) < 0.5f ? -1f : 1f) * (1.2f + p.Next(3f))), new Vector3(s * 1.5f, s, s * 1.2f), p.Next(90f));
        }
    }

    private static void Garden(Placer p, GameAssets a, Color ground, float from, float to)
    {
        var hedge = new Material("Hedge", Color.Lerp(ground, new Color(0.05f, 0.25f, 0.15f), 0.55f));
        var bush = new Material("Bush", Color.Lerp(ground, new Color(0.1f, 0.35f, 0.25f), 0.4f));
        var post = new Material("LampPost", Color.FromBytes(60, 64, 80));
        var lamp = new Material("Lamp", Color.FromBytes(255, 236, 170));
        // Hedges and lamps stand at fixed steps and draw nothing, so only the bushes and flowers
        // of a garden vary with the seed.
        for (float x = from; x < to; x += 4.5f)
        {
            // A hedge 3.6 long in a step of 4.5 leaves gaps of 0.9. The first is centred at -5.75
            // and spans -7.55 to -3.95.
            p.Piece(a.Cube, hedge, new Vector3(x + 2.25f, 0.45f, 3.4f), new Vector3(3.6f, 0.9f, 0.8f));
        }
        for (float x = from + 1f; x < to; x += 5f)
        {
            // A lamp: a dark post, a pale globe and a soft halo that does not need the light to show.
            p.Piece(a.Post, post, new Vector3(x, 0.9f, 2.3f), new Vector3(0.07f, 1.8f, 0.07f));
            p.Piece(a.Bead, lamp, new Vector3(x, 1.9f, 2.3f), new Vector3(0.26f, 0.26f, 0.26f));
            // Two discs share one centre, a wide faint one and a half-size stronger one, so the
            // halo brightens towards the globe.
            p.Glow(new Vector3(x, 1.9f, 2.3f), 1.1f, new Color(1f, 0.9f, 0.6f, 0.16f));
            p.Glow(new Vector3(x, 1.9f, 2.3f), 0.55f, new Color(1f, 0.95f, 0.75f, 0.3f));
            // Its pool of light on the grass.
            p.Pool(new Vector3(x, 0.012f, 2.3f), 1.4f, new Color(1f, 0.9f, 0.6f, 0.1f));
        }
        for (float x = from; x < to; x += 1.6f + p.Next(2.4f))
        {
            float s = 0.5f + p.Next(0.7f);
            p.Piece(a.Bush, bush, new Vector3(x, s * 0.35f, 4.6f + p.Next(5f)), new Vector3(s * 1.3f, s, s * 1.2f));
        }
        Flowers(p, a, ground, from, to, [Color.FromBytes(200, 190, 255), Color.FromBytes(255, 255, 255)]);
    }

    /// <summary>
    /// The point passed in is the foot of the tree. The trunk tops out at 0.6h and the cone,
    /// centred at 0.6h + 0.5 and h tall, starts at 0.1h + 0.5. These meet at h = 1 and overlap
    /// above it; a shorter tree would show a gap.
    /// </summary>
    private static void Pine(Placer p, GameAssets a, Material leaves, Material trunk, Vector3 at, float h)
    {
        p.Piece(a.Post, trunk, at + new Vector3(0f, h * 0.3f, 0f), new Vector3(0.14f, h * 0.6f, 0.14f));
        p.Piece(a.Cone, leaves, at + new Vector3(0f, (h * 0.6f) + 0.5f, 0f), new Vector3(0.9f, h, 0.9f));
    }

    /// <summary>Small blooms and tufts on both sides of the lane, low enough never to hide the bottle.</summary>
    private static void Flowers(Placer p, GameAssets a, Color ground, float from, float to, Color[] blooms)
    {
        // The caller must pass at least one bloom colour, since the bead branch below always
        // indexes this array.
        var materials = new Material[blooms.Length];
        for (int i = 0; i < blooms.Length; i++)
        {
            materials[i] = new Material("Bloom", blooms[i]);
        }
        var tuft = new Material("Tuft", Color.Lerp(ground, new Color(0.05f, 0.3f, 0.1f), 0.35f));
        for (float x = from; x < to; x += 0.7f + p.Next(1.3f))
        {
            // Side first, then distance: z lands between 1.1 and 4.6 on either side of the lane.
            float z = (p.Next(1f) < 0.5f ? -1f : 1f) * (1.1f + p.Next(3.5f));
            if (p.Next(1f) < 0.45f)
            {
                // The cast drops the fraction, so three colours give 0 to 2.999 and an index of 0,
                // 1 or 2. The small subtraction matters because a double just under 1 can round up
                // to 1 as a float, which would otherwise yield index 3.
                p.Piece(a.Bead, materials[(int)p.Next(materials.Length - 0.001f)], new Vector3(x, 0.06f, z), new Vector3(0.1f, 0.08f, 0.1f));
            }
            else
            {
                // Uses one draw, as the bead branch does, so bloom or tuft makes no difference to
                // what later steps receive.
                float s = 0.08f + p.Next(0.1f);
                p.Piece(a.Spike, tuft, new Vector3(x, s * 0.7f, z), new Vector3(s, s * 1.4f, s));
            }
        }
    }

    private static void Hills(Placer p, GameAssets a, Material hill, float from, float to)
    {
        for (float x = from - 10f; x < to + 10f; x += 8f + p.Next(6f))
        {
            float r = 5f + p.Next(4f);
            // Lowering the mound by 0.55r hides its foot and leaves a low crown showing, at a
            // depth of 16 to 24.
            p.Piece(a.Knoll, hill, new Vector3(x, -r * 0.55f, 16f + p.Next(8f)), new Vector3(r * 2.4f, r * 1.6f, r * 1.2f));
        }
    }

    /// <summary>Puts look-only pieces under one parent, drawing its numbers from the level's seeded stream.</summary>
    private sealed class Placer(Scene scene, Transform parent, Random rng)
    {
        /// <summary>
        /// Scales one number from the stream to between 0 and the range, and moves the stream on by
        /// one each time.
        /// </summary>
        public float Next(float range) => (float)rng.NextDouble() * range;

        /// <summary>
        /// Yaw is in degrees about the vertical axis, and scale serves as the piece's size in
        /// units.
        /// </summary>
        public void Piece(Mesh mesh, Material material, Vector3 position, Vector3 scale, float yaw = 0f)
        {
            SceneObject obj = scene.CreateObject("Decor", parent);
            obj.Transform.LocalPosition = position;
            obj.Transform.LocalScale = scale;
            obj.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
            MeshRenderer mr = obj.AddComponent<MeshRenderer>();
            mr.Mesh = mesh;
            mr.Material = material;
            // Keeps the many decorations out of the shadow work.
            mr.CastShadow = false;
        }

        /// <summary>A soft disc facing the camera, drawn unlit: a lamp's halo.</summary>
        public void Glow(Vector3 position, float size, Color color)
        {
            SceneObject obj = scene.CreateObject("Glow", parent);
            obj.Transform.LocalPosition = position;
            SpriteRenderer sprite = obj.AddComponent<SpriteRenderer>();
            sprite.Shape = SpriteShape.Circle;
            sprite.Size = new Vector2(size, size);
            sprite.Color = color;
            sprite.FaceCamera = true;
        }

        /// <summary>A flat disc lying on the ground.</summary>
        public void Pool(Vector3 position, float size, Color color)
        {
            SceneObject obj = scene.CreateObject("Pool", parent);
            obj.Transform.LocalPosition = position;
            // A quarter turn about x lays the upright sprite flat. FaceCamera is left unset here
            // because turning to the camera would undo it.
            obj.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            SpriteRenderer sprite = obj.AddComponent<SpriteRenderer>();
            sprite.Shape = SpriteShape.Circle;
            sprite.Size = new Vector2(size, size);
            sprite.Color = color;
        }
    }
}
