using System.Numerics;
using Glasshopper.Game.Flow;
using Glasshopper.Game.SceneSetup;
using Glasshopper.Game.Tests.Support;
using Glasshopper.Platform.Input;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Services;
using Glasshopper.Replay;

namespace Glasshopper.Game.Tests.Levels;

/// <summary>
/// A reload leaves nothing of the last play behind: a level entered through a reload plays out frame for frame
/// as in a new scene entering it the same way. (The same taps counted from the "start" event are not enough
/// on their own: a tap on the main menu starts play before the frame's physics, the automatic start after a
/// win a second in, at the end of its frame; and the fruits sway while the menu is up.)
/// </summary>
public class ReloadReplayRegressionTests
{
    private const int FrameLimit = 60 * 120;

    public static TheoryData<string> Levels() => ["01-sunny-meadow", "02-orchard-lane", "05-sunset-ridge"];

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_won_after_a_reload_wins_on_the_same_frames_as_from_a_fresh_start(string level)
    {
        var builder = new GameSceneBuilder(GameHarness.ShippedLevels());
        int index = IndexOf(builder, level);
        int[] taps = TapsOf(level);

        List<string> fresh;
        using (var run = new LevelPlaythrough(builder, index, []))
        {
            fresh = PlayFromNow(run.Scene, taps);
        }
        List<string> again;
        using (var run = new LevelPlaythrough(builder, index, taps))
        {
            // Won once, then home from the game-over menu: the reload shows the main menu on the same level.
            LeaveByKey(run, Key.H);
            again = PlayFromNow(run.Scene, taps);
        }

        Assert.Contains("finish won=True", string.Join('\n', fresh), StringComparison.Ordinal);
        Assert.Equal(fresh, again);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void After_a_win_the_next_level_plays_as_a_new_scene_that_starts_it_by_itself(string level)
    {
        var builder = new GameSceneBuilder(GameHarness.ShippedLevels());
        int index = IndexOf(builder, level);
        int previous = (index + builder.Levels.Count - 1) % builder.Levels.Count;
        // The hops of the level's winning input, from the frame after the load; play starts by itself.
        int[] hops = TapsOf(level)[1..];

        List<string> fresh;
        using (var run = new LevelPlaythrough(builder, index, []))
        {
            run.Game.gameStarted = 1;
            fresh = PlayFromNow(run.Scene, hops);
        }
        List<string> next;
        using (var run = new LevelPlaythrough(builder, previous, TapsOf(Path.GetFileNameWithoutExtension(builder.Levels[previous].File))))
        {
            LeaveByKey(run, Key.Enter);
            Assert.Equal(index, run.Game.LevelNo);
            next = PlayFromNow(run.Scene, hops);
        }

        Assert.Contains(fresh, e => e.Contains(" start", StringComparison.Ordinal));
        Assert.Contains(fresh, e => e.Contains(" kill", StringComparison.Ordinal));
        Assert.Equal(fresh, next);
    }

    /// <summary>Plays the level to a win, then presses <paramref name="key"/> on the game-over menu and steps the frame that reloads.</summary>
    private static void LeaveByKey(LevelPlaythrough run, Key key)
    {
        Scene scene = run.Scene;
        int loads = scene.LoadCount;
        string? menu = null;
        void OnEvent(GameEvent e)
        {
            if (e.Name == "menu")
            {
                menu = e.First.Text;
            }
        }
        scene.Events.Raised += OnEvent;
        while (scene.LoadCount == loads && scene.Time.FrameCount < FrameLimit)
        {
            if (scene.Input.GetKey(key))
            {
                scene.Input.ReleaseKey(key);
            }
            else if (run.Won && menu == "gameover")
            {
                scene.Input.PressKey(key);
            }
            run.Step();
        }
        scene.Events.Raised -= OnEvent;
        Assert.True(scene.LoadCount > loads, "the level was not won and left");
        scene.Input.ReleaseKey(key);
    }

    /// <summary>
    /// Taps at the given frames counted from now (the frame after a load is frame 1) until the level is over
    /// and the game-over menu is up; returns every event with its frame counted the same way, and the
    /// bottle's final position and the next random draw.
    /// </summary>
    private static List<string> PlayFromNow(Scene scene, int[] taps)
    {
        long origin = scene.Time.FrameCount;
        var log = new List<string>();
        void OnEvent(GameEvent e)
        {
            // Analytics names the level number shown, which a played-on level raises: not part of play.
            if (e.Name != "analytics")
            {
                log.Add($"{e.Frame - origin} {e.Name} {Field(e.First)} {Field(e.Second)}".TrimEnd());
            }
        }
        scene.Events.Raised += OnEvent;
        bool over = false;
        while (scene.Time.FrameCount - origin < FrameLimit && !over)
        {
            over = GameSession.Of(scene)!.Game.IsFinished && log.Count > 0 && log[^1].EndsWith("open=gameover", StringComparison.Ordinal);
            if (Array.IndexOf(taps, (int)(scene.Time.FrameCount - origin + 1)) >= 0)
            {
                scene.Input.PointerPosition = new Vector2(scene.Input.ScreenWidth / 2f, scene.Input.ScreenHeight / 2f);
                scene.Input.Tap();
            }
            scene.Step(LevelPlaythrough.Frame);
        }
        scene.Events.Raised -= OnEvent;
        log.Add($"bottle at {GameSession.Of(scene)!.Bottle.Transform.Position}");
        // The random draws too (particle lifetimes and seeds) repeat from the seed after a reload.
        log.Add($"next draw {scene.Random.Next()}");
        return log;
    }

    private static string Field(GameEventField f) => !f.IsSet ? "" : f.Kind == GameEventFieldKind.Text ? $"{f.Key}={f.Text}" : $"{f.Key}={(f.Kind == GameEventFieldKind.Flag ? (f.Number != 0).ToString() : f.Number.ToString(System.Globalization.CultureInfo.InvariantCulture))}";

    private static int IndexOf(GameSceneBuilder builder, string level)
        => builder.Levels.ToList().FindIndex(l => Path.GetFileNameWithoutExtension(l.File) == level);

    private static int[] TapsOf(string level)
        => TapReplay.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "replays", level + ".taps")));
}
