using System.Diagnostics;
using System.Numerics;
using Glasshopper.Game.Enemies;
using Glasshopper.Game.Flow;
using Glasshopper.Game.SceneSetup;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;
using Jitter2;

namespace Glasshopper.Bench;

/// <summary>
/// 200 walkers built by the game's own builder stand walking on a wide floor and are all thrown as ragdolls
/// in one frame, the way a fast bottle throws a walker (ragdoll mode, a bottle's velocity, the (0, 200, 200)
/// push): about 2,200 part bodies and their joints. Timed over the 10 s after the throw, played in one scene
/// that reloads between plays so that Jitter2's and the engine's pools are grown by the first play; beside it
/// a plain Jitter2 world holding the same bodies and joints, copied at the first step after the throw and
/// stepped as many times per frame as the engine stepped.
/// </summary>
internal static class RagdollBench
{
    public const int Walkers = 200;
    public const int Frames = 600;
    private const int AnimatedFrames = 30;
    /// <summary>The throw's own frames: the parts' colliders join the world in the first physics step after it.</summary>
    private const int ThrowFrames = 2;
    private const float Frame = 1f / 60f;

    public static RagdollResult Run(int rounds)
    {
        var scene = new Scene(new LambdaSceneBuilder(Build), new SceneOptions { ErrorLog = TextWriter.Null });
        Play(scene, null, null, out _, out _);

        var first = new List<FrameStats>();
        var engine = new List<FrameStats>();
        var inside = new List<FrameStats>();
        var bare = new List<FrameStats>();
        var inJitter = new List<long>();
        double throwMs = 0;
        int bodies = 0, joints = 0, asleep = 0;
        string shape = "";
        for (int round = 0; round < rounds; round++)
        {
            // A fresh scene: new bodies, whose first contacts grow Jitter2's per-body sets.
            Reload(scene);
            RestPose rest = RestPose.Of(scene);
            var fresh = new FrameStats(Frames);
            Play(scene, fresh, null, out _, out _);
            first.Add(fresh);

            // The same walkers stood up where they were built and thrown again.
            rest.StandUp(scene);
            var stats = new FrameStats(Frames);
            (BareRagdolls copy, int[] steps) = Play(scene, stats, null, out double thrown, out string state);
            throwMs = thrown;
            engine.Add(stats);
            inJitter.Add(jitterBytes);
            bodies = copy.BodyCount;
            joints = copy.ConstraintCount;
            shape = state;
            asleep = CountAsleep(scene);

            rest.StandUp(scene);
            var timer = new JitterStepTimer(scene, Frames);
            Play(scene, null, timer, out _, out _);
            inside.Add(timer.Detach());

            PlaythroughBench.Settle();
            bare.Add(Replay(copy, steps, scene.Time.PhysicsStep));
        }
        return new RagdollResult
        {
            First = first,
            Engine = engine,
            Inside = inside,
            Bare = bare,
            JitterBytes = inJitter,
            ThrowMs = throwMs,
            Outcome = $"{bodies} part bodies and {joints} Jitter2 constraints thrown (the same walkers a second time, stood up again); "
                + $"the throw frame took {throwMs:F1} ms; after 10 s {asleep} bodies asleep; {shape}; "
                + $"a first throw of freshly built walkers allocated {first[0].BytesPerFrame:F0} B/frame in {first[0].AllocatingFrames} frames "
                + $"({first[0].Median:F3} ms median, {first[0].Percentile(99):F3} ms p99); the bare copy: p99 {bare[^1].Percentile(99):F3} ms, {bare[^1].BytesPerFrame:F0} B/frame in {bare[^1].AllocatingFrames} frames",
        };
    }

    /// <summary>Warm-up only: one play untimed.</summary>
    public static void WarmUp()
    {
        var scene = new Scene(new LambdaSceneBuilder(Build), new SceneOptions { ErrorLog = TextWriter.Null });
        Play(scene, null, null, out _, out _);
    }

