using System.Globalization;
using System.Runtime.CompilerServices;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Services;

namespace Glasshopper.Game.Flow;

/// <summary>
/// Connects the game to the social SDK (initialised once, the app's activation reported) and to analytics
/// (level progression events). One lives for the whole run: it is kept across scene reloads, and the copy that
/// each reloaded scene brings removes itself at creation without touching either service.
/// <para>
/// The level events are static and reach the services of the scene running on this thread. Outside the
/// development mode they send a progression event, mirrored as the game event "analytics" (status, id);
/// inside it (the "editor") nothing is sent and only the log lines are written.
/// </para>
/// </summary>
public sealed class SdkManager : GameBehaviour
{
    // The surviving manager of each scene. Keyed by the scene, not static, so scenes run side by side in one
    // process (tests, benchmarks) never see each other's manager; weak, so a dropped scene takes its entry along.
    private static readonly ConditionalWeakTable<Scene, SdkManager> Instances = new();

    /// <summary>Set on a copy that found a manager alive: it does nothing more and goes at the end of the frame.</summary>
    private bool removed;

    /// <summary>The surviving manager of the scene running on this thread; null before the first is created.</summary>
    public static SdkManager? Instance
    {
        get => Scene.Current is { } scene ? InstanceOf(scene) : null;
        set
        {
            Scene scene = Scene.Current ?? throw new InvalidOperationException("No scene is running on this thread.");
            SetInstance(scene, value);
        }
    }

    public static SdkManager? InstanceOf(Scene scene) => Instances.TryGetValue(scene, out SdkManager? m) ? m : null;

    public static void LevelStartEvent(int level)
    {
        if (Scene.Current is not { } scene)
        {
            return;
        }
        string id = LevelId(level);
        if (!scene.Services.Log.DevMode)
        {
            Send(scene, ProgressionStatus.Start, id);
        }
        else
        {
            scene.Services.Log.Write("Start : " + id);
        }
    }

    public static void LevelFailEvent(int level, int score)
    {
        if (Scene.Current is not { } scene)
        {
            return;
        }
        string id = LevelId(level);
        if (!scene.Services.Log.DevMode)
        {
            Send(scene, ProgressionStatus.Fail, id);
        }
        // A failure is worth a line in a player's log too.
        scene.Services.Log.Write("Fail : " + id + " Score_" + Number(score));
    }

    public static void LevelSuccessEvent(int level, int score)
    {
        if (Scene.Current is not { } scene)
        {
            return;
        }
        string id = LevelId(level);
        if (!scene.Services.Log.DevMode)
        {
            Send(scene, ProgressionStatus.Complete, id);
        }
        else
        {
            scene.Services.Log.Write("Success : " + id + " Score_" + Number(score));
        }
    }

    public static void ShopOpenedEvent(int level)
    {
        if (Scene.Current is { } scene && scene.Services.Log.DevMode)
        {
            scene.Services.Log.Write("Shop Opened : " + LevelId(level));
        }
    }

    protected override void OnCreate()
    {
        if (InstanceOf(Scene).Exists())
        {
            removed = true;
            Scene.Destroy(SceneObject);
            return;
        }
        SetInstance(Scene, this);
        SceneObject.KeepAcrossReloads();
        SocialSdk social = Scene.Services.Social;
        if (social.IsInitialized)
        {
            social.ActivateApp();
        }
        else
        {
            social.Initialize(OnSocialInitComplete, OnShownChanged);
        }
    }

    protected override void OnStart()
    {
        if (!removed && !Scene.Services.Log.DevMode)
        {
            Scene.Services.Analytics.Initialize();
        }
    }

    private static void SetInstance(Scene scene, SdkManager? manager)
    {
        if (manager is null)
        {
            Instances.Remove(scene);
        }
        else
        {
            Instances.AddOrUpdate(scene, manager);
        }
    }

    private void OnSocialInitComplete()
    {
        SocialSdk social = Scene.Services.Social;
        if (social.IsInitialized)
        {
            social.ActivateApp();
        }
        else
        {
            Scene.Services.Log.Write("Failed to initialize the social SDK");
        }
    }

    private static void OnShownChanged(bool shown)
    {
        // Whether the game is shown or hidden changes nothing in play.
    }

    private static void Send(Scene scene, ProgressionStatus status, string id)
    {
        scene.Services.Analytics.AddProgressionEvent(status, id);
        scene.Events.Raise("analytics", GameEventField.Of("status", AnalyticsRecord.StatusName(status)), GameEventField.Of("id", id));
    }

    private static string LevelId(int level) => "Level_" + Number(level);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
