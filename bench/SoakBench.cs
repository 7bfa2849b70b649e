using System.Diagnostics;
using Glasshopper.Game.Flow;
using Glasshopper.Game.SceneSetup;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Services;
using Jitter2;
using Glasshopper.Replay;

namespace Glasshopper.Bench;

/// <summary>
/// Long play in one process: a seeded bot (<see cref="SoakBot"/>) plays the shipped levels for many frames
/// through the game's own menus and reloads, and the run reports, at checkpoints, the plays, wins, reloads and
/// exceptions, the managed heap after a full collection, Jitter2's own memory, the process's open handles and
/// the live counts of scene objects, bodies, broad-phase proxies, routines and tweens. Counts are taken two
/// frames after each reload, per level, so a reload that leaves something behind shows as growth between the
/// first and the last reload of the same level.
/// </summary>
internal static class SoakBench
{
    private const int Checkpoints = 10;

    /// <summary>A play that has not reached a menu in this many frames is stuck: the watchdog reloads.</summary>
    private const int StuckFrames = 60 * 180;

    public static bool Run(GameSceneBuilder builder, Func<int, int[]> winningTaps, long frames, int seed, TextWriter output)
    {
        string folder = Directory.CreateTempSubdirectory("glasshopper-soak").FullName;
        try
        {
            return Run(builder, winningTaps, frames, seed, folder, output);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static bool Run(GameSceneBuilder builder, Func<int, int[]> winningTaps, long frames, int seed, string folder, TextWriter output)
    {
        var bot = new SoakBot(seed, winningTaps);
        var counts = new ReloadCounts(builder.Levels.Count);
        var errors = new List<string>();
        long lastStart = 0;
        int plays = 0, wins = 0, losses = 0, reloads = 0, exceptions = 0, stuck = 0, scenes = 1;
        Scene scene = NewScene(builder, folder, seed, bot, OnEvent);
        void OnEvent(GameEvent e)
        {
            switch (e.Name)
            {
                case "start":
                    plays++;
                    lastStart = e.Frame;
                    break;
                case "finish":
                    if (e.First.Number != 0)
                    {
                        wins++;
                    }
                    else
                    {
                        losses++;
                    }
                    break;
            }
        }

        output.WriteLine($"Soak: {frames:N0} frames ({frames / 60.0 / 3600.0:F1} h of game time at 60 frames a second), seed {seed}, {builder.Levels.Count} levels.");
        output.WriteLine();
        output.WriteLine("| frame | wall s | plays | wins | losses | reloads | exceptions | managed MB | Jitter2 MB | handles | objects | bodies | proxies | routines | tweens |");
        output.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        var clock = Stopwatch.StartNew();
        var samples = new List<(double Managed, double Jitter, int Handles)>();
        long every = Math.Max(1, frames / Checkpoints);
        int loads = scene.LoadCount;
        long countAt = -1;
        for (long f = 1; f <= frames; f++)
        {
            bot.BeforeFrame(scene);
            try
            {
                scene.Step(LevelPlaythrough.Frame);
            }
            catch (Exception e)
            {
                exceptions++;
                if (errors.Count < 5)
                {
                    // Where it was thrown, for whoever reproduces it with --soak {f} --seed {seed}.
                    string where = string.Join(" < ", (e.StackTrace ?? "").Split('\n', StringSplitOptions.RemoveEmptyEntries).Take(4).Select(l => l.Trim().Split(" in ")[0].Replace("at ", "", StringComparison.Ordinal)));
                    errors.Add($"frame {f} (level {Path.GetFileNameWithoutExtension(builder.Levels[GameSession.Of(scene)!.Game.LevelNo].File)}, play frame {scene.Time.FrameCount - lastStart}, reproduce with --soak {f} --seed {seed}): {e.GetType().Name}: {e.Message} at {where}");
                }
                // The scene may be half-stepped; play on in a new one, as a restarted game would.
                scene = NewScene(builder, folder, seed + scenes, bot, OnEvent);
                scenes++;
                loads = scene.LoadCount;
                continue;
            }
            if (scene.LoadCount != loads)
            {
                loads = scene.LoadCount;
                reloads++;
                countAt = f + 2;
            }
            else if (f == countAt)
            {
                // Two frames on: the new scene's start callbacks have run and its first physics step has joined every collider.
                GameManager gm = GameSession.Of(scene)!.Game;
                counts.AfterReload(gm.LevelNo, gm.gameStarted != 0, scene);
            }
            else if (bot.FramesInMenu(scene) > StuckFrames)
            {
                stuck++;
                scene.LoadScene(0);
            }
            if (f % every == 0 || f == frames)
            {
                (double managed, double jitter, int handles) = Sample(scene);
                samples.Add((managed, jitter, handles));
                output.WriteLine($"| {f:N0} | {clock.Elapsed.TotalSeconds:F1} | {plays} | {wins} | {losses} | {reloads} | {exceptions} | {managed:F1} | {jitter:F2} | {handles} | {scene.Objects.Count} | {scene.Physics.JitterWorld.RigidBodies.Count} | {scene.Physics.JitterWorld.DynamicTree.Proxies.Count} | {scene.Routines.RunningCount} | {scene.Tweens.ActiveCount} |");
            }
        }

        output.WriteLine();
        (double Managed, double Jitter, int Handles) first = samples[0], last = samples[^1];
        output.WriteLine($"- {plays} plays ({wins} won, {losses} lost; {bot.Replays} from the main menu with the level's winning input, of which {bot.ReplaysWon} won), {reloads} reloads, {exceptions} exceptions, {stuck} stuck plays, in {clock.Elapsed.TotalSeconds:F1} s.");
        output.WriteLine($"- managed heap {first.Managed:F1} → {last.Managed:F1} MB ({Change(first.Managed, last.Managed)}); Jitter2 {first.Jitter:F2} → {last.Jitter:F2} MB; handles {first.Handles} → {last.Handles}.");
        foreach (string line in counts.Describe(builder))
        {
            output.WriteLine("- " + line);
        }
        foreach (string error in errors)
        {
            output.WriteLine("- exception: " + error);
        }
        bool flat = exceptions == 0 && stuck == 0 && counts.Flat && last.Managed <= first.Managed * 1.1 + 1.0 && last.Handles <= first.Handles + 10;
        output.WriteLine(flat ? "- verdict: flat (no exception, nothing stuck, no growth across reloads)" : "- verdict: WARNING, see above");
        return flat;
    }

    private static Scene NewScene(GameSceneBuilder builder, string folder, int seed, SoakBot bot, Action<GameEvent> onEvent)
    {
        var scene = new Scene(builder, new SceneOptions { DataDirectory = folder, Seed = seed, ErrorLog = TextWriter.Null });
        scene.Events.Raised += bot.OnEvent;
        scene.Events.Raised += onEvent;
        return scene;
    }

    private static (double Managed, double Jitter, int Handles) Sample(Scene scene)
    {
        double managed = GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0);
        World world = scene.Physics.JitterWorld;
        double jitter = world.RawData.TotalBytesAllocated / (1024.0 * 1024.0);
        int handles = OperatingSystem.IsLinux() && Directory.Exists("/proc/self/fd")
            ? Directory.GetFileSystemEntries("/proc/self/fd").Length
            : Process.GetCurrentProcess().HandleCount;
        return (managed, jitter, handles);
    }

    private static string Change(double from, double to) => from <= 0 ? "n/a" : $"{(to - from) / from * 100.0:+0.0;-0.0} %";
}
