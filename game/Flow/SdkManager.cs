using System.Globalization;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Services;

namespace Glasshopper.Game.Flow;

/// <summary>
/// Connects the game to the social SDK (initialised once, the app's activation reported) and to analytics
/// (level progression events). One lives for the whole run: it is kept across scene reloads, and the copy that
/// each reloaded scene brings removes itself at creation without touching either service.
/// <para>
/// The level events are static and take the scene whose services they reach. Outside the
/// development mode they send a progression event, mirrored as the game event "analytics" (status, id);
/// inside it (the "editor") nothing is sent and only the log lines are written.
/// </para>
/// </summary>
public sealed class SdkManager : GameBehaviour
{
    /// <summary>Set on a copy that found a manager alive: it does nothing more and goes at the end of the frame.</summary>
    private bool removed;

    /// <summary>
    /// The surviving manager of <paramref name="scene"/>, kept in the scene's slots (which outlive reloads), so
    /// scenes run side by side in one process never see each other's manager.
    /// </summary>
    public static SdkManager? InstanceOf(Scene scene) => scene.Slots.Get<SdkManager>();

    public static void LevelStartEvent(Scene scene, int level)
    {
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

    public static void LevelFailEvent(Scene scene, int level, int score)
    {
        string id = LevelId(level);
        if (!scene.Services.Log.DevMode)
        {
            Send(scene, ProgressionStatus.Fail, id);
        }
        // A failure is worth a line in a player's log too.
        scene.Services.Log.Write("Fail : " + id + " Score_" + Number(score));
    }

    public static void LevelSuccessEvent(Scene scene, int level, int score)
    {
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

    public static void ShopOpenedEvent(Scene scene, int level)
    {
        if (scene.Services.Log.DevMode)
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
        Scene.Slots.Set(this);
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
