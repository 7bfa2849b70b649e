using System.Numerics;
using Glasshopper.Game.Enemies;
using Glasshopper.Game.Flow;
using Glasshopper.Platform.CameraRig;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Services;
using Glasshopper.Platform.Timing;
using Glasshopper.Platform.Tweening;
using Tovrin;

namespace Glasshopper.Game.Bottle;

/// <summary>
/// The won level's closing move: the bottle hops onto the ground below it and lands upright in slow motion
/// while confetti falls and the follow camera zooms in; at the slam the time returns to normal speed and the
/// enemies near where the hop began are thrown. Lives on the bottle's object; everything is tweens, so it
/// runs in game time and the slow motion stretches it in real time.
/// </summary>
public sealed class FinalFlight : GameBehaviour
{
    /// <summary>Seconds of game time the hop takes.</summary>
    public const float Duration = 1f;

    /// <summary>Height of the arc above the straight path at its middle.</summary>
    public const float ArcHeight = 0.67f;

    /// <summary>How far below the bottle the ground is looked for.</summary>
    public const float GroundRayLength = 100f;

    public const float SlowTimeScale = 0.5f;

    public const float ZoomFieldOfView = 50f;

    /// <summary>How far right of the bottle the follow camera aims once the finale has framed it.</summary>
    public const float FinaleOffsetX = 0.3f;

    /// <summary>Enemies within this distance of where the hop began are thrown by the slam.</summary>
    public const float SlamRadius = 3f;

    /// <summary>The push every body of a thrown walker's ragdoll gets, on top of its throw.</summary>
    public static readonly Vector3 WalkerLift = new(0f, 100f, 0f);

    /// <summary>Strength of the blast that throws an insect (falling off to nothing at <see cref="SlamRadius"/>).</summary>
    public const float InsectBlast = 250f;

    /// <summary>Share of <see cref="Duration"/> the time scale takes to reach slow motion and to come back.</summary>
    private const float TimeShift = 0.2f;

    private readonly List<Collider> slamHits = new();
    private BottleScript bottle = null!;
    // The finale's tween callbacks, made when the component is (a copy makes its own), so the flight itself
    // allocates nothing. The camera and its offset are the ones the flight found at its start.
    [NotCopied] private Action<float> fly = null!;
    [NotCopied] private Action slam = null!;
    [NotCopied] private Action<float> setTimeScale = null!;
    [NotCopied] private Action restoreTime = null!;
    [NotCopied] private Action zoomStarted = null!;
    [NotCopied] private Action zoomEnded = null!;
    [NotCopied] private Action<float> zoom = null!;
    [NotCopied] private Action<float> frame = null!;
    private VirtualCamera? zoomed;
    private Vector3 framedOffset;

    /// <summary>Where the hop began (the bottle's position when the flight was asked for).</summary>
    public Vector3 startPos { get; private set; }

    /// <summary>Where the bottle lands: its centre above the ground hit straight below, or where it was if none.</summary>
    public Vector3 endPos { get; private set; }

    public Quaternion startRot { get; private set; }

    public float d { get; private set; } = Duration;

    /// <summary>The hop is under way; false before it and again once the bottle has slammed down.</summary>
    public bool IsFlying { get; private set; }

    /// <summary>The bottle has slammed down.</summary>
    public bool HasSlammed { get; private set; }

    protected override void OnCreate()
    {
        fly = Fly;
        slam = Slam;
        setTimeScale = SetTimeScale;
        restoreTime = RestoreTime;
        zoomStarted = () => bottle.enableZoomLerp = false;
        zoomEnded = () => bottle.enableZoomLerp = true;
        zoom = v => zoomed!.Lens.FieldOfView = v;
        frame = x => zoomed!.TrackedOffset = framedOffset with { X = x };
    }

    /// <summary>Starts the flight of <paramref name="flyer"/>, whose object carries this component.</summary>
    public void Play(BottleScript flyer)
    {
        bottle = flyer;
        GameManager gm = Game;
        bottle.bottleRb.IsKinematic = true;
        gm.confetti?.SetActive(true);
        bottle.shineEffect?.Play();

        startPos = Transform.Position;
        endPos = LandingPoint(Scene.Physics, startPos, bottle.bottleMr.Transform.LocalPosition.Y);
        startRot = Transform.Rotation;
        d = Duration;
        if (gm.confetti is { } confetti)
        {
            confetti.Transform.Position = new Vector3(startPos.X, 0f, startPos.Z);
        }

        IsFlying = true;
        HasSlammed = false;
        Scene.Tweens.Value(SceneObject, 0f, 1f, d)
            .SetEase(Ease.InExpo)
            .OnUpdate(fly)
            .OnComplete(slam);

        if (gm.gameCam is { } cam && gm.followCam is { } follow)
        {
            zoomed = follow;
            Scene.Tweens.Value(cam.SceneObject, follow.Lens.FieldOfView, ZoomFieldOfView, d)
                .SetEase(Ease.OutBack)
                .OnStart(zoomStarted)
                .OnUpdate(zoom)
                .OnComplete(zoomEnded);

            // Play frames the bottle well left of centre to show what lies ahead; a tall, narrow screen
            // zoomed in that far would lose the bottle at its edge, so the finale brings it to the middle.
            framedOffset = follow.TrackedOffset;
            Scene.Tweens.Value(follow.SceneObject, framedOffset.X, FinaleOffsetX, d)
                .SetEase(Ease.OutCubic)
                .OnUpdate(frame);
        }

        Scene.Tweens.Value(gm.SceneObject, Scene.Time.TimeScale, SlowTimeScale, d * TimeShift)
            .SetEase(Ease.OutExpo)
            .OnUpdate(setTimeScale);
    }

