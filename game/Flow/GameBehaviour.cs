using Glasshopper.Game.Bottle;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Game.Flow;

/// <summary>
/// A behaviour of the game: reaches the game manager and the player's bottle of its own scene.
/// </summary>
public abstract class GameBehaviour : Behaviour
{
    /// <summary>The game manager of this component's scene (valid from creation on).</summary>
    public GameManager Game => GameManager.Instance;

    /// <summary>The player's bottle of this component's scene (valid once the manager has started).</summary>
    public BottleScript Bottle => BottleScript.instance;
}
