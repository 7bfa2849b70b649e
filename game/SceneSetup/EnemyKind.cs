namespace Glasshopper.Game.SceneSetup;

/// <summary>The kinds of enemy a level file can place, by their names in the file.</summary>
public enum EnemyKind
{
    Balloon,
    Fruit,
    Walker,
    Insect,
}
