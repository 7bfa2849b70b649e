using System.Numerics;
using Glasshopper.Game.Flow;
using Glasshopper.Game.SceneSetup;
using Glasshopper.Platform.Input;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Services;
using Glasshopper.Replay;

namespace Glasshopper.Bench;

/// <summary>
/// Does a level play the same after an in-process reload as from a fresh start, given the same taps counted
/// from the frame play starts? Three plays of each level, each in a new scene:
/// <list type="bullet">
/// <item>fresh: the main menu, the winning input's first tap to play, then its hops;</item>
/// <item>after a win: the previous level won with its own input, Enter on the game-over menu, the reload
/// into this level (which starts play by itself a second later), then the hops at the same distances from
/// the start;</item>
/// <item>fresh, late: as fresh, but the tap to play held back so play starts as many frames after the scene
/// was built as it does after the reload.</item>
/// </list>
/// Fresh against fresh-late shows what the time before play changes; after-a-win against fresh-late shows
/// what a reload leaves behind. Each play's state at its start frame is kept to name the objects that differ.
/// </summary>
internal static class ReloadReplayCheck
{
    private const int FrameLimit = 60 * 120;

    public sealed record Play(string Mode, bool Won, int Kills, long StartFrame, long StartSinceLoad, IReadOnlyList<long> KillFrames,
        Dictionary<string, (Vector3 Position, Vector3 Velocity)> AtStart, List<Dictionary<string, (Vector3 Position, Vector3 Velocity)>> Trail);

    public static bool Run(GameSceneBuilder builder, Func<LevelData, int[]> tapsOf, TextWriter output)
    {
        bool allSame = true;
        int count = builder.Levels.Count;
        output.WriteLine("Reload check: each level's winning input, its hops counted from the \"start\" event, played four ways (kills at frames from the start).");
        output.WriteLine();
        output.WriteLine("| level | fresh, tap to play | fresh, tap to play as late as after a reload | fresh, starting by itself | after a win and a reload | reload = starting by itself |");
        output.WriteLine("|---|---|---|---|---|---|");
        var details = new List<string>();
        for (int level = 0; level < count; level++)
        {
            int[] taps = tapsOf(builder.Levels[level]);
            Play fresh = Fresh(builder, level, taps, delay: 0);
            int previous = (level + count - 1) % count;
            Play reload = AfterWin(builder, previous, tapsOf(builder.Levels[previous]), taps);
            Play late = Fresh(builder, level, taps, delay: (int)(reload.StartSinceLoad - fresh.StartSinceLoad));
            Play auto = FreshAutoStart(builder, level, taps);
            string name = Path.GetFileNameWithoutExtension(builder.Levels[level].File);
            string divergence = FirstDivergence(auto, reload);
            bool same = SameOutcome(auto, reload) && divergence == "none";
            allSame &= same;
            output.WriteLine($"| {name} | {Describe(fresh)} | {Describe(late)} | {Describe(auto)} | {Describe(reload)} | {(same ? $"yes, every object every frame ({Math.Min(auto.Trail.Count, reload.Trail.Count)} frames)" : "NO: " + divergence)} |");
            details.Add($"{name}: at the start of play, fresh vs as late: {Differences(fresh.AtStart, late.AtStart)}; as late vs after a reload: {Differences(late.AtStart, reload.AtStart)}");
        }
        output.WriteLine();
        output.WriteLine("What differs is the way into play, not the reload: the menu's tap starts play before the frame's physics and updates,");
        output.WriteLine("the automatic start after a win a second in, at the end of its frame (so balloons turn one frame later); and the fruits");
        output.WriteLine("sway while the menu is up, so a later start meets them elsewhere.");
        foreach (string d in details)
        {
            output.WriteLine("- " + d);
        }
        return allSame;
    }

    public static bool SameOutcome(Play a, Play b) => a.Won == b.Won && a.KillFrames.SequenceEqual(b.KillFrames);

    /// <summary>A new scene on the level, the tap to play <paramref name="delay"/> frames later than the input says.</summary>
    public static Play Fresh(GameSceneBuilder builder, int level, int[] taps, int delay)
    {
        using var run = new LevelPlaythrough(builder, level, []);
        return Record(run.Scene, "fresh", loadFrame: 0, taps, menuTap: taps[0] + delay);
    }

    /// <summary>A new scene entering the level as a reload after a win does: no menu, play starts by itself a second in.</summary>
    public static Play FreshAutoStart(GameSceneBuilder builder, int level, int[] taps)
    {
        using var run = new LevelPlaythrough(builder, level, []);
        run.Game.gameStarted = 1;
        return Record(run.Scene, "fresh, starting by itself", loadFrame: 0, taps, menuTap: -1);
    }

    /// <summary>A new scene on <paramref name="previous"/>, won, Enter on the game-over menu, and this level's hops after the reload.</summary>
    public static Play AfterWin(GameSceneBuilder builder, int previous, int[] previousTaps, int[] taps)
    {
        using var run = new LevelPlaythrough(builder, previous, previousTaps);
        Scene scene = run.Scene;
        string? menu = null;
        void OnEvent(GameEvent e)
        {
            if (e.Name == "menu")
            {
                menu = e.First.Text;
            }
        }
        scene.Events.Raised += OnEvent;
        int loads = scene.LoadCount;
        bool enter = false;
        while (scene.LoadCount == loads && scene.Time.FrameCount < FrameLimit)
        {
            if (enter)
            {
                scene.Input.ReleaseKey(Key.Enter);
                enter = false;
            }
            else if (run.Won && menu == "gameover")
            {
                scene.Input.PressKey(Key.Enter);
                enter = true;
            }
            run.Step();
        }
        scene.Events.Raised -= OnEvent;
        if (scene.LoadCount == loads)
        {
            throw new InvalidOperationException($"level {previous} was not won and left within {FrameLimit} frames");
        }
        if (scene.Input.GetKey(Key.Enter))
        {
            scene.Input.ReleaseKey(Key.Enter);
        }
        long loadFrame = scene.Time.FrameCount;
        return Record(scene, "after a win", loadFrame, taps, menuTap: -1);
    }

