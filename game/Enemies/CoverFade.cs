using System.Numerics;
using Glasshopper.Game.Bottle;
using Glasshopper.Game.Flow;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Game.Enemies;

/// <summary>
/// Lets an enemy that comes between the camera and the bottle go see-through, so the player never loses sight of
/// the bottle: a hovering insect that flew past it, a walker it hopped over. Look only: the enemy keeps its
/// colliders and its play, and the host draws a see-through material after everything solid, so the bottle shows
/// through it. Sits on the enemy's root and fades every material of its parts; the level's enemy crowd brings it
/// up to date after the camera is placed.
/// </summary>
public sealed class CoverFade : GameBehaviour
{
    /// <summary>The alpha of an enemy while it covers the bottle: enough to see it is there, not enough to hide the glass.</summary>
    public const float CoverAlpha = 0.3f;

    /// <summary>Seconds of a full fade either way, so a wing beating in and out of the view does not flicker.</summary>
    public const float FadeSeconds = 0.15f;

    /// <summary>
    /// How far in front of a point on the bottle a part must begin to count as covering it, in world units: a fruit
    /// under the glass or a walker's fist on it is touching the bottle, not hiding it.
    /// </summary>
    public const float ContactMargin = 0.2f;

    // Only an enemy up to this far behind the bottle along the lane (towards the camera) can stand in the view
    // of it: the line of sight climbs steeply from the bottle to the camera above, over the tallest enemy.
    private const float ReachBehind = 4f;
    // An enemy further ahead than this is behind the bottle as the camera sees it.
    private const float ReachAhead = 1f;

    private IEnemy? enemy;
    private MeshRenderer[] parts = Array.Empty<MeshRenderer>();
    private Material[] materials = Array.Empty<Material>();
    private float[] opaqueAlpha = Array.Empty<float>();
    // This frame's world boxes of the parts that are drawn, worked out once for all three lines of sight.
    private Bounds[] boxes = Array.Empty<Bounds>();
    // A posed character's parts' boxes by bone: most lines of sight that pass near the root miss them all, told
    // without the parts' matrices.
    private BoneBoxes? boneBoxes;
    // An enemy standing still need not rebuild its world matrix each frame only to be found far from the bottle.
    private StandingPlace place = new();
    private float fade = 1f;
    // How far from the root any part can be, per unit of the root's scale: a line of sight that passes further
    // from the root than that misses every part, and most do, so their boxes need not be worked out.
    private float reachPerScale = float.PositiveInfinity;
    // For an enemy whose parts only turn about the upright through its root: a box that holds every part's
    // world box at any turn, as offsets from the root's position, good while the root keeps the turn and scale
    // it was worked out for (a balloon bobbing moves, and its box moves with it). A spinning fruit's boxes change
    // every frame; this one does not, and most lines of sight miss it.
    private Bounds uprightReach;
    private Quaternion uprightReachTurn;
    private Vector3 uprightReachScale;
    private bool uprightReachKnown;
    // The same box in the world, good while the root's version stands: a still fruit's for good.
    private Bounds uprightWorld;
    private int uprightWorldVersion;
    private bool uprightWorldKnown;

    /// <summary>
    /// Set by the builder for an enemy whose parts only ever turn about the upright through its root, and only
    /// while the root stands still (a fruit's or an undrifted balloon's spinning look).
    /// </summary>
    public bool TurnsAboutUpright { get; set; }

    /// <summary>How opaque the enemy is drawn now: 1 is its own look, <see cref="CoverAlpha"/> fully faded.</summary>
    public float Fade => fade;

    /// <summary>The frame it was last brought up to date in, so that the crowd does it once a frame.</summary>
    internal long TickedFrame = -1;

    /// <summary>On the crowd's list of enemies fading back.</summary>
    internal bool Listed;

    protected override void OnCreate()
    {
        place.Forget();
        boneBoxes = null;
        uprightReachKnown = false;
        uprightWorldKnown = false;
        TickedFrame = -1;
        Listed = false;
    }

