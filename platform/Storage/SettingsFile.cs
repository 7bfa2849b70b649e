/*
 * Turns a table of settings into the bytes of a settings file and back, without touching the disk
 * itself. Serialize walks the table and writes it as JSON. In the other direction TryParse parses
 * the bytes and hands the root to Read, which checks the version and passes each entry to
 * ReadEntry. Faults found in the content travel back up as text, where an empty string means
 * success. No state is kept between calls.
 */
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Glasshopper.Platform.Storage;

/// <summary>
/// The on-disk form of the stored settings. Every value records its type, so an int stays an int across a
/// restart:
/// <code>
/// { "version": 1, "values": { "money": { "type": "int", "value": 25 }, "volume": { "type": "float", "value": 0.5 } } }
/// </code>
/// Floats are written in their shortest round-trip form; NaN and the infinities, which JSON numbers cannot
/// hold, are written as the strings "NaN", "Infinity" and "-Infinity".
/// </summary>
internal static class SettingsFile
{
    /// <summary>
    /// Read accepts this number alone, so raising it makes StoredSettings set existing files aside
    /// and start with fresh settings unless Read also learns the older form.
    /// </summary>
    public const int Version = 1;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is read by people too: keep letters of every script readable instead of \u-escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonDocumentOptions ReaderOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
    };

    public static byte[] Serialize(Dictionary<string, StoredValue> values)
    {
        // Sorted so that the same settings always give the same bytes.
        var keys = new List<string>(values.Keys);
        // Ordinal order compares character codes, so it does not shift with the system's language:
        // "B" comes before "a" everywhere.
        keys.Sort(StringComparer.Ordinal);

        using var buffer = new MemoryStream();
        // The writer holds output back until it is disposed, so its block must close before the
        // newline is added and the buffer is copied. Disposing it leaves the stream open.
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", Version);
            writer.WriteStartObject("values");
            foreach (string key in keys)
            {
                StoredValue value = values[key];
                writer.WriteStartObject(key);
                switch (value.Kind)
                {
                    case StoredValueKind.Int:
                        writer.WriteString("type", "int");
                        writer.WriteNumber("value", value.Int);
                        break;
                    case StoredValueKind.Float:
                        writer.WriteString("type", "float");
                        // WriteNumber throws on NaN and the infinities, so they must take the
                        // string branch.
                        if (float.IsFinite(value.Float))
                        {
                            writer.WriteNumber("value", value.Float);
                        }
                        else
                        {
                            writer.WriteString("value", NonFiniteName(value.Float));
                        }
                        break;
                    default:
                        writer.WriteString("type", "string");
                        writer.WriteString("value", value.String);
                        break;
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>Reads a whole file into <paramref name="values"/>; on any fault leaves it empty and gives a reason a person can act on.</summary>
    public static bool TryParse(ReadOnlyMemory<byte> bytes, Dictionary<string, StoredValue> values, out string reason)
    {
        // The JSON parser refuses a UTF-8 byte order mark, which some text editors put in front
        // when a person saves the file.
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        if (bytes.Span.StartsWith(bom))
        {
            bytes = bytes[bom.Length..];
        }
        try
        {
            using JsonDocument document = JsonDocument.Parse(bytes, ReaderOptions);
            // Read has to finish before the document is disposed, because its elements point into
            // it; the names and texts put in the table are strings of their own.
            reason = Read(document.RootElement, values);
        }
        catch (JsonException e)
        {
            reason = "not valid JSON: " + e.Message;
        }
        catch (InvalidOperationException e)
        {
            // A text with a broken escape (a lone surrogate) parses but cannot be read as a string.
            reason = "unreadable text: " + e.Message;
        }
        if (reason.Length > 0)
        {
            // Entries before the faulty one are already in the table: if the third of five is bad,
            // two were added. StoredSettings goes on using this same table after a failure, so it
            // must be emptied.
            values.Clear();
            return false;
        }
        return true;
    }

    private static string Read(JsonElement root, Dictionary<string, StoredValue> values)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            return $"the top level is {Describe(root)}, not an object";
        }
        if (!root.TryGetProperty("version", out JsonElement version))
        {
            return "there is no \"version\"";
        }
        // The kind is tested first because TryGetInt32 throws on anything but a number. Both "1"
        // in quotes and 1.0 are refused.
        if (version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out int v) || v != Version)
        {
            return $"\"version\" is {version.GetRawText()}; this game reads version {Version}";
        }
        if (!root.TryGetProperty("values", out JsonElement entries) || entries.ValueKind != JsonValueKind.Object)
        {
            return "there is no \"values\" object";
        }
        foreach (JsonProperty entry in entries.EnumerateObject())
        {
            string error = ReadEntry(entry.Name, entry.Value, out StoredValue value);
            if (error.Length > 0)
            {
                return error;
            }
            // The parser lets repeated names through, so the duplicate is caught here instead of
            // one value silently winning.
            if (!values.TryAdd(entry.Name, value))
            {
                return $"\"{entry.Name}\" appears twice";
            }
        }
        return "";
    }

    /// <summary>
    /// Gives an empty string and sets the value on success, otherwise the reason. On failure the
    /// value stays at its default, which looks like a valid int 0, so the caller must check the
    /// reason first.
    /// </summary>
    private static string ReadEntry(string key, JsonElement entry, out StoredValue value)
    {
        value = default;
        if (entry.ValueKind != JsonValueKind.Object)
        {
            return $"\"{key}\" is {Describe(entry)}, not an object with a type and a value";
        }
        if (!entry.TryGetProperty("type", out JsonElement type) || type.ValueKind != JsonValueKind.String)
        {
            return $"\"{key}\" has no \"type\"";
        }
        if (!entry.TryGetProperty("value", out JsonElement raw))
        {
            return $"\"{key}\" has no \"value\"";
        }
        string typeName = type.GetString()!;
        switch (typeName)
        {
            case "int":
                // A fraction such as 2.5 or a number beyond the int range, such as 3000000000,
                // fails here and reaches the shared message at the end.
                if (raw.ValueKind == JsonValueKind.Number && raw.TryGetInt32(out int i))
                {
                    value = StoredValue.Of(i);
                    return "";
                }
                break;
            case "float":
                // A number too large for a float, such as 1e39, can be read as infinity; the
                // finite check refuses it, so infinity comes in only by its name.
                if (raw.ValueKind == JsonValueKind.Number && raw.TryGetSingle(out float f) && float.IsFinite(f))
                {
                    value = StoredValue.Of(f);
                    return "";
                }
                if (raw.ValueKind == JsonValueKind.String && TryParseNonFinite(raw.GetString()!, out f))
                {
                    value = StoredValue.Of(f);
                    return "";
                }
                break;
            case "string":
                if (raw.ValueKind == JsonValueKind.String)
                {
                    value = StoredValue.Of(raw.GetString()!);
                    return "";
                }
                break;
            default:
                return $"\"{key}\" has the unknown type \"{typeName}\"";
        }
        return $"\"{key}\" is marked {typeName} but holds {Describe(raw)}";
    }

    /// <summary>
    /// Expects a value that is not finite. NaN is tested first because it fails every comparison
    /// and would otherwise come out as "-Infinity".
    /// </summary>
    private static string NonFiniteName(float value)
        => float.IsNaN(value) ? "NaN" : value > 0f ? "Infinity" : "-Infinity";

    /// <summary>
    /// Names must match exactly, including case. Any other text maps to 0, which is finite, so the
    /// final test gives false.
    /// </summary>
    private static bool TryParseNonFinite(string text, out float value)
    {
        value = text switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => 0f,
        };
        return !float.IsFinite(value);
    }

    /// <summary>
    /// Quotes the element as it stands in the file, cut so that a long value cannot flood the error
    /// log: 40 characters stay whole, 41 become 40 and an ellipsis.
    /// </summary>
    private static string Describe(JsonElement element)
    {
        string raw = element.GetRawText();
        return raw.Length <= 40 ? raw : raw[..40] + "…";
    }
}
