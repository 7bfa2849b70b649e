/*
 * Checks both sides of a coin payment: the stored total changes within the AddMoney call, while
 * the shown counter rises only as flying coins arrive. GameWithCoins sets a known start, AddMoney
 * launches the coins, and the tests step frames while counting live coin components and reading
 * the counter text. The later tests reach the same payment through a won level and confirm that a
 * loss makes none.
 */
using System.Globalization;
using System.Numerics;
using Glasshopper.Game.Enemies;
using Glasshopper.Game.Flow;
using Glasshopper.Game.Tests.Support;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Storage;
using Glasshopper.Platform.UI;

namespace Glasshopper.Game.Tests.Flow;

/// <summary>Coins paid into the stored total at once, and the coins that fly to the counter, which catches up one by one.</summary>
public class RewardCoinsBehaviourTests
{
    private static GameHarness Game() => new(GameHarness.Levels(Fixtures.Level(3, enemies: Fixtures.FarFruits(3))));

    private static List<UICurrencyAddScript> LiveCoins(Scene scene)
    {
        var coins = new List<UICurrencyAddScript>();
        // The template's object is inactive: only the flying copies are found.
        scene.FindComponents(coins);
        return coins;
    }

    /// <summary>A started game whose stored total and counter both hold <paramref name="coins"/>.</summary>
    private static GameHarness GameWithCoins(int coins)
    {
        GameHarness h = Game();
        h.Step(2);
        // Total and counter are separate values and both must be set; with only one of them
        // changed, the counter could not end at the stored total.
        h.Gm._pp_money = coins;
        h.Gm.Money = coins;
        return h;
    }

    [Fact]
    public void Twenty_five_coins_pour_out_as_1_10_10_4_and_the_counter_ends_at_the_stored_total()
    {
        using GameHarness h = GameWithCoins(40);

        h.Gm.AddMoney(25);
        Assert.Equal(65, h.Scene.Settings.GetInt("money"));
        Assert.Equal("40", h.Gm.txt_money.Text);
        // Counted before any frame runs: the first coin exists as soon as AddMoney returns. Then
        // up to ten follow per frame, so 25 gives 1, 11, 21 and, with the last four, 25.
        var alive = new List<int> { LiveCoins(h.Scene).Count };
        for (int frame = 0; frame < 3; frame++)
        {
            h.Step();
            alive.Add(LiveCoins(h.Scene).Count);
        }
        Assert.Equal([1, 11, 21, 25], alive);

        // The counter counts the arrivals, never jumping ahead of them.
        var shown = new List<int>();
        // The condition also serves as a sampler: it notes the counter on every check and stops
        // the run when no coin is left.
        h.StepUntil(() =>
        {
            shown.Add(int.Parse(h.Gm.txt_money.Text, CultureInfo.InvariantCulture));
            return LiveCoins(h.Scene).Count == 0;
        }, 120);
        Assert.Equal("65", h.Gm.txt_money.Text);
        // Comparing with the sorted copy shows that the counter never fell; the next check needs a
        // value strictly between 40 and 65, which a single jump would not give.
        Assert.Equal(shown.Order(), shown);
        Assert.Contains(shown, n => n is > 40 and < 65);
        Assert.Equal(25, h.Count("coin"));
        // One "coins" event carries the whole amount, whereas "coin" is raised once per coin.
        Assert.Equal(25, h.Events.Single(e => e.Name == "coins").First.Number);
        Assert.Equal(65, h.Scene.Settings.GetInt("money"));
    }

    [Theory]
    [InlineData(0, 40)]
    [InlineData(-5, 35)]
    public void Nothing_or_a_debit_changes_the_total_and_flies_no_coin(int amount, int total)
    {
        using GameHarness h = GameWithCoins(40);

        h.Gm.AddMoney(amount);
        Assert.Equal(total, h.Scene.Settings.GetInt("money"));
        // Forty frames are longer than the half second a coin takes to arrive, so a late coin
        // would be caught. After the debit the stored total is 35 while the counter still reads
        // 40.
        for (int frame = 0; frame < 40; frame++)
        {
            Assert.Empty(LiveCoins(h.Scene));
            h.Step();
        }
        Assert.Equal("40", h.Gm.txt_money.Text);
        Assert.Equal(0, h.Count("coin"));
    }

    [Fact]
    public void One_coin_reaches_the_counter_half_a_second_after_the_call_and_is_gone_after_1_1_s()
    {
        using GameHarness h = GameWithCoins(0);
        double called = h.Scene.Time.Now;

        h.Gm.AddMoney(1);
        h.StepUntil(() => h.Gm.txt_money.Text == "1", 120);
        double arrived = h.Scene.Time.Now - called;
        // Waits for the copy's object to go as well as its component; the template is inactive, so
        // the ActiveSelf test leaves it out.
        h.StepUntil(() => LiveCoins(h.Scene).Count == 0 && !h.Scene.Objects.Any(o => o.Name == "CoinTemplate" && o.ActiveSelf), 120);
        double gone = h.Scene.Time.Now - called;

        // The coin's routine begins with its first frame, one frame after the call.
        Assert.InRange(arrived, 0.5, 0.5 + (2 * GameHarness.Frame));
        Assert.InRange(gone, 1.1, 1.1 + (2 * GameHarness.Frame));
    }

