using System.Numerics;
using Glasshopper.Game.Flow;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Services;
using Glasshopper.Platform.Timing;
using Glasshopper.Platform.Tweening;
using Glasshopper.Platform.UI;
using Tovrin;

namespace Glasshopper.Game.Bottle;

/// <summary>
/// The squash counter and the rolling run: each squash fills the fever bar a step, and a full bar lays the
/// bottle down to roll forward on its own, killing what it touches, while the bar drains.
/// </summary>
internal sealed class RollingRun
{
    private readonly BottleScript bottle;
    // The fill tween's calls, made once: a squash in play then allocates no closure.
    private readonly Action<float> setFill;
    private readonly Action endFill;
    private Image? fillBar;
    private float fillTo;

    public RollingRun(BottleScript bottle)
    {
        this.bottle = bottle;
        setFill = v => fillBar!.FillAmount = v;
        endFill = () => fillBar!.FillAmount = fillTo;
    }

    /// <summary>A squash fills the fever bar one step; a full bar starts a rolling run. Squashes during a run do not count.</summary>
    public void SquiceEnemy()
    {
        if (bottle.isRolling)
        {
            return;
        }
        bottle.rollingSuceessCnt++;
        bottle.Scene.Events.Raise("squash");
        Image bar = bottle.Game.img_FeverBar;
        float from = bar.FillAmount;
        float to = Extension.Remap(bottle.rollingSuceessCnt, 0f, bottle.rollingSuceessVal, 0f, 1f);
        Tweens tweens = bottle.Scene.Tweens;
        tweens.Cancel(bar.SceneObject);
        fillBar = bar;
        fillTo = to;
        tweens.Value(bar.SceneObject, from, to, 0.33f)
            .SetEase(Ease.OutExpo)
            .OnUpdate(setFill)
            .OnComplete(endFill);
        if (bottle.rollingSuceessCnt == bottle.rollingSuceessVal)
        {
            Rolling();
        }
    }

    /// <summary>Starts a run unless the level is over or its kill target already reached.</summary>
    public void Rolling()
    {
        GameManager gm = bottle.Game;
        if (gm.IsFinished)
        {
            return;
        }
        if (gm.EnemyKillCnt < gm.CurrentLevel.enemyKillFinal)
        {
            bottle.StartRoutine(IRolling());
        }
    }

    /// <summary>Lie down, roll <see cref="BottleScript.rollingDist"/> along +x over <see cref="BottleScript.rollingDuration"/>, settle, stand up.</summary>
    public IEnumerator<Wait> IRolling()
    {
        GameManager gm = bottle.Game;
        Scene scene = bottle.Scene;
        Transform transform = bottle.Transform;
        Transform body = bottle.bottleMr.Transform;
        bottle.isRolling = true;
        bottle.rollingSuceessCnt = 0;
        bottle.rollingTime = 0f;
        bottle.bottleRb.IsKinematic = true;
        bottle.canCrack = false;
        bottle.trajectoryLine.SceneObject.SetActive(false);
        scene.Events.Raise("rollingStart");

        Vector3 here = transform.Position;
        bottle.StartRoutine(transform.ILocalRotate(Euler.ToQuaternion(new Vector3(90f, 0f, 0f)), 0.33f));
        bottle.StartRoutine(transform.IMoveLocal(new Vector3(here.X, bottle.rollingPosY, here.Z), 0.33f));
        yield return Wait.ForSeconds(0.33f);

        Vector3 startPos = transform.Position;
        Vector3 endPos = startPos + new Vector3(bottle.rollingDist, 0f, 0f);
        Vector3 startRot = body.LocalEulerAngles;
        Vector3 endRot = startRot + new Vector3(0f, -360f * bottle.rollingDist, 0f);
        while (bottle.rollingTime <= bottle.rollingDuration)
        {
            bottle.rollingTime += scene.Time.Delta;
            float k = Math.Clamp(bottle.rollingTime / bottle.rollingDuration, 0f, 1f);
            body.LocalEulerAngles = startRot + ((endRot - startRot) * k);
            // Half the collider's height keeps the lying bottle on the ground as it turns.
            float h = bottle.bottleCol.Bounds.Center.Y - bottle.bottleCol.Bounds.Min.Y;
            transform.Position = startPos + ((endPos - startPos) * k) + new Vector3(0f, h - bottle.rollingPosY, 0f);
            gm.img_FeverBar.FillAmount = Extension.Remap(bottle.rollingTime / bottle.rollingDuration, 0f, 1f, 1f, 0f);
            yield return Wait.NextFrame;
        }
        transform.Position = endPos;
        body.LocalEulerAngles = endRot;
        yield return Wait.ForSeconds(0.1f);

        float standY = -body.LocalPosition.Y;
        bottle.StartRoutine(transform.ILocalRotate(gm.CurrentLevel.bottle!.Transform.LocalRotation, 0.33f));
        bottle.StartRoutine(transform.IMoveLocal(new Vector3(endPos.X, standY, 0f), 0.33f));
        yield return Wait.ForSeconds(0.4f);

        bottle.bottleRb.Position = new Vector3(endPos.X, standY, endPos.Z);
        bottle.bottleRb.Velocity = Vector3.Zero;
        bottle.bottleRb.AngularVelocity = Vector3.Zero;
        bottle.isRolling = false;
        scene.Events.Raise("rollingEnd", GameEventField.Of("x", transform.Position.X));
        if (gm.EnemyKillCnt != gm.CurrentLevel.enemyKillFinal)
        {
            bottle.bottleRb.IsKinematic = false;
            bottle.trajectoryLine.SceneObject.SetActive(true);
        }
    }
}
