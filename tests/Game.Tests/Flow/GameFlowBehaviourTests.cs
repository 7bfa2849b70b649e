/*
 * Drives whole games headlessly, frame by frame, to pin down the rules that take play from the
 * main menu through a win or loss to the reload. Each test builds its own harness, steps it with
 * taps, keys, enemy deaths or direct calls on the manager, and then reads the manager, settings,
 * events or vibrations. Effects show only once frames have run, so the order of steps and checks
 * matters. Frame counts stand for time at 60 frames a second.
 */
using Glasshopper.Game.Enemies;
using Glasshopper.Game.Flow;
using Glasshopper.Game.Tests.Support;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Game.Tests.Flow;

public class GameFlowBehaviourTests
{
    /// <summary>
    /// Every level gets the same JSON, so in games of several levels only the index and the shown
    /// title tell them apart. For KillAll to bring a win, enemies must be at least killTarget.
    /// </summary>
    private static GameHarness Game(int levels = 1, int killTarget = 3, int enemies = 3, string? dataDir = null)
    {
        var json = new string[levels];
        for (int i = 0; i < levels; i++)
        {
            json[i] = Fixtures.Level(killTarget, enemies: Fixtures.FarFruits(enemies));
        }
        return new GameHarness(GameHarness.Levels(json), dataDir);
    }

    /// <summary>Kills every enemy still living through its own death, as a bottle strike would.</summary>
    private static void KillAll(GameHarness h)
    {
        // Loops over a copy because a dying enemy leaves the manager's list, which must not change
        // while it is being enumerated.
        foreach (IEnemy enemy in h.Gm.enemies.ToArray())
        {
            // Asked again before each enemy, since the death just before may have reached the
            // target; those left over then stay alive.
            if (!h.Gm.IsFinished)
            {
                enemy.AnimDie();
            }
        }
        h.Step();
    }

    [Fact]
    public void A_fresh_data_folder_starts_at_level_one_with_no_coins()
    {
        using GameHarness h = Game(killTarget: 3);
        h.Step();

        // The -1 default tells a missing key from a stored value, so these checks also prove that
        // the keys were written.
        Assert.Equal(1, h.Scene.Settings.GetInt("levelNo_A", -1));
        Assert.Equal(0, h.Scene.Settings.GetInt("money", -1));
        Assert.Equal(0, h.Scene.Settings.GetInt("levelNo", -1));
        Assert.Equal("Level 1", h.Gm.txt_level.Text);
        Assert.Equal("0/3", h.Gm.txt_EnemyKillCnt.Text);
        Assert.Equal("0", h.Gm.txt_money.Text);
        h.Step(2);
        Assert.True(File.Exists(Path.Combine(h.DataDirectory, "settings.json")));
    }

    [Fact]
    public void The_main_menu_waits_and_a_tap_starts_play_with_a_dynamic_bottle()
    {
        using GameHarness h = Game();
        h.Step(120);
        Assert.False(h.Gm.isStart);
        Assert.Same(h.Gm.cgMain, h.Gm.prevMenu);
        Assert.True(h.Bottle.bottleRb.IsKinematic);

        h.Tap();
        h.Step();
        Assert.True(h.Gm.isStart);
        Assert.Same(h.Gm.cgGameplay, h.Gm.prevMenu);
        Assert.False(h.Bottle.bottleRb.IsKinematic);
        Assert.Equal(1, h.Count("start"));
        // The tap that pressed "Tap to play" did not also launch the bottle.
        Assert.Equal(0, h.Bottle.inputCnt);
    }

    [Fact]
    public void A_tap_before_the_menu_listens_does_nothing()
    {
        using GameHarness h = Game();
        // Sent before any step, so the very first frame meets it; the 30 frames after show that it
        // is not kept and acted on later.
        h.Tap();
        h.Step(30);
        Assert.False(h.Gm.isStart);
    }

    [Fact]
    public void Reaching_the_kill_target_wins_and_the_reset_moves_on_then_wraps_with_the_shown_number_rising()
    {
        using GameHarness h = Game(levels: 2, killTarget: 2, enemies: 2);
        var titles = new List<string>();
        var indexes = new List<int>();
        for (int round = 0; round < 3; round++)
        {
            if (round == 0)
            {
                h.StartPlay();
            }
            else
            {
                // After a reset that is not home, play resumes by itself a second after the reload.
                h.StepUntil(() => h.Gm.isStart, 90);
            }
            titles.Add(h.Gm.txt_level.Text);
            indexes.Add(h.Gm.LevelNo);
            KillAll(h);
            Assert.True(h.Gm.IsWin && h.Gm.IsFinished);
            // Waits up to 600 frames, ten seconds, because the game-over menu opens some time
            // after the finish.
            h.StepUntil(() => h.Gm.prevMenu == h.Gm.cgGameover, 600);
            Assert.True(h.Gm.win!.ActiveSelf);
            Assert.Equal("10", h.Gm.txt_rewardMoney.Text);
            h.Step(30);
            h.Gm.OnReset(false);
            h.Step();
        }

        Assert.Equal(new[] { "Level 1", "Level 2", "Level 3" }, titles);
        // The index wraps at two levels (0, 1, 0) while the title goes on counting (1, 2, 3).
        Assert.Equal(new[] { 0, 1, 0 }, indexes);
        // The first load plus one reload for each of the three rounds.
        Assert.Equal(4, h.Scene.LoadCount);
    }

