using Glasshopper.Platform.Scenes;
using Glasshopper.Replay;

namespace Glasshopper.Bench;

/// <summary>The game's tap replay as a bench input: it writes the edges and leaves the step to the caller, so only the step is timed.</summary>
internal sealed class TapFeed(IReadOnlyList<int> frames) : IPlayInput
{
    private readonly TapReplay replay = new(frames);

    public void BeforeFrame(Scene scene, int frame) => replay.WriteEdges(scene, frame);
}
