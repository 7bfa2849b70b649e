using System.Numerics;
using Glasshopper.Game.Flow;
using Glasshopper.Platform.Animation;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Services;
using Glasshopper.Platform.Timing;
using Tovrin;

namespace Glasshopper.Game.Enemies;

/// <summary>
/// An insect that crawls on the ground or, placed above 0.1, hovers. It moves along <see cref="moveDir"/>
/// while the bottle is within <see cref="followDist"/> ahead of it, strikes a resting bottle that touches it
/// (and keeps moving while it does, the strike timed by the attack clip's length), and dies at once: squashed
/// flat and removed. A clip player plays its five clips.
/// </summary>
public sealed class EnemyInsectScript : GameBehaviour, IEnemy
{
    /// <summary>Share of the attack clip's length the strike winds up before it can connect.</summary>
    public const float WindUp = 0.2f;

    /// <summary>Seconds an insect keeps its strike pose after the window closed.</summary>
    public const float StrikeRecovery = 0.67f;

    /// <summary>Seconds of every cross-fade between the insect's clips.</summary>
    public const float Fade = 0.3f;

    /// <summary>Seconds from the kill until the squashed insect is removed.</summary>
    public const float RemoveDelay = 0.3f;

    public RigidBody rb = null!;
    public Collider col = null!;
    public bool isFollowing;
    public bool isHitting;
    /// <summary>Units per second; the first clip and the crawl clip play at twice this rate.</summary>
    public float speed;
    public float followDist = 2.5f;
    public Vector3 moveDir = new(-1f, 0f, 0f);
    public Transform attackHandJointTra = null!;
    /// <summary>Reach of the strike before scaling.</summary>
    public float attackHandRaidus = 0.5f;
    public ClipPlayer anim = null!;
    public AnimationClip? clipIdle;
    public AnimationClip? clipWalk;
    public AnimationClip? clipFly;
    public AnimationClip? clipDeath;
    public AnimationClip? clipAttack;
    public bool isDie;
    public bool isFlying;

    public SceneObject Enemy => SceneObject;

    protected override void OnStart()
    {
        Game.enemies.Add(this);
        if (Game.insectSquiceEffect is { } splat)
        {
            Game.effectPool.Reserve(splat, 3);
        }
        isFlying = Transform.Position.Y > 0.1f;
        AnimationClip? first;
        if (isFlying)
        {
            first = clipFly ?? clipIdle;
        }
        else if (clipWalk is not null)
        {
            Transform.SetPosY(0f);
            first = clipIdle;
        }
        else
        {
            first = clipFly;
        }
        if (first is not null)
        {
            anim.Play(first).Speed = speed * 2f;
        }
        StartRoutine(Marching());
    }

    /// <summary>A crawling insect stands idle until the bottle is first in range, then crawls for good (runs once).</summary>
    public IEnumerator<Wait> Marching()
    {
        if (isFlying)
        {
            yield break;
        }
        if (isFollowing)
        {
            while (isFollowing)
            {
                yield return Wait.NextFrame;
            }
            if (clipIdle is not null)
            {
                anim.CrossFadeFromStart(clipIdle, Fade);
            }
            yield break;
        }
        while (!isFollowing)
        {
            yield return Wait.NextFrame;
        }
        if (clipWalk is not null)
        {
            anim.CrossFadeFromStart(clipWalk, Fade).Speed = speed * 2f;
        }
    }

    protected override void OnUpdate()
    {
        GameManager gm = Game;
        // The insect keeps moving while it strikes.
        if (!gm.isStart || gm.IsFinished || isDie)
        {
            return;
        }
        isFollowing = Bottle.Transform.Position.X >= Transform.Position.X - followDist;
        if (isFollowing)
        {
            Transform.Position += moveDir * (Scene.Time.Delta * speed);
            Transform.LookAlong(moveDir, Vector3.UnitY);
        }
    }

    protected override void OnContactBegin(Contact contact)
    {
        GameManager gm = Game;
        if (gm.IsFinished)
        {
            return;
        }
        if (contact.OtherObject.Layer == (int)Layer.Bottle)
        {
            switch (EnemyStrike.Judge(Bottle))
            {
                case StrikeVerdict.Kill:
                    AnimDie();
                    break;
                case StrikeVerdict.Strike:
                    Scene.Events.Raise("strike", GameEventField.Of("enemy", "insect"));
                    StartRoutine(Hitting());
                    break;
            }
        }
        else if (contact.Collider.CompareTag(Tags.Destroy))
        {
            gm.enemies.Remove(this);
            Scene.Destroy(SceneObject);
        }
    }

    /// <summary>"Destroy" zones are usually triggers, which raise no contact.</summary>
    protected override void OnTriggerBegin(Collider other) => EnemyContact.TriggerEntered(this, Session, other);

    /// <summary>
    /// The strike, timed by the attack clip's length d: a wind-up of 0.2 d, then a window of about d in which
    /// the striking joint is tested each frame until it connects or the bottle is knocked by anyone, then
    /// <see cref="StrikeRecovery"/> s before the crawl (or hover) clip returns.
    /// </summary>
    public IEnumerator<Wait> Hitting()
    {
        isHitting = true;
        rb.IsKinematic = true;
        if (clipAttack is not null)
        {
            anim.CrossFadeFromStart(clipAttack, Fade);
        }
        float t = 0f;
        float d = clipAttack?.Length ?? 0f;
        yield return Wait.ForSeconds(d * WindUp);
        while (t <= d && !Bottle.isKicked)
        {
            t += Scene.Time.Delta;
            if (Hit())
            {
                break;
            }
            yield return Wait.NextFrame;
        }
        yield return Wait.ForSeconds(StrikeRecovery);
        isHitting = false;
        rb.IsKinematic = false;
        AnimationClip? back = isFlying ? clipFly : clipWalk;
        if (back is not null)
        {
            anim.CrossFade(back, Fade);
        }
    }

    /// <summary>One strike test around the striking joint; true when it knocked the bottle back.</summary>
    public bool Hit() => EnemyStrike.Hit(this, attackHandJointTra, attackHandRaidus);

    /// <summary>Counts the kill, then squashes the insect flat, turns its collider off and removes it shortly after, leaving splats.</summary>
    public void AnimDie()
    {
        isDie = true;
        Game.AddEnemyKillCount(this);
        // A squashed insect strikes no more, even if it was winding up when it died.
        StopAllRoutines();
        if (clipDeath is not null)
        {
            anim.CrossFadeFromStart(clipDeath, Fade);
        }
        StartRoutine(Transform.IMoveLocal(Transform.Position.SetY(0.01f), 0.1f));
        StartRoutine(Transform.IScale(Transform.LocalScale.SetY(0.01f), 0.1f));
        col.Enabled = false;
        Scene.Destroy(SceneObject, RemoveDelay);
        GameManager gm = Game;
        if (gm.insectSquiceEffect is { } splat)
        {
            Quaternion turn = gm.enemySquiceEffect?.Transform.Rotation ?? splat.Transform.Rotation;
            for (int i = 0; i < 3; i++)
            {
                gm.effectPool.Play(splat, Transform.Position.AddY(0.01f), turn);
            }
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

    /// <summary>The level is won: the insect plays its death as its defeat pose.</summary>
    public void AnimLose()
    {
        if (clipDeath is not null)
        {
            anim.CrossFadeFromStart(clipDeath, Fade);
        }
    }
}