    [Fact]
    public void The_continue_button_rests_while_its_menu_is_closed_and_breathes_alike_at_every_opening()
    {
        using GameHarness h = Game(levels: 2);
        var openings = new List<float[]>();
        // Two different play times, 50 frames apart: a breath that ran on behind the closed menu
        // would open at a different point in each round.
        foreach (int played in new[] { 120, 170 })
        {
            if (openings.Count == 0)
            {
                h.StartPlay();
            }
            else
            {
                h.Gm.OnReset(false);
                h.StepUntil(() => h.Gm.isStart, 120);
            }
            Breathe way = h.Gm.cgGameover.SceneObject.GetComponentInChildren<Breathe>()!;
            for (int f = 0; f < played; f++)
            {
                h.Step();
                Assert.Equal(System.Numerics.Vector3.One, way.Transform.LocalScale);
            }
            // Ending play without the kills counts as a loss, so the second round replays the same
            // level.
            h.Gm.IsFinished = true;
            h.StepUntil(() => h.Gm.cgGameover.Alpha > 0f, 600);
            var scales = new float[60];
            for (int f = 0; f < scales.Length; f++)
            {
                h.Step();
                scales[f] = way.Transform.LocalScale.X;
            }
            // Without this check, two rounds of a button resting at scale 1 would compare equal
            // and pass.
            Assert.True(scales.Max() > 1.02f, $"the button does not breathe: {string.Join(", ", scales)}");
            openings.Add(scales);
        }
        // However long the level was played before it opened.
        Assert.Equal(openings[0], openings[1]);
    }

    [Fact]
    public void A_loss_replays_the_same_level_and_play_resumes_one_second_after_the_reload()
    {
        using GameHarness h = Game(levels: 2);
        h.StartPlay();
        h.Gm.IsFinished = true;
        h.StepUntil(() => h.Gm.prevMenu == h.Gm.cgGameover, 600);
        Assert.True(h.Gm.lose!.ActiveSelf);
        Assert.False(h.Gm.shadowFollow.SceneObject.ActiveSelf);

        h.Gm.OnReset(false);
        h.Step();
        Assert.Equal(2, h.Scene.LoadCount);
        Assert.Equal(0, h.Gm.LevelNo);
        Assert.Equal("Level 1", h.Gm.txt_level.Text);
        // No menu opens after this kind of reset, so the start that follows owes nothing to a tap.
        Assert.Null(h.Gm.prevMenu);
        int frames = h.StepUntil(() => h.Gm.isStart, 120);
        // One second is 60 frames, with one frame of slack on either side.
        Assert.InRange(frames, 59, 61);
    }

    [Fact]
    public void Going_home_keeps_the_progress_and_shows_the_main_menu()
    {
        using GameHarness h = Game(levels: 2, killTarget: 1, enemies: 1);
        h.StartPlay();
        KillAll(h);
        h.StepUntil(() => h.Gm.prevMenu == h.Gm.cgGameover, 600);
        h.Gm.OnReset(true);
        h.Step(120);

        Assert.Equal(0, h.Gm.LevelNo);
        // Still 1 although the level was won: leaving for home does not move the progress on,
        // while a reset with false does.
        Assert.Equal(1, h.Gm.LevelNo_A);
        Assert.False(h.Gm.isStart);
        Assert.Same(h.Gm.cgMain, h.Gm.prevMenu);
        Assert.Equal(0, h.Gm.gameStarted);
    }

    [Fact]
    public void The_finish_runs_once_even_when_the_bottle_breaks_after_the_end()
    {
        using GameHarness h = Game(killTarget: 1, enemies: 1);
        h.StartPlay();
        KillAll(h);
        h.StepUntil(() => h.Gm.prevMenu == h.Gm.cgGameover, 600);
        h.Step(30);

        h.Bottle.Die();
        // Leaves more than six seconds for a second finish to show itself.
        h.Step(400);
        Assert.Same(h.Gm.cgGameover, h.Gm.prevMenu);
        Assert.Equal(1, h.Count("finish"));
        // Comparing prevMenu alone would miss the same menu being opened twice; the event count
        // does not.
        Assert.Equal(1, h.Events.Count(e => e.Name == "menu" && e.First.Text == "gameover"));
    }

