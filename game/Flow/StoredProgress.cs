using Glasshopper.Platform.Storage;

namespace Glasshopper.Game.Flow;

/// <summary>
/// The player's progress in the scene's stored settings: the current level's index ("levelNo"), the level
/// number shown ("levelNo_A") and the coins ("money"). Nothing is cached: every read goes to the settings.
/// Reads never write, and a stored value out of its range (an edited or damaged file, a build with fewer
/// levels) reads as the nearest sensible value while the file keeps what it holds.
/// </summary>
public sealed class StoredProgress(StoredSettings settings)
{
    public const string LevelNoKey = "levelNo";
    public const string LevelNoAKey = "levelNo_A";
    public const string MoneyKey = "money";

    /// <summary>Stores the first-run values of the keys that are missing: level index 0, level number 1, no coins.</summary>
    public void StoreMissingDefaults()
    {
        StoreIfMissing(LevelNoAKey, 1);
        StoreIfMissing(MoneyKey, 0);
        StoreIfMissing(LevelNoKey, 0);
    }

    /// <summary>The stored level index when it names one of <paramref name="levelCount"/> levels, else 0 (the first level).</summary>
    public int LevelIndex(int levelCount)
    {
        int index = settings.GetInt(LevelNoKey);
        return index >= 0 && index < levelCount ? index : 0;
    }

    public void SetLevelIndex(int value) => settings.SetInt(LevelNoKey, value);

    /// <summary>The level number shown to the player, from 1 (a stored number below 1 reads as 1).</summary>
    public int LevelNo_A
    {
        get => Math.Max(1, settings.GetInt(LevelNoAKey));
        set => settings.SetInt(LevelNoAKey, value);
    }

    /// <summary>The stored coin total, never below 0.</summary>
    public int Money
    {
        get => Math.Max(0, settings.GetInt(MoneyKey));
        set => settings.SetInt(MoneyKey, value);
    }

    /// <summary>
    /// A won level moves on: the next of <paramref name="levelCount"/> levels, the first after the last, and the
    /// next level number, which stops at the largest int rather than wrapping.
    /// </summary>
    public void Advance(int levelCount)
    {
        int next = LevelIndex(levelCount) + 1;
        SetLevelIndex(next >= levelCount ? 0 : next);
        int shown = LevelNo_A;
        LevelNo_A = shown == int.MaxValue ? shown : shown + 1;
    }

    private void StoreIfMissing(string key, int value)
    {
        if (!settings.HasKey(key))
        {
            settings.SetInt(key, value);
        }
    }
}
