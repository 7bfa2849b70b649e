using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Services;
using Glasshopper.Platform.Timing;

namespace Glasshopper.Game.Flow;

// The coin side of the game manager: paying coins into the stored total and the coin-fly effect that brings
// the counter on screen up to it.
public sealed partial class GameManager
{
    /// <summary>Coins of one frame after the first: a big reward pours out over a few frames, not in one.</summary>
    private const int CoinsPerFrame = 10;

    /// <summary>The coin template of the reward animation; its object stays inactive, only its copies fly.</summary>
    public UICurrencyAddScript? img_ref_money;

    /// <summary>
    /// Adds coins to the stored total at once (a player who quits now keeps them), then lets one coin per coin
    /// fly to the counter, which counts up as they arrive. A negative amount lowers the total and flies nothing.
    /// </summary>
    public void AddMoney(int addMoney)
    {
        _pp_money = _pp_money + addMoney;
        Scene.Events.Raise("coins", GameEventField.Of("amount", addMoney));
        StartRoutine(EAddMoney(addMoney));
    }

    private IEnumerator<Wait> EAddMoney(int addMoney)
    {
        if (addMoney <= 0 || !img_ref_money.Exists())
        {
            yield break;
        }
        SceneObject template = img_ref_money.SceneObject;
        for (int i = 0; i < addMoney && !template.IsDestroyed; i++)
        {
            SceneObject coin = Scene.Copy(template, template.Transform.Parent);
            coin.SetActive(true);
            if (i % CoinsPerFrame == 0)
            {
                yield return Wait.NextFrame;
            }
        }
    }
}
