using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Glasshopper.Platform.Storage;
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

    /// <summary>Height of a hovering insect's lowest point when the file gives none.</summary>
    public const float DefaultHoverHeight = 1f;

    /// <summary>A walker's pace when the file gives none, in units per second.</summary>
    public const float DefaultWalkerSpeed = 2f;

    /// <summary>
    /// Most enemies a level may hold. The busiest shipped level has a dozen; the bench's stress scene plays a
    /// few hundred at a steady frame rate, and far more would only stall the start and the physics.
    /// </summary>
    public const int MaxEnemies = 500;

    /// <summary>Most obstacles, and most ground slabs, a level may hold (the same reasoning as <see cref="MaxEnemies"/>).</summary>
    public const int MaxObstacles = 500;

    public const int MaxGround = 200;

    public const int MaxZones = 100;

    /// <summary>A level file larger than this is refused unread; the shipped ones are a few kilobytes.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private static ReadOnlySpan<byte> Bom => [0xEF, 0xBB, 0xBF];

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
        string[] files;
        try
        {
            files = Directory.GetFiles(folder, "*.json");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFileException(folder, "$", $"the level folder cannot be read ({e.Message})", e);
        }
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
        byte[] bytes;
        try
        {
            // Never blocks on a FIFO or a device standing in for a level, and never reads without end.
            bytes = BoundedFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFileException(path, "$", $"cannot be read ({e.Message})", e);
        }
        return Parse(path, Utf8.GetString(bytes.AsSpan(bytes.AsSpan().StartsWith(Bom) ? Bom.Length : 0)));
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
            CheckTexts(file, "$", doc.RootElement);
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
        groundList = Limited(file, groundAt, groundList, MaxGround, "ground slabs");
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
        obstaclesList = Limited(file, obstaclesAt, obstaclesList, MaxObstacles, "obstacles");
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
        zonesList = Limited(file, zonesAt, zonesList, MaxZones, "zones");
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
        enemiesList = Limited(file, enemiesAt, enemiesList, MaxEnemies, "enemies");
        foreach (JsonElement e in enemiesList)
        {
            var n = new JsonFields(file, $"{enemiesAt}[{i++}]", e, "kind", "x", "y", "scale", "speed", "direction", "color", "innerColor", "accent", "hover");
            EnemyKind kind = n.Choice<EnemyKind>("kind");
            bool hover = n.Flag("hover", false);
            var enemy = new EnemyData(
                kind,
                n.Number("x", 0f, finishLine),
                n.Number("y", -5f, 20f, hover ? DefaultHoverHeight : 0f),
                n.Number("scale", 0.1f, 10f, 1f),
                n.Number("speed", 0f, 20f, kind == EnemyKind.Walker ? DefaultWalkerSpeed : 1f),
                n.Direction("direction", new Vector3(-1f, 0f, 0f)),
                n.Colour("color", DefaultColour(kind)),
                n.Colour("innerColor", Color.FromBytes(255, 80, 80)),
                n.Colour("accent", DefaultAccent(kind)),
                hover);
            CheckBuildable(n, enemy, ground);
            enemies.Add(enemy);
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

    /// <summary>
    /// Refuses an enemy the game cannot build as written: only insects hover; a hovering insect must start above
    /// 0.1 (lower, it would take itself for a crawler); a crawler lives on ground of height 0 (it puts itself
    /// there); a walker always walks along −x.
    /// </summary>
    private static void CheckBuildable(JsonFields n, EnemyData enemy, List<GroundData> ground)
    {
        if (enemy.Hover && enemy.Kind != EnemyKind.Insect)
        {
            throw new LevelFileException(n.File, $"{n.Path}.hover", $"only insects hover, not a {Name(enemy.Kind)}");
        }
        if (enemy.Kind == EnemyKind.Walker && n.Has("direction"))
        {
            throw new LevelFileException(n.File, $"{n.Path}.direction", "a walker always walks along -x; it takes no direction");
        }
        if (enemy.Kind != EnemyKind.Insect)
        {
            return;
        }
        if (enemy.Hover && enemy.Y <= 0.1f)
        {
            throw new LevelFileException(n.File, $"{n.Path}.y", $"a hovering insect starts above 0.1, not at {enemy.Y.ToString(CultureInfo.InvariantCulture)}");
        }
        if (!enemy.Hover)
        {
            if (enemy.Y > 0.1f)
            {
                throw new LevelFileException(n.File, $"{n.Path}.y", "a crawling insect walks on the ground at height 0; add \"hover\": true to place it in the air");
            }
            foreach (GroundData g in ground)
            {
                if (enemy.X >= g.From && enemy.X <= g.To && g.Top != 0f)
                {
                    throw new LevelFileException(n.File, $"{n.Path}.x", $"a crawling insect walks at height 0, but the ground at {enemy.X.ToString(CultureInfo.InvariantCulture)} is {g.Top.ToString(CultureInfo.InvariantCulture)} high");
                }
            }
        }
    }

    private static string Name(EnemyKind kind) => kind.ToString().ToLowerInvariant();

    /// <summary>
    /// Refuses a text or field name that cannot become a .NET string: JSON lets an escape name half of a
    /// surrogate pair ("\ud800"), which parses but throws when read. Checked once, before any field is read.
    /// </summary>
    private static void CheckTexts(string file, string path, JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                int n = 0;
                foreach (JsonProperty p in element.EnumerateObject())
                {
                    string name;
                    try
                    {
                        name = p.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        throw new LevelFileException(file, path, $"field {n + 1} of this object has a name with a broken \\u escape (half of a surrogate pair)");
                    }
                    CheckTexts(file, $"{path}.{name}", p.Value);
                    n++;
                }
                break;
            case JsonValueKind.Array:
                int i = 0;
                foreach (JsonElement item in element.EnumerateArray())
                {
                    CheckTexts(file, $"{path}[{i++}]", item);
                }
                break;
            case JsonValueKind.String:
                try
                {
                    _ = element.GetString();
                }
                catch (InvalidOperationException)
                {
                    throw new LevelFileException(file, path, "the text has a broken \\u escape (half of a surrogate pair)");
                }
                break;
        }
    }

    /// <summary>Refuses a list longer than <paramref name="max"/> before any of it is read.</summary>
    private static JsonElement.ArrayEnumerator Limited(string file, string at, JsonElement.ArrayEnumerator list, int max, string what)
    {
        int count = 0;
        foreach (JsonElement _ in list)
        {
            count++;
        }
        if (count > max)
        {
            throw new LevelFileException(file, at, $"{count} {what} is more than a level may hold ({max})");
        }
        return list;
    }

    private static Color DefaultColour(EnemyKind kind) => kind switch
    {
        EnemyKind.Balloon => Color.FromBytes(255, 90, 120),
        EnemyKind.Fruit => Color.FromBytes(250, 60, 60),
        EnemyKind.Walker => Color.FromBytes(90, 140, 255),
        _ => Color.FromBytes(60, 45, 40),
    };

    private static Color DefaultAccent(EnemyKind kind) => kind switch
    {
        EnemyKind.Walker => Color.FromBytes(255, 200, 50),
        EnemyKind.Insect => Color.FromBytes(255, 210, 40),
        _ => Color.White,
    };

    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(". ", StringComparison.Ordinal);
        return cut < 0 ? message : message[..cut];
    }
}
