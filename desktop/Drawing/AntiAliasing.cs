using System.Text.Json;
using Glasshopper.Platform.Storage;

namespace Glasshopper.Desktop.Drawing;

/// <summary>
/// Whether the window asks for 4× multisampling. On a software renderer it costs about as much as the rest of
/// the frame, so it is left off there; a real GPU gets it. The stored setting <see cref="SettingKey"/> (1 on,
/// 0 off) overrides that guess, and --msaa overrides both.
/// </summary>
internal static class AntiAliasing
{
    public const string SettingKey = "msaa";

    /// <summary>The choice and, for the log, why.</summary>
    public static (bool Msaa, string Reason) Choose(bool? option, string? dataDirectory, Func<string?> rendererName)
    {
        if (option is { } forced)
        {
            return (forced, "--msaa");
        }
        if (StoredChoice(dataDirectory) is { } stored)
        {
            return (stored, "stored setting");
        }
        string? renderer = rendererName();
        return RendererProbe.IsSoftware(renderer) ? (false, $"software renderer: {renderer}") : (true, renderer ?? "renderer unknown");
    }

    /// <summary>
    /// Reads the setting straight from the file, without <see cref="StoredSettings"/>: the window opens before
    /// the scene loads its settings, and a damaged file must stay in place for the scene to set aside and report.
    /// </summary>
    private static bool? StoredChoice(string? dataDirectory)
    {
        if (dataDirectory is null)
        {
            return null;
        }
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dataDirectory, StoredSettings.FileName)));
            return doc.RootElement.TryGetProperty("values", out JsonElement values)
                && values.TryGetProperty(SettingKey, out JsonElement entry)
                && entry.TryGetProperty("type", out JsonElement type) && type.ValueEquals("int")
                && entry.TryGetProperty("value", out JsonElement value) && value.TryGetInt32(out int on)
                ? on != 0
                : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            return null;
        }
    }
}
