/*
 * Checks that one SDK manager survives scene reloads and that level events reach the right
 * outputs. Some tests run a full game through the harness, others a bare scene holding only the
 * manager, stepped once so that it starts before an event is sent. Results are read from four
 * places: the analytics file in the test's folder, the service's in-memory records, the scene's
 * raised events and the error log. Development mode decides which of them receive anything.
 */
using Glasshopper.Game.Flow;
using Glasshopper.Game.Tests.Support;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Services;

namespace Glasshopper.Game.Tests.Flow;

/// <summary>The one SDK manager of a run, the social SDK and analytics it starts, and the level events it sends.</summary>
public sealed class SdkManagerBehaviourTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each has its own folder,
    /// and Dispose removes it afterwards.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("glasshopper-sdk").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static List<SdkManager> Managers(Scene scene)
    {
        var list = new List<SdkManager>();
        // Inactive objects are included, so a duplicate that was only switched off would still be
        // counted.
        scene.FindComponents(list, includeInactive: true);
        return list;
    }

    private string[] AnalyticsLines()
    {
        string path = Path.Combine(folder, Analytics.FileName);
        // A missing file reads as no lines, which lets the development-mode case compare with an
        // empty list.
        return File.Exists(path) ? File.ReadAllLines(path) : [];
    }

    [Fact]
    public void Reloads_keep_the_first_manager_and_the_copies_they_bring_remove_themselves_without_starting_anything_again()
    {
        using var h = new GameHarness(GameHarness.Levels(Fixtures.Level(3, enemies: Fixtures.FarFruits(3))), folder);
        h.Step(2);
        SdkManager first = Assert.Single(Managers(h.Scene));
        Assert.Same(first, SdkManager.InstanceOf(h.Scene));

        for (int reload = 0; reload < 2; reload++)
        {
            h.Gm.OnReset(true);
            h.Step(3);
        }

        // The first load plus two resets; each reload builds the scene again and brings another
        // manager that must remove itself.
        Assert.Equal(3, h.Scene.LoadCount);
        Assert.Same(first, Assert.Single(Managers(h.Scene)));
        Assert.Same(first, SdkManager.InstanceOf(h.Scene));
        Assert.False(first.IsDestroyed);
        GameServices services = h.Scene.Services;
        // Three loads, yet each start-up step has run once: social initialisation, its activation,
        // analytics initialisation and the analytics record of it.
        Assert.Equal((1, 1, 1, 1), (services.Social.InitializeCallCount, services.Social.ActivationCount, services.Analytics.InitializeCallCount, services.Analytics.Records.Count(r => r.Event == "initialize" && r.Service == "analytics")));
    }

    /// <summary>
    /// Columns are development mode, expected progression lines in the file, and expected log
    /// lines. The JSON is compared as exact text, so field order and spacing matter.
    /// </summary>
    public static TheoryData<bool, string[], string[]> FailCases() => new()
    {
        // A player's build sends the event (the score stays out of it) and logs the line.
        { false, ["""{"service":"analytics","event":"progression","status":"fail","id":"Level_4"}"""], ["Fail : Level_4 Score_120"] },
        // The development mode sends nothing and only logs.
        { true, [], ["Fail : Level_4 Score_120"] },
    };

    [Theory]
    [MemberData(nameof(FailCases))]
    public void The_fail_event_of_level_4_with_score_120(bool devMode, string[] progressionLines, string[] logLines)
    {
        var log = new StringWriter();
        var events = new List<GameEvent>();
        var scene = new Scene(
            new LambdaSceneBuilder(s => s.CreateObject("Sdk").AddComponent<SdkManager>()),
            new SceneOptions { DataDirectory = folder, DevMode = devMode, ErrorLog = log });
        scene.Events.Raised += events.Add;
        scene.Step(1f / 60f);
        // Drops what start-up logged, so the log compared below holds only the event's own line.
        log.GetStringBuilder().Clear();

        SdkManager.LevelFailEvent(scene, 4, 120);

        // The file can also hold other records, such as the one for initialisation, so only
        // progression lines are compared.
        Assert.Equal(progressionLines, AnalyticsLines().Where(l => l.Contains("progression", StringComparison.Ordinal)));
        Assert.Equal(logLines, log.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(devMode ? 0 : 1, events.Count(e => e.Name == "analytics" && e.First.Text == "fail" && e.Second.Text == "Level_4"));
    }

    [Theory]
    [InlineData(false, "", 2)]
    [InlineData(true, "Start : Level_7|Success : Level_7 Score_35|Shop Opened : Level_7", 0)]
    public void The_other_events_log_only_in_development_mode(bool devMode, string expectedLog, int progressionEvents)
    {
        var log = new StringWriter();
        var scene = new Scene(
            new LambdaSceneBuilder(s => s.CreateObject("Sdk").AddComponent<SdkManager>()),
            new SceneOptions { DataDirectory = folder, DevMode = devMode, ErrorLog = log });
        scene.Step(1f / 60f);
        log.GetStringBuilder().Clear();

        SdkManager.LevelStartEvent(scene, 7);
        SdkManager.LevelSuccessEvent(scene, 7, 35);
        SdkManager.ShopOpenedEvent(scene, 7);

        Assert.Equal(expectedLog, string.Join('|', log.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries)));
        // Start and success make the two progression records; opening the shop adds none.
        Assert.Equal(progressionEvents, scene.Services.Analytics.Records.Count(r => r.Event == "progression"));
        // Development mode does not merely hold events back: analytics is never initialised there.
        Assert.Equal(devMode ? 0 : 1, scene.Services.Analytics.InitializeCallCount);
    }

    [Fact]
    public void A_level_played_sends_start_then_success_and_a_lost_one_start_then_fail_with_the_kills_as_score()
    {
        var log = new StringWriter();
        // The kill target is two of three enemies, so one kill followed by a forced finish is a
        // loss with a score of 1.
        using var h = new GameHarness(GameHarness.Levels(Fixtures.Level(2, enemies: Fixtures.FarFruits(3))), folder, log: log);
        h.StartPlay();
        h.Gm.enemies[0].AnimDie();
        h.Step();
        h.Gm.IsFinished = true;
        h.StepUntil(() => h.Gm.prevMenu == h.Gm.cgGameover, 60 * 10);
        // The default reset is not the home one: play starts again without a tap.
        h.Gm.OnReset();
        h.StepUntil(() => h.Gm.isStart, 120);
        foreach (var enemy in h.Gm.enemies.ToArray())
        {
            if (!h.Gm.IsFinished)
            {
                enemy.AnimDie();
            }
        }
        h.StepUntil(() => h.Gm.prevMenu == h.Gm.cgGameover, 60 * 15);

        // A loss replays the same level, shown as level 1 again; the win is level 1's too.
        Assert.Equal(
            ["start Level_1", "fail Level_1", "start Level_1", "complete Level_1"],
            h.Events.Where(e => e.Name == "analytics").Select(e => e.First.Text + " " + e.Second.Text));
        // The same four events must also have been written to the file, one line each.
        Assert.Equal(4, AnalyticsLines().Count(l => l.Contains("\"progression\"", StringComparison.Ordinal)));
        Assert.Contains("Fail : Level_1 Score_1", log.ToString(), StringComparison.Ordinal);
    }
}
