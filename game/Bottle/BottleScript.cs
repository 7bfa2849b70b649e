using System.Numerics;
using Glasshopper.Game.Flow;
using Glasshopper.Platform.CameraRig;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Services;
using Glasshopper.Platform.Timing;
using Glasshopper.Platform.Tweening;
using Glasshopper.Platform.UI;
using Tovrin;

namespace Glasshopper.Game.Bottle;

/// <summary>
/// The player's bottle: launch on a tap, trajectory preview, play-area clamp, camera zoom, the finish line,
/// contacts with cracks and the break, the fever bar and the rolling run. Plays in the x-y plane at z = 0.
/// </summary>
public sealed class BottleScript : Behaviour
{
    public static BottleScript instance = null!;

    public Transform? camFollowTra;
    public RigidBody bottleRb = null!;
    public MeshRenderer bottleMr = null!;
    public Collider bottleCol = null!;
    public PolylineRenderer trajectoryLine = null!;
    public SceneObject[] bottleBrokenPieces = Array.Empty<SceneObject>();
    public SceneObject? brokeEffect;
    public ParticleEffect? slamEffect;
    public ParticleEffect? shineEffect;
    public Transform bottleTopPoint = null!;
    public Transform bottleBottomPoint = null!;
    public bool isDie;
    public bool canInput;
    public bool isTouchingGround;
    public bool isKicked;
    public bool isReady;
    public bool canCrack;
    public int inputCnt;
    public float trajectoryFTime = 0.1f;
    public int trajectoryPointCnt = 30;
    public Vector3 forceDir;
    public float forceMul;
    public int health = 3;
    public Material[] healthMat = Array.Empty<Material>();
    public float clampPosZ = 1f;
    public bool isRolling;
    public int rollingSuceessCnt;
    public int rollingSuceessVal = 5;
    public float rollingDist = 2f;
    public float rollingTime;
    public float rollingDuration = 3f;
    public float rollingPosY = 0.1f;
    public Vector2 camraFOVHeightLimit = new(0.5f, 5f);
    public Vector2 camraFOVLimit = new(60f, 80f);
    public Vector2 radiusFOVLimit = new(0.5f, 2f);
    private bool enableZoomLerp = true;

    public int MaxHealth => healthMat.Length;

    public float vel_speed => bottleRb.Velocity.Length();

    public float angular_vel_speed => bottleRb.AngularVelocity.Length();

    protected override void OnCreate()
    {
        instance = this;
    }

    protected override void OnStart()
    {
        health = healthMat.Length;
        bottleMr.Material = healthMat[^1];
        forceDir = Normalized(forceDir);
        trajectoryLine.PositionCount = trajectoryPointCnt;
        GameManager.Instance.followTargetGroup.AddMember(bottleTopPoint, 1f, 0.5f);
        GameManager.Instance.followTargetGroup.AddMember(bottleBottomPoint, 1f, 0.5f);
        CameraZoom();
    }

    protected override void OnUpdate()
    {
        Clamp();
        CameraZoom();
        Vector3 v = bottleRb.Velocity;
        isReady = isTouchingGround && v.LengthSquared() < 0.01f;

        GameManager gm = GameManager.Instance;
        if (!gm.isStart || gm.isFinished || isRolling)
        {
            return;
        }
        if (gm.CurrentLevel.finishLine!.Position.X <= Transform.Position.X)
        {
            gm.IsFinished = true;
        }
        if (trajectoryLine.SceneObject.ActiveSelf)
        {
            Vector3 preview = canCrack
                ? bottleRb.Velocity
                : forceDir * forceMul * Scene.Time.PhysicsStep / bottleRb.Mass;
            SetTrajectory(Transform.Position, preview);
        }
        HandleInput();
    }

    public void HandleInput()
    {
        if (!canInput || isRolling || !Scene.Input.GetButtonDown("Fire1"))
        {
            return;
        }
        inputCnt++;
        bottleRb.Velocity = Vector3.Zero;
        bottleRb.AngularVelocity = Vector3.Zero;
        bottleRb.AddForce(forceDir * forceMul, ForceMode.Force);
        bottleRb.AngularVelocity = new Vector3(0f, 0f, -10f);
        canCrack = true;
        Scene.Events.Raise("launch");
    }

