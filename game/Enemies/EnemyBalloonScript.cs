using System.Numerics;
using Glasshopper.Game.Bottle;
using Glasshopper.Game.Flow;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;
using Tovrin;

namespace Glasshopper.Game.Enemies;

/// <summary>A balloon that turns slowly, drifts along its direction once the bottle comes near, and pops when hit.</summary>
public sealed class EnemyBalloonScript : GameBehaviour, IEnemy
{
    public Collider col = null!;
    public MeshRenderer mr = null!;
    public ParticleEffect popEffect = null!;
    public ParticleEffect popAirEffect = null!;
    public bool isDie;
    public float speed;
    public float followDist = 2.5f;
    public Vector3 moveDir = new(-1f, 0f, 0f);

    private StandingPlace place = new();

    public SceneObject Enemy => SceneObject;

    protected override void OnCreate() => place.Forget();

    protected override void OnStart()
    {
        Game.enemies.Add(this);
        Game.effectPool.Reserve(popEffect, 1);
        Game.effectPool.Reserve(popAirEffect, 1);
        Transform.SetEulerY(Transform.Position.X * 10f);
    }

    protected override void OnUpdate()
    {
        GameManager gm = Game;
        if (!gm.isStart || gm.IsFinished || isDie)
        {
            return;
        }
        float dt = Scene.Time.Delta;
        // The root turns with its kinematic body: the body's orientation and turning speed are part of the play.
        Transform.EulerAngles += new Vector3(0f, 50f, 0f) * dt;
        if (Bottle.Transform.Position.X >= place.X(Transform) - followDist)
        {
            Transform.Position += moveDir * dt * speed;
            Transform.LookAlong(moveDir, Vector3.UnitY);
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
