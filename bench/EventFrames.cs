using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Services;

namespace Glasshopper.Bench;

/// <summary>Marks the frames of a playthrough (from 1) in which the game raised an event; the handler allocates nothing.</summary>
internal sealed class EventFrames
{
    private readonly bool[] raised;
    private readonly Action<GameEvent> handler;
    private int first;

    public EventFrames(int frames)
    {
        raised = new bool[frames + 2];
        handler = OnRaised;
    }

    public bool RaisedIn(int frame) => frame >= 0 && frame < raised.Length && raised[frame];

    public void Mark(int frame)
    {
        if (frame >= 0 && frame < raised.Length)
        {
            raised[frame] = true;
        }
    }

    /// <param name="firstFrame">The scene's frame count before the playthrough's first frame.</param>
    public void Attach(Scene scene, int firstFrame)
    {
        first = firstFrame;
        scene.Events.Raised += handler;
    }

    public void Detach(Scene scene) => scene.Events.Raised -= handler;

    private void OnRaised(GameEvent e) => Mark((int)e.Frame - first);
}
