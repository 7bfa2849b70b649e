using System.Numerics;
using Glasshopper.Game.Bottle;
using Glasshopper.Game.Flow;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;
using Tovrin;

namespace Glasshopper.Game.Enemies;

/// <summary>A fruit that turns in place and bursts in its inner colour when hit.</summary>
public sealed class EnemyFruitScript : GameBehaviour, IEnemy
{
    public Collider col = null!;
    public Transform look = null!;
    public bool isDie;
    public Color innerColor;

    /// <summary>Fruits whose splats may be in the air together, for the pool's reserve.</summary>
    private const int SplatsAtOnce = 2;

    private LookSpin spin;

    public SceneObject Enemy => SceneObject;

    protected override void OnStart()
    {
        Game.enemies.Add(this);
        if (Game.enemySquiceEffect is { } splat)
        {
            // Enough for a few fruits squashed at once in a rolling run.
            Game.effectPool.Reserve(splat, 3 * SplatsAtOnce);
        }
        spin.Start(look, Transform.Position.X * 10f);
    }

    /// <summary>
    /// Sets the look turned by <paramref name="turn"/> (a <see cref="LookSpin.Rotation"/>) on from where it started. The fruit turns
    /// whatever the game is doing, menus included, until it dies; the level's <see cref="EnemyCrowd"/> turns it
    /// while it can be seen.
    /// </summary>
    public void TurnBy(Quaternion turn)
    {
        if (!isDie && !IsDestroyed)
        {
            spin.TurnBy(look, turn);
        }
    }

    protected override void OnContactBegin(Contact contact) => EnemyContact.Judge(this, Session, contact.OtherObject, contact.Collider);

    protected override void OnTriggerBegin(Collider other) => EnemyContact.TriggerEntered(this, Session, other);

    public void AnimDie()
    {
        isDie = true;
        Game.AddEnemyKillCount(this);
        StartRoutine(Transform.IMoveLocal(Transform.Position.SetY(0.01f), 0.1f));
        StartRoutine(Transform.IScale(Transform.LocalScale.SetY(0.01f), 0.1f));
        col.Enabled = false;
        Scene.Destroy(SceneObject, 0.3f);
        ParticleEffect template = Game.enemySquiceEffect!;
        for (int i = 0; i < 3; i++)
        {
            ParticleEffect burst = Game.effectPool.Play(template, Transform.Position.AddY(0.01f), template.Transform.Rotation);
            burst.StartColor = innerColor;
        }
        Bottle.SquiceEnemy();
    }

    public void AnimWalk()
    {
    }

    public void AnimIdle()
    {
    }

    public void AnimWin()
    {
    }

    public void AnimLose()
    {
    }
}
