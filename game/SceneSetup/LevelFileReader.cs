using System.Numerics;
using System.Text.Json;
using Glasshopper.Platform.Rendering;

namespace Glasshopper.Game.SceneSetup;

/// <summary>
/// Reads and checks level files. A level is refused, never half-played: bad JSON, a missing or unknown
/// field, a value out of range, an unknown kind, or a kill target its enemies cannot reach.
/// </summary>
public static class LevelFileReader
{
    /// <summary>Farthest a finish line may lie; the camera and the bench assume levels of sane length.</summary>
    public const float MaxLevelLength = 500f;

    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Reads every *.json file of <paramref name="folder"/> in ordinal file-name order.</summary>
    public static IReadOnlyList<LevelData> ReadFolder(string folder)
    {
        if (!Directory.Exists(folder))
        {
            throw new LevelFileException(folder, "$", "the level folder does not exist");
        }
        string[] files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        if (files.Length == 0)
        {
            throw new LevelFileException(folder, "$", "the level folder holds no .json level files");
        }
        var levels = new List<LevelData>(files.Length);
        foreach (string file in files)
        {
            levels.Add(ReadFile(file));
        }
        return levels;
    }

    public static LevelData ReadFile(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (IOException e)
        {
            throw new LevelFileException(path, "$", $"cannot be read ({e.Message})", e);
        }
        return Parse(path, text);
    }

    /// <summary>Parses level JSON; <paramref name="file"/> is only used to name the file in errors.</summary>
    public static LevelData Parse(string file, string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw new LevelFileException(file, "$", $"not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}): {FirstSentence(e.Message)}", e);
        }
        using (doc)
        {
            return ReadLevel(file, doc.RootElement);
        }
    }

    private static LevelData ReadLevel(string file, JsonElement root)
    {
        var level = new JsonFields(file, "$", root,
            "name", "killTarget", "finishLine", "scenery", "sky", "bottle", "ground", "obstacles", "zones", "enemies");
        string name = level.Text("name", Path.GetFileNameWithoutExtension(file));
        int killTarget = level.Integer("killTarget", 1, 50);
        float finishLine = level.Number("finishLine", 1f, MaxLevelLength);

        JsonFields sky = level.Object("sky", "top", "bottom");
        Color skyTop = sky.Colour("top");
        Color skyBottom = sky.Colour("bottom");

        JsonFields bottle = level.Object("bottle", "x", "y");
        var bottleStart = new Vector2(bottle.Number("x", 0f, finishLine), bottle.Number("y", 0f, 5f, 0f));
        if (bottleStart.X >= finishLine)
        {
            throw new LevelFileException(file, "$.bottle.x", $"the bottle must start before the finish line at {finishLine}");
        }

        var ground = new List<GroundData>();
        int i = 0;
        JsonElement.ArrayEnumerator groundList = level.List("ground", required: true, out string groundAt);
        foreach (JsonElement e in groundList)
        {
            var g = new JsonFields(file, $"{groundAt}[{i++}]", e, "from", "to", "top", "color");
            float from = g.Number("from", -100f, MaxLevelLength + 100f);
            float to = g.Number("to", -100f, MaxLevelLength + 100f);
            if (to <= from)
            {
                throw new LevelFileException(file, $"{g.Path}.to", $"the ground must end after it starts ({from})");
            }
            ground.Add(new GroundData(from, to, g.Number("top", -5f, 5f, 0f), g.Colour("color", Color.FromBytes(120, 200, 90))));
        }
        if (ground.Count == 0)
        {
            throw new LevelFileException(file, groundAt, "a level needs at least one ground slab");
        }

        var obstacles = new List<ObstacleData>();
        i = 0;
        JsonElement.ArrayEnumerator obstaclesList = level.List("obstacles", required: false, out string obstaclesAt);
        foreach (JsonElement e in obstaclesList)
        {
            var o = new JsonFields(file, $"{obstaclesAt}[{i++}]", e, "shape", "x", "y", "width", "height", "angle", "color");
            obstacles.Add(new ObstacleData(
                o.Has("shape") ? o.Choice<ObstacleShape>("shape") : ObstacleShape.Box,
                o.Number("x", -100f, MaxLevelLength + 100f),
                o.Number("y", -5f, 20f),
                o.Number("width", 0.05f, 50f),
                o.Number("height", 0.05f, 50f),
                o.Number("angle", -360f, 360f, 0f),
                o.Colour("color", Color.FromBytes(240, 170, 90))));
        }

        var zones = new List<ZoneData>();
        i = 0;
        JsonElement.ArrayEnumerator zonesList = level.List("zones", required: false, out string zonesAt);
        foreach (JsonElement e in zonesList)
        {
            var z = new JsonFields(file, $"{zonesAt}[{i++}]", e, "kind", "x", "y", "width", "height");
            zones.Add(new ZoneData(
                z.Choice<ZoneKind>("kind"),
                z.Number("x", -100f, MaxLevelLength + 100f),
                z.Number("y", -20f, 20f),
                z.Number("width", 0.05f, 200f),
                z.Number("height", 0.05f, 50f)));
        }

        var enemies = new List<EnemyData>();
        i = 0;
        JsonElement.ArrayEnumerator enemiesList = level.List("enemies", required: true, out string enemiesAt);
        foreach (JsonElement e in enemiesList)
        {
            var n = new JsonFields(file, $"{enemiesAt}[{i++}]", e, "kind", "x", "y", "scale", "speed", "direction", "color", "innerColor");
            EnemyKind kind = n.Choice<EnemyKind>("kind");
            enemies.Add(new EnemyData(
                kind,
                n.Number("x", 0f, finishLine),
                n.Number("y", -5f, 20f, 0f),
                n.Number("scale", 0.1f, 10f, 1f),
                n.Number("speed", 0f, 20f, 1f),
                n.Direction("direction", new Vector3(-1f, 0f, 0f)),
                n.Colour("color", DefaultColour(kind)),
                n.Colour("innerColor", Color.FromBytes(255, 80, 80))));
        }
        if (enemies.Count < killTarget)
        {
            throw new LevelFileException(file, "$.killTarget",
                $"the kill target {killTarget} cannot be reached: the level has only {enemies.Count} {(enemies.Count == 1 ? "enemy" : "enemies")}");
        }

        return new LevelData(file, name, killTarget, finishLine, skyTop, skyBottom, bottleStart, ground, obstacles, zones, enemies)
        {
            Scenery = level.Has("scenery") ? level.Choice<SceneryKind>("scenery") : SceneryChoice.FromName(name),
        };
    }

    private static Color DefaultColour(EnemyKind kind) => kind switch
    {
        EnemyKind.Balloon => Color.FromBytes(255, 90, 120),
        EnemyKind.Fruit => Color.FromBytes(250, 60, 60),
        EnemyKind.Walker => Color.FromBytes(90, 140, 255),
        _ => Color.FromBytes(70, 60, 60),
    };

    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(". ", StringComparison.Ordinal);
        return cut < 0 ? message : message[..cut];
    }
}
