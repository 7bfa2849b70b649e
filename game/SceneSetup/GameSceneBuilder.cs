using System.Numerics;
using Glasshopper.Game.Audio;
using Glasshopper.Game.Flow;
using Glasshopper.Game.Input;
using Glasshopper.Platform.CameraRig;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Game.SceneSetup;

/// <summary>
/// Builds scene 0 from the level files: the game manager, the camera rig, the bottle's shadow, the menus, the
/// inactive templates (bottle and effects), the environment of the level the stored progress names and a bare
/// record of each other level. Built again at every reload.
/// </summary>
public sealed class GameSceneBuilder : ISceneBuilder
{
    private readonly IReadOnlyList<LevelData> levels;
    private readonly GameAssets assets = new();

    /// <summary>The level reader has checked every level, so each one can be built.</summary>
    public GameSceneBuilder(IReadOnlyList<LevelData> levels)
    {
        if (levels.Count == 0)
        {
            throw new ArgumentException("The game needs at least one level.", nameof(levels));
        }
        this.levels = levels;
    }

    /// <summary>Reads the levels of <paramref name="folder"/> (content/levels) and makes a builder for them.</summary>
    public static GameSceneBuilder FromFolder(string folder) => new(LevelFileReader.ReadFolder(folder));

    public IReadOnlyList<LevelData> Levels => levels;

    public void Build(Scene scene)
    {
        ConfigurePhysics(scene.Physics);
        // Made at the first load and kept across reloads: the session carries what outlives one load.
        GameSession.Ensure(scene);

        SceneObject managerObject = scene.CreateObject("GameManager");
        GameManager gm = managerObject.AddComponent<GameManager>();
        managerObject.AddComponent<MenuKeys>();
        scene.CreateObject("SdkManager").AddComponent<SdkManager>();
        managerObject.AddComponent<SoundCues>();

        (Camera camera, _, VirtualCamera follow, TargetGroup group) = CameraRigBuilder.Build(scene);
        gm.gameCam = camera;
        gm.followCam = follow;
        gm.followTargetGroup = group;
        gm.shadowFollow = Shadow(scene);
        // Made after the camera rig, so its late update follows the brain's.
        scene.CreateObject("Juice").AddComponent<HudJuice>();

        MenuRefs menus = MenuBuilder.Build(scene, () => gm);
        gm.canvasRaycaster = menus.Raycaster;
        gm.cgMain = menus.Main;
        gm.cgGameplay = menus.Gameplay;
        gm.cgGameover = menus.Gameover;
        gm.win = menus.Win;
        gm.lose = menus.Lose;
        gm.txt_lose = menus.LoseText;
        gm.txt_money = menus.Money;
        gm.txt_rewardMoney = menus.RewardMoney;
        gm.txt_level = menus.LevelTitle;
        gm.txt_EnemyKillCnt = menus.KillCounter;
        gm.img_FeverBar = menus.FeverBar;
        gm.img_ref_money = menus.Coins;
        DiagnosticsBuilder.Build(scene);
        gm.confetti = FinaleEffectBuilder.Build(scene, levels, menus.Raycaster.Transform);

        SceneObject templates = scene.CreateObject("Templates");
        templates.SetActive(false);
        EffectTemplates effects = EffectBuilder.BuildTemplates(scene, templates.Transform);
        gm.enemySquiceEffect = effects.Squash;
        gm.insectSquiceEffect = effects.InsectSquash;
        gm.enemyHitEffect = effects.Hit;
        // A dead walker lies dark and dull, plainly out of the play beside the bright living ones.
        gm.matDead = new Material("Dead", new Color(0.16f, 0.16f, 0.19f));

        // Only the level this load plays is built: a load never changes level (a won level moves the stored
        // index on and reloads), so the others would only be built to be switched off.
        int played = new StoredProgress(scene.Settings).LevelIndex(levels.Count);
        var built = new Level[levels.Count];
        for (int i = 0; i < levels.Count; i++)
        {
            built[i] = i == played
                ? LevelBuilder.Build(scene, levels[i], i, assets, effects, templates.Transform)
                : LevelBuilder.Unbuilt(scene, levels[i]);
        }
        gm.levels = built;
    }

    private static void ConfigurePhysics(PhysicsWorld physics)
    {
        foreach (Layer layer in Enum.GetValues<Layer>())
        {
            physics.SetLayerName((int)layer, layer.ToString());
        }
        physics.Gravity = new Vector3(0f, -9.81f, 0f);
        physics.Gravity2D = new Vector2(0f, -9.81f);
        // Enemies never push each other, and the shards of a broken bottle keep out of the play.
        physics.SetLayerCollision((int)Layer.Enemy, (int)Layer.Enemy, false);
        physics.SetLayerCollision((int)Layer.Ignore_Raycast, (int)Layer.Bottle, false);
        physics.SetLayerCollision((int)Layer.Ignore_Raycast, (int)Layer.Enemy, false);
        // A dead walker's parts lie out of the play: the bottle neither cracks on them nor is stopped by them,
        // and they do not shove the living.
        physics.SetLayerCollision((int)Layer.Ragdoll, (int)Layer.Bottle, false);
        physics.SetLayerCollision((int)Layer.Ragdoll, (int)Layer.Enemy, false);
    }

    private static Follow Shadow(Scene scene)
    {
        SceneObject shadow = scene.CreateObject("Shadow");
        shadow.Transform.Position = new Vector3(0f, 0.015f, 0f);
        shadow.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        SpriteRenderer sprite = shadow.AddComponent<SpriteRenderer>();
        sprite.Shape = SpriteShape.Circle;
        sprite.Size = new Vector2(0.42f, 0.42f);
        sprite.Color = new Color(0.05f, 0.08f, 0.15f, 0.26f);
        // A wider, fainter disc round the core softens the shadow's edge.
        SceneObject soft = scene.CreateObject("SoftEdge", shadow.Transform);
        soft.Transform.LocalPosition = new Vector3(0f, 0f, 0.001f);
        SpriteRenderer edge = soft.AddComponent<SpriteRenderer>();
        edge.Shape = SpriteShape.Circle;
        edge.Size = new Vector2(0.62f, 0.62f);
        edge.Color = new Color(0.05f, 0.08f, 0.15f, 0.13f);
        Follow follow = shadow.AddComponent<Follow>();
        follow.dir = Follow.Direction.X;
        return follow;
    }
}
