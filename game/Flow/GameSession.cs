using Glasshopper.Game.Bottle;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Game.Flow;

/// <summary>
/// The game's state that belongs to a scene rather than to one load of it: the manager and bottle of the
/// current load (what the design calls <c>GameManager.Instance</c> and <c>BottleScript.instance</c>) and
/// <see cref="gameStarted"/>, which must outlive reloads. Sits on an object kept across reloads and is found
/// through the scene's slots, so two games in one process never share it.
/// </summary>
public sealed class GameSession : Component
{
    /// <summary>1 when the next scene load starts play by itself, 0 when it shows the main menu.</summary>
    public int gameStarted;

    /// <summary>The manager of the current load; each load's manager records itself at creation.</summary>
    public GameManager Game { get; internal set; } = null!;

    /// <summary>The bottle of the current load; it records itself at creation.</summary>
    public BottleScript Bottle { get; internal set; } = null!;

    /// <summary>The session of <paramref name="scene"/>, or null in a scene that holds no game.</summary>
    public static GameSession? Of(Scene scene)
    {
        GameSession? session = scene.Slots.Get<GameSession>();
        return session is { IsDestroyed: false } ? session : null;
    }

    /// <summary>The scene's session, made (on an object kept across reloads) at the first load.</summary>
    public static GameSession Ensure(Scene scene)
    {
        GameSession? session = Of(scene);
        if (session is not null)
        {
            return session;
        }
        SceneObject holder = scene.CreateObject("GameSession");
        holder.KeepAcrossReloads();
        session = holder.AddComponent<GameSession>();
        scene.Slots.Set(session);
        return session;
    }
}
