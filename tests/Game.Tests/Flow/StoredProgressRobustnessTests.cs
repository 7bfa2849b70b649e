/*
 * Checks how StoredProgress reads and advances the money, the level index and the shown level
 * number when the settings hold impossible values. The first two tests put raw values into a
 * settings object and wrap it in StoredProgress, then compare its answers with what the settings
 * still hold. The last saves bad values to a folder and starts a real game on it.
 */
using Glasshopper.Game.Flow;
using Glasshopper.Game.Tests.Support;
using Glasshopper.Platform.Storage;

namespace Glasshopper.Game.Tests.Flow;

/// <summary>Stored progress out of its range (an edited or damaged settings file) reads as the nearest sensible value.</summary>
public class StoredProgressRobustnessTests
{
    /// <summary>
    /// The number of levels given to StoredProgress, so valid indexes are 0 to 2.
    /// </summary>
    private const int Levels = 3;

    /// <summary>
    /// Columns are key, stored value and expected reading. Money has a floor of 0 and the shown
    /// number a floor of 1, neither with an upper limit. An index outside 0 to 2 becomes 0, even
    /// when too large: 3 reads as 0, not 2.
    /// </summary>
    public static TheoryData<string, int, int> OutOfRange() => new()
    {
        { StoredProgress.MoneyKey, -1, 0 },
        { StoredProgress.MoneyKey, int.MinValue, 0 },
        { StoredProgress.MoneyKey, 0, 0 },
        { StoredProgress.MoneyKey, 25, 25 },
        { StoredProgress.LevelNoAKey, 0, 1 },
        { StoredProgress.LevelNoAKey, -7, 1 },
        { StoredProgress.LevelNoAKey, int.MinValue, 1 },
        { StoredProgress.LevelNoAKey, 12, 12 },
        { StoredProgress.LevelNoAKey, int.MaxValue, int.MaxValue },
        { StoredProgress.LevelNoKey, -1, 0 },
        { StoredProgress.LevelNoKey, Levels, 0 },
        { StoredProgress.LevelNoKey, int.MaxValue, 0 },
        { StoredProgress.LevelNoKey, 2, 2 },
    };

    /// <summary>
    /// The level index needs the level count to be checked against, so it is a method call where
    /// the other two are properties.
    /// </summary>
    private static int Read(StoredProgress progress, string key) => key switch
    {
        StoredProgress.MoneyKey => progress.Money,
        StoredProgress.LevelNoAKey => progress.LevelNo_A,
        _ => progress.LevelIndex(Levels),
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_stored_value_reads_within_its_range_and_the_read_writes_nothing(string key, int stored, int read)
    {
        var settings = new StoredSettings(null, TextWriter.Null);
        settings.SetInt(key, stored);
        var progress = new StoredProgress(settings);

        Assert.Equal(read, Read(progress, key));
        // Reads the settings directly, past StoredProgress, to show that the bad value was
        // corrected only in the answer.
        Assert.Equal(stored, settings.GetInt(key));
    }

    [Theory]
    [InlineData(2, 5, 0, 6)]
    [InlineData(0, 5, 1, 6)]
    [InlineData(9, 5, 1, 6)]
    [InlineData(1, 0, 2, 2)]
    [InlineData(1, int.MaxValue - 1, 2, int.MaxValue)]
    [InlineData(1, int.MaxValue, 2, int.MaxValue)]
    public void A_win_moves_on_wrapping_the_level_and_never_the_shown_number(int levelNo, int levelNoA, int nextLevelNo, int nextLevelNoA)
    {
        var settings = new StoredSettings(null, TextWriter.Null);
        settings.SetInt(StoredProgress.LevelNoKey, levelNo);
        settings.SetInt(StoredProgress.LevelNoAKey, levelNoA);
        // Advancing starts from the corrected readings: a stored index of 9 counts as 0 and moves
        // to 1, and a shown number of 0 counts as 1 and moves to 2. At int.MaxValue the shown
        // number stays put instead of overflowing.
        new StoredProgress(settings).Advance(Levels);

        Assert.Equal(nextLevelNo, settings.GetInt(StoredProgress.LevelNoKey));
        Assert.Equal(nextLevelNoA, settings.GetInt(StoredProgress.LevelNoAKey));
    }

    [Fact]
    public void The_game_shows_damaged_progress_as_level_one_with_no_coins()
    {
        string dir = Directory.CreateTempSubdirectory("glasshopper-test").FullName;
        try
        {
            var seed = new StoredSettings(dir, TextWriter.Null);
            seed.SetInt(StoredProgress.LevelNoKey, -4);
            seed.SetInt(StoredProgress.LevelNoAKey, -3);
            seed.SetInt(StoredProgress.MoneyKey, -1);
            // Must come before the harness is created, since the game reads the folder's settings
            // as it starts.
            seed.Save();

            using var h = new GameHarness(GameHarness.Levels(Fixtures.Level(1, enemies: Fixtures.Fruit(35))), dir);
            h.Step();
            Assert.Equal("Level 1", h.Gm.txt_level.Text);
            Assert.Equal("0", h.Gm.txt_money.Text);
            Assert.Same(h.Gm.levels[0], h.Gm.CurrentLevel);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
