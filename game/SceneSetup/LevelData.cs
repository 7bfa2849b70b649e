using System.Numerics;
using Glasshopper.Platform.Rendering;

namespace Glasshopper.Game.SceneSetup;

/// <summary>One level as its file describes it, checked and ready for the scene builder. Lengths are world units.</summary>
public sealed record LevelData(
    string File,
    string Name,
    int KillTarget,
    float FinishLine,
    Color SkyTop,
    Color SkyBottom,
    Vector2 BottleStart,
    IReadOnlyList<GroundData> Ground,
    IReadOnlyList<ObstacleData> Obstacles,
    IReadOnlyList<ZoneData> Zones,
    IReadOnlyList<EnemyData> Enemies)
{
    /// <summary>What stands beside the lane; the file's "scenery", else chosen from the name.</summary>
    public SceneryKind Scenery { get; init; } = SceneryChoice.FromName(Name);
}
