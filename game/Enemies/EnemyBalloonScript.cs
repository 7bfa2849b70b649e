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

    public SceneObject Enemy => SceneObject;

    protected override void OnCreate() => place.Forget();

    protected override void OnStart()
    {
        Game.enemies.Add(this);
        Game.effectPool.Reserve(popEffect, 1);
        Game.effectPool.Reserve(popAirEffect, 1);
        spin.Start(look, Transform.Position.X * 10f);
    }

    protected override void OnUpdate()
    {
        GameManager gm = Game;
        if (!gm.isStart || gm.IsFinished || isDie)
        {
            return;
        }
        float dt = Scene.Time.Delta;
        if (Bottle.Transform.Position.X >= place.X(Transform) - followDist)
        {
            if (!drifting)
            {
                // A drifting balloon faces where it goes and stops turning.
                drifting = true;
                look.LocalRotation = Quaternion.Identity;
                Transform.LookAlong(moveDir, Vector3.UnitY);
            }
            Transform.Position += moveDir * dt * speed;
        }
        else
        {
            drifting = false;
            spin.Advance(look, dt);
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
