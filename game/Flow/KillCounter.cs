using System.Globalization;

namespace Glasshopper.Game.Flow;

/// <summary>The kills of this scene load and their label, "kills/target".</summary>
internal sealed class KillCounter(GameManager gm)
{
    public int Count { get; private set; }

    /// <summary>Sets the count and writes the label against the current level's kill target.</summary>
    public void Set(int value)
    {
        Count = value;
        gm.txt_EnemyKillCnt.Text = string.Create(CultureInfo.InvariantCulture, $"{value}/{gm.CurrentLevel.enemyKillFinal}");
    }
}
