using System.Numerics;
using System.Runtime.CompilerServices;
using Glasshopper.Game.Enemies;
using Glasshopper.Game.SceneSetup;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;
using Glasshopper.Replay;
using Jitter2;

namespace Glasshopper.Bench;

/// <summary>
/// A bit-exact digest of plays, for telling whether an engine change moved anything: every shipped level's
/// winning input and the stress level at two sizes, each frame hashing every Jitter2 body's pose and velocities
/// (the physics), every scene object's world pose (the look; blob shadows apart, whose placement is look
/// only), the points of every line drawn, how see-through each enemy is drawn, and the game events raised. Two builds that print the same lines
/// played the same game.
/// </summary>
internal static class PlayFingerprint
{
    public static void Run(GameSceneBuilder levels, Func<LevelData, int[]> tapsOf, TextWriter output)
    {
        for (int i = 0; i < levels.Levels.Count; i++)
        {
            using var run = new LevelPlaythrough(levels, i, []);
            // The 60 * 120 is a cap of 7200 frames for taps that don't win; a win ends the play
            // sooner.
            Print(output, Path.GetFileNameWithoutExtension(levels.Levels[i].File), run, new TapFeed(tapsOf(levels.Levels[i])), 60 * 120, stopAfterWin: true);
        }
        foreach (int enemies in (int[])[100, 400])
        {
            using var run = new LevelPlaythrough(new GameSceneBuilder([StressLevel.Create(enemies)]), 0, []);
            // Stress plays run their full frame count even if won, so the workload stays fixed.
            Print(output, $"stress {enemies}", run, new StressBot(), StressBot.TapToPlay + StressBench.PlayFrames, stopAfterWin: false);
        }
    }

    private static void Print(TextWriter output, string name, LevelPlaythrough run, IPlayInput input, int frames, bool stopAfterWin)
    {
        Scene scene = run.Scene;
        ulong physics = Fnv.Start, look = Fnv.Start, lines = Fnv.Start, fades = Fnv.Start;
        var polylines = new List<PolylineRenderer>();
        var covers = new List<CoverFade>();
        int wonAt = -1, played = 0;
        int events = 0;
        ulong said = Fnv.Start;
        void Heard(Glasshopper.Platform.Services.GameEvent e)
        {
            events++;
            said = Fnv.Add(said, e.Frame);
            foreach (char c in e.ToString())
            {
                said = Fnv.Add(said, c);
            }
        }
        scene.Events.Raised += Heard;
        while (played < frames)
        {
            input.BeforeFrame(scene, played + 1);
            scene.Step(LevelPlaythrough.Frame);
            played++;
            physics = HashBodies(scene.Physics.JitterWorld, physics);
            look = HashObjects(scene, look);
            lines = HashLines(scene, polylines, lines);
            fades = HashFades(scene, covers, fades);
            if (wonAt < 0 && run.Won)
            {
                wonAt = played;
            }
            if (stopAfterWin && wonAt >= 0 && played >= wonAt + PlaythroughBench.AfterWin)
            {
                break;
            }
        }
        scene.Events.Raised -= Heard;
        output.WriteLine($"{name}: {played} frames, won at {wonAt}, kills {run.Game.EnemyKillCnt}, {events} events {said:x16}, "
            + $"physics {physics:x16}, look {look:x16}, lines {lines:x16}, fades {fades:x16}, bottle {run.Bottle.Transform.Position}");
    }

    private static ulong HashBodies(World world, ulong h)
    {
        var set = world.RigidBodies;
        for (int i = 0; i < set.Count; i++)
        {
            Jitter2.Dynamics.RigidBody jb = set[i];
            h = Fnv.Add(h, (Vector3)jb.Position);
            h = Fnv.Add(h, (Quaternion)jb.Orientation);
            h = Fnv.Add(h, (Vector3)jb.Velocity);
            h = Fnv.Add(h, (Vector3)jb.AngularVelocity);
        }
        return h;
    }

    private static ulong HashObjects(Scene scene, ulong h)
    {
        IReadOnlyList<SceneObject> objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject o = objects[i];
            // Skipped objects add nothing to the hash, so one that turns inactive still changes
            // the result by its absence.
            if (o.IsDestroyed || !o.ActiveInHierarchy || o.Name == "BlobShadow")
            {
                continue;
            }
            h = Fnv.Add(h, o.Transform.Position);
            h = Fnv.Add(h, o.Transform.Rotation);
        }
        return h;
    }

    /// <summary>How opaque each enemy is drawn, which its materials carry and no transform does.</summary>
    private static ulong HashFades(Scene scene, List<CoverFade> covers, ulong h)
    {
        scene.FindComponents(covers);
        foreach (CoverFade cover in covers)
        {
            if (!cover.IsDestroyed)
            {
                h = Fnv.Add(h, cover.Fade);
            }
        }
        return h;
    }

    /// <summary>The points of every line drawn (the launch preview among them), which no transform carries.</summary>
    private static ulong HashLines(Scene scene, List<PolylineRenderer> polylines, ulong h)
    {
        scene.FindComponents(polylines);
        foreach (PolylineRenderer line in polylines)
        {
            if (line.IsDestroyed || !line.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            for (int i = 0; i < line.PositionCount; i++)
            {
                h = Fnv.Add(h, line.GetPosition(i));
            }
        }
        return h;
    }

    private static class Fnv
    {
        public const ulong Start = 14695981039346656037UL;

        public static ulong Add(ulong h, Vector3 v) => Add(Add(Add(h, v.X), v.Y), v.Z);

        public static ulong Add(ulong h, Quaternion q) => Add(Add(Add(Add(h, q.X), q.Y), q.Z), q.W);

        /// <summary>
        /// Multiplying by an odd constant loses no bits, so an early difference carries forward
        /// unless a later input happens to cancel it. The product must wrap at 64 bits.
        /// </summary>
        public static ulong Add(ulong h, long n) => (h ^ (ulong)n) * 1099511628211UL;

        public static ulong Add(ulong h, float f) => Add(h, (long)Unsafe.BitCast<float, uint>(f));
    }
}
