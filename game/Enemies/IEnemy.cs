using Glasshopper.Platform.Scenes;

namespace Glasshopper.Game.Enemies;

/// <summary>What the game manager and the bottle need of every enemy.</summary>
public interface IEnemy
{
    SceneObject Enemy { get; }

    /// <summary>Marks the enemy dead, reports the kill and plays its own death.</summary>
    void AnimDie();

    void AnimWalk();

    void AnimIdle();

    /// <summary>Called on each surviving enemy when the level is lost.</summary>
    void AnimWin();

    /// <summary>Called on each surviving enemy when the level is won.</summary>
    void AnimLose();
}