    /// <summary>
    /// Plays on from now: a tap to play at <paramref name="menuTap"/> frames after the load (none when −1), then
    /// the input's hops (every tap after its first) at the distance from the start of play that the input gives
    /// them, the start of play being the frame of the "start" event.
    /// </summary>
    private static Play Record(Scene scene, string mode, long loadFrame, int[] taps, int menuTap)
    {
        long start = -1;
        var kills = new List<long>();
        void OnEvent(GameEvent e)
        {
            if (e.Name == "start" && start < 0)
            {
                start = e.Frame;
            }
            else if (e.Name == "kill")
            {
                kills.Add(e.Frame);
            }
        }
        scene.Events.Raised += OnEvent;
        Dictionary<string, (Vector3, Vector3)>? atStart = null;
        var trail = new List<Dictionary<string, (Vector3 Position, Vector3 Velocity)>>();
        var hops = new Queue<long>();
        while (scene.Time.FrameCount < loadFrame + FrameLimit && !GameSession.Of(scene)!.Game.IsFinished)
        {
            long frame = scene.Time.FrameCount + 1;
            bool tap = frame - loadFrame == menuTap || (hops.Count > 0 && hops.Peek() == frame);
            if (hops.Count > 0 && hops.Peek() == frame)
            {
                hops.Dequeue();
            }
            if (tap)
            {
                scene.Input.PointerPosition = new Vector2(scene.Input.ScreenWidth / 2f, scene.Input.ScreenHeight / 2f);
                scene.Input.Tap();
            }
            scene.Step(LevelPlaythrough.Frame);
            if (atStart is not null && trail.Count < 2000)
            {
                trail.Add(Snapshot(scene));
            }
            if (start >= 0 && atStart is null)
            {
                atStart = Snapshot(scene);
                // The hops keep their distance from the start of play that the winning input gives them.
                // A fresh play's tap to play, at taps[0], starts play in the next frame.
                long freshStart = taps[0] + 1;
                for (int i = 1; i < taps.Length; i++)
                {
                    hops.Enqueue(start + (taps[i] - freshStart));
                }
            }
        }
        scene.Events.Raised -= OnEvent;
        var fromStart = new List<long>(kills.Count);
        foreach (long k in kills)
        {
            fromStart.Add(k - start);
        }
        return new Play(mode, GameSession.Of(scene)!.Game.IsWin, kills.Count, start, start - loadFrame, fromStart, atStart ?? [], trail);
    }

    private static Dictionary<string, (Vector3, Vector3)> Snapshot(Scene scene)
    {
        var state = new Dictionary<string, (Vector3, Vector3)>();
        var seen = new Dictionary<string, int>();
        foreach (SceneObject o in scene.Objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy)
            {
                continue;
            }
            string key = o.Name;
            int n = seen.TryGetValue(key, out int c) ? c + 1 : 0;
            seen[key] = n;
            Vector3 velocity = o.TryGetComponent(out RigidBody? body) ? body.Velocity : Vector3.Zero;
            state[$"{key}#{n}"] = (o.Transform.Position + o.Transform.EulerAngles * 1000f, velocity + (body is null ? Vector3.Zero : body.AngularVelocity * 1000f));
        }
        return state;
    }

    private static string FirstDivergence(Play a, Play b)
    {
        for (int f = 0; f < Math.Min(a.Trail.Count, b.Trail.Count); f++)
        {
            string d = Differences(a.Trail[f], b.Trail[f]);
            if (!d.StartsWith("all", StringComparison.Ordinal))
            {
                return $"+{f + 1}: {d}";
            }
        }
        return "none";
    }

    private static string Differences(Dictionary<string, (Vector3 Position, Vector3 Velocity)> aState, Dictionary<string, (Vector3 Position, Vector3 Velocity)> bState)
    {
        var a = new { AtStart = aState };
        var b = new { AtStart = bState };
        var names = new List<string>();
        float worst = 0f;
        foreach ((string key, (Vector3 p, Vector3 v)) in a.AtStart)
        {
            if (!b.AtStart.TryGetValue(key, out var other))
            {
                names.Add(key + " (missing)");
                continue;
            }
            float d = Vector3.Distance(p, other.Position) + Vector3.Distance(v, other.Velocity);
            if (d > 0f)
            {
                names.Add(key);
                worst = MathF.Max(worst, d);
            }
        }
        foreach (string key in b.AtStart.Keys)
        {
            if (!a.AtStart.ContainsKey(key))
            {
                names.Add(key + " (extra)");
            }
        }
        return names.Count == 0
            ? $"all {a.AtStart.Count} objects the same"
            : $"{names.Count} of {a.AtStart.Count} objects differ (largest {worst:G3}): {string.Join(", ", names.Take(8))}{(names.Count > 8 ? ", …" : "")}";
    }

    private static string Describe(Play p) => $"{(p.Won ? "won" : "lost")}, start at {p.StartSinceLoad}, kills {Frames(p)}";

    private static string Frames(Play p) => p.KillFrames.Count == 0 ? "none" : string.Join(",", p.KillFrames);
}
