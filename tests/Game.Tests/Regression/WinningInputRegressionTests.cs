using Glasshopper.Game.Flow;
using Glasshopper.Game.SceneSetup;
using Glasshopper.Game.Tests.Support;
using Glasshopper.Replay;
using Xunit.Abstractions;

namespace Glasshopper.Game.Tests.Regression;

/// <summary>
/// Every shipped level has a committed winning input. Replaying it must still win: this proves each level can
/// be won and catches any change to the physics or the rules that makes play diverge.
/// </summary>
public class WinningInputRegressionTests(ITestOutputHelper output)
{
    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        foreach (string file in Directory.GetFiles(GameHarness.LevelsFolder, "*.json").Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileNameWithoutExtension(file));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_committed_winning_input_wins_the_level(string level)
    {
        var builder = new GameSceneBuilder(GameHarness.ShippedLevels());
        int index = builder.Levels.ToList().FindIndex(l => Path.GetFileNameWithoutExtension(l.File) == level);
        string replay = Path.Combine(AppContext.BaseDirectory, "content", "replays", level + ".taps");
        Assert.True(File.Exists(replay), $"{level} has no winning input in content/replays");

        using var run = new LevelPlaythrough(builder, index, TapReplay.Parse(File.ReadAllText(replay)));
        run.RunToEnd(60 * 120);

        Assert.True(run.Won, $"{level}: finished {run.Finished}, kills {run.Game.EnemyKillCnt}/{builder.Levels[index].KillTarget}, frame {run.Scene.Time.FrameCount}");
        Assert.Equal(builder.Levels[index].KillTarget, run.Game.EnemyKillCnt);
        // The frame of the win, for comparing runs before and after a change that must not move play.
        output.WriteLine($"{level}: won at frame {run.Scene.Time.FrameCount}");
    }
}
