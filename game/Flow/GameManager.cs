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
/// The game's flow: the level list, the menus, the living enemies, the kill counter, the finish sequence, the
/// vibration throttle and the scene reload. One per scene, reached through <see cref="Instance"/>.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    private const float MenuFade = 0.2f;
    private const float VibrationGap = 0.067f;

    /// <summary>The manager of the scene run now; a reloaded scene's manager replaces the old one at creation.</summary>
    public static GameManager Instance = null!;

    /// <summary>1 when the next scene load starts play by itself; outlives scene reloads.</summary>
    public static int gameStarted;

    public bool isStart;
    public bool isFinished;
    public bool isWin;
    public Camera? gameCam;
    public CameraBrain? gameCamBrain;
    public VirtualCamera? followCam;
    public TargetGroup followTargetGroup = null!;
    public Level[] levels = Array.Empty<Level>();
    public BottleScript? bottle;
    public Transform? otherParent;
    public Follow shadowFollow = null!;
    public SceneObject? confetti;
    public Material? matDead;
    public List<IEnemy> enemies = new();
    public ParticleEffect? enemySquiceEffect;
    public ParticleEffect? insectSquiceEffect;
    public ParticleEffect? enemyHitEffect;
    public bool canVib = true;
    public int money;
    public int rewardMoney;
    public float bottleFinishX;
    public int enemyKillCnt;
    public UiRaycaster? canvasRaycaster;
    public CanvasGroup cgMain = null!;
    public CanvasGroup cgGameplay = null!;
    public CanvasGroup cgGameover = null!;
    public SceneObject? win;
    public SceneObject? lose;
    public TextLabel txt_money = null!;
    public TextLabel txt_rewardMoney = null!;
    public TextLabel txt_level = null!;
    public TextLabel txt_EnemyKillCnt = null!;
    public Image img_FeverBar = null!;
    public CanvasGroup? prevMenu;

    /// <summary>Set once the finish sequence has begun in this scene run; a second finish starts nothing.</summary>
    private bool finishStarted;

    public bool IsFinished
    {
        get => isFinished;
        set
        {
            isFinished = value;
            if (value)
            {
                BeginFinish();
            }
        }
    }

    public bool IsWin
    {
        get => isWin;
        set => isWin = value;
    }

    public int EnemyKillCnt
    {
        get => enemyKillCnt;
        set
        {
            enemyKillCnt = value;
            txt_EnemyKillCnt.Text = string.Create(CultureInfo.InvariantCulture, $"{value}/{CurrentLevel.enemyKillFinal}");
        }
    }

    /// <summary>Index of the current level, from 0; read from the stored settings at every use.</summary>
    public static int LevelNo
    {
        get => GameExtention.GetPlayerPref<int>("levelNo");
        set => GameExtention.SetPlayerPref("levelNo", value);
    }

    /// <summary>The level number shown to the player, from 1, rising without bound.</summary>
    public static int LevelNo_A
    {
        get => GameExtention.GetPlayerPref<int>("levelNo_A");
        set => GameExtention.SetPlayerPref("levelNo_A", value);
    }

    public string _LevelNum => (LevelNo + 1).ToString(CultureInfo.InvariantCulture);

    public int MaxLevelNo => levels.Length == 0 ? 0 : levels.Length - 1;

    /// <summary>The stored coin total.</summary>
    public int _pp_money
    {
        get => GameExtention.GetPlayerPref<int>("money");
        set => GameExtention.SetPlayerPref("money", value);
    }

    /// <summary>The coin count on screen; above 999 shown short (1.5 k).</summary>
    public int Money
    {
        get => money;
        set
        {
            money = value;
            txt_money.Text = Currency.withSuffix(value);
        }
    }

    /// <summary>
    /// The level the stored index names. An index outside the list (a build with fewer levels than the
    /// player's progress) falls back to the first level and is stored as such.
    /// </summary>
    public Level CurrentLevel
    {
        get
        {
            int index = LevelNo;
            if (index < 0 || index >= levels.Length)
            {
                LevelNo = 0;
                index = 0;
            }
            return levels[index];
        }
    }

    protected override void OnCreate()
    {
        Instance = this;
        if (!GameExtention.HasKey("levelNo_A"))
        {
            GameExtention.SetPlayerPref("levelNo_A", 1);
        }
        if (!GameExtention.HasKey("money"))
        {
            _pp_money = 0;
        }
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
        StartRoutine(IVib());
        shadowFollow.follow = bottle!.Transform;
        Money = _pp_money;
    }

    public void OnTapToPlay()
    {
        OpenGameplayMenu();
        isStart = true;
        bottle!.bottleRb.IsKinematic = false;
        Scene.Events.Raise("start");
        SdkManager.LevelStartEvent(LevelNo_A);
    }

    public void OnReset(bool isHome = false)
    {
        gameStarted = 1;
        if (isHome)
        {
            gameStarted = 0;
        }
        else if (isFinished && isWin)
        {
            int next = LevelNo + 1;
            LevelNo = next >= levels.Length ? 0 : next;
            LevelNo_A = LevelNo_A + 1;
        }
        Scene.Events.Raise("reset", GameEventField.Of("home", isHome));
        Scene.LoadScene(0);
    }

    public void OnVibrate(FeedbackKind feedback = FeedbackKind.LightImpact)
    {
        if (canVib)
        {
            Scene.Services.Haptics.Vibrate(feedback);
            canVib = false;
        }
    }

    public void OpenMainMenu() => OpenMenu(cgMain, "main");

    public void OpenGameplayMenu() => OpenMenu(cgGameplay, "gameplay");

    public void OpenGameoverMenu() => OpenMenu(cgGameover, "gameover");

    public void CloseMenu()
    {
        FadeOutCurrentMenu();
        prevMenu = null;
        Scene.Events.Raise("menu", GameEventField.Of("open", "none"));
    }

    /// <summary>Counts a kill: the counter, the living list, a light vibration, and the win at the target.</summary>
    public void AddEnemyKillCount(IEnemy enemy)
    {
        EnemyKillCnt = enemyKillCnt + 1;
        enemies.Remove(enemy);
        if (canVib)
        {
            Scene.Services.Haptics.Vibrate(FeedbackKind.LightImpact);
            canVib = false;
        }
        Scene.Events.Raise("kill", GameEventField.Of("enemy", EnemyKindName(enemy)), GameEventField.Of("kills", enemyKillCnt));
        if (enemyKillCnt >= CurrentLevel.enemyKillFinal)
        {
            isWin = true;
            isFinished = true;
            BeginFinish();
        }
    }

    private static string EnemyKindName(IEnemy enemy) => enemy switch
    {
        EnemyBalloonScript => "balloon",
        EnemyFruitScript => "fruit",
        _ => enemy.GetType().Name,
    };

    private void OpenMenu(CanvasGroup menu, string name)
    {
        FadeOutCurrentMenu();
        prevMenu = menu;
        menu.Interactable = true;
        StartRoutine(menu.IAlpha(1f, MenuFade));
        Scene.Events.Raise("menu", GameEventField.Of("open", name));
    }

    private void FadeOutCurrentMenu()
    {
        if (prevMenu.Exists())
        {
            StartRoutine(prevMenu.IAlpha(0f, MenuFade));
            prevMenu.Interactable = false;
        }
    }

    private void EnableCanvasRaycaster()
    {
        if (canvasRaycaster.Exists())
        {
            canvasRaycaster.Enabled = true;
        }
    }

    private void BeginFinish()
    {
        if (finishStarted)
        {
            return;
        }
        finishStarted = true;
        Scene.Events.Raise("finish", GameEventField.Of("won", isWin));
        StartRoutine(IFinished());
    }

    private IEnumerator<Wait> IFinished()
    {
        bottleFinishX = bottle!.Transform.Position.X;
        bottle.trajectoryLine.SceneObject.SetActive(false);
        yield return Wait.Until(() => !bottle.isRolling);
        rewardMoney = enemyKillCnt * 5;
        if (isWin)
        {
            SdkManager.LevelSuccessEvent(LevelNo_A, rewardMoney);
            for (int i = 0; i < enemies.Count; i++)
            {
                enemies[i].AnimLose();
            }
            yield return Wait.ForSeconds(0.2f);
            bottle.FinalAnimation();
            yield return Wait.ForSeconds(1f);
            txt_rewardMoney.Text = rewardMoney.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            SdkManager.LevelFailEvent(LevelNo_A, enemyKillCnt);
            shadowFollow.SceneObject.SetActive(false);
            for (int i = 0; i < enemies.Count; i++)
            {
                enemies[i].AnimWin();
            }
        }
        CloseMenu();
        yield return Wait.ForSeconds(3f);
        OpenGameoverMenu();
        (isWin ? win : lose)?.SetActive(true);
        if (isWin)
        {
            AddMoney(rewardMoney);
        }
    }

    private IEnumerator<Wait> IVib()
    {
        while (SceneObject.ActiveSelf)
        {
            if (canVib)
            {
                yield return Wait.NextFrame;
                continue;
            }
            yield return Wait.ForSeconds(VibrationGap);
            canVib = true;
            yield return Wait.NextFrame;
        }
    }
}
