using System.Numerics;
using System.Runtime.InteropServices;
using Glasshopper.Game.Flow;
using Glasshopper.Game.SceneSetup;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Game.Enemies;

/// <summary>
/// Drives the per-frame look of a level's enemies from one place, and only where it can be seen: the turning
/// looks of fruits and balloons, the poses of walkers and insects, the blob shadows and the see-through fade.
/// A level may hold hundreds of enemies, most of them far down the lane; a behaviour of each, visited every
/// frame, would cost more than the physics. Also steps the balloons, whose drift is play: each is tested every
/// frame against where it stands, and stepped from the frame the bottle comes within its reach.
/// Built after the level's enemies and before the bottle, so that its phases run where the enemies' own did:
/// after the other enemies' updates, before the bottle's, and after the camera is placed.
/// </summary>
public sealed class EnemyCrowd : GameBehaviour
{
    /// <summary>Lane distance ahead of the camera within which walkers and insects are posed every frame.</summary>
    public const float NearReach = 18f;

    /// <summary>How far ahead of the camera anything is drawn (the view's far plane along the lane).</summary>
    public const float FarReach = CameraRigBuilder.FarPlane;

    /// <summary>Beyond <see cref="NearReach"/> a walker or an insect is posed every this many frames: a few pixels across, it moves in small steps.</summary>
    public const int FarStride = 4;

    /// <summary>
    /// Lane distances ahead of the camera up to which a fruit's or a balloon's look turns every frame, every 2nd, 4th
    /// and 8th frame (a static array: a span over a collection expression allocates each read in Debug builds). A
    /// look turns 50° a second, so k frames make k × 0.83°, which moves the tip of a fruit's leaf (0.14 units from
    /// the axis at scale 1) by about 1.7 k ÷ d pixels d units away on a 960-pixel-high view (60° high): under 0.6 of
    /// a pixel a step in every band, and the camera stands 6 units off the lane besides. Turning a look between such
    /// steps would show nothing, and the crowd may turn hundreds.
    /// </summary>
    private static readonly float[] TurnReach = [6f, NearReach, 36f, FarReach];

    // The camera looks along +x, turned 24° towards +z: an enemy a little behind it may still be at the view's
    // edge on a wide screen.
    private const float Behind = 3f;

    // How far the camera may move in the frame after the crowd reads where it stands (it is placed late in the
    // frame), and how far a still enemy's look may stand above or below where it was built, with room.
    private const float CameraMoveRoom = 0.5f;
    private const float LookHeightRoom = 0.5f;

    // Well beyond where a walker or an insect can touch the bottle, or be touched, within a frame.
    private const float KeepPosedNearBottle = 8f;

    // An enemy further than this from the bottle along the lane cannot cover it (see CoverFade), with room.
    private const float CoverAhead = 1.5f;
    private const float CoverBehind = 4.5f;

    // Enemies that stand where they were built, sorted by x, and those that move about (walkers, insects and
    // drifting balloons), visited every frame.
    private CrowdMember[] still = [];
    private readonly List<CrowdMember> movers = new();
    private readonly List<CoverFade> fading = new();
    private double fruitSeconds;
    private double balloonSeconds;
    // Where the balloons are among the still enemies, in the order the bottle comes within their reach, and the
    // lane x from which each is within it (its x less its follow distance, when last sorted).
    private int[] balloons = [];
    private float[] reachFrom = [];
    // Balloons [0, reached) have had the bottle within reach; those before the first unsettled one are gone
    // (drifting with the movers) or dead, and are not looked at again.
    private int reached;
    private int unsettled;
    private bool resortDue;
    // The still enemies whose roots moved since the crowd last looked (told by their marks), and those whose
    // shadows are to be brought under them in this frame's late update; indices into the still ones.
    private readonly List<int> marked = new();
    private readonly List<int> shadowsDue = new();
    // The box across the lane that every still enemy's look fills at any turn, as its middle and half-sizes (x:
    // the furthest any look reaches along the lane from its root): swept down the lane, it tells which stretch of
    // it the camera can see, and only the looks there turn.
    private Vector3 laneMiddle;
    private Vector3 laneHalf;

    /// <summary>Seconds the fruits have turned for: every frame since the level began, menus included.</summary>
    public double FruitSeconds => fruitSeconds;

    /// <summary>Seconds the balloons have turned for: the frames of play.</summary>
    public double BalloonSeconds => balloonSeconds;

