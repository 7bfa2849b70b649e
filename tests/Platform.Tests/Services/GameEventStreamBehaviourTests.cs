/*
 * Tests that GameEventStream delivers an event raised inside a listener after the current one has
 * reached its listeners, and that a throwing listener leaves nothing behind for the next event.
 */
using Glasshopper.Platform.Services;
using Glasshopper.Platform.Timing;

namespace Glasshopper.Platform.Tests.Services;

public class GameEventStreamBehaviourTests
{
    [Fact]
    public void Events_raised_by_a_listener_reach_every_listener_after_the_event_that_caused_them()
    {
        var stream = new GameEventStream(new GameTime());
        var first = new List<string>();
        var second = new List<string>();
        stream.Raised += e =>
        {
            first.Add(e.Name);
            if (e.Name == "launch")
            {
                // Both wait behind launch. While sound is being delivered, echo is already
                // waiting, so echo-of-sound comes after it.
                stream.Raise("sound", GameEventField.Of("name", "whoosh"));
                stream.Raise("echo");
            }
            else if (e.Name == "sound")
            {
                stream.Raise("echo-of-sound");
            }
        };
        stream.Raised += e => second.Add(e.Name);

        stream.Raise("launch");
        stream.Raise("land");

        string[] expected = ["launch", "sound", "echo", "echo-of-sound", "land"];
        Assert.Equal(expected, first);
        Assert.Equal(expected, second);
    }

    [Fact]
    public void A_listener_that_throws_leaves_nothing_queued_and_the_next_event_is_delivered_as_usual()
    {
        var stream = new GameEventStream(new GameTime());
        var heard = new List<string>();
        stream.Raised += e =>
        {
            if (e.Name == "boom")
            {
                // Raised before the exception, so it is waiting when the delivery breaks off and
                // must be dropped. The list heard lacks boom as well, because the throwing
                // listener comes first and the exception goes straight to the caller.
                stream.Raise("queued");
                throw new InvalidOperationException("listener failed");
            }
        };
        stream.Raised += e => heard.Add(e.Name);

        Assert.Throws<InvalidOperationException>(() => stream.Raise("boom"));
        stream.Raise("after");

        Assert.Equal(["after"], heard);
    }
}
