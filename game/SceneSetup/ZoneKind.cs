namespace Glasshopper.Game.SceneSetup;

/// <summary>Trigger zones: "Destroy" removes an enemy without a kill, "Finish" ends the level for the bottle.</summary>
public enum ZoneKind
{
    Destroy,
    Finish,
}