    protected override void OnStart()
    {
        Transform env = Transform.Parent ?? Transform;
        var standing = new List<CrowdMember>();
        for (int i = 0; i < env.ChildCount; i++)
        {
            SceneObject root = env.GetChild(i).SceneObject;
            if (root.GetComponent<IEnemy>() is not { } enemy)
            {
                continue;
            }
            var member = new CrowdMember(enemy, root.GetComponent<CoverFade>(), root.GetComponentInChildren<BlobShadow>(includeInactive: true));
            if (enemy is EnemyFruitScript or EnemyBalloonScript)
            {
                member.X = root.Transform.Position.X;
                standing.Add(member);
            }
            else
            {
                movers.Add(member);
            }
        }
        standing.Sort((a, b) => a.X.CompareTo(b.X));
        still = standing.ToArray();
        var found = new List<int>();
        for (int i = 0; i < still.Length; i++)
        {
            if (still[i].Enemy is EnemyBalloonScript)
            {
                found.Add(i);
            }
        }
        balloons = found.ToArray();
        MeasureLane();
        reachFrom = new float[balloons.Length];
        SortBalloons();
        // Room up front: every balloon may come to drift, every enemy may be fading back at once, and every still
        // one may be moved in the same frame.
        movers.Capacity = movers.Count + balloons.Length;
        fading.Capacity = movers.Count + still.Length;
        marked.Capacity = still.Length;
        shadowsDue.Capacity = 2 * still.Length;
        // Every shadow is placed once (a copied level's shadows know nothing of their parents yet); from then on
        // only when its still enemy is moved.
        for (int i = 0; i < still.Length; i++)
        {
            ref CrowdMember m = ref still[i];
            m.Mark = new StillMark(this, i);
            m.Enemy.Enemy.Transform.Watch(m.Mark);
            shadowsDue.Add(i);
        }
    }

    /// <summary>Works out the box across the lane that the still enemies' looks fill at any turn about their uprights.</summary>
    private void MeasureLane()
    {
        var renderers = new List<MeshRenderer>();
        float yLow = float.PositiveInfinity, yHigh = float.NegativeInfinity;
        float zLow = float.PositiveInfinity, zHigh = float.NegativeInfinity;
        float furthest = 0f;
        for (int i = 0; i < still.Length; i++)
        {
            Transform root = still[i].Enemy.Enemy.Transform;
            Vector3 p = root.Position;
            root.SceneObject.GetComponentsInChildren(renderers, includeInactive: true);
            UprightExtent reach = UprightExtent.Of(CollectionsMarshal.AsSpan(renderers), p);
            yLow = MathF.Min(yLow, p.Y + reach.Low);
            yHigh = MathF.Max(yHigh, p.Y + reach.High);
            renderers.Clear();
            zLow = MathF.Min(zLow, p.Z - reach.Radius);
            zHigh = MathF.Max(zHigh, p.Z + reach.Radius);
            furthest = MathF.Max(furthest, reach.Radius);
        }
        if (!(yLow <= yHigh))
        {
            return;
        }
        yLow -= LookHeightRoom;
        yHigh += LookHeightRoom;
        laneMiddle = new Vector3(0f, (yLow + yHigh) * 0.5f, (zLow + zHigh) * 0.5f);
        laneHalf = new Vector3(furthest, (yHigh - yLow) * 0.5f, (zHigh - zLow) * 0.5f);
    }

    protected override void OnDestroyed()
    {
        for (int i = 0; i < still.Length; i++)
        {
            StopWatching(ref still[i]);
        }
    }

    private static void StopWatching(ref CrowdMember m)
    {
        if (m.Mark is { } mark)
        {
            m.Enemy.Enemy.Transform.Unwatch(mark);
            m.Mark = null;
        }
    }

    /// <summary>The balloons in the order of the lane x from which the bottle is within their reach, as they stand now.</summary>
    private void SortBalloons()
    {
        for (int i = 0; i < balloons.Length; i++)
        {
            reachFrom[i] = ((EnemyBalloonScript)still[balloons[i]].Enemy).ReachFrom;
        }
        Array.Sort(reachFrom, balloons);
        reached = 0;
        unsettled = 0;
        resortDue = false;
    }

    /// <summary>Told by the mark of still enemy <paramref name="member"/>, once until the crowd takes the marks.</summary>
    internal void Marked(int member) => marked.Add(member);