    [Fact]
    public void A_stored_level_index_past_the_end_falls_back_to_the_first_level()
    {
        string dir = Directory.CreateTempSubdirectory("glasshopper-test").FullName;
        try
        {
            var seed = new Glasshopper.Platform.Storage.StoredSettings(dir, TextWriter.Null);
            seed.SetInt("levelNo", 7);
            seed.SetInt("levelNo_A", 12);
            // Must reach the disk before the harness is built on the same folder.
            seed.Save();

            using GameHarness h = Game(levels: 2, dataDir: dir);
            h.Step();
            // Index 7 does not exist among two levels, so play falls back to 0; the title comes
            // from levelNo_A and keeps its 12.
            Assert.Equal(0, h.Gm.LevelNo);
            Assert.Same(h.Gm.levels[0], h.Gm.CurrentLevel);
            Assert.True(h.Gm.levels[0].IsActive);
            Assert.False(h.Gm.levels[1].IsActive);
            Assert.Equal("Level 12", h.Gm.txt_level.Text);
            // Reading is no write: the file keeps what it holds until a won level moves the progress on.
            Assert.Equal(7, h.Scene.Settings.GetInt("levelNo", -1));
        }
        finally
        {
            // The harness is scoped to the try block, so it is disposed before its folder goes.
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Two_kills_in_one_frame_give_one_vibration()
    {
        using GameHarness h = Game(killTarget: 3, enemies: 3);
        var vibrator = new CountingVibrator();
        h.Scene.Services.Haptics.Vibrator = vibrator;
        h.StartPlay();
        h.Step(10);
        int before = vibrator.Count;
        IEnemy[] living = h.Gm.enemies.ToArray();
        living[0].AnimDie();
        living[1].AnimDie();
        // Checked without a step in between, as the vibration comes within the AnimDie call
        // itself.
        Assert.Equal(before + 1, vibrator.Count);
        h.Step(10);
        living[2].AnimDie();
        Assert.Equal(before + 2, vibrator.Count);
        Assert.Equal(Glasshopper.Platform.Services.FeedbackKind.LightImpact, vibrator.Last);
    }

    [Fact]
    public void A_vibration_asked_for_within_the_throttle_gap_is_dropped()
    {
        using GameHarness h = Game();
        var vibrator = new CountingVibrator();
        h.Scene.Services.Haptics.Vibrator = vibrator;
        h.StartPlay();
        h.Step(10);
        h.Gm.OnVibrate(Glasshopper.Platform.Services.FeedbackKind.HeavyImpact);
        h.Step(2);
        h.Gm.enemies[0].AnimDie();
        Assert.Equal(1, vibrator.Count);
        // Two frames after the heavy vibration the kill's request was dropped; now eight have
        // passed, about 0.13 seconds, and the next gets through. The dropped one is not made up
        // for later, or the count would be 3.
        h.Step(6);
        h.Gm.OnVibrate();
        Assert.Equal(2, vibrator.Count);
    }

    private sealed class CountingVibrator : Glasshopper.Platform.Services.IHapticVibrator
    {
        public int Count;
        public Glasshopper.Platform.Services.FeedbackKind? Last;

        public void Vibrate(Glasshopper.Platform.Services.FeedbackKind kind)
        {
            Count++;
            Last = kind;
        }
    }

    [Theory]
    [InlineData(Glasshopper.Platform.Input.Key.Enter, false)]
    [InlineData(Glasshopper.Platform.Input.Key.H, true)]
    public void Keys_press_the_open_menus_buttons(Glasshopper.Platform.Input.Key key, bool home)
    {
        using GameHarness h = Game(killTarget: 1, enemies: 1);
        h.Step(15);
        // H has no effect on the main menu; only Enter starts play there.
        PressKey(h, Glasshopper.Platform.Input.Key.H);
        Assert.False(h.Gm.isStart);
        PressKey(h, Glasshopper.Platform.Input.Key.Enter);
        Assert.True(h.Gm.isStart);

        KillAll(h);
        h.StepUntil(() => h.Gm.prevMenu == h.Gm.cgGameover, 600);
        h.Step(15);
        PressKey(h, key);
        Assert.Equal(1, h.Events.Count(e => e.Name == "reset" && e.First.Number == (home ? 1 : 0)));
        h.Step(90);
        // Home leaves LevelNo_A at 1, giving 0; Enter raises it to 2, giving 1. LevelNo could not
        // tell the two apart, as a single level wraps back to index 0.
        Assert.Equal(home ? 0 : 1, h.Gm.LevelNo_A - 1);
    }

    private static void PressKey(GameHarness h, Glasshopper.Platform.Input.Key key)
    {
        h.Scene.Input.TapKey(key);
        // The key acts only as frames run, so callers can check the result as soon as this
        // returns.
        h.Step(2);
    }
}
