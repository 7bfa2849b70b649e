namespace Glasshopper.Game.Flow;

public static class Tags
{
    /// <summary>A trigger that ends the level when the bottle enters it.</summary>
    public const string Finish = "Finish";

    /// <summary>A collider that removes an enemy without counting a kill.</summary>
    public const string Destroy = "Destroy";
}
