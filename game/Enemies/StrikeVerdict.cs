namespace Glasshopper.Game.Enemies;

/// <summary>What a touch of the bottle does to an enemy that can strike back.</summary>
internal enum StrikeVerdict
{
    Nothing,
    Kill,
    Strike,
}
