using Glasshopper.Platform.Scenes;

namespace Glasshopper.Bench;

/// <summary>Writes a scripted player's input for the coming frame; a fresh one is made for each playthrough.</summary>
internal interface IPlayInput
{
    void BeforeFrame(Scene scene);
}
