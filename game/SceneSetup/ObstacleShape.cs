/*
 * Names the two solid forms an ObstacleData record can take.
 */
namespace Glasshopper.Game.SceneSetup;

public enum ObstacleShape
{
    Box,
    Cylinder,
}
