using System.Numerics;
using Glasshopper.Game.Flow;
using Glasshopper.Platform.Animation;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Services;
using Glasshopper.Platform.Timing;
using Glasshopper.Platform.Tweening;
using Glasshopper.Game.SceneSetup;
using Tovrin;

namespace Glasshopper.Game.Enemies;

/// <summary>
/// The walker: stands until the bottle comes within <see cref="followDist"/> ahead of it along x, then walks
/// along −x; strikes a resting bottle that touches it with one hand; dies when the bottle hits it hard, as a
/// dark ragdoll thrown with the bottle's velocity or, when small, squashed flat and removed. Its controller,
/// main body and parts are reached through <see cref="ragdoll"/>.
/// </summary>
public sealed class EnemyScript : GameBehaviour, IEnemy
{
    /// <summary>Below this local scale a walker is small: it is squashed instead of thrown.</summary>
    public const float SmallScale = 0.5f;

    /// <summary>Seconds a small walker's squash takes before its parts are flattened.</summary>
    public const float FlattenDelay = 0.11f;

    /// <summary>Seconds the parts of a small walker take to sink flat; the walker is gone when they are down.</summary>
    public const float FlattenDuration = 0.133f;

    /// <summary>Seconds a walker stands after its strike window closed before it walks on.</summary>
    public const float StrikeRecovery = 0.67f;

    public bool isDie;
    public bool isHitting;
    /// <summary>Walking speed in units per second, also the "MoveSpeed" written while walking.</summary>
    public float speed = 2f;
    public float followDist = 2.5f;
    public SkinnedMeshRenderer smr = null!;
    public Transform attackHandJointTra = null!;
    /// <summary>Reach of the strike before scaling.</summary>
    public float attackHandRaidus = 0.5f;
    public Ragdoll ragdoll = null!;
    private readonly Vector3 moveDir = new(-1f, 0f, 0f);
    private BottleContact lastBottleCollision;
    // Made with the walker: the parts' sinking tweens and the flatten call share them instead of a delegate
    // each, and the squash, in play, makes none.
    [NotCopied] private Action removeBody = null!;
    [NotCopied] private Action flatten = null!;

    public SceneObject Enemy => SceneObject;

    private AnimationStateController Anim => ragdoll.anim!;

    protected override void OnCreate()
    {
        removeBody = RemoveBody;
        flatten = Flatten;
    }

    protected override void OnStart()
    {
        Game.enemies.Add(this);
        GameManager gm = Game;
        if (gm.enemyHitEffect is { } hit)
        {
            gm.effectPool.Reserve(hit, 1);
        }
        if (Transform.LocalScale.X < SmallScale && gm.enemySquiceEffect is { } splat)
        {
            // A small walker leaves a splat under each part when it is flattened.
            gm.effectPool.Reserve(splat, ragdoll.cols.Length);
        }
        AnimIdle();
    }