    /// <summary>What the still enemies' marks say: whose shadow to bring under it, and whether a balloon moved.</summary>
    private void TakeMarks()
    {
        for (int i = 0; i < marked.Count; i++)
        {
            int member = marked[i];
            ref CrowdMember m = ref still[member];
            if (m.Mark is not { } mark)
            {
                continue;
            }
            mark.Moved = false;
            // A killed enemy leaving the level moves too (it is taken off its parent); it is gone, not moved.
            if (m.Enemy.Enemy.IsDestroyed)
            {
                continue;
            }
            // Listed at most twice a frame (taken in the update and again in the late update); a second follow
            // finds the shadow in place.
            shadowsDue.Add(member);
            resortDue |= m.Enemy is EnemyBalloonScript { isDie: false };
        }
        marked.Clear();
    }

    protected override void OnUpdate()
    {
        GameManager gm = Game;
        float dt = Scene.Time.Delta;
        fruitSeconds += dt;
        bool playing = gm.isStart && !gm.IsFinished;
        if (playing)
        {
            balloonSeconds += dt;
        }

        Quaternion balloonTurn = LookSpin.Rotation(LookSpin.Turned(balloonSeconds));
        // Drift is play: every balloon is stepped from the frame the bottle comes within its reach, seen or not,
        // and once it drifts it moves, so it is stepped with the movers from then on (not twice in this frame).
        for (int i = 0; i < movers.Count; i++)
        {
            if (movers[i].Enemy is EnemyBalloonScript balloon)
            {
                if (playing)
                {
                    balloon.Step(dt);
                }
                balloon.TurnTo(balloonSeconds, balloonTurn);
            }
        }
        TakeMarks();
        if (resortDue)
        {
            SortBalloons();
        }
        if (playing && gm.bottle is { } bottle)
        {
            // Only the balloons the bottle has come within reach of can start to drift; of those, the ones that
            // are gone or dead stay so.
            float x = bottle.Transform.Position.X;
            while (reached < balloons.Length && reachFrom[reached] <= x)
            {
                reached++;
            }
            for (int i = unsettled; i < reached; i++)
            {
                ref CrowdMember m = ref still[balloons[i]];
                if (!m.Gone && m.Enemy is EnemyBalloonScript balloon && balloon.WithinReach(x) && balloon.Step(dt))
                {
                    m.Gone = true;
                    StopWatching(ref m);
                    movers.Add(m);
                }
            }
            while (unsettled < reached && Settled(still[balloons[unsettled]]))
            {
                unsettled++;
            }
        }

        if (gm.gameCam is not { } camera)
        {
            return;
        }
        float eye = camera.Transform.Position.X;
        long frame = Scene.Time.FrameCount;
        Quaternion fruitTurn = LookSpin.Rotation(LookSpin.Turned(fruitSeconds));
        float bottleX = gm.bottle is { } b ? b.Transform.Position.X : float.NaN;
        for (int i = 0; i < movers.Count; i++)
        {
            switch (movers[i].Enemy)
            {
                case EnemyInsectScript insect:
                    insect.anim.BonesCulled = !PoseShows(insect.Transform, insect.isHitting || insect.isDie, i, eye, bottleX, frame);
                    break;
                case EnemyScript walker when walker.ragdoll.anim is { } anim:
                    anim.BonesCulled = !PoseShows(walker.Transform, walker.isHitting || walker.isDie, i, eye, bottleX, frame);
                    break;
            }
        }

        // Only the looks on the stretch of the lane in view turn (a look coming into view is set where its time has
        // brought it). Beside the camera every one turns; in each band further down the view every 2nd, 4th or
        // 8th one does, a different share each frame, so that each turns every 2, 4 or 8 frames.
        (float seenFrom, float seenTo) = SeenStretch(camera, eye);
        int from = FirstAtOrAfter(MathF.Max(eye - Behind, seenFrom));
        int stride = 1;
        for (int band = 0; band < TurnReach.Length; band++, stride *= 2)
        {
            int to = FirstAtOrAfter(MathF.Min(eye + TurnReach[band], seenTo), from);
            for (int i = from + (int)(((-(frame + from) % stride) + stride) % stride); i < to; i += stride)
            {
                Turn(ref still[i], fruitTurn, balloonTurn);
            }
            from = to;
        }
    }

