using System.Numerics;
using Glasshopper.Game.Enemies;
using Glasshopper.Game.Flow;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Services;
using Glasshopper.Platform.Timing;
using Tovrin;

namespace Glasshopper.Game.Bottle;

/// <summary>
/// The player's bottle, played in the x-y plane at z = 0. The fields are the bottle's state, shared by its
/// jobs and read by the enemies and the game manager; each job is a part of its own: the launch
/// (<see cref="BottleLauncher"/>), the preview line (<see cref="TrajectoryPreview"/>), health and breaking
/// (<see cref="BottleHealth"/>), the fever bar and rolling run (<see cref="RollingRun"/>) and the camera zoom
/// (<see cref="BottleCameraZoom"/>). This class keeps the frame order and the play-area clamp.
/// One per scene load; every game component reaches it as <see cref="GameBehaviour.Bottle"/>, which is what
/// the design calls <c>BottleScript.instance</c>.
/// </summary>
public sealed class BottleScript : GameBehaviour
{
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
    public bool isRolling;
    public int rollingSuceessCnt;
    public int rollingSuceessVal = 5;
    public float rollingDist = 2f;
    public float rollingTime;
    public float rollingDuration = 3f;
    public float rollingPosY = 0.1f;
    public Vector2 camraFOVHeightLimit = new(0.5f, 5f);
    public Vector2 radiusFOVLimit = new(0.5f, 2f);

    /// <summary>The camera zoom follows the bottle's height; the won level's closing move switches it off for its own camera move.</summary>
    public bool enableZoomLerp = true;

    // The walker whose contact with the bottle is current: set when one touches, cleared when an enemy's contact ends.
    private EnemyScript? collideEnemy;

    // The jobs, made at creation so that a copy of the bottle gets parts of its own.
    private BottleLauncher launcher = null!;
    private TrajectoryPreview preview = null!;
    private BottleHealth healthPart = null!;
    private RollingRun rolling = null!;
    private BottleCameraZoom zoom = null!;
    private BottleSquash squash = null!;
    private BottleTrail? trail;

    // The local turn and the parent's turn at the last clamp whose round trip through Euler angles wrote nothing. The
    // round trip is worked out from these two alone, so while they hold, bit for bit (a bottle at rest), it would
    // write nothing again and its trigonometry is skipped.
    private Quaternion uprightLocal;
    private Quaternion uprightParent;
    private bool uprightHeld;

    /// <summary>The ribbon behind a fast bottle; look only, set by the scene (none in a bare bottle).</summary>
    public PolylineRenderer? trailLine;

    public int MaxHealth => healthMat.Length;

    public float vel_speed => bottleRb.Velocity.Length();

    public float angular_vel_speed => bottleRb.AngularVelocity.Length();

    /// <summary>The walker the bottle touches now, if any (for diagnostics and tests).</summary>
    public EnemyScript? CollidingEnemy => collideEnemy;

    protected override void OnCreate()
    {
        Session.Bottle = this;
        launcher = new BottleLauncher(this);
        preview = new TrajectoryPreview(this);
        healthPart = new BottleHealth(this);
        rolling = new RollingRun(this);
        zoom = new BottleCameraZoom(this);
        squash = new BottleSquash(this);
    }

    protected override void OnStart()
    {
        healthPart.SetUp();
        forceDir = Normalized(forceDir);
        trajectoryLine.PositionCount = trajectoryPointCnt;
        zoom.JoinGroup(Game.followTargetGroup);
        CameraZoom();
        trail = trailLine is null ? null : new BottleTrail(this, trailLine);
    }

    protected override void OnUpdate()
    {
        Clamp();
        CameraZoom();
        squash.Advance(Scene.Time.Delta);
        trail?.Advance();
        isReady = isTouchingGround && bottleRb.Velocity.LengthSquared() < 0.01f;

        GameManager gm = Game;
        if (!gm.isStart || gm.IsFinished || isRolling)
        {
            return;
        }
        if (gm.PlayingLevel.finishLine!.Position.X <= Transform.Position.X)
        {
            gm.IsFinished = true;
        }
        preview.Redraw();
        HandleInput();
    }

