using Glasshopper.Platform.Services;

namespace Glasshopper.Bench;

/// <summary>Marks the frames in which the game raised an event; the handler allocates nothing.</summary>
internal sealed class EventFrames(int frames)
{
    private readonly bool[] raised = new bool[frames + 2];

    public Action<GameEvent> Handler => OnRaised;

    /// <summary>Frame from 1, as the scene counts.</summary>
    public bool RaisedIn(int frame) => frame >= 0 && frame < raised.Length && raised[frame];

    public void Mark(int frame)
    {
        if (frame >= 0 && frame < raised.Length)
        {
            raised[frame] = true;
        }
    }

    private void OnRaised(GameEvent e) => Mark((int)e.Frame);
}
