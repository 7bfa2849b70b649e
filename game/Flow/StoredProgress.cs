using Glasshopper.Platform.Storage;

namespace Glasshopper.Game.Flow;

/// <summary>
/// The player's progress in the scene's stored settings: the current level's index ("levelNo"), the level
/// number shown ("levelNo_A") and the coins ("money"). Nothing is cached: every read goes to the settings.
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

    /// <summary>Index of the current level as stored, from 0.</summary>
    public int LevelNo
    {
        get => settings.GetInt(LevelNoKey);
        set => settings.SetInt(LevelNoKey, value);
    }

    /// <summary>The level number shown to the player, from 1.</summary>
    public int LevelNo_A
    {
        get => settings.GetInt(LevelNoAKey);
        set => settings.SetInt(LevelNoAKey, value);
    }

    /// <summary>The stored coin total.</summary>
    public int Money
    {
        get => settings.GetInt(MoneyKey);
        set => settings.SetInt(MoneyKey, value);
    }

    /// <summary>
    /// The index of the level to play among <paramref name="levelCount"/> levels. An index outside the list
    /// (a build with fewer levels than the player's progress) falls back to the first level and is stored as such.
    /// </summary>
    public int CurrentIndex(int levelCount)
    {
        int index = LevelNo;
        if (index < 0 || index >= levelCount)
        {
            LevelNo = 0;
            index = 0;
        }
        return index;
    }

    /// <summary>A won level moves on: the next index, wrapping to the first after the last, and the next level number.</summary>
    public void Advance(int levelCount)
    {
        int next = LevelNo + 1;
        LevelNo = next >= levelCount ? 0 : next;
        LevelNo_A = LevelNo_A + 1;
    }

    private void StoreIfMissing(string key, int value)
    {
        if (!settings.HasKey(key))
        {
            settings.SetInt(key, value);
        }
    }
}
