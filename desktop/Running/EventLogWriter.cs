using System.Buffers;
using System.Text.Json;
using Glasshopper.Platform.Services;

namespace Glasshopper.Desktop.Running;

/// <summary>
/// Writes game events as JSON lines, <c>{"frame":N,"event":NAME,key:value,…}</c>. One JSON writer over one
/// reused buffer: an event costs its bytes and nothing on the heap. Flags are written as true/false and
/// whole numbers without a fraction. A write that fails (a full disk, a device that takes nothing) is
/// reported once and ends the log; the game plays on.
/// </summary>
internal sealed class EventLogWriter : IDisposable
{
    private static readonly JsonEncodedText FrameName = JsonEncodedText.Encode("frame");
    private static readonly JsonEncodedText EventName = JsonEncodedText.Encode("event");

    private readonly Stream stream;
    private readonly string name;
    private readonly TextWriter errorLog;
    private readonly ArrayBufferWriter<byte> buffer = new(512);
    private readonly Utf8JsonWriter json;
    private bool unflushed;

    /// <param name="stream">Where the lines go; the writer owns it.</param>
    /// <param name="name">How the failure line names the log, for example "--events 'run.jsonl'".</param>
    /// <param name="errorLog">Where a failed write is reported; the error stream when null.</param>
    public EventLogWriter(Stream stream, string name = "the event log", TextWriter? errorLog = null)
    {
        this.stream = stream;
        this.name = name;
        this.errorLog = errorLog ?? Console.Error;
        json = new Utf8JsonWriter(buffer);
        Handler = Write;
    }

    /// <summary>A write failed: the log stopped there.</summary>
    public bool Failed { get; private set; }

    /// <summary>The one delegate to subscribe with, made once so subscribing allocates nothing per event.</summary>
    public Action<GameEvent> Handler { get; }

    public void Write(GameEvent e)
    {
        if (Failed)
        {
            return;
        }
        buffer.ResetWrittenCount();
        json.Reset(buffer);
        json.WriteStartObject();
        json.WriteNumber(FrameName, e.Frame);
        json.WriteString(EventName, e.Name);
        WriteField(e.First);
        WriteField(e.Second);
        json.WriteEndObject();
        json.Flush();
        try
        {
            stream.Write(buffer.WrittenSpan);
            stream.WriteByte((byte)'\n');
            unflushed = true;
        }
        catch (IOException failure)
        {
            Fail(failure);
        }
    }

    /// <summary>Pushes the frame's lines to the file, so a run that crashes later still leaves them for its bug report.</summary>
    public void FlushIfWritten()
    {
        if (unflushed && !Failed)
        {
            unflushed = false;
            try
            {
                stream.Flush();
            }
            catch (IOException failure)
            {
                Fail(failure);
            }
        }
    }

    public void Dispose()
    {
        json.Dispose();
        FlushIfWritten();
        try
        {
            stream.Dispose();
        }
        catch (IOException)
        {
            // The lines the failed write held are gone; that was reported when it failed.
        }
    }

    private void Fail(IOException failure)
    {
        Failed = true;
        errorLog.WriteLine($"Glasshopper: writing {name} failed ({failure.Message}); the game plays on without it.");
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
