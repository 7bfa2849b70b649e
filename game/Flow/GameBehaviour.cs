using Glasshopper.Game.Bottle;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Game.Flow;

/// <summary>
/// A behaviour of the game: reaches the game manager and the player's bottle of its own scene, through the
/// scene's <see cref="GameSession"/>. Every game component derives from it.
/// </summary>
public abstract class GameBehaviour : Behaviour
{
    // The session outlives reloads and never changes for a scene, so one lookup serves the component's life.
    private GameSession? session;

    /// <summary>The scene's game session (throws in a scene that holds no game).</summary>
    public GameSession Session => session ??= GameSession.Of(Scene)
        ?? throw new InvalidOperationException($"'{SceneObject.Name}' is not in a game scene: its scene has no game session.");

    /// <summary>The game manager of this component's scene (valid from the manager's creation on).</summary>
    public GameManager Game => Session.Game;

    /// <summary>The player's bottle of this component's scene (valid once the manager has started).</summary>
    public BottleScript Bottle => Session.Bottle;
}