    /// <summary>Launches on a tap (see <see cref="BottleLauncher"/>).</summary>
    public void HandleInput()
    {
        if (launcher.HandleInput())
        {
            squash.Launch();
            // Shown in this very frame, like the launch itself.
            squash.Advance(0f);
        }
    }

    /// <summary>Samples the ballistic path of a launch with velocity <paramref name="pVelocity"/> into the preview line.</summary>
    public void SetTrajectory(Vector3 pStartPosition, Vector3 pVelocity) => preview.SetTrajectory(pStartPosition, pVelocity);

    /// <summary>
    /// Keeps the bottle in the play area: z = 0, 0 ≤ y ≤ 5, 0 ≤ x ≤ the finish line, turning about z only. The body's
    /// axis locks already hold its velocity along z and its spin about y at 0; the pose is set here because a lock
    /// keeps a pose, it does not bring one back.
    /// </summary>
    public void Clamp()
    {
        if (isRolling)
        {
            return;
        }
        Transform.SetPosZ(0f);
        Transform.ClampPosY(0f, 5f);
        Transform.ClampPosX(0f, Game.PlayingLevel.finishLine!.Position.X);
        Quaternion local = Transform.LocalRotation;
        Quaternion parent = Transform.Parent?.Rotation ?? Quaternion.Identity;
        if (uprightHeld && SameBits(local, uprightLocal) && SameBits(parent, uprightParent))
        {
            return;
        }
        Transform.EulerAngles = new Vector3(0f, 0f, Transform.EulerAngles.Z);
        uprightHeld = SameBits(Transform.LocalRotation, local);
        uprightLocal = local;
        uprightParent = parent;
    }

    private static bool SameBits(Quaternion a, Quaternion b)
        => BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
            && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
            && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z)
            && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    /// <summary>Widens the camera group's first two members with the bottle's height, while the zoom is on.</summary>
    public void CameraZoom()
    {
        if (enableZoomLerp)
        {
            zoom.Zoom(Game.followTargetGroup);
        }
    }

    protected override void OnContactBegin(Contact contact)
    {
        // How hard the bottle met whatever it touched: the landing clink follows it.
        float impact = MathF.Abs(Vector3.Dot(contact.RelativeVelocity, contact.Normal));
        Scene.Events.Raise("land", GameEventField.Of("impact", impact));
        squash.Land(impact);
        SceneObject other = contact.OtherObject;
        if (other.Layer == (int)Layer.Enemy)
        {
            collideEnemy = other.GetComponent<EnemyScript>();
        }
        healthPart.ContactBegan(other);
    }

    protected override void OnContactEnd(Contact contact)
    {
        if (contact.OtherObject.Layer == (int)Layer.Enemy)
        {
            collideEnemy = null;
        }
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (other.CompareTag(Tags.Finish))
        {
            Game.IsFinished = true;
        }
    }

    /// <summary>An enemy's strike: knocks the bottle back along −x with the launch's strength and arms a crack.</summary>
    public void HitByEnemy() => healthPart.HitByEnemy();

    /// <summary>The break: the level is lost, the pieces fly apart, and the intact bottle disappears.</summary>
    public void Die() => healthPart.Die();

    /// <summary>A squash fills the fever bar one step; a full bar starts a rolling run.</summary>
    public void SquiceEnemy() => rolling.SquiceEnemy();

    /// <summary>Starts a rolling run while the level is still being played.</summary>
    public void Rolling() => rolling.Rolling();

    public IEnumerator<Wait> IRolling() => rolling.IRolling();


    /// <summary>Unit vector along <paramref name="v"/>, or zero for a vector too short to have a direction.</summary>
    private static Vector3 Normalized(Vector3 v)
    {
        float length = v.Length();
        return length > 0.00001f ? v / length : Vector3.Zero;
    }

    /// <summary>The won level's closing move: the hop, the slam and the slow motion (see <see cref="FinalFlight"/>).</summary>
    public void FinalAnimation() => (GetComponent<FinalFlight>() ?? SceneObject.AddComponent<FinalFlight>()).Play(this);
}