    /// <summary>
    /// The lane x from which and up to which a still enemy's look may be in the camera's view, from where the camera
    /// stands (last frame's place) with room for this frame's move; an empty stretch when none can be.
    /// </summary>
    private (float From, float To) SeenStretch(Camera camera, float eye)
    {
        float near = eye - Behind, far = eye + FarReach;
        var start = new Vector3(near, laneMiddle.Y, laneMiddle.Z);
        var end = new Vector3(far, laneMiddle.Y, laneMiddle.Z);
        if (!camera.Frustum().SeesAlong(start, end, laneHalf + new Vector3(CameraMoveRoom), out float t0, out float t1))
        {
            return (far, near);
        }
        return (near + (t0 * (far - near)), near + (t1 * (far - near)));
    }

    /// <summary>
    /// Whether a walker's or an insect's pose is written this frame: near the camera every frame, further down
    /// the view every FarStride-th frame, beyond it never. The pose is look only but for the striking joint and
    /// the pose a walker falls from, so one striking, dying or anywhere near the bottle is always posed.
    /// </summary>
    private static bool PoseShows(Transform enemy, bool busy, int index, float eye, float bottleX, long frame)
    {
        float x = enemy.Position.X;
        if (busy || MathF.Abs(x - bottleX) <= KeepPosedNearBottle)
        {
            return true;
        }
        float ahead = x - eye;
        return ahead >= -Behind && (ahead <= NearReach || (ahead <= FarReach && (index + frame) % FarStride == 0));
    }

    private void Turn(ref CrowdMember m, Quaternion fruitTurn, Quaternion balloonTurn)
    {
        if (m.Gone)
        {
            return;
        }
        switch (m.Enemy)
        {
            case EnemyFruitScript fruit:
                fruit.TurnBy(fruitTurn);
                break;
            case EnemyBalloonScript balloon:
                balloon.TurnTo(balloonSeconds, balloonTurn);
                break;
        }
    }

    protected override void OnLateUpdate()
    {
        GameManager gm = Game;
        long frame = Scene.Time.FrameCount;
        var sight = CoverSight.Of(gm);
        // Enemies leave the level now and then (killed, or off its end): they are dropped here, not visited.
        movers.RemoveAll(LeftTheLevel);
        for (int i = 0; i < movers.Count; i++)
        {
            movers[i].Shadow?.Follow();
            Cover(movers[i].Cover, frame, in sight);
        }
        TakeMarks();
        for (int i = 0; i < shadowsDue.Count; i++)
        {
            ref CrowdMember m = ref still[shadowsDue[i]];
            if (!m.Gone && !m.Enemy.Enemy.IsDestroyed)
            {
                m.Shadow?.Follow();
            }
        }
        shadowsDue.Clear();
        if (gm.bottle is { } bottle)
        {
            float x = bottle.Transform.Position.X;
            for (int i = FirstAtOrAfter(x - CoverBehind); i < still.Length && still[i].X <= x + CoverAhead; i++)
            {
                if (!still[i].Gone)
                {
                    Cover(still[i].Cover, frame, in sight);
                }
            }
        }
        // An enemy that went see-through fades back wherever it has got to.
        for (int i = fading.Count - 1; i >= 0; i--)
        {
            CoverFade c = fading[i];
            Cover(c, frame, in sight);
            if (c.Fade == 1f || !c.Enabled || c.IsDestroyed)
            {
                c.Listed = false;
                fading.RemoveAt(i);
            }
        }
    }

    private static readonly Predicate<CrowdMember> LeftTheLevel = m => m.Enemy.Enemy.IsDestroyed;

    private static bool Settled(in CrowdMember m) => m.Gone || m.Enemy.Enemy.IsDestroyed || ((EnemyBalloonScript)m.Enemy).isDie;

    private void Cover(CoverFade? c, long frame, in CoverSight sight)
    {
        if (c is null || !c.IsActiveAndEnabled || c.TickedFrame == frame)
        {
            return;
        }
        c.Tick(frame, in sight);
        if (c.Fade != 1f && !c.Listed)
        {
            c.Listed = true;
            fading.Add(c);
        }
    }

    /// <summary>The first still enemy at or beyond <paramref name="x"/> along the lane, looking from index <paramref name="from"/> on.</summary>
    private int FirstAtOrAfter(float x, int from = 0)
    {
        int lo = from, hi = still.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (still[mid].X < x)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        return lo;
    }
}