    /// <summary>
    /// The bottle's centre when it stands on the ground straight below <paramref name="from"/>: the hit point
    /// raised by the body's offset below the centre (<paramref name="bodyLocalY"/>, negative). With no ground
    /// within <see cref="GroundRayLength"/> (past the end of a level's ground) the bottle lands where it is.
    /// </summary>
    public static Vector3 LandingPoint(PhysicsWorld physics, Vector3 from, float bodyLocalY)
    {
        int ground = physics.GetMask("Ground");
        if (physics.Raycast(from, -Vector3.UnitY, GroundRayLength, ground, out RaycastHit hit))
        {
            return hit.Point + new Vector3(0f, -bodyLocalY, 0f);
        }
        return from;
    }

    /// <summary>
    /// Speed factor of a walker thrown by the slam: 3 at the bottle, falling to 1 at a distance of 2 and
    /// staying there out to the slam's radius.
    /// </summary>
    public static float ThrowFactor(float distance) => Maths.Clamp(distance.Map(0f, SlamRadius, 3f, 0f), 1f, 3f);

    /// <summary>The velocity the slam gives a walker at <paramref name="enemy"/>: away from the bottle, 5 × <see cref="ThrowFactor"/>.</summary>
    public static Vector3 ThrowVelocity(Vector3 bottlePosition, Vector3 enemy)
    {
        Vector3 towardsBottle = bottlePosition - enemy;
        float distance = towardsBottle.Length();
        Vector3 direction = distance > 1e-6f ? towardsBottle / distance : Vector3.Zero;
        return direction * ThrowFactor(distance) * -5f;
    }

    /// <summary>
    /// The enemies' colliders the slam reaches: those on the "Enemy" layer overlapping a sphere of
    /// <see cref="SlamRadius"/> around where the hop began, in the order the query returns them. The list is
    /// reused by the next call.
    /// </summary>
    public List<Collider> SlamTargets()
    {
        slamHits.Clear();
        Scene.Physics.OverlapSphere(startPos, SlamRadius, slamHits, Scene.Physics.GetMask("Enemy"));
        return slamHits;
    }

    private void Fly(float x)
    {
        Transform.Position = Maths.Parabola(startPos, endPos, ArcHeight, x);
        Transform.Rotation = Quaternion.Lerp(startRot, Quaternion.Identity, x);
    }

    private void Slam()
    {
        IsFlying = false;
        HasSlammed = true;
        GameManager gm = Game;
        bottle.shineEffect?.Stop();
        bottle.slamEffect?.SceneObject.SetActive(true);

        Scene.Tweens.Cancel(gm.SceneObject);
        Scene.Tweens.Value(gm.SceneObject, Scene.Time.TimeScale, 1f, d * TimeShift)
            .SetEase(Ease.InExpo)
            .OnUpdate(setTimeScale)
            .OnComplete(restoreTime);

        SlamThrow();
        gm.OnVibrate(FeedbackKind.HeavyImpact);
        Scene.Events.Raise("slam", GameEventField.Of("x", Transform.Position.X));
    }

    /// <summary>Throws the enemies near where the hop began away from the bottle, each after its kind.</summary>
    private void SlamThrow()
    {
        List<Collider> targets = SlamTargets();
        Vector3 bottlePosition = Transform.Position;
        for (int i = 0; i < targets.Count; i++)
        {
            Throw(targets[i], bottlePosition);
        }
    }

    /// <summary>
    /// One enemy reached by the slam. Walkers go limp and fly off: their ragdoll's <c>IsRagdoll</c> := true,
    /// <c>RB_velocity</c> := <see cref="ThrowVelocity"/>, then <see cref="WalkerLift"/> on every ragdoll body.
    /// Insects get <see cref="ThrowInsect"/> on their rigid body. Fruits and balloons are not thrown.
    /// </summary>
    private static void Throw(Collider enemy, Vector3 bottlePosition)
    {
        SceneObject target = enemy.SceneObject;
        if (target.GetComponent<EnemyScript>() is { } walker)
        {
            Ragdoll ragdoll = walker.ragdoll;
            ragdoll.IsRagdoll = true;
            ragdoll.RB_velocity = ThrowVelocity(bottlePosition, enemy.Transform.Position);
            RigidBody[] parts = ragdoll.rbs;
            for (int i = 0; i < parts.Length; i++)
            {
                parts[i].AddForce(WalkerLift, ForceMode.Force);
            }
        }
        else if (target.GetComponent<EnemyInsectScript>() is { } insect)
        {
            ThrowInsect(insect.rb, bottlePosition);
        }
    }

    /// <summary>
    /// The slam's throw of an insect's body: it falls and turns freely from now on and takes the blast at the
    /// bottle twice over.
    /// </summary>
    public static void ThrowInsect(RigidBody body, Vector3 bottlePosition)
    {
        for (int i = 0; i < 2; i++)
        {
            body.UseGravity = true;
            body.IsKinematic = false;
            body.Constraints = RigidBodyConstraints.None;
            body.AddExplosionForce(InsectBlast, bottlePosition, SlamRadius, 1f);
        }
    }

    private void SetTimeScale(float scale)
    {
        Scene.Time.TimeScale = scale;
        Scene.Time.PhysicsStep = Scene.Time.TimeScale * GameTime.DefaultPhysicsStep;
    }

    private void RestoreTime()
    {
        Scene.Time.TimeScale = 1f;
        Scene.Time.PhysicsStep = GameTime.DefaultPhysicsStep;
    }
}
