namespace Glasshopper.Game.SceneSetup;

/// <summary>The kind of place a level is: what stands beside its lane and what its lane is made of.</summary>
public enum SceneryKind
{
    /// <summary>Pines, flowers and soft hills.</summary>
    Meadow,

    /// <summary>Rows of round fruit trees and crates.</summary>
    Orchard,

    /// <summary>Striped tents, bunting poles and balloons drifting far off.</summary>
    Fiesta,

    /// <summary>Boulders, slabs of stone and cliffs behind.</summary>
    Rocks,

    /// <summary>Sand dunes and cacti under a low sun.</summary>
    Dunes,

    /// <summary>Hedges, round bushes and glowing lamps at night.</summary>
    Garden,
}
