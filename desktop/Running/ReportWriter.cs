using System.Text.Json;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Desktop.Running;

/// <summary>Writes the final-state report: one JSON object, <c>frame</c> first, then the game's section.</summary>
internal static class ReportWriter
{
    public static void Write(Stream stream, Scene scene, IReportSection? section)
    {
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("frame", scene.Time.FrameCount);
            section?.Write(scene, json);
            json.WriteEndObject();
        }
        stream.WriteByte((byte)'\n');
    }
}
