using System.Numerics;
using Glasshopper.Game.Bottle;
using Glasshopper.Game.Flow;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;
using Tovrin;

namespace Glasshopper.Game.Enemies;

/// <summary>
/// A balloon that turns slowly, drifts along its direction once the bottle comes near, and pops when hit. Its
/// look turns; its kinematic body moves only when it drifts.
/// </summary>
public sealed class EnemyBalloonScript : GameBehaviour, IEnemy
{
    public Collider col = null!;
    public Transform look = null!;
    public MeshRenderer mr = null!;
    public ParticleEffect popEffect = null!;
    public ParticleEffect popAirEffect = null!;
    public bool isDie;
    public float speed;
    public float followDist = 2.5f;
    public Vector3 moveDir = new(-1f, 0f, 0f);

    private StandingPlace place = new();
    private LookSpin spin;
    private bool drifting;
    private double driftSeconds;

    public SceneObject Enemy => SceneObject;

    protected override void OnCreate()
    {
        place.Forget();
        drifting = false;
        driftSeconds = 0d;
    }

    protected override void OnStart()
    {
        Game.enemies.Add(this);
        Game.effectPool.Reserve(popEffect, 1);
        Game.effectPool.Reserve(popAirEffect, 1);
        spin.Start(look, Transform.Position.X * 10f);
    }

    /// <summary>
    /// One frame of play for a balloon the bottle may have come within reach of: it drifts along its direction,
    /// facing it, while the bottle is within <see cref="followDist"/> of it. True while it drifts. The level's
    /// <see cref="EnemyCrowd"/> steps it once the bottle is near enough, and every frame after.
    /// </summary>
    public bool Step(float dt)
    {
        GameManager gm = Game;
        if (!gm.isStart || gm.IsFinished || isDie || IsDestroyed)
        {
            return false;
        }
        if (WithinReach(Bottle.Transform.Position.X))
        {
            if (!drifting)
            {
                // A drifting balloon faces where it goes and stops turning.
                drifting = true;
                look.LocalRotation = Quaternion.Identity;
                Transform.LookAlong(moveDir, Vector3.UnitY);
            }
            Transform.Position += moveDir * dt * speed;
            driftSeconds += dt;
        }
        else
        {
            drifting = false;
        }
        return drifting;
    }

    /// <summary>Whether the bottle, at <paramref name="bottleX"/>, is within <see cref="followDist"/> of where the balloon is now.</summary>
    public bool WithinReach(float bottleX) => bottleX >= ReachFrom;

    /// <summary>The lane x from which the bottle is within <see cref="followDist"/> of where the balloon is now.</summary>
    public float ReachFrom => place.X(Transform) - followDist;

    /// <summary>
    /// Sets the look where <paramref name="seconds"/> of play bring it, less the time it drifted.
    /// <paramref name="turned"/> is the turn of <paramref name="seconds"/> itself: the crowd works it out once a
    /// frame, and it is the turn of every balloon that has not drifted yet, which spares those the trigonometry.
    /// </summary>
    public void TurnTo(double seconds, Quaternion turned)
    {
        if (!drifting && !isDie && !IsDestroyed)
        {
            spin.TurnBy(look, driftSeconds == 0d ? turned : LookSpin.Rotation(LookSpin.Turned(seconds - driftSeconds)));
        }
    }

    protected override void OnContactBegin(Contact contact) => EnemyContact.Judge(this, Session, contact.OtherObject, contact.Collider);

    protected override void OnTriggerBegin(Collider other) => EnemyContact.TriggerEntered(this, Session, other);

    public void AnimDie()
    {
        isDie = true;
        Game.AddEnemyKillCount(this);
        Bottle.SquiceEnemy();
        Scene.Destroy(SceneObject);
        ParticleEffect pop = Game.effectPool.Play(popEffect, Transform.Position, Transform.Rotation);
        // Without a material, the burst keeps its own start colour.
        pop.StartColor = mr.Material?.Color ?? pop.StartColor;
        Game.effectPool.Play(popAirEffect, col.Bounds.Center.AddY(0.15f), popAirEffect.Transform.Rotation);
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
