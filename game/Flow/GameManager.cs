using System.Globalization;
using Glasshopper.Game.Bottle;
using Glasshopper.Game.Enemies;
using Glasshopper.Game.Input;
using Glasshopper.Platform.CameraRig;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Services;
using Glasshopper.Platform.Timing;
using Glasshopper.Platform.UI;
using Tovrin;

namespace Glasshopper.Game.Flow;

/// <summary>
/// The game's flow: the level list, start-up, play, the kill count, the finish and the scene reload. Its jobs
/// are parts of their own: stored progress (<see cref="StoredProgress"/>), the menus (<see cref="MenuSwitcher"/>),
/// the kill count (<see cref="KillCounter"/>), the finish sequence (<see cref="FinishSequence"/>) and the
/// vibration throttle (<see cref="VibrationThrottle"/>). One per scene load; every game component reaches it
/// as <see cref="GameBehaviour.Game"/>, which is what the design calls <c>GameManager.Instance</c>.
/// </summary>
public sealed partial class GameManager : GameBehaviour
{
    public bool isStart;

    /// <summary>The frame in which play began (<see cref="OnTapToPlay"/>); 0 before.</summary>
    public long PlayStartFrame { get; private set; }
    public Camera? gameCam;
    public VirtualCamera? followCam;
    public TargetGroup followTargetGroup = null!;
    public Level[] levels = Array.Empty<Level>();
    public BottleScript? bottle;
    public Follow shadowFollow = null!;
    public SceneObject? confetti;
    public Material? matDead;
    public List<IEnemy> enemies = new();
    public ParticleEffect? enemySquiceEffect;
    public ParticleEffect? insectSquiceEffect;
    public ParticleEffect? enemyHitEffect;
    /// <summary>Reused copies of the effect templates, made in <see cref="OnCreate"/>.</summary>
    public EffectPool effectPool = null!;
    public UiRaycaster? canvasRaycaster;
    public CanvasGroup cgMain = null!;
    public CanvasGroup cgGameplay = null!;
    public CanvasGroup cgGameover = null!;
    public SceneObject? win;
    public SceneObject? lose;
    /// <summary>The lose banner's words: they say whether the bottle broke or the level ran out short of kills.</summary>
    public TextLabel? txt_lose;
    public TextLabel txt_money = null!;
    public TextLabel txt_rewardMoney = null!;
    public TextLabel txt_level = null!;
    public TextLabel txt_EnemyKillCnt = null!;
    public Image img_FeverBar = null!;

    // The one place each state lives; the properties below are the one way to change it.
    private bool isFinished;
    private bool isWin;
    private int money;

    // The jobs, made at creation (after the builder has wired the fields they read).
    private StoredProgress progress = null!;
    [NotCopied] private Level? playing;
    private MenuSwitcher menus = null!;
    private KillCounter kills = null!;
    private FinishSequence finish = null!;
    private VibrationThrottle vibration = null!;

    /// <summary>1 when the next scene load starts play by itself; kept on the scene's session, so it outlives reloads.</summary>
    public int gameStarted
    {
        get => Session.gameStarted;
        set => Session.gameStarted = value;
    }

    /// <summary>The level is over (won or lost). Writing true starts the finish sequence, once per scene load.</summary>
    public bool IsFinished
    {
        get => isFinished;
        set
        {
            isFinished = value;
            if (value)
            {
                finish.Begin();
            }
        }
    }

    public bool IsWin
    {
        get => isWin;
        set => isWin = value;
    }

    /// <summary>Kills in this scene load; writing it also writes the counter label.</summary>
    public int EnemyKillCnt
    {
        get => kills.Count;
        set => kills.Set(value);
    }

    /// <summary>The coins earned by the finished level, 5 a kill.</summary>
    public int rewardMoney => finish.RewardMoney;

    /// <summary>A vibration may be given now (the throttle's gap is over).</summary>
    public bool canVib => vibration.CanVibrate;

    /// <summary>The menu open now, or null.</summary>
    public CanvasGroup? prevMenu => menus.Current;

    /// <summary>The stored progress of this scene's player.</summary>
    public StoredProgress Progress => progress;

    /// <summary>Index of the current level, from 0; a stored index outside <see cref="levels"/> reads as 0.</summary>
    public int LevelNo
    {
        get => progress.LevelIndex(levels.Length);
        set => progress.SetLevelIndex(value);
    }

    /// <summary>The level number shown to the player, from 1, rising until the largest int.</summary>
    public int LevelNo_A
    {
        get => progress.LevelNo_A;
        set => progress.LevelNo_A = value;
    }

    public string _LevelNum => (LevelNo + 1).ToString(CultureInfo.InvariantCulture);

    public int MaxLevelNo => levels.Length == 0 ? 0 : levels.Length - 1;

    /// <summary>The stored coin total.</summary>
    public int _pp_money
    {
        get => progress.Money;
        set => progress.Money = value;
    }

