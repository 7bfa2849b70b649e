/*
 * Tests the lower-cased name for word fragments in a fixed order and returns at the first hit.
 */
namespace Glasshopper.Game.SceneSetup;

/// <summary>Picks a level's scenery when its file names none: from words in the level's name, else a meadow.</summary>
public static class SceneryChoice
{
    public static SceneryKind FromName(string name)
    {
        // Lower-casing without regard to culture gives the same result on every machine. The name
        // must not be null.
        string n = name.ToLowerInvariant();
        // Order settles names that match twice: "Moonlit Canyon" gives Rocks, because canyon is
        // tested before moon.
        if (n.Contains("orchard") || n.Contains("grove"))
        {
            return SceneryKind.Orchard;
        }
        if (n.Contains("balloon") || n.Contains("fiesta") || n.Contains("fair") || n.Contains("carnival"))
        {
            return SceneryKind.Fiesta;
        }
        if (n.Contains("rock") || n.Contains("stone") || n.Contains("cliff") || n.Contains("canyon"))
        {
            return SceneryKind.Rocks;
        }
        if (n.Contains("sunset") || n.Contains("ridge") || n.Contains("dune") || n.Contains("desert") || n.Contains("sand"))
        {
            return SceneryKind.Dunes;
        }
        if (n.Contains("moon") || n.Contains("night") || n.Contains("garden"))
        {
            return SceneryKind.Garden;
        }
        return SceneryKind.Meadow;
    }
}
