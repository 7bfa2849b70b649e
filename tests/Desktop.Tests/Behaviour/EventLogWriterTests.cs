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
            writer.Write(e);
            writer.Write(e);
            Assert.Equal(expected + "\n" + expected + "\n", Encoding.UTF8.GetString(stream.ToArray()));
        }
    }

    [Fact]
    public void Writing_events_allocates_nothing_after_the_first()
    {
        using var writer = new EventLogWriter(Stream.Null);
        var e = new GameEvent(40, "kill", GameEventField.Of("enemy", "insect"), GameEventField.Of("kills", 4));
        writer.Handler(e);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            writer.Handler(e with { Frame = i });
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