    private static void Build(Scene s)
    {
        foreach (Layer layer in Enum.GetValues<Layer>())
        {
            s.Physics.SetLayerName((int)layer, layer.ToString());
        }
        s.Physics.SetLayerCollision((int)Layer.Enemy, (int)Layer.Enemy, false);
        SceneObject ground = s.CreateObject("Ground");
        ground.Layer = (int)Layer.Ground;
        ground.Transform.Position = new Vector3(20f, -3f, 20f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(120f, 6f, 120f);
        for (int i = 0; i < Walkers; i++)
        {
            // 20 across, 10 deep, 2 units apart; colours vary as a level's would.
            var at = new Vector3((i % 20) * 2f, 0f, (i / 20) * 2f);
            var colors = new CharacterColors(Color.FromBytes((byte)(60 + (i * 37 % 160)), 120, 230), Color.FromBytes(255, 200, 50));
            WalkerParts w = WalkerBuilder.Build(s, null, at, i % 7 == 0 ? 0.6f : 1f, colors);
            w.Animator.SetFloat(CharacterClips.MoveSpeed, 2f);
        }
    }

    /// <summary>
    /// Walks for a moment, throws every walker, then plays <see cref="Frames"/> frames (timed into
    /// <paramref name="stats"/>); returns the bare copy made at the first step after the throw and the
    /// engine's physics steps per frame from that step on.
    /// </summary>
    /// <summary>Bytes allocated inside Jitter2's own steps during the last play's timed frames.</summary>
    private static long jitterBytes;

    private static (BareRagdolls, int[]) Play(Scene scene, FrameStats? stats, JitterStepTimer? timer, out double throwMs, out string state)
    {
        for (int i = 0; i < AnimatedFrames; i++)
        {
            scene.Step(Frame);
        }
        var ragdolls = new List<Ragdoll>();
        scene.FindComponents(ragdolls);

        World world = scene.Physics.JitterWorld;
        BareRagdolls? copy = null;
        int[] steps = new int[ThrowFrames + Frames];
        int frame = 0;
        bool measuring = false;
        long stepStart = 0;
        jitterBytes = 0;
        void OnPre(TimeStep _)
        {
            copy ??= BareRagdolls.Copy(scene);
            steps[frame]++;
            stepStart = GC.GetAllocatedBytesForCurrentThread();
        }
        void OnPost(TimeStep _)
        {
            if (measuring)
            {
                jitterBytes += GC.GetAllocatedBytesForCurrentThread() - stepStart;
            }
        }

        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < ragdolls.Count; i++)
        {
            Ragdoll r = ragdolls[i];
            r.IsRagdoll = true;
            r.RB_velocity = new Vector3(5f + (i % 5), 1f + (i % 3), 0f);
            for (int p = 0; p < r.rbs.Length; p++)
            {
                r.rbs[p].AddForce(new Vector3(0f, 200f, 200f));
            }
        }
        world.PreStep += OnPre;
        world.PostStep += OnPost;
        for (; frame < ThrowFrames; frame++)
        {
            scene.Step(Frame);
        }
        throwMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        measuring = true;
        for (; frame < ThrowFrames + Frames; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            scene.Step(Frame);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            stats?.Add(ms, GC.GetAllocatedBytesForCurrentThread() - before);
            timer?.EndFrame();
        }
        world.PreStep -= OnPre;
        world.PostStep -= OnPost;
        state = Spread(ragdolls);
        return (copy!, steps);
    }

    private static FrameStats Replay(BareRagdolls copy, int[] steps, float dt)
    {
        var stats = new FrameStats(Frames);
        // The copy was made at the start of the first step after the throw; that step and the throw's other steps run untimed.
        int frame = 0;
        for (; frame < ThrowFrames; frame++)
        {
            for (int s = 0; s < steps[frame]; s++)
            {
                copy.Step(dt);
            }
        }
        for (; frame < steps.Length; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            for (int s = 0; s < steps[frame]; s++)
            {
                copy.Step(dt);
            }
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            stats.Add(ms, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return stats;
    }

    private static void Reload(Scene scene)
    {
        scene.LoadScene(0);
        scene.Step(Frame);
        PlaythroughBench.Settle();
    }

    /// <summary>Every object's local pose as built, to stand thrown walkers up again as they were.</summary>
    private sealed class RestPose
    {
        private readonly List<(Transform T, Vector3 P, Quaternion R)> poses = new();

        public static RestPose Of(Scene scene)
        {
            var rest = new RestPose();
            foreach (SceneObject o in scene.Objects)
            {
                rest.poses.Add((o.Transform, o.Transform.LocalPosition, o.Transform.LocalRotation));
            }
            return rest;
        }

        public void StandUp(Scene scene)
        {
            var ragdolls = new List<Ragdoll>();
            scene.FindComponents(ragdolls);
            foreach (Ragdoll r in ragdolls)
            {
                r.IsRagdoll = false;
            }
            foreach ((Transform t, Vector3 p, Quaternion q) in poses)
            {
                t.LocalPosition = p;
                t.LocalRotation = q;
            }
            foreach (Ragdoll r in ragdolls)
            {
                r.rb?.WakeUp();
                foreach (RigidBody b in r.rbs)
                {
                    b.WakeUp();
                }
            }
            for (int i = 0; i < 3; i++)
            {
                scene.Step(Frame);
            }
            PlaythroughBench.Settle();
        }
    }

    private static int CountAsleep(Scene scene)
    {
        int n = 0;
        foreach (Jitter2.Dynamics.RigidBody jb in scene.Physics.JitterWorld.RigidBodies)
        {
            n += jb.Shapes.Count > 0 && jb.MotionType == Jitter2.Dynamics.MotionType.Dynamic && !jb.IsActive ? 1 : 0;
        }
        return n;
    }

    /// <summary>How the thrown bodies ended: the lowest part and the highest resting height.</summary>
    private static string Spread(List<Ragdoll> ragdolls)
    {
        float lowest = float.MaxValue, highest = float.MinValue;
        foreach (Ragdoll r in ragdolls)
        {
            foreach (RigidBody b in r.rbs)
            {
                float y = b.WorldCenterOfMass.Y;
                lowest = MathF.Min(lowest, y);
                highest = MathF.Max(highest, y);
            }
        }
        return $"part centres end between y = {lowest:F2} and {highest:F2}";
    }
}
