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

    internal GameEventStream(GameTime time) => this.time = time;

    /// <summary>Called on the main thread for every event, in the order raised.</summary>
    public event Action<GameEvent>? Raised;

    public void Raise(string name, GameEventField first = default, GameEventField second = default)
        => Raised?.Invoke(new GameEvent(time.FrameCount, name, first, second));
}
