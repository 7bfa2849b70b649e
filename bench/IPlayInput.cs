using Glasshopper.Platform.Scenes;

namespace Glasshopper.Bench;

/// <summary>Writes a scripted player's input for the coming frame; a fresh one is made for each playthrough.</summary>
internal interface IPlayInput
{
    /// <param name="frame">The coming frame, counted from 1 at the playthrough's first frame (after its scene load).</param>
    void BeforeFrame(Scene scene, int frame);
}
