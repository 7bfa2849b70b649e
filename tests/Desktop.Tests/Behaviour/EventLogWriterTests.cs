/*
 * Checks how game events become JSON lines: the exact text of each line, the memory used once the
 * writer is warm, and what happens when the stream refuses a write. The text cases write to a
 * MemoryStream and compare bytes decoded as UTF-8. The failure case uses FullStream, which counts
 * its refusals so that the test can tell one failed attempt from many.
 */
using System.Text;
using Glasshopper.Desktop.Running;
using Glasshopper.Platform.Services;

namespace Glasshopper.Desktop.Tests.Behaviour;

public class EventLogWriterTests
{
    public static TheoryData<GameEvent, string> Events => new()
    {
        { new GameEvent(1, "start"), """{"frame":1,"event":"start"}""" },
        { new GameEvent(12, "menu", GameEventField.Of("open", "gameover")), """{"frame":12,"event":"menu","open":"gameover"}""" },
        { new GameEvent(3, "reset", GameEventField.Of("home", false)), """{"frame":3,"event":"reset","home":false}""" },
        { new GameEvent(4, "crack", GameEventField.Of("health", 2.0)), """{"frame":4,"event":"crack","health":2}""" },
        { new GameEvent(5, "rollingStart", GameEventField.Of("x", 0.5)), """{"frame":5,"event":"rollingStart","x":0.5}""" },
        { new GameEvent(6, "odd", GameEventField.Of("v", double.NaN)), """{"frame":6,"event":"odd","v":null}""" },
        { new GameEvent(7, "quote", GameEventField.Of("text", "say \"hi\"\n")), """{"frame":7,"event":"quote","text":"say \u0022hi\u0022\n"}""" },
        // An unset first field leaves no key, and the second still shows.
        { new GameEvent(8, "kill", default, GameEventField.Of("kills", 9)), """{"frame":8,"event":"kill","kills":9}""" },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_event_is_one_json_line(GameEvent e, string expected)
    {
        var stream = new MemoryStream();
        using (var writer = new EventLogWriter(stream))
        {
            // The second write shows that nothing of the first line is left over in the next.
            writer.Write(e);
            writer.Write(e);
            // The bytes are read before the writer is disposed, so both lines must reach the
            // stream without a closing flush.
            Assert.Equal(expected + "\n" + expected + "\n", Encoding.UTF8.GetString(stream.ToArray()));
        }
    }

    [Fact]
    public void Writing_events_allocates_nothing_after_the_first()
    {
        using var writer = new EventLogWriter(Stream.Null);
        var e = new GameEvent(40, "kill", GameEventField.Of("enemy", "insect"), GameEventField.Of("kills", 4));
        // One call before the count starts keeps first-use costs, such as buffers and compilation,
        // out of the measurement.
        writer.Handler(e);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            // The copy made by `with` is counted too, so the zero below also requires GameEvent to
            // stay a value type.
            writer.Handler(e with { Frame = i });
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_write_that_fails_is_reported_once_and_the_log_stops_without_throwing()
    {
        var errors = new StringWriter();
        // Each early line takes 29 bytes with its newline: three fit in 87, and the fourth would
        // pass 100.
        var full = new FullStream(acceptBytes: 100);
        var log = new EventLogWriter(full, "--events 'x.jsonl'", errors);

        for (int frame = 1; frame <= 50; frame++)
        {
            log.Write(new GameEvent(frame, "launch"));
            log.FlushIfWritten();
        }
        log.Dispose();

        Assert.True(log.Failed);
        string line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("--events 'x.jsonl'", line, StringComparison.Ordinal);
        Assert.Contains("plays on", line, StringComparison.Ordinal);
        // A count of one shows that neither the later events nor Dispose tried to write again.
        Assert.Equal(1, full.Failures);
    }

    /// <summary>A device that takes a few bytes and then refuses every write, as a full disk does.</summary>
    private sealed class FullStream(int acceptBytes) : MemoryStream
    {
        public int Failures { get; private set; }

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (Length + buffer.Length > acceptBytes)
            {
                Failures++;
                throw new IOException("No space left on device");
            }
            base.Write(buffer);
        }

        /// <summary>
        /// Single bytes take the same path, so they count against the limit too.
        /// </summary>
        public override void WriteByte(byte value) => Write([value]);
    }
}
