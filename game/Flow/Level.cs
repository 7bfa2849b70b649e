using Glasshopper.Game.Bottle;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Game.Flow;

/// <summary>One level of the game manager's list: its environment, bottle template, kill target, finish line and sky.</summary>
public sealed class Level
{
    /// <summary>Root of everything placed for the level.</summary>
    public SceneObject? env;

    /// <summary>
    /// The level's bottle template; its local rotation is the upright pose a rolling run returns to. Only the
    /// level a load plays has one (null for the others, which that load never starts).
    /// </summary>
    public BottleScript? bottle;

    /// <summary>Kills that win the level.</summary>
    public int enemyKillFinal = 10;

    /// <summary>Its world x is the finish line and the far end of the play area.</summary>
    public Transform? finishLine;

    public Material? matSky;

    public bool IsActive
    {
        get => env.Exists() && env.ActiveSelf;
        set => Active(value);
    }

    public string Name
    {
        get => env.Exists() ? env.Name : string.Empty;
        set
        {
            if (env.Exists())
            {
                env.Name = value;
            }
        }
    }

    /// <summary>Shows or hides the environment; the sky becomes this level's either way.</summary>
    public void Active(bool isActive)
    {
        env!.SetActive(isActive);
        env.Scene.SkyMaterial = matSky;
    }
}
