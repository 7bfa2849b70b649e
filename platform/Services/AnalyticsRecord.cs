using System.Text.Encodings.Web;
using System.Text.Json;

namespace Glasshopper.Platform.Services;

/// <summary>
/// One line of the analytics log: which service it comes from ("analytics" or "social"), what happened, and
/// for progression events the status and the level's text id. The score of a level is never part of it.
/// </summary>
public sealed record AnalyticsRecord(string Service, string Event, ProgressionStatus? Status = null, string? Id = null)
{
    private static readonly JsonWriterOptions LineOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The status as the log writes it: "start", "fail" or "complete".</summary>
    public static string StatusName(ProgressionStatus status) => status switch
    {
        ProgressionStatus.Start => "start",
        ProgressionStatus.Fail => "fail",
        ProgressionStatus.Complete => "complete",
        _ => throw new ArgumentOutOfRangeException(nameof(status), status, null),
    };

    /// <summary>
    /// The record as one JSON object on one line, without the line end, for example
    /// <c>{"service":"analytics","event":"progression","status":"fail","id":"Level_4"}</c>.
    /// </summary>
    public byte[] ToJsonLine()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, LineOptions))
        {
            writer.WriteStartObject();
            writer.WriteString("service", Service);
            writer.WriteString("event", Event);
            if (Status is ProgressionStatus status)
            {
                writer.WriteString("status", StatusName(status));
            }
            if (Id is not null)
            {
                writer.WriteString("id", Id);
            }
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
