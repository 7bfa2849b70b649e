using System.Buffers;
using System.Text.Json;
using Glasshopper.Platform.Services;

namespace Glasshopper.Desktop.Running;

/// <summary>
/// Writes game events as JSON lines, <c>{"frame":N,"event":NAME,key:value,…}</c>. One JSON writer over one
/// reused buffer: an event costs its bytes and nothing on the heap. Flags are written as true/false and
/// whole numbers without a fraction.
/// </summary>
internal sealed class EventLogWriter : IDisposable
{
    private static readonly JsonEncodedText FrameName = JsonEncodedText.Encode("frame");
    private static readonly JsonEncodedText EventName = JsonEncodedText.Encode("event");

    private readonly Stream stream;
    private readonly ArrayBufferWriter<byte> buffer = new(512);
    private readonly Utf8JsonWriter json;
    private bool unflushed;

    public EventLogWriter(Stream stream)
    {
        this.stream = stream;
        json = new Utf8JsonWriter(buffer);
        Handler = Write;
    }

    /// <summary>The one delegate to subscribe with, made once so subscribing allocates nothing per event.</summary>
    public Action<GameEvent> Handler { get; }

    public void Write(GameEvent e)
    {
        buffer.ResetWrittenCount();
        json.Reset(buffer);
        json.WriteStartObject();
        json.WriteNumber(FrameName, e.Frame);
        json.WriteString(EventName, e.Name);
        WriteField(e.First);
        WriteField(e.Second);
        json.WriteEndObject();
        json.Flush();
        stream.Write(buffer.WrittenSpan);
        stream.WriteByte((byte)'\n');
        unflushed = true;
    }

    /// <summary>Pushes the frame's lines to the file, so a run that crashes later still leaves them for its bug report.</summary>
    public void FlushIfWritten()
    {
        if (unflushed)
        {
            unflushed = false;
            stream.Flush();
        }
    }

    public void Dispose()
    {
        json.Dispose();
        stream.Flush();
        stream.Dispose();
    }

    private void WriteField(GameEventField field)
    {
        if (!field.IsSet)
        {
            return;
        }
        switch (field.Kind)
        {
            case GameEventFieldKind.Flag:
                json.WriteBoolean(field.Key!, field.Number != 0);
                break;
            case GameEventFieldKind.Text:
                json.WriteString(field.Key!, field.Text);
                break;
            default:
                double n = field.Number;
                if (n == Math.Floor(n) && Math.Abs(n) < 1e15)
                {
                    json.WriteNumber(field.Key!, (long)n);
                }
                else if (double.IsFinite(n))
                {
                    json.WriteNumber(field.Key!, n);
                }
                else
                {
                    json.WriteNull(field.Key!);
                }
                break;
        }
    }
}