    /// <summary>The coin count on screen; writing it also writes the coin label, above 999 shown short (1.5 k).</summary>
    public int Money
    {
        get => money;
        set
        {
            money = value;
            txt_money.Text = Currency.withSuffix(value);
        }
    }

    /// <summary>The level the stored index names (the first level when it names none).</summary>
    public Level CurrentLevel => levels[LevelNo];

    /// <summary>
    /// The level this scene plays: what <see cref="CurrentLevel"/> named when first asked. The stored index moves
    /// on only as a won level reloads the scene, so the bottle's every-frame reads need not look it up in the
    /// settings (a string-keyed table) again.
    /// </summary>
    public Level PlayingLevel => playing ??= CurrentLevel;

    protected override void OnCreate()
    {
        Session.Game = this;
        effectPool = new EffectPool(Scene);
        progress = new StoredProgress(Scene.Settings);
        menus = new MenuSwitcher(this);
        kills = new KillCounter(this);
        finish = new FinishSequence(this);
        vibration = new VibrationThrottle(this);
        progress.StoreMissingDefaults();
    }

    protected override void OnStart()
    {
        Level current = CurrentLevel;
        if (!bottle.Exists())
        {
            Transform template = current.bottle!.Transform;
            bottle = Scene.Copy(current.bottle, template.Position, template.Rotation);
        }
        Scene.Time.TimeScale = 1f;
        Scene.Time.PhysicsStep = GameTime.DefaultPhysicsStep;
        EnemyKillCnt = 0;
        for (int i = 0; i < levels.Length; i++)
        {
            if (levels[i].env != current.env)
            {
                levels[i].IsActive = false;
            }
        }
        txt_level.Text = "Level " + LevelNo_A.ToString(CultureInfo.InvariantCulture);
        current.IsActive = true;
        if (gameStarted != 0)
        {
            CloseMenu();
            Scene.Tweens.DelayedCall(SceneObject, 1f, OnTapToPlay);
        }
        else
        {
            OpenMainMenu();
        }
        Scene.Tweens.DelayedCall(SceneObject, 0.2f, EnableCanvasRaycaster);
        Scene.Services.Haptics.VibrationOn = true;
        Scene.Services.Haptics.Vibrator ??= new IAndroidVibrator(Scene.Services.DeviceVibrator);
        StartRoutine(vibration.IVib());
        shadowFollow.follow = bottle!.Transform;
        Money = _pp_money;
    }

    public void OnTapToPlay()
    {
        OpenGameplayMenu();
        isStart = true;
        PlayStartFrame = Scene.Time.FrameCount;
        bottle!.bottleRb.IsKinematic = false;
        Scene.Events.Raise("start");
        SdkManager.LevelStartEvent(Scene, LevelNo_A);
    }

    /// <summary>Reloads the scene: after a won level the stored progress moves on; home shows the main menu again.</summary>
    public void OnReset(bool isHome = false)
    {
        gameStarted = 1;
        if (isHome)
        {
            gameStarted = 0;
        }
        else if (isFinished && isWin)
        {
            progress.Advance(levels.Length);
        }
        Scene.Events.Raise("reset", GameEventField.Of("home", isHome));
        Scene.LoadScene(0);
    }

    /// <summary>Vibrates with <paramref name="feedback"/> unless a vibration was given less than the throttle's gap ago.</summary>
    public void OnVibrate(FeedbackKind feedback = FeedbackKind.LightImpact) => vibration.Vibrate(feedback);

    public void OpenMainMenu() => menus.Open(cgMain, "main");

    public void OpenGameplayMenu() => menus.Open(cgGameplay, "gameplay");

    public void OpenGameoverMenu() => menus.Open(cgGameover, "gameover");

    public void CloseMenu() => menus.Close();

    /// <summary>Counts a kill: the counter, the living list, a light vibration, and the win at the target.</summary>
    public void AddEnemyKillCount(IEnemy enemy)
    {
        EnemyKillCnt = kills.Count + 1;
        enemies.Remove(enemy);
        vibration.Vibrate(FeedbackKind.LightImpact);
        Scene.Events.Raise("kill", GameEventField.Of("enemy", EnemyKindName(enemy)), GameEventField.Of("kills", kills.Count));
        if (kills.Count >= CurrentLevel.enemyKillFinal)
        {
            // Both flags are set before the finish sequence's first step runs.
            isWin = true;
            IsFinished = true;
        }
    }

    private static string EnemyKindName(IEnemy enemy) => enemy switch
    {
        EnemyBalloonScript => "balloon",
        EnemyFruitScript => "fruit",
        EnemyScript => "walker",
        EnemyInsectScript => "insect",
        _ => enemy.GetType().Name,
    };

    private void EnableCanvasRaycaster()
    {
        if (canvasRaycaster.Exists())
        {
            canvasRaycaster.Enabled = true;
        }
    }
}