    /// <summary>
    /// Two portrait sizes of the same shape, one twice the other, and one landscape, so both scale
    /// and aspect ratio vary.
    /// </summary>
    public static TheoryData<int, int> Windows() => new()
    {
        { 540, 960 },
        { 1280, 720 },
        { 1080, 1920 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void A_coin_lands_on_the_counter_whatever_the_window(int width, int height)
    {
        using GameHarness h = GameWithCoins(0);
        h.Scene.Input.ScreenWidth = width;
        h.Scene.Input.ScreenHeight = height;
        // A frame runs with the new window size before the coin is launched and positions are
        // read.
        h.Step();
        RectTransform counter = h.Gm.img_ref_money!.targetCurrency!;

        h.Gm.AddMoney(1);
        UICurrencyAddScript coin = Assert.Single(LiveCoins(h.Scene));
        RectTransform rect = coin.SceneObject.GetComponent<RectTransform>()!;
        // Read before any frame is stepped, so this is where the coin begins its flight.
        Vector2 start = rect.CanvasPosition;
        h.StepUntil(() => h.Gm.txt_money.Text == "1", 120);
        h.Step(2);

        // The coin can still be measured here: it arrives after 0.5 s but stays in the scene until
        // about 1.1 s.
        float miss = Vector2.Distance(rect.CanvasPosition, counter.CanvasPosition);
        Assert.True(miss < 3f, $"the coin ended {miss:F1} canvas units from the counter (at {rect.CanvasPosition}, counter at {counter.CanvasPosition})");
        Assert.True(Vector2.Distance(start, counter.CanvasPosition) > 300f, "the coin should have flown from the reward, not started on the counter");
    }

    [Fact]
    public void A_won_level_pays_its_reward_as_the_game_over_menu_opens_and_Continue_works_with_coins_in_flight()
    {
        using GameHarness h = Game();
        h.StartPlay();
        foreach (IEnemy enemy in h.Gm.enemies.ToArray())
        {
            enemy.AnimDie();
        }
        h.StepUntil(() => h.Gm.prevMenu == h.Gm.cgGameover, 60 * 15);

        // Stored at once: a player who quits on this menu keeps the reward.
        Assert.Equal(15, h.Scene.Settings.GetInt("money"));
        // A second settings object reads the folder afresh, so the reward is known to be on disk
        // and not just in the running game's memory.
        Assert.Equal(15, new StoredSettings(h.DataDirectory, TextWriter.Null).GetInt("money"));
        Assert.Equal(15, h.Events.Single(e => e.Name == "coins").First.Number);
        Assert.Equal("15", h.Gm.txt_rewardMoney.Text);

        h.Step(10);
        // Ten frames are about 0.17 s: coins are out, but none has had the 0.5 s it needs to
        // arrive, so the counter still shows 0.
        Assert.NotEmpty(LiveCoins(h.Scene));
        Assert.Equal("0", h.Gm.txt_money.Text);
        Button next = h.Scene.Objects.Single(o => o.Name == "Continue").GetComponent<Button>()!;
        Canvas canvas = next.GetComponent<Image>()!.Canvas!;
        // The button's centre is in canvas units and the tap needs screen ones, hence the
        // conversion.
        h.TapAt(canvas.CanvasToScreen(next.GetComponent<Image>()!.CanvasRect.Center));
        // The click comes with the release; the reloaded scene starts in the frame after.
        h.Step(2);

        Assert.Equal(2, h.Scene.LoadCount);
        Assert.Equal(2, h.Scene.Settings.GetInt("levelNo_A"));
        Assert.Equal(15, h.Scene.Settings.GetInt("money"));
        Assert.Empty(LiveCoins(h.Scene));
        // The reload discards the coins in flight, but the new counter starts from the stored
        // total, so nothing is lost.
        Assert.Equal("15", h.Gm.txt_money.Text);
    }

    [Fact]
    public void A_lost_level_pays_nothing()
    {
        using GameHarness h = Game();
        h.StartPlay();
        h.Gm.enemies[0].AnimDie();
        h.Step();
        // Ends the game with one kill of the three needed; a partial score must earn nothing.
        h.Gm.IsFinished = true;
        h.StepUntil(() => h.Gm.prevMenu == h.Gm.cgGameover, 60 * 10);
        h.Step(60);

        Assert.Equal(0, h.Scene.Settings.GetInt("money"));
        Assert.Equal(0, h.Count("coins"));
        Assert.Empty(LiveCoins(h.Scene));
    }
}
