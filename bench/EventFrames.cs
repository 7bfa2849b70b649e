using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Services;

namespace Glasshopper.Bench;

/// <summary>Marks the frames of a playthrough (from 1) in which the game raised an event; the handler allocates nothing.</summary>
internal sealed class EventFrames
{
    private readonly bool[] raised;
    private readonly int[] kicks;
    private readonly Action<GameEvent> handler;
    private int first;

    public EventFrames(int frames)
    {
        raised = new bool[frames + 2];
        kicks = new int[frames + 2];
        handler = OnRaised;
    }

    public bool RaisedIn(int frame) => frame >= 0 && frame < raised.Length && raised[frame];

    /// <summary>Kills and launches raised in the frame.</summary>
    public int KicksIn(int frame) => frame >= 0 && frame < kicks.Length ? Math.Max(0, kicks[frame]) : 0;

    /// <summary>The level started, finished or the bottle broke in the frame.</summary>
    public bool BoundIn(int frame) => frame >= 0 && frame < kicks.Length && kicks[frame] < 0;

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

    private void OnRaised(GameEvent e)
    {
        int frame = (int)e.Frame - first;
        Mark(frame);
        if (frame < 0 || frame >= kicks.Length)
        {
            return;
        }
        if (e.Name is "kill" or "launch")
        {
            kicks[frame]++;
        }
        else if (e.Name is "start" or "finish" or "break")
        {
            // The level's start and end have costs of their own; a kill beside them is not measured.
            kicks[frame] = int.MinValue / 2;
        }
    }
}