    protected override void OnStart()
    {
        enemy = GetComponent<IEnemy>();
        var found = new List<MeshRenderer>();
        SceneObject.GetComponentsInChildren(found, includeInactive: true);
        // Only the enemy's own solid parts: what is see-through already (the shared shadow under it) hides
        // nothing and is not the enemy's to fade.
        var solid = new List<MeshRenderer>();
        var distinct = new List<Material>();
        foreach (MeshRenderer part in found)
        {
            if (part.Material is { } m && m.Color.A >= 0.999f)
            {
                solid.Add(part);
                if (!distinct.Contains(m))
                {
                    distinct.Add(m);
                }
            }
        }
        parts = solid.ToArray();
        boxes = new Bounds[parts.Length];
        // A look turning about its upright has its own box first, and few parts on its one turning bone.
        boneBoxes = TurnsAboutUpright ? null : new BoneBoxes(parts);
        reachPerScale = Reach(parts, Transform);
        materials = distinct.ToArray();
        opaqueAlpha = new float[materials.Length];
        for (int i = 0; i < materials.Length; i++)
        {
            opaqueAlpha[i] = materials[i].Color.A;
        }
    }

    /// <summary>
    /// Brings the fade up to date for frame <paramref name="frame"/>, whose lines of sight are <paramref name="sight"/>,
    /// after the camera is placed. The level's <see cref="EnemyCrowd"/> calls it for the enemies near enough the
    /// bottle to cover it and for those fading back.
    /// </summary>
    internal void Tick(long frame, in CoverSight sight)
    {
        TickedFrame = frame;
        if (IsDead(enemy))
        {
            // A dead enemy is out of the play: it gets its own look back at once and is left alone.
            SetFade(1f);
            Enabled = false;
            return;
        }
        float target = Covers(in sight) ? CoverAlpha : 1f;
        float step = Scene.Time.UnscaledDelta * (1f - CoverAlpha) / FadeSeconds;
        SetFade(fade < target ? MathF.Min(target, fade + step) : MathF.Max(target, fade - step));
    }

    private void SetFade(float value)
    {
        if (fade == value)
        {
            return;
        }
        fade = value;
        for (int i = 0; i < materials.Length; i++)
        {
            materials[i].Color = materials[i].Color.WithAlpha(opaqueAlpha[i] * fade);
        }
    }

    private static bool IsDead(IEnemy? enemy) => enemy switch
    {
        EnemyScript walker => walker.isDie,
        EnemyInsectScript insect => insect.isDie,
        EnemyBalloonScript balloon => balloon.isDie,
        EnemyFruitScript fruit => fruit.isDie,
        _ => false,
    };