    /// <summary>Samples the ballistic path of a launch with velocity <paramref name="pVelocity"/> in the x-y plane.</summary>
    public void SetTrajectory(Vector3 pStartPosition, Vector3 pVelocity)
    {
        float speed = MathF.Sqrt((pVelocity.X * pVelocity.X) + (pVelocity.Y * pVelocity.Y));
        float angle = MathF.Atan2(pVelocity.Y, pVelocity.X);
        float cos = MathF.Cos(angle);
        float sin = MathF.Sin(angle);
        int groundMask = Scene.Physics.GetMask("Ground");
        int count = trajectoryLine.PositionCount;

        trajectoryLine.SetPosition(0, pStartPosition);
        Vector3 last = pStartPosition;
        int next = 1;
        float t = trajectoryFTime;
        for (int i = 1; i < trajectoryPointCnt && i < count; i++)
        {
            float g = Scene.Physics.Gravity2D.Length();
            last = new Vector3(
                pStartPosition.X + (speed * t * cos),
                pStartPosition.Y + (speed * t * sin) - (0.5f * g * t * t),
                pStartPosition.Z);
            trajectoryLine.SetPosition(i, last);
            next = i + 1;
            t += trajectoryFTime;
            if (Scene.Physics.CheckSphere(last, 0.1f, groundMask))
            {
                break;
            }
        }
        for (int i = next; i < count; i++)
        {
            trajectoryLine.SetPosition(i, last);
        }
    }

    /// <summary>Keeps the bottle in the play area: z = 0, 0 ≤ y ≤ 5, 0 ≤ x ≤ the finish line, turning about z only.</summary>
    public void Clamp()
    {
        if (isRolling)
        {
            return;
        }
        Transform.SetPosZ(0f);
        Transform.ClampPosY(0f, 5f);
        Transform.ClampPosX(0f, GameManager.Instance.CurrentLevel.finishLine!.Position.X);
        Transform.EulerAngles = new Vector3(0f, 0f, Transform.EulerAngles.Z);
        bottleRb.AngularVelocity = bottleRb.AngularVelocity.SetY(0f);
        bottleRb.Velocity = bottleRb.Velocity.SetZ(0f);
    }

    /// <summary>Widens the camera group's first two members with the bottle's height, so higher flights zoom out.</summary>
    public void CameraZoom()
    {
        if (!enableZoomLerp)
        {
            return;
        }
        float r = Extension.RemapClamp(Transform.Position.Y, camraFOVHeightLimit.X, camraFOVHeightLimit.Y, radiusFOVLimit.X, radiusFOVLimit.Y);
        TargetGroup group = GameManager.Instance.followTargetGroup;
        group.SetMemberRadius(0, r);
        group.SetMemberRadius(1, r);
    }

    protected override void OnContactBegin(Contact contact)
    {
        SceneObject other = contact.OtherObject;
        Scene.Events.Raise("land", GameEventField.Of("impact", MathF.Abs(Vector3.Dot(contact.RelativeVelocity, contact.Normal))));
        if (!isTouchingGround)
        {
            isTouchingGround = other.Layer == (int)Layer.Ground;
            if (isTouchingGround)
            {
                isKicked = false;
            }
        }
        if (other.Layer == (int)Layer.Enemy)
        {
            canCrack = false;
            isKicked = false;
        }
        if (isRolling || !isTouchingGround || !canCrack)
        {
            return;
        }
        health--;
        Scene.Events.Raise("crack", GameEventField.Of("health", health));
        if (health < 1)
        {
            Die();
        }
        else
        {
            bottleMr.Material = healthMat[health - 1];
        }
        canCrack = false;
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (other.CompareTag(Tags.Finish))
        {
            GameManager.Instance.IsFinished = true;
        }
    }

    /// <summary>An enemy's strike: knocks the bottle back along −x with the launch's strength and arms a crack.</summary>
    public void HitByEnemy()
    {
        isTouchingGround = false;
        isKicked = true;
        canCrack = true;
        bottleRb.AddForce(forceDir.SetX(-forceDir.X) * forceMul, ForceMode.Force);
        bottleRb.AngularVelocity = new Vector3(0f, 0f, 10f);
        Scene.Events.Raise("knockback");
    }

    /// <summary>The break: the level is lost, the pieces fly apart, and the intact bottle disappears.</summary>
    public void Die()
    {
        isDie = true;
        Scene.Events.Raise("break");
        GameManager.Instance.IsFinished = true;
        brokeEffect?.SetActive(true);
        Vector3 v = bottleRb.Velocity;
        Vector3 centre = Transform.Position;
        for (int i = 0; i < bottleBrokenPieces.Length; i++)
        {
            SceneObject piece = bottleBrokenPieces[i];
            piece.Transform.SetParent(null);
            piece.SetActive(true);
            RigidBody rb = piece.AddComponent<RigidBody>();
            rb.Velocity = v;
            rb.AddExplosionForce(10f, centre, 2f, 1f);
        }
        bottleMr.Enabled = false;
        bottleCol.Enabled = false;
        bottleRb.IsKinematic = true;
    }

