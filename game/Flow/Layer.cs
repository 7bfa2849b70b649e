namespace Glasshopper.Game.Flow;

/// <summary>The physics layers by number; ray-cast masks are built from the names "Ground", "Bottle" and "Enemy".</summary>
public enum Layer
{
    Default = 0,
    TransparentFX = 1,
    Ignore_Raycast = 2,
    Ground = 3,
    Water = 4,
    UI = 5,
    Bottle = 6,
    Enemy = 7,
    Obst = 8,
    Ragdoll = 9,
    MouseAim = 10,
}