    /// <summary>Whether a line from the camera to the bottle's foot, middle or top passes through one of the parts first.</summary>
    private bool Covers(in CoverSight sight)
    {
        if (!sight.Seen)
        {
            return false;
        }
        float dx = place.X(Transform) - sight.BottleX;
        if (dx > ReachAhead || dx < -ReachBehind)
        {
            return false;
        }
        Vector3 eye = sight.Eye;
        if (TurnsAboutUpright)
        {
            // The box round the turning look is tighter than the ball round the parts, and stands as long as the
            // root does: most fruits are tried against it without reading where they are.
            if (!SightEnters(in sight, UprightWorldReach()))
            {
                return false;
            }
        }
        else if (!SightPassesNear(in sight, Transform.Position, reachPerScale * Transform.LossyScale.X))
        {
            return false;
        }
        if (boneBoxes is not null && !boneBoxes.MayBeEntered(in sight))
        {
            return false;
        }
        // One box round every drawn part first: a line of sight that misses it misses each part.
        int drawn = 0;
        Bounds whole = default;
        for (int i = 0; i < parts.Length; i++)
        {
            MeshRenderer part = parts[i];
            if (part.Enabled && part.Mesh is not null && part.SceneObject.ActiveInHierarchy)
            {
                Bounds box = part.WorldBounds;
                whole = drawn == 0 ? box : whole.Encapsulate(box);
                boxes[drawn++] = box;
            }
        }
        if (drawn == 0)
        {
            return false;
        }
        for (int s = 0; s < CoverSight.Points; s++)
        {
            float reach = sight.Reach(s);
            if (!(reach > 0f))
            {
                continue;
            }
            Vector3 direction = sight.Direction(s);
            if (!Enters(whole, eye, direction, reach))
            {
                continue;
            }
            for (int i = 0; i < drawn; i++)
            {
                if (Enters(boxes[i], eye, direction, reach))
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary><see cref="UprightReach"/> in the world, worked out again when the root's pose (version) changes.</summary>
    private Bounds UprightWorldReach()
    {
        int version = Transform.Version;
        if (!uprightWorldKnown || version != uprightWorldVersion)
        {
            uprightWorld = UprightReach(Transform.Position);
            uprightWorldVersion = version;
            uprightWorldKnown = true;
        }
        return uprightWorld;
    }

    /// <summary>
    /// The box round the parts at any turn about the upright through the root at <paramref name="centre"/> (its
    /// position now): as wide as the furthest corner of any part's world box from that upright, as high as the
    /// boxes reach. Worked out again when the root turns or grows; infinite while it does not stand upright.
    /// </summary>
    private Bounds UprightReach(Vector3 centre)
    {
        Quaternion turn = Transform.Rotation;
        Vector3 scale = Transform.LossyScale;
        if (!uprightReachKnown || turn != uprightReachTurn || scale != uprightReachScale)
        {
            uprightReachKnown = true;
            uprightReachTurn = turn;
            uprightReachScale = scale;
            uprightReach = UprightOffsets(centre, turn);
        }
        return new Bounds(centre + uprightReach.Min, centre + uprightReach.Max);
    }

    private Bounds UprightOffsets(Vector3 centre, Quaternion turn)
    {
        Vector3 up = Vector3.Transform(Vector3.UnitY, turn);
        if (Vector3.DistanceSquared(up, Vector3.UnitY) > 1e-10f)
        {
            return new Bounds(new Vector3(float.NegativeInfinity), new Vector3(float.PositiveInfinity));
        }
        UprightExtent reach = UprightExtent.Of(parts, centre);
        // A millimetre more all round: the turned boxes, and the root's moves, are worked out in float.
        const float Room = 1e-3f;
        float furthest = (reach.Radius * 1.001f) + Room;
        return new Bounds(new Vector3(-furthest, reach.Low - Room, -furthest), new Vector3(furthest, reach.High + Room, furthest));
    }

    /// <summary>Whether one of the lines of sight enters <paramref name="box"/> within its reach.</summary>
    internal static bool SightEnters(in CoverSight sight, Bounds box)
    {
        for (int s = 0; s < CoverSight.Points; s++)
        {
            float reach = sight.Reach(s);
            if (reach > 0f && Enters(box, sight.Eye, sight.Direction(s), reach))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The distance from the root within which every part lies as built, per unit of the root's scale, with room
    /// for a limb that swings further out (a walker's strike goes overhead).
    /// </summary>
    private static float Reach(MeshRenderer[] parts, Transform root)
    {
        Vector3 centre = root.Position;
        float furthest = 0f;
        foreach (MeshRenderer part in parts)
        {
            if (part.Mesh is null)
            {
                continue;
            }
            Bounds b = part.WorldBounds;
            Vector3 far = Vector3.Max(Vector3.Abs(b.Min - centre), Vector3.Abs(b.Max - centre));
            furthest = MathF.Max(furthest, far.Length());
        }
        return (furthest * 1.5f / MathF.Max(1e-4f, root.LossyScale.X)) + ContactMargin;
    }

    /// <summary>Whether one of the lines of sight passes within <paramref name="radius"/> of <paramref name="centre"/>.</summary>
    private static bool SightPassesNear(in CoverSight sight, Vector3 centre, float radius)
    {
        Vector3 eye = sight.Eye;
        for (int s = 0; s < CoverSight.Points; s++)
        {
            Vector3 ray = sight.Ray(s);
            float along = Math.Clamp(Vector3.Dot(centre - eye, ray) / MathF.Max(1e-12f, ray.LengthSquared()), 0f, 1f);
            if (Vector3.DistanceSquared(eye + (ray * along), centre) <= radius * radius)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether the ray from <paramref name="origin"/> along the unit <paramref name="direction"/> meets the box within <paramref name="reach"/>.</summary>
    private static bool Enters(Bounds box, Vector3 origin, Vector3 direction, float reach)
    {
        float near = 0f;
        float far = reach;
        return Slab(origin.X, direction.X, box.Min.X, box.Max.X, ref near, ref far)
            && Slab(origin.Y, direction.Y, box.Min.Y, box.Max.Y, ref near, ref far)
            && Slab(origin.Z, direction.Z, box.Min.Z, box.Max.Z, ref near, ref far);
    }

    private static bool Slab(float origin, float direction, float min, float max, ref float near, ref float far)
    {
        if (MathF.Abs(direction) < 1e-8f)
        {
            return origin >= min && origin <= max;
        }
        float a = (min - origin) / direction;
        float b = (max - origin) / direction;
        if (a > b)
        {
            (a, b) = (b, a);
        }
        near = MathF.Max(near, a);
        far = MathF.Min(far, b);
        return near <= far;
    }
}
