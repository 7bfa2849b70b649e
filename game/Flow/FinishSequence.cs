using System.Globalization;
using Glasshopper.Game.Bottle;
using Glasshopper.Platform.Services;
using Glasshopper.Platform.Timing;

namespace Glasshopper.Game.Flow;

/// <summary>
/// The end of a level: the preview goes, a rolling run may end, then after a win the survivors lose, the bottle
/// makes its closing move and the reward is shown; after a loss the shadow goes and the survivors win. The
/// gameplay menu closes and the game-over menu opens 3 s later with the banner.
/// </summary>
internal sealed class FinishSequence(GameManager gm)
{
    /// <summary>The lose banner when the bottle broke.</summary>
    public const string BrokeBanner = "BOTTLE DOWN";

    /// <summary>The lose banner when the bottle crossed the finish line short of the kill target.</summary>
    public const string ShortBanner = "TOO FEW KILLS";

    /// <summary>Set once the sequence has begun in this scene load; a second finish starts nothing.</summary>
    private bool started;

    /// <summary>The coins the level earned: 5 a kill, set once the bottle has stopped rolling.</summary>
    public int RewardMoney { get; private set; }

    public void Begin()
    {
        if (started)
        {
            return;
        }
        started = true;
        gm.Scene.Events.Raise("finish", GameEventField.Of("won", gm.IsWin));
        gm.StartRoutine(IFinished());
    }

    private IEnumerator<Wait> IFinished()
    {
        BottleScript bottle = gm.bottle!;
        bottle.trajectoryLine.SceneObject.SetActive(false);
        yield return Wait.Until(() => !bottle.isRolling);
        RewardMoney = gm.EnemyKillCnt * 5;
        if (gm.IsWin)
        {
            SdkManager.LevelSuccessEvent(gm.Scene, gm.LevelNo_A, RewardMoney);
            for (int i = 0; i < gm.enemies.Count; i++)
            {
                gm.enemies[i].AnimLose();
            }
            yield return Wait.ForSeconds(0.2f);
            bottle.FinalAnimation();
            yield return Wait.ForSeconds(1f);
            gm.txt_rewardMoney.Text = RewardMoney.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            SdkManager.LevelFailEvent(gm.Scene, gm.LevelNo_A, gm.EnemyKillCnt);
            gm.shadowFollow.SceneObject.SetActive(false);
            for (int i = 0; i < gm.enemies.Count; i++)
            {
                gm.enemies[i].AnimWin();
            }
        }
        gm.CloseMenu();
        yield return Wait.ForSeconds(3f);
        gm.OpenGameoverMenu();
        if (!gm.IsWin && gm.txt_lose is { } reason)
        {
            reason.Text = bottle.isDie ? BrokeBanner : ShortBanner;
        }
        (gm.IsWin ? gm.win : gm.lose)?.SetActive(true);
        if (gm.IsWin)
        {
            // Stored at once, so a player who leaves on this menu keeps the reward; the coins fly meanwhile.
            gm.AddMoney(RewardMoney);
        }
    }
}
