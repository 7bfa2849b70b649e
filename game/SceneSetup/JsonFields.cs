/*
 * Turns one JSON object of a level into checked game values. The constructor refuses anything but
 * an object with known field names, and the typed getters then look a field up by name. A getter
 * without a fallback goes through Required and throws when the field is absent; one with a
 * fallback returns it only then. NumberAt, TextAt and ColourAt do the checking for both forms.
 * Path grows with each nested object, so an error deep in a level still names its place.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Glasshopper.Platform.Rendering;

namespace Glasshopper.Game.SceneSetup;

/// <summary>
/// Reads the fields of one JSON object of a level file, refusing what is missing, mistyped, out of range or
/// unknown (a misspelt field would otherwise be silently ignored), with the file and JSON path in the error.
/// </summary>
internal readonly struct JsonFields
{
    /// <summary>
    /// A view into the JsonDocument, not a copy of the data, so read every field before the
    /// document is disposed; LevelFileReader does so inside its using block.
    /// </summary>
    private readonly JsonElement element;

    /// <summary>
    /// A field read later must also be listed in known, or a file that uses it is refused here.
    /// Names are compared with case: "KillTarget" does not pass for "killTarget".
    /// </summary>
    public JsonFields(string file, string path, JsonElement element, params string[] known)
    {
        File = file;
        Path = path;
        // EnumerateObject throws InvalidOperationException on any other kind, which would lose the
        // file and path.
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new LevelFileException(file, path, $"expected an object, found {Describe(element)}");
        }
        this.element = element;
        foreach (JsonProperty p in element.EnumerateObject())
        {
            if (Array.IndexOf(known, p.Name) < 0)
            {
                throw new LevelFileException(file, $"{path}.{p.Name}", $"unknown field (expected one of: {string.Join(", ", known)})");
            }
        }
    }

    public string File { get; }

    public string Path { get; }

    /// <summary>
    /// True for a field written as null too, so "shape": null goes on to Choice and is refused
    /// rather than taking the default.
    /// </summary>
    public bool Has(string name) => element.TryGetProperty(name, out _);

    public float Number(string name, float min, float max) => NumberAt(Required(name), $"{Path}.{name}", min, max);

    /// <summary>
    /// The fallback is returned without a range check. A field that is present but null is an
    /// error, not a request for the fallback.
    /// </summary>
    public float Number(string name, float min, float max, float fallback)
        => element.TryGetProperty(name, out JsonElement e) ? NumberAt(e, $"{Path}.{name}", min, max) : fallback;

    public int Integer(string name, int min, int max)
    {
        JsonElement e = Required(name);
        string at = $"{Path}.{name}";
        // The kind is tested first because TryGetInt32 throws on a non-number. It returns false
        // for a fraction or a value beyond 32 bits, and also for 10.0, which is not written as an
        // integer.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int value))
        {
            throw new LevelFileException(File, at, $"expected a whole number, found {Describe(e)}");
        }
        if (value < min || value > max)
        {
            throw new LevelFileException(File, at, $"{value} is out of range ({min} to {max})");
        }
        return value;
    }

    public string Text(string name) => TextAt(Required(name), $"{Path}.{name}");

    public string Text(string name, string fallback)
        => element.TryGetProperty(name, out JsonElement e) ? TextAt(e, $"{Path}.{name}") : fallback;

    public bool Flag(string name, bool fallback)
    {
        if (!element.TryGetProperty(name, out JsonElement e))
        {
            return fallback;
        }
        return e.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new LevelFileException(File, $"{Path}.{name}", $"expected true or false, found {Describe(e)}"),
        };
    }

    /// <summary>
    /// Matches the text against the enum's names, ignoring case, so "walker" finds Walker; a
    /// numeric value in quotes is not accepted in place of a name.
    /// </summary>
    public TEnum Choice<TEnum>(string name) where TEnum : struct, Enum
    {
        string at = $"{Path}.{name}";
        string text = TextAt(Required(name), at);
        foreach (TEnum value in Enum.GetValues<TEnum>())
        {
            if (string.Equals(value.ToString(), text, StringComparison.OrdinalIgnoreCase))
            {
                return value;
            }
        }
        string names = string.Join(", ", Enum.GetNames<TEnum>()).ToLowerInvariant();
        throw new LevelFileException(File, at, $"unknown {name} \"{text}\" (expected one of: {names})");
    }

    public Color Colour(string name) => ColourAt(Required(name), $"{Path}.{name}");

    public Color Colour(string name, Color fallback)
        => element.TryGetProperty(name, out JsonElement e) ? ColourAt(e, $"{Path}.{name}") : fallback;

    /// <summary>
    /// The vector keeps the length written in the file: [-3, 0, 0] comes back with length 3, not 1.
    /// </summary>
    public Vector3 Direction(string name, Vector3 fallback)
    {
        if (!element.TryGetProperty(name, out JsonElement e))
        {
            return fallback;
        }
        string at = $"{Path}.{name}";
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3)
        {
            throw new LevelFileException(File, at, $"expected [x, y, z], found {Describe(e)}");
        }
        var v = new Vector3(
            NumberAt(e[0], $"{at}[0]", -1e4f, 1e4f),
            NumberAt(e[1], $"{at}[1]", -1e4f, 1e4f),
            NumberAt(e[2], $"{at}[2]", -1e4f, 1e4f));
        // Compares the squared length, so the limit is a length of 0.0001: [0.00005, 0, 0] gives
        // 2.5e-9 and is refused, while [0.001, 0, 0] gives 1e-6 and passes.
        if (v.LengthSquared() < 1e-8f)
        {
            throw new LevelFileException(File, at, "a direction cannot be zero");
        }
        return v;
    }

    /// <summary>
    /// Sets the path even when the list is absent, so callers can build item paths such as
    /// $.zones[2] and report errors about the list itself.
    /// </summary>
    public JsonElement.ArrayEnumerator List(string name, bool required, out string at)
    {
        at = $"{Path}.{name}";
        if (!element.TryGetProperty(name, out JsonElement e))
        {
            if (required)
            {
                throw new LevelFileException(File, at, "missing field");
            }
            // A default enumerator yields no items, so an absent optional list loops like an empty
            // one.
            return default;
        }
        if (e.ValueKind != JsonValueKind.Array)
        {
            throw new LevelFileException(File, at, $"expected a list, found {Describe(e)}");
        }
        return e.EnumerateArray();
    }

    /// <summary>
    /// Extends the path, so "top" inside "sky" is reported as $.sky.top.
    /// </summary>
    public JsonFields Object(string name, params string[] known) => new(File, $"{Path}.{name}", Required(name), known);

    /// <summary>
    /// When a name occurs twice in the object, TryGetProperty finds the last one.
    /// </summary>
    private JsonElement Required(string name)
        => element.TryGetProperty(name, out JsonElement e) ? e : throw new LevelFileException(File, $"{Path}.{name}", "missing field");

    private float NumberAt(JsonElement e, string at, float min, float max)
    {
        if (e.ValueKind != JsonValueKind.Number)
        {
            throw new LevelFileException(File, at, $"expected a number, found {Describe(e)}");
        }
        double value = e.GetDouble();
        // Compared as the float the game keeps: 0.05 written in a file is a hair below 0.05f, and must pass
        // a range that names 0.05.
        float single = (float)value;
        // A number too large for a float, such as 1e39, becomes infinity in the cast and is
        // refused whatever the range.
        if (!float.IsFinite(single) || single < min || single > max)
        {
            throw new LevelFileException(File, at, $"{value.ToString(CultureInfo.InvariantCulture)} is out of range ({min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)})");
        }
        return single;
    }

    private string TextAt(JsonElement e, string at)
        => e.ValueKind == JsonValueKind.String ? e.GetString()! : throw new LevelFileException(File, at, $"expected a text, found {Describe(e)}");

    private Color ColourAt(JsonElement e, string at)
    {
        string text = TextAt(e, at);
        // The length is tested before text[0], which would throw on an empty text. At most eight
        // hex digits remain, so the value always fits a uint.
        if (text.Length is 7 or 9 && text[0] == '#'
            && uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint rgb))
        {
            if (text.Length == 7)
            {
                // Makes room for an opaque alpha: #FF8000 parses as 0x00FF8000 and becomes
                // 0xFF8000FF, giving the bytes 255, 128, 0, 255.
                rgb = (rgb << 8) | 0xFF;
            }
            return Color.FromBytes((byte)(rgb >> 24), (byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
        }
        throw new LevelFileException(File, at, $"\"{text}\" is not a colour (write #RRGGBB or #RRGGBBAA)");
    }

    /// <summary>
    /// GetString throws on a broken surrogate escape; LevelFileReader.CheckTexts refuses such texts
    /// before any JsonFields is made. Numbers are quoted as written in the file.
    /// </summary>
    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{e.GetString()}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => $"the flag {e.GetRawText()}",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };
}