    protected override void OnUpdate()
    {
        GameManager gm = Game;
        if (!gm.isStart || gm.IsFinished || isDie || isHitting)
        {
            Anim.SetFloat(CharacterClips.MoveSpeed, 0f);
            return;
        }
        // Range is along x alone: a bottle that has passed the walker still counts.
        if (Bottle.Transform.Position.X < Transform.Position.X - followDist)
        {
            return;
        }
        Anim.SetFloat(CharacterClips.MoveSpeed, speed);
        Transform.Position += moveDir * (Scene.Time.Delta * speed);
        Transform.LookAlong(moveDir, Vector3.UnitY);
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
            lastBottleCollision = contact.PointCount > 0
                ? new BottleContact(contact.GetPoint(0).Point, contact.GetPoint(0).Normal)
                : new BottleContact(contact.Point, contact.Normal);
            switch (EnemyStrike.Judge(Bottle))
            {
                case StrikeVerdict.Kill:
                    // A dead walker's main collider is off, so only a touch that arrives while it strikes can
                    // find it dead: it must not be counted twice.
                    if (!isDie)
                    {
                        EndStrike();
                        AnimDie();
                        HitByBottle();
                    }
                    break;
                case StrikeVerdict.Strike:
                    Scene.Events.Raise("strike", GameEventField.Of("enemy", "walker"));
                    StartRoutine(Hitting());
                    break;
            }
        }
        else if (contact.Collider.CompareTag(Tags.Destroy))
        {
            Remove(gm);
        }
    }

    /// <summary>"Destroy" zones are usually triggers, which raise no contact.</summary>
    protected override void OnTriggerBegin(Collider other) => EnemyContact.TriggerEntered(this, Session, other);

    /// <summary>
    /// The strike: the walker stops (its main body kinematic) and swings; while the strike's "Hit" is up the hand
    /// is tested against the bottle each frame until it connects, "Hit" falls to 0 or the bottle is knocked by
    /// anyone; then it stands <see cref="StrikeRecovery"/> s and walks on.
    /// </summary>
    public IEnumerator<Wait> Hitting()
    {
        isHitting = true;
        ragdoll.rb!.IsKinematic = true;
        Anim.SetTrigger(CharacterClips.Attack);
        while (Anim.GetFloat(CharacterClips.Hit) < 0.99f)
        {
            yield return Wait.NextFrame;
        }
        while (Anim.GetFloat(CharacterClips.Hit) != 0f && !Bottle.isKicked && !Hit())
        {
            yield return Wait.NextFrame;
        }
        yield return Wait.ForSeconds(StrikeRecovery);
        isHitting = false;
        ragdoll.rb!.IsKinematic = false;
        AnimWalk();
    }

    /// <summary>One strike test around the striking hand; true when it knocked the bottle back.</summary>
    public bool Hit() => EnemyStrike.Hit(this, attackHandJointTra, attackHandRaidus);

    /// <summary>The body's death: limp and thrown with the bottle's velocity, or squashed flat when small; a hit burst where the bottle struck.</summary>
    public void HitByBottle()
    {
        GameManager gm = Game;
        ragdoll.IsRagdoll = true;
        ragdoll.RB_velocity = gm.bottle!.bottleRb.Velocity;
        Bottle.SquiceEnemy();
        if (Transform.LocalScale.X < SmallScale)
        {
            StartRoutine(Transform.IMoveLocal(Transform.Position.SetY(0.01f), 0.1f));
            StartRoutine(Transform.IScale(Transform.LocalScale.SetY(0.01f), 0.1f));
            Scene.Tweens.DelayedCall(SceneObject, FlattenDelay, flatten);
        }
        else
        {
            if (gm.matDead is { } dead)
            {
                smr.Material = dead;
            }
            RigidBody[] parts = ragdoll.rbs;
            for (int i = 0; i < parts.Length; i++)
            {
                parts[i].AddForce(new Vector3(0f, 200f, 200f), ForceMode.Force);
            }
            // The shadow goes with the thrown body (its first part is the pelvis), not the spot it stood on.
            if (parts.Length > 0 && SceneObject.GetComponentInChildren<BlobShadow>(includeInactive: true) is { } shadow)
            {
                shadow.Transform.SetParent(parts[0].Transform);
            }
        }
        if (gm.enemyHitEffect is { } template)
        {
            Quaternion turn = EnemyStrike.FromTo(template.Transform.Up, SafeNormal(lastBottleCollision.Normal));
            ParticleEffect hit = gm.effectPool.Play(template, lastBottleCollision.Point, turn);
            hit.Transform.LocalScale = new Vector3(0.3f);
        }
    }

    /// <summary>Marks the walker dead and counts the kill; its body is <see cref="HitByBottle"/>'s business.</summary>
    public void AnimDie()
    {
        isDie = true;
        Game.AddEnemyKillCount(this);
    }

    public void AnimWalk() => Anim.SetFloat(CharacterClips.MoveSpeed, speed);

    public void AnimIdle() => Anim.SetFloat(CharacterClips.MoveSpeed, 0f);

    public void AnimWin() => Anim.SetTrigger(CharacterClips.Win);

    public void AnimLose() => Anim.SetTrigger(CharacterClips.Lose);

    /// <summary>A strike under way ends at once: the walker is killed outright, not spared till its swing is over.</summary>
    private void EndStrike()
    {
        if (!isHitting)
        {
            return;
        }
        StopAllRoutines();
        isHitting = false;
        ragdoll.rb!.IsKinematic = false;
    }

    /// <summary>A small walker's parts stop, lose their colliders and sink flat, each leaving a splat; the last one down removes it.</summary>
    private void Flatten()
    {
        ragdoll.RB_isKinematic = true;
        if (ragdoll.col is { } main)
        {
            main.Enabled = false;
        }
        ragdoll.COL_enable = false;
        Collider[] parts = ragdoll.cols;
        ParticleEffect? splat = Game.enemySquiceEffect;
        for (int i = 0; i < parts.Length; i++)
        {
            Transform part = parts[i].Transform;
            if (splat is not null)
            {
                Game.effectPool.Play(splat, part.Position.SetY(0.01f), splat.Transform.Rotation);
            }
            Scene.Tweens.MoveY(part.SceneObject, 0.01f, FlattenDuration)
                .SetEase(Ease.OutExpo)
                .OnComplete(removeBody);
        }
    }

    private void RemoveBody() => Scene.Destroy(SceneObject);

    private void Remove(GameManager gm)
    {
        gm.enemies.Remove(this);
        Scene.Destroy(SceneObject);
    }

    private static Vector3 SafeNormal(Vector3 n) => n.LengthSquared() > 1e-8f ? Vector3.Normalize(n) : Vector3.UnitY;
}