    /// <summary>A squash fills the fever bar one step; a full bar starts a rolling run.</summary>
    public void SquiceEnemy()
    {
        if (isRolling)
        {
            return;
        }
        rollingSuceessCnt++;
        Scene.Events.Raise("squash");
        Image bar = GameManager.Instance.img_FeverBar;
        float from = bar.FillAmount;
        float to = Extension.Remap(rollingSuceessCnt, 0f, rollingSuceessVal, 0f, 1f);
        Scene.Tweens.Cancel(bar.SceneObject);
        Scene.Tweens.Value(bar.SceneObject, from, to, 0.33f)
            .SetEase(Ease.OutExpo)
            .OnUpdate(v => bar.FillAmount = v)
            .OnComplete(() => bar.FillAmount = to);
        if (rollingSuceessCnt == rollingSuceessVal)
        {
            Rolling();
        }
    }

    public void Rolling()
    {
        GameManager gm = GameManager.Instance;
        if (gm.isFinished)
        {
            return;
        }
        if (gm.enemyKillCnt < gm.CurrentLevel.enemyKillFinal)
        {
            StartRoutine(IRolling());
        }
    }

    public IEnumerator<Wait> IRolling()
    {
        GameManager gm = GameManager.Instance;
        isRolling = true;
        rollingSuceessCnt = 0;
        rollingTime = 0f;
        bottleRb.IsKinematic = true;
        canCrack = false;
        trajectoryLine.SceneObject.SetActive(false);
        Scene.Events.Raise("rollingStart");

        Vector3 here = Transform.Position;
        StartRoutine(Transform.ILocalRotate(Euler.ToQuaternion(new Vector3(90f, 0f, 0f)), 0.33f));
        StartRoutine(Transform.IMoveLocal(new Vector3(here.X, rollingPosY, here.Z), 0.33f));
        yield return Wait.ForSeconds(0.33f);

        Vector3 startPos = Transform.Position;
        Vector3 endPos = startPos + new Vector3(rollingDist, 0f, 0f);
        Vector3 startRot = bottleMr.Transform.LocalEulerAngles;
        Vector3 endRot = startRot + new Vector3(0f, -360f * rollingDist, 0f);
        while (rollingTime <= rollingDuration)
        {
            rollingTime += Scene.Time.Delta;
            float k = Math.Clamp(rollingTime / rollingDuration, 0f, 1f);
            bottleMr.Transform.LocalEulerAngles = startRot + ((endRot - startRot) * k);
            float h = bottleCol.Bounds.Center.Y - bottleCol.Bounds.Min.Y;
            Transform.Position = startPos + ((endPos - startPos) * k) + new Vector3(0f, h - rollingPosY, 0f);
            gm.img_FeverBar.FillAmount = Extension.Remap(rollingTime / rollingDuration, 0f, 1f, 1f, 0f);
            yield return Wait.NextFrame;
        }
        Transform.Position = endPos;
        bottleMr.Transform.LocalEulerAngles = endRot;
        yield return Wait.ForSeconds(0.1f);

        float standY = -bottleMr.Transform.LocalPosition.Y;
        StartRoutine(Transform.ILocalRotate(gm.CurrentLevel.bottle!.Transform.LocalRotation, 0.33f));
        StartRoutine(Transform.IMoveLocal(new Vector3(endPos.X, standY, 0f), 0.33f));
        yield return Wait.ForSeconds(0.4f);

        bottleRb.Position = new Vector3(endPos.X, standY, endPos.Z);
        bottleRb.Velocity = Vector3.Zero;
        bottleRb.AngularVelocity = Vector3.Zero;
        isRolling = false;
        Scene.Events.Raise("rollingEnd", GameEventField.Of("x", Transform.Position.X));
        if (gm.enemyKillCnt != gm.CurrentLevel.enemyKillFinal)
        {
            bottleRb.IsKinematic = false;
            trajectoryLine.SceneObject.SetActive(true);
        }
    }

    /// <summary>Unit vector along <paramref name="v"/>, or zero for a vector too short to have a direction.</summary>
    private static Vector3 Normalized(Vector3 v)
    {
        float length = v.Length();
        return length > 0.00001f ? v / length : Vector3.Zero;
    }

    /// <summary>
    /// The won level's closing move. For now it only freezes the bottle where it is; the hop, slam, slow
    /// motion and confetti come with the final flight.
    /// </summary>
    public void FinalAnimation()
    {
        bottleRb.IsKinematic = true;
    }
}
