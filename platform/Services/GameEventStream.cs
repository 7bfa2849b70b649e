using System.Diagnostics.CodeAnalysis;
using Glasshopper.Platform.Timing;

namespace Glasshopper.Platform.Services;

/// <summary>
/// Where the game announces what happens (a launch, a crack, a kill, a menu opening). The host writes the
/// stream to a file for replays and tests; with no listener raising costs next to nothing.
/// </summary>
[SuppressMessage("Naming", "CA1711", Justification = "A stream of game events, the name the host's --events file and the tests know; not an I/O stream.")]
public sealed class GameEventStream
{
    private readonly GameTime time;

    // Events raised by a listener while an event is being delivered wait here until every listener has had
    // the first, so all listeners see all events in the order they were raised (a sound after its launch).
    private readonly Queue<GameEvent> raisedWhileDelivering = new(8);
    private bool delivering;

    internal GameEventStream(GameTime time) => this.time = time;

    /// <summary>Called on the main thread for every event, in the order raised.</summary>
    public event Action<GameEvent>? Raised;

    public void Raise(string name, GameEventField first = default, GameEventField second = default)
    {
        if (Raised is null)
        {
            return;
        }
        var e = new GameEvent(time.FrameCount, name, first, second);
        if (delivering)
        {
            raisedWhileDelivering.Enqueue(e);
            return;
        }
        delivering = true;
        try
        {
            Raised?.Invoke(e);
            while (raisedWhileDelivering.TryDequeue(out GameEvent next))
            {
                Raised?.Invoke(next);
            }
        }
        finally
        {
            // A listener that threw leaves nothing half-delivered behind for the next raise.
            raisedWhileDelivering.Clear();
            delivering = false;
        }
    }
}
